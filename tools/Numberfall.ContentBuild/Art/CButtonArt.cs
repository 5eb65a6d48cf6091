/*
 * Draws button bodies and their shadows from rounded boxes. Build passes sizes and corner radii to
 * Raised, Flat or Shadow, and the first two share Body, so a raised and a flat button of equal
 * size have the same outline. Shadows use a larger canvas than their button and a slightly smaller
 * shape.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>Button bodies: white and raised (tinted at run time), with matching soft shadows.</summary>
public static class CButtonArt
{
    public static IEnumerable<CArtItem> Build()
    {
        // A radius of half the side turns the box into a circle; 28 on the same size gives the
        // rounded square.
        yield return Raised("button_round", 112, 112, 56f, 6f);
        yield return Raised("button_round_small", 72, 72, 36f, 4f);
        yield return Raised("button_square", 112, 112, 28f, 6f);
        yield return Raised("button_pill", 256, 96, 48f, 6f);
        yield return Raised("button_pill_small", 160, 64, 32f, 4f);
        yield return Flat("button_round_flat", 112, 112, 56f);
        yield return Flat("button_pill_flat", 256, 96, 48f);
        yield return Shadow("button_round_shadow", 112, 56f);
        yield return Shadow("button_pill_shadow", 256, 96, 48f);
    }

    /// <summary>
    /// The half-unit inset comes off the radius as well, so round shapes stay round: size 112 with
    /// radius 56 becomes a box of 111 with radius 55.5.
    /// </summary>
    private static IShape Body(int _width, int _height, float _radius)
        => new CRoundedBox(0.5f, 0.5f, _width - 0.5f, _height - 0.5f, _radius - 0.5f);

    private static CArtItem Raised(string _name, int _width, int _height, float _radius, float _lip)
    {
        var c = new CCanvas(_width, _height);
        CShading.RaisedFace(c, Body(_width, _height, _radius), _lip);
        return new CArtItem(_name, c.ToImage());
    }

    private static CArtItem Flat(string _name, int _width, int _height, float _radius)
    {
        var c = new CCanvas(_width, _height);
        c.Fill(Body(_width, _height, _radius), CRgba.White);
        return new CArtItem(_name, c.ToImage());
    }

    private static CArtItem Shadow(string _name, int _size, float _radius) => Shadow(_name, _size, _size, _radius);

    /// <summary>A shadow the size of the button plus a soft margin of 12 on every side.</summary>
    private static CArtItem Shadow(string _name, int _width, int _height, float _radius)
    {
        const int margin = 12;
        var c = new CCanvas(_width + 2 * margin, _height + 2 * margin);
        // The shape is 2 smaller than the button on each side. For size 112 it spans 14 to 122 on
        // a canvas of 136, leaving 14 for the blur to fade out.
        CShading.Shadow(c, new CRoundedBox(margin + 2f, margin + 2f, _width + margin - 2f, _height + margin - 2f, _radius - 2f), 8f, 0.3f);
        return new CArtItem(_name, c.ToImage());
    }
}
