namespace Numberfall.Desktop;

/// <summary>
/// Finds out before opening a window whether there is a display to open it on. Without one SDL quietly falls back
/// to an offscreen driver and the player would see nothing, so the host says so and stops instead.
/// </summary>
public static class DisplayCheck
{
    public static string? MissingDisplayMessage() => MissingDisplayMessage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>The message to print when no display can be found; null when a window can be opened.</summary>
    public static string? MissingDisplayMessage(Func<string, string?> _env, bool _isLinux)
    {
        if (!_isLinux) return null;
        // A driver chosen on purpose (offscreen, a test's dummy) is the caller's business.
        if (!string.IsNullOrEmpty(_env("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(_env("DISPLAY")) || !string.IsNullOrEmpty(_env("WAYLAND_DISPLAY"))) return null;
        return "numberfall: no display found (DISPLAY is not set), so no window can be opened. "
               + "Run it in a desktop session, under xvfb-run, or with --headless.";
    }
}
