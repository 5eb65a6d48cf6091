/*
 * Pins down the drawing code of the content build, from edge coverage and shape distances up to
 * finished pixels. Shapes report a signed distance, negative inside; coverage turns it into a
 * value from 0 to 1, a canvas blends the fills, and ToImage makes bytes of them. The tests take
 * known geometry and compare the outcome with numbers worked out by hand. Pixels are sampled at
 * their centres, so pixel 4 is judged at 4.5.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.Tools.Tests;

public sealed class RasteriserTests
{
    /// <summary>
    /// With no softness the expected value is 0.5 minus the distance, held between 0 and 1: a
    /// distance of 0.25 gives 0.25, and anything from 0.5 outwards gives 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0f)]
    [InlineData(3f, 0f)]
    public void Coverage_ramps_linearly_over_one_pixel_across_the_edge(float _distance, float _expected)
        => Assert.Equal(_expected, CCanvas.Coverage(_distance, 0f), 5);

    [Fact]
    public void A_soft_edge_is_half_covered_on_the_edge_and_smooth_on_both_sides()
    {
        Assert.Equal(0.5f, CCanvas.Coverage(0f, 4f), 5);
        Assert.Equal(1f, CCanvas.Coverage(-4f, 4f), 5);
        Assert.Equal(0f, CCanvas.Coverage(4f, 4f), 5);
        var previous = 1f;
        // The step of 0.5 is exact in binary, so the loop really reaches 4. Equal neighbours are
        // allowed; a rise is not.
        for (var d = -4f; d <= 4f; d += 0.5f)
        {
            var c = CCanvas.Coverage(d, 4f);
            Assert.True(c <= previous, "coverage rose at " + d);
            previous = c;
        }
    }

    [Fact]
    public void A_circle_is_solid_inside_empty_outside_and_its_coverage_adds_up_to_its_area()
    {
        var canvas = new CCanvas(32, 32);
        canvas.Fill(new CCircle(16f, 16f, 10f), CRgba.White);
        var image = canvas.ToImage();

        Assert.Equal(255, image.Alpha(16, 16));
        Assert.Equal(0, image.Alpha(1, 1));
        var sum = 0.0;
        var partial = 0;
        for (var y = 0; y < 32; y++)
        for (var x = 0; x < 32; x++)
        {
            var a = image.Alpha(x, y);
            sum += a / 255.0;
            if (a is > 0 and < 255) partial++;
        }
        // The radius of 10 gives an area of about 314.2, so the summed coverage may lie between
        // about 311.0 and 317.3.
        Assert.InRange(sum, Math.PI * 100 * 0.99, Math.PI * 100 * 1.01);
        // The rim is anti-aliased: a ring of partly covered pixels about the circumference long.
        Assert.InRange(partial, 40, 90);
    }

    /// <summary>
    /// The centre of pixel 4 is at 4.5. An edge at 4.25 lies 0.25 before it, which leaves a
    /// coverage of 0.25, and 0.25 × 255 = 63.75 rounds to 64.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 255, 0)]
    [InlineData(4.5f, 255, 128)]
    [InlineData(4.25f, 255, 64)]
    public void A_straight_edge_covers_the_pixel_it_crosses_by_the_part_inside(float _edge, int _left, int _crossed)
    {
        var canvas = new CCanvas(8, 2);
        canvas.Fill(new CRoundedBox(-1f, -1f, _edge, 3f, 0f), CRgba.White);
        var image = canvas.ToImage();
        Assert.Equal(_left, image.Alpha(3, 0));
        Assert.Equal(_crossed, image.Alpha(4, 0));
        Assert.Equal(0, image.Alpha(5, 0));
    }

    [Fact]
    public void Shapes_are_composited_over_what_is_drawn_and_erasing_cuts_them_out()
    {
        var canvas = new CCanvas(4, 4);
        var all = new CRoundedBox(-1f, -1f, 5f, 5f, 0f);
        canvas.Fill(all, CRgba.White.WithAlpha(0.5f));
        canvas.Fill(all, CRgba.Black.WithAlpha(0.5f));
        var p = canvas.GetPixel(1, 1);
        // Alpha is 0.5 + 0.5 × 0.5 = 0.75. White contributes 0.25 of that, and the colour is read
        // back divided by alpha: 0.25 / 0.75 = 1/3.
        Assert.Equal(0.75f, p.a, 4);
        Assert.Equal(1f / 3f, p.r, 4);

        canvas.Erase(new CRoundedBox(-1f, -1f, 2f, 5f, 0f));
        Assert.Equal(0f, canvas.GetPixel(0, 0).a);
        Assert.Equal(0.75f, canvas.GetPixel(3, 0).a, 4);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_nearest_visible_one()
    {
        var canvas = new CCanvas(6, 1);
        canvas.Fill(new CRoundedBox(-1f, -1f, 1f, 2f, 0f), new CRgba(1f, 0f, 0f, 1f));
        canvas.Fill(new CRoundedBox(5f, -1f, 7f, 2f, 0f), new CRgba(0f, 0f, 1f, 1f));
        var image = canvas.ToImage();
        Assert.Equal(0xFF0000FFu, image.GetPixel(0, 0));
        // Red is the lowest byte and alpha the highest, so the mask drops alpha and compares
        // colour alone. Pixel 1 takes red from pixel 0, and pixel 4 takes blue from pixel 5.
        Assert.Equal(0x000000FFu, image.GetPixel(1, 0) & 0xFFFFFFu);
        Assert.Equal(0x00FF0000u, image.GetPixel(4, 0) & 0xFFFFFFu);
        Assert.Equal(0, image.Alpha(2, 0));
    }

    [Fact]
    public void Polygon_distance_is_negative_inside_and_exact_at_the_edges()
    {
        var square = new CPolygon((0f, 0f), (10f, 0f), (10f, 10f), (0f, 10f));
        Assert.Equal(-5f, square.Distance(5f, 5f), 4);
        Assert.Equal(2f, square.Distance(12f, 5f), 4);
        Assert.Equal(MathF.Sqrt(2f), square.Distance(11f, 11f), 4);
        // The vertex at (5, 4) cuts a wedge into the bottom side. The point (5, 8) lies in that
        // wedge: within the bounding box but outside the shape.
        var notch = new CPolygon((0f, 0f), (10f, 0f), (10f, 10f), (5f, 4f), (0f, 10f));
        Assert.True(notch.Distance(5f, 8f) > 0f, "the notch of a concave polygon is outside");
    }

    [Fact]
    public void An_arc_covers_only_its_sweep_and_has_round_ends()
    {
        // A quarter arc from the right (0°) clockwise on screen to the bottom (90°).
        var arc = new CArc(0f, 0f, 10f, 2f, 0f, 90f);
        Assert.True(arc.Distance(7.07f, 7.07f) < 0f);
        Assert.True(arc.Distance(-7.07f, -7.07f) > 5f);
        // The stroke is 2 wide, so its end at (10, 0) is capped by a circle of radius 1. The point
        // (10, -1) lies before the sweep starts, exactly on that cap.
        Assert.Equal(0f, arc.Distance(10f, -1f), 3);
    }

    [Fact]
    public void Dithering_leaves_exact_levels_alone()
    {
        var canvas = new CCanvas(4, 4);
        // 128 / 255 falls exactly on a byte level, so dithering has no remainder to spread and
        // must give 128 at all sixteen pixels.
        canvas.Fill(new CRoundedBox(-1f, -1f, 5f, 5f, 0f), CRgba.Grey(128f / 255f));
        var image = canvas.ToImage(_dither: true);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            Assert.Equal(128, image.m_Pixels[(y * 4 + x) * 4]);
    }
}
