/*
 * Checks how the desktop host adapts to its surroundings: the data folder, the missing display
 * message, the window size and the pitch conversion. Each is a static method called with plain
 * values, and the environment goes in as a lookup function built by Env. The tests therefore need
 * no display and leave the real variables alone.
 */
using Numberfall.Desktop;

namespace Numberfall.Desktop.Tests;

public class HostEnvironmentTests
{
    /// <summary>
    /// Find returns a default tuple when no key matches, so an unset variable reads as null, while
    /// one set to an empty text stays empty.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] _vars) =>
        k => Array.Find(_vars, v => v.key == k).value;

    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/numberfall")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/numberfall")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/numberfall")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/numberfall")]
    public void DefaultDataFolder_FollowsXdgDataHome(string? _xdg, string _home, string _expected)
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // Null leaves the variable out altogether, which is a different case from setting it to an
        // empty text.
        var env = _xdg == null ? Env(("HOME", _home)) : Env(("XDG_DATA_HOME", _xdg), ("HOME", _home));
        Assert.Equal(_expected, DataFolders.Default(env));
    }

    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData("", "", "", true)]
    [InlineData(":99", null, null, false)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData(null, null, "offscreen", false)]
    public void MissingDisplay_IsReportedOnLinuxUnlessADriverIsChosen(string? _display, string? _wayland, string? _driver, bool _missing)
    {
        var vars = new List<(string, string)>();
        if (_display != null) vars.Add(("DISPLAY", _display));
        if (_wayland != null) vars.Add(("WAYLAND_DISPLAY", _wayland));
        if (_driver != null) vars.Add(("SDL_VIDEODRIVER", _driver));
        var message = DisplayCheck.MissingDisplayMessage(Env(vars.ToArray()), _isLinux: true);
        Assert.Equal(_missing, message != null);
        if (_missing) Assert.Contains("--headless", message);
        Assert.Null(DisplayCheck.MissingDisplayMessage(Env(vars.ToArray()), _isLinux: false));
    }

    /// <summary>
    /// The window keeps the 640 by 1136 shape. A height of 1400 gives 1260, and 1260 * 640 / 1136 =
    /// 709.9 becomes 710 wide. On the narrow display 600 gives 540, and 540 * 1136 / 640 = 958.5 is
    /// expected as 958.
    /// </summary>
    [Theory]
    [InlineData(1280, 1400, 710, 1260)]  // the test display: 90% of its height
    [InlineData(1920, 1080, 548, 972)]
    [InlineData(600, 1400, 540, 958)]    // too narrow: 90% of the width decides
    [InlineData(0, 0, 640, 1136)]        // unknown display: the design size
    public void Window_FitsNinetyPercentOfTheDisplayInPortrait(int _dw, int _dh, int _w, int _h)
    {
        Assert.Equal((_w, _h), WindowSizing.Fit(_dw, _dh));
    }

    /// <summary>
    /// The result is the base 2 logarithm of the factor, held between -1 and 1: 1.5 gives 0.585.
    /// Zero, negative and NaN factors have no usable logarithm and are expected at the lower end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.585f)]
    [InlineData(8f, 1f)]     // beyond an octave: clamped
    [InlineData(0f, -1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void PitchFactor_BecomesOctaves(float _factor, float _octaves)
    {
        Assert.Equal(_octaves, MonoGameAudioOutput.PitchFactorToOctaves(_factor), 3);
    }
}
