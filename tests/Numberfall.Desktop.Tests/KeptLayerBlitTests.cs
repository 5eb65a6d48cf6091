/*
 * Checks which textured quads CoversView accepts as an exact copy over the whole view. Quad builds
 * the accepted quad and spoils or reorders it by case name; a name it does not list leaves the
 * quad unchanged, which the second test relies on. The view constants are shared, and offsets in
 * the cases are in view units, so they halve when read as pixels.
 */
using Numberfall.Platform;

namespace Numberfall.Desktop.Tests;

public sealed class KeptLayerBlitTests
{
    // A view 710 pixels wide: 1 pixel is 2 units.
    private const float Left = -710, Right = 710, Bottom = -1260, Top = 1260;
    private const int PixelWidth = 710;

    private static RenderVertex Corner(float _x, float _y, float _u, float _v) => new() { x = _x, y = _y, rgba = 0xFFFFFFFF, u = _u, v = _v };

    /// <summary>The kept layer's quad (top-left, top-right, bottom-right, bottom-left), changed as each case says.</summary>
    private static RenderVertex[] Quad(string _case)
    {
        // The corners run round the edge, so indices 0, 1, 2 and 0, 2, 3 split the quad along the
        // diagonal from corner 0. The v coordinate grows downwards, from 0 at the top to 1 at the
        // bottom.
        var q = new[] { Corner(Left, Top, 0, 0), Corner(Right, Top, 1, 0), Corner(Right, Bottom, 1, 1), Corner(Left, Bottom, 0, 1) };
        switch (_case)
        {
            // 0.002 units are 0.001 pixels and must be forgiven as rounding; the 0.5 units of the
            // next case are 0.25 pixels and must not be.
            case "a thousandth of a pixel off": q[1].x += 0.002f; break;
            case "a quarter of a pixel off": q[1].x += 0.5f; break;
            case "a half-pixel inset": q[0].x += 1; q[3].x += 1; break;
            case "rows turned over": (q[0].v, q[1].v, q[2].v, q[3].v) = (1, 1, 0, 0); break;
            case "half the texture": (q[1].u, q[2].u) = (0.5f, 0.5f); break;
            // With these two swapped, both triangles cover the top of the view and overlap there,
            // while a wedge at the bottom stays empty.
            case "corners across": (q[1], q[2]) = (q[2], q[1]); break;
            // Turning the order by two keeps the direction round the edge and the same diagonal,
            // so the same area is covered.
            case "started at another corner": q = new[] { q[2], q[3], q[0], q[1] }; break;
        }
        return q;
    }

    [Theory]
    [InlineData("the kept layer's quad", true)]
    [InlineData("started at another corner", true)]
    [InlineData("a thousandth of a pixel off", true)]
    [InlineData("a quarter of a pixel off", false)]
    [InlineData("a half-pixel inset", false)]
    [InlineData("rows turned over", false)]      // a blit would show it the wrong way up
    [InlineData("half the texture", false)]      // stretched, not texel for texel
    [InlineData("corners across", false)]        // the two triangles would not cover the view
    public void Only_a_texel_for_texel_copy_over_the_whole_view_is_blitted(string _case, bool _covers) =>
        Assert.Equal(_covers, KeptLayerBlit.CoversView(Quad(_case), new[] { 0, 1, 2, 0, 2, 3 }, Left, Right, Bottom, Top, PixelWidth));

    [Fact]
    public void Other_triangles_over_the_same_corners_are_drawn_as_triangles()
    {
        // All four corners are right, but the second triangle repeats the first and leaves half
        // the view empty.
        Assert.False(KeptLayerBlit.CoversView(Quad(""), new[] { 0, 1, 2, 0, 1, 2 }, Left, Right, Bottom, Top, PixelWidth));
        Assert.False(KeptLayerBlit.CoversView(Quad("")[..3], new[] { 0, 1, 2 }, Left, Right, Bottom, Top, PixelWidth));
    }
}
