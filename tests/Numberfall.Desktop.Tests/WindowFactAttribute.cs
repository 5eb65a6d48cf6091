namespace Numberfall.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It skips itself when told to (NUMBERFALL_SKIP_WINDOW_TESTS=1, set by test.sh
/// when Xvfb cannot be had) or when there is no display to open a window on.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string SkipVariable = "NUMBERFALL_SKIP_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        var reason = SkipReason();
        if (reason != null) Skip = reason;
    }

    private static string? SkipReason()
    {
        var skip = Environment.GetEnvironmentVariable(SkipVariable);
        if (!string.IsNullOrEmpty(skip) && skip != "0")
            return $"window tests are switched off ({SkipVariable}={skip})";
        return Desktop.DisplayCheck.MissingDisplayMessage() == null ? null
            : "no display: run the window tests under xvfb-run (./test.sh does)";
    }
}

/// <summary>A table of cases that open a real window, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var skip = new WindowFactAttribute().Skip;
        if (skip != null) Skip = skip;
    }
}
