using System.Globalization;
using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>
/// The window's size and place as the player left them, kept in the store ("window.x", "window.y", "window.width",
/// "window.height"). A stored place is used only when the window fits the display there; otherwise the window
/// opens at its first size, centred.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";

    /// <summary>Smaller windows are not restored: the screens would not read.</summary>
    public const int MinimumSize = 160;

    /// <summary>The stored placement when all four values are whole numbers and the window fits the display.</summary>
    public static WindowPlacement? Load(IKeyValueStore _store, int _displayWidth, int _displayHeight)
    {
        if (!TryRead(_store, XKey, out var x) || !TryRead(_store, YKey, out var y)
            || !TryRead(_store, WidthKey, out var width) || !TryRead(_store, HeightKey, out var height)) return null;
        var placement = new WindowPlacement(x, y, width, height);
        return placement.FitsDisplay(_displayWidth, _displayHeight) ? placement : null;
    }

    /// <summary>Whether the window is big enough and lies wholly on a display of this size.</summary>
    public bool FitsDisplay(int _displayWidth, int _displayHeight) =>
        Width >= MinimumSize && Height >= MinimumSize && X >= 0 && Y >= 0
        && (long)X + Width <= _displayWidth && (long)Y + Height <= _displayHeight;

    public void Save(IKeyValueStore _store)
    {
        _store.SetString(XKey, X.ToString(CultureInfo.InvariantCulture));
        _store.SetString(YKey, Y.ToString(CultureInfo.InvariantCulture));
        _store.SetString(WidthKey, Width.ToString(CultureInfo.InvariantCulture));
        _store.SetString(HeightKey, Height.ToString(CultureInfo.InvariantCulture));
    }

    private static bool TryRead(IKeyValueStore _store, string _key, out int _value)
    {
        _value = 0;
        return _store.HasKey(_key)
            && int.TryParse(_store.GetString(_key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _value);
    }
}
