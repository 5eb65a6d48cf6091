using Numberfall.Scenes;
using StbImageSharp;

namespace Numberfall.Desktop.Tests;

/// <summary>A list drawn by its own camera into a render texture, shown in a real window, read back from the screenshot.</summary>
[Trait("Category", "Window")]
public class ListWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private const int Tolerance = 6;

    [WindowFact]
    public void The_list_texture_shows_the_scrolled_rows_in_order_and_nothing_outside_its_area()
    {
        using var dir = new TestPaths.TempFolder();
        var png = dir.File("list.png");
        var r = DesktopProcess.Run(Timeout, "--scene", ListTestScene.Name, "--frames", "12", "--seed", "1", "--screenshot", png,
            "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // The whole design stays in view: the scale is that of the tighter side.
        var scale = MathF.Min(image.Width / 640f, image.Height / 1136f);
        (int, int, int) At(float _x, float _y)
        {
            var col = (int)MathF.Round(image.Width / 2f + _x * scale);
            var row = (int)MathF.Round(image.Height / 2f - _y * scale);
            var i = (row * image.Width + col) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        (int, int, int) Colour(int _row)
        {
            var c = ListTestScene.RowColours[_row % ListTestScene.RowColours.Length];
            return ((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255));
        }

        var top = ListTestScene.ViewSize.Y / 2f;
        var bottom = -top;
        // Scrolled by three and a half rows: half of row 3 at the top, then rows 4 to 8, half of row 9 at the bottom.
        AssertColour(Colour(3), At(0, top - 25), "the half row at the top");
        for (var row = 4; row <= 8; row++)
            AssertColour(Colour(row), At(-150, top - ((row + 0.5f) * ListTestScene.RowHeight - ListTestScene.ScrolledBy)), $"row {row}");
        AssertColour(Colour(9), At(150, bottom + 25), "the half row at the bottom");
        // Rows above and below the area exist in the scene but are cut off by the texture.
        var blue = (0, 0, 255);
        AssertColour(blue, At(0, top + 40), "above the list");
        AssertColour(blue, At(0, bottom - 40), "below the list");
        AssertColour(blue, At(ListTestScene.ViewSize.X / 2f + 30, 0), "beside the list");
    }

    private static void AssertColour((int r, int g, int b) _expected, (int r, int g, int b) _actual, string _what)
    {
        var ok = Math.Abs(_expected.r - _actual.r) <= Tolerance && Math.Abs(_expected.g - _actual.g) <= Tolerance
                 && Math.Abs(_expected.b - _actual.b) <= Tolerance;
        Assert.True(ok, $"{_what}: expected {_expected}, found {_actual}");
    }
}
