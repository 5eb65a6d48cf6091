using Numberfall.Platform;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The colours of the game screen. Tile colours follow the value: the first eight are the Okabe-Ito set (its black
/// softened to slate), made to stay apart for the common kinds of colour blindness, the next ones Tol's muted set,
/// made the same way, then two light tints. Each colour has the ink its number is written in (dark on light faces,
/// white on dark ones) at a contrast of at least 4:1, so the number always reads. A value past the end of the list
/// takes the last colour.
/// </summary>
public static class GamePalette
{
    public static readonly Color[] TileColours =
    {
        Hex(0x56B4E9), // sky blue
        Hex(0xE69F00), // orange
        Hex(0x009E73), // bluish green
        Hex(0xF0E442), // yellow
        Hex(0x0072B2), // blue
        Hex(0xD55E00), // vermilion
        Hex(0xCC79A7), // reddish purple
        Hex(0x3A4160), // slate
        Hex(0x882255), // wine
        Hex(0x44AA99), // teal
        Hex(0x332288), // indigo
        Hex(0xDDCC77), // sand
        Hex(0x117733), // forest
        Hex(0xAA4499), // magenta
        Hex(0x88CCEE), // pale cyan
        Hex(0xF4F1E8), // ivory
    };

    public static readonly Color DarkInk = Hex(0x1B2033);
    public static readonly Color LightInk = Color.white;

    // The screen around the board.
    public static readonly Color Background = Hex(0x151B2E);
    public static readonly Color BackgroundTint = Hex(0x2A3558);
    public static readonly Color BoardPanel = Hex(0x0E1324);
    public static readonly Color CellSlot = new(1f, 1f, 1f, 0.06f);
    public static readonly Color HudPanel = Hex(0x1E2742);
    public static readonly Color HudCard = Hex(0x273252);
    public static readonly Color Text = Hex(0xF2F4FA);
    public static readonly Color Muted = Hex(0x93A0C4);
    public static readonly Color Accent = Hex(0xFFC857);
    public static readonly Color Mint = Hex(0x5BE3B0);
    public static readonly Color Coral = Hex(0xFF6B6B);
    public static readonly Color Track = new(1f, 1f, 1f, 0.10f);

    /// <summary>The colour of a value index; past the end of the list the last colour.</summary>
    public static Color TileColour(int _value) => TileColours[Math.Clamp(_value, 0, TileColours.Length - 1)];

    /// <summary>The ink that reads best on the colour: the one with the higher contrast ratio.</summary>
    public static Color InkFor(Color _face)
    {
        var face = Luminance(_face);
        var dark = (face + 0.05f) / (Luminance(DarkInk) + 0.05f);
        var light = (Luminance(LightInk) + 0.05f) / (face + 0.05f);
        return dark > light ? DarkInk : LightInk;
    }

    /// <summary>The contrast ratio of two colours (1 to 21), by their relative luminance.</summary>
    public static float Contrast(Color _a, Color _b)
    {
        float la = Luminance(_a), lb = Luminance(_b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color _c) => 0.2126f * Linear(_c.r) + 0.7152f * Linear(_c.g) + 0.0722f * Linear(_c.b);

    private static float Linear(float _channel) =>
        _channel <= 0.04045f ? _channel / 12.92f : MathF.Pow((_channel + 0.055f) / 1.055f, 2.4f);

    public static Color Hex(int _rgb, float _alpha = 1f) =>
        new(((_rgb >> 16) & 0xFF) / 255f, ((_rgb >> 8) & 0xFF) / 255f, (_rgb & 0xFF) / 255f, _alpha);
}
