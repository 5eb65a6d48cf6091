/*
 * Draws particles, a solid square and the backgrounds, mostly in white so that a tint can colour
 * them. Plain shapes share Particle, while the dot and the sparkle need radial gradients and paint
 * their own canvas. White and Background cover their canvas completely, unlike the particles,
 * which keep clear of the edges.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>Particles, the plain white square and the backgrounds.</summary>
public static class CEffectArt
{
    public static IEnumerable<CArtItem> Build()
    {
        yield return Dot();
        yield return Particle("particle_star", CPolygon.Star(16f, 16.8f, 5, 15f, 6.4f));
        yield return Particle("particle_ring", new COutline(new CCircle(16f, 16f, 13.5f), 3f));
        yield return Sparkle();
        // This particle has a 16-unit canvas instead of the default 32, so its coordinates are on
        // that smaller frame.
        yield return Particle("particle_square", new CRoundedBox(2.5f, 2.5f, 13.5f, 13.5f, 2.5f), 16);
        yield return White();
        yield return Background("background", new CRgba(0.30f, 0.37f, 0.66f, 1f), new CRgba(0.12f, 0.14f, 0.29f, 1f));
        yield return Background("background_gradient", CRgba.White, CRgba.Grey(0.78f));
    }

    private static CArtItem Particle(string _name, IShape _shape, int _size = 32)
    {
        var c = new CCanvas(_size, _size);
        c.Fill(_shape, CRgba.White);
        return new CArtItem(_name, c.ToImage());
    }

    private static CArtItem Dot()
    {
        var c = new CCanvas(32, 32);
        // Gradient and circle have the same radius, so alpha reaches zero just at the rim and no
        // edge shows.
        c.Fill(new CCircle(16f, 16f, 15.5f), new CRadialGradient(16f, 16f, 15.5f, CRgba.White, CRgba.White.WithAlpha(0f)));
        return new CArtItem("particle_dot", c.ToImage());
    }

    private static CArtItem Sparkle()
    {
        var c = new CCanvas(32, 32);
        c.Fill(new CCircle(16f, 16f, 15.5f), new CRadialGradient(16f, 16f, 15.5f, CRgba.White.WithAlpha(0.55f), CRgba.White.WithAlpha(0f)));
        // The star goes on after the halo, so its thin points stay solid white over the faint
        // glow.
        c.Fill(CPolygon.Star(16f, 16f, 4, 15f, 3.2f), CRgba.White);
        return new CArtItem("particle_sparkle", c.ToImage());
    }

    /// <summary>Fully opaque to the edges, so it stretches into any solid rectangle.</summary>
    private static CArtItem White()
    {
        var c = new CCanvas(8, 8);
        // The box overshoots the canvas by 1 on each side, which keeps any softened edge outside
        // the image. An inset shape would leave see-through borders that stretching enlarges.
        c.Fill(new CRoundedBox(-1f, -1f, 9f, 9f, 0f), CRgba.White);
        return new CArtItem("white", c.ToImage());
    }

    /// <summary>A soft top-to-bottom gradient, meant to be stretched over the whole screen.</summary>
    private static CArtItem Background(string _name, CRgba _top, CRgba _bottom)
    {
        const int width = 32, height = 256;
        var c = new CCanvas(width, height);
        // Only the box overshoots. The gradient still runs from 0 to 256, so the end colours fall
        // on the top and bottom edges.
        c.Fill(new CRoundedBox(-1f, -1f, width + 1f, height + 1f, 0f), new CVerticalGradient(0f, _top, height, _bottom));
        // Dithering breaks up the visible bands that a small colour range spread over 256 rows
        // would otherwise show.
        return new CArtItem(_name, c.ToImage(_dither: true));
    }
}
