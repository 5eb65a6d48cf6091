/*
 * Draws the pieces of bars, the disc timer, sliders, toggles and the checkbox. Build calls one
 * method per piece, with Knob and DiscHalf each serving two. The long tracks and the bar fill take
 * their outline from Pill, and the disc pieces share DISC and its centre, so pieces meant to lie
 * on each other line up. Changing one size therefore usually means checking its partners.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>Progress bar, disc timer, slider and toggle pieces.</summary>
public static class CWidgetArt
{
    private const int DISC = 128;
    private const float DISC_CENTRE = DISC * 0.5f;

    public static IEnumerable<CArtItem> Build()
    {
        yield return BarTrack();
        yield return BarFill();
        yield return BarFrame();
        yield return Disc();
        yield return DiscHalf("disc_half_left", true);
        yield return DiscHalf("disc_half_right", false);
        yield return DiscRing();
        yield return Knob("disc_knob", 32, 2f);
        yield return SliderTrack();
        yield return ToggleTrack();
        yield return Knob("toggle_knob", 44, 3f);
        yield return Checkbox();
    }

    /// <summary>
    /// The radius is half the height left after the inset, so the ends are semicircles: height 24
    /// leaves 23 and a radius of 11.5.
    /// </summary>
    private static IShape Pill(int _width, int _height)
        => new CRoundedBox(0.5f, 0.5f, _width - 0.5f, _height - 0.5f, _height * 0.5f - 0.5f);

    /// <summary>A recessed track: darker at the top as if the bar sits in a groove.</summary>
    private static CArtItem BarTrack()
    {
        var c = new CCanvas(256, 24);
        c.Fill(Pill(256, 24), new CVerticalGradient(0f, CRgba.Grey(0.82f), 24f, CRgba.White));
        return new CArtItem("bar_track", c.ToImage());
    }

    private static CArtItem BarFill()
    {
        var c = new CCanvas(256, 24);
        CShading.RaisedFace(c, Pill(256, 24), 3f);
        return new CArtItem("bar_fill", c.ToImage());
    }

    private static CArtItem BarFrame()
    {
        var c = new CCanvas(256, 24);
        // With the stroke centred on this box, it spans 0.5 to 2.5 from the edge and its outer
        // radius is 10.5 + 1 = 11.5, matching Pill for the track and the fill.
        c.Fill(new COutline(new CRoundedBox(1.5f, 1.5f, 254.5f, 22.5f, 10.5f), 2f), CRgba.White);
        return new CArtItem("bar_frame", c.ToImage());
    }

    private static CArtItem Disc()
    {
        var c = new CCanvas(DISC, DISC);
        c.Fill(new CCircle(DISC_CENTRE, DISC_CENTRE, DISC_CENTRE - 0.5f), CRgba.White);
        return new CArtItem("disc", c.ToImage());
    }

    /// <summary>
    /// One half of the disc on the full square frame, kept untrimmed so it turns about the disc centre.
    /// The straight edge lies on a pixel boundary and is hard, so two halves meet without a seam.
    /// </summary>
    private static CArtItem DiscHalf(string _name, bool _left)
    {
        var c = new CCanvas(DISC, DISC);
        // Both boxes share the edge x = 64, and their other sides lie 1 beyond the canvas. Only
        // the dividing edge therefore cuts the circle, and the round rim stays the same as on the
        // full disc.
        var half = _left ? new CRoundedBox(-1f, -1f, DISC_CENTRE, DISC + 1f, 0f) : new CRoundedBox(DISC_CENTRE, -1f, DISC + 1f, DISC + 1f, 0f);
        c.Fill(new CIntersect(new CCircle(DISC_CENTRE, DISC_CENTRE, DISC_CENTRE - 0.5f), half), CRgba.White);
        return new CArtItem(_name, c.ToImage(), m_Trim: false);
    }

    private static CArtItem DiscRing()
    {
        var c = new CCanvas(DISC, DISC);
        // A stroke of 10 centred on radius 58.5 covers 53.5 to 63.5, so the ring's outside matches
        // the disc's radius of 63.5.
        c.Fill(new COutline(new CCircle(DISC_CENTRE, DISC_CENTRE, DISC_CENTRE - 5.5f), 10f), CRgba.White);
        return new CArtItem("disc_ring", c.ToImage());
    }

    private static CArtItem Knob(string _name, int _size, float _lip)
    {
        var c = new CCanvas(_size, _size);
        // The circle fills the frame less half a unit; the lip is taken out of its lower part, so
        // a taller lip shrinks the face and not the knob.
        CShading.RaisedFace(c, new CCircle(_size * 0.5f, _size * 0.5f, _size * 0.5f - 0.5f), _lip);
        return new CArtItem(_name, c.ToImage());
    }

    private static CArtItem SliderTrack()
    {
        var c = new CCanvas(256, 12);
        c.Fill(Pill(256, 12), new CVerticalGradient(0f, CRgba.Grey(0.84f), 12f, CRgba.White));
        return new CArtItem("slider_track", c.ToImage());
    }

    private static CArtItem ToggleTrack()
    {
        // The track is 48 high against the toggle knob's 44, which leaves 2 above and below a
        // centred knob.
        var c = new CCanvas(96, 48);
        c.Fill(Pill(96, 48), new CVerticalGradient(0f, CRgba.Grey(0.86f), 48f, CRgba.White));
        return new CArtItem("toggle_track", c.ToImage());
    }

    private static CArtItem Checkbox()
    {
        var c = new CCanvas(48, 48);
        // The inset of 2.5 is half the stroke plus 0.5, so a centred stroke stays inside the
        // canvas.
        c.Fill(new COutline(new CRoundedBox(2.5f, 2.5f, 45.5f, 45.5f, 9f), 4f), CRgba.White);
        return new CArtItem("checkbox", c.ToImage());
    }
}
