/*
 * Draws the bonus symbols as vector shapes and stamps them onto badges. Build composes a symbol
 * around the centre C and passes it to Badge, which paints the raised disc first and the symbol in
 * ink over it. Pill makes the one image without a symbol. Nothing is drawn until the caller
 * enumerates Build.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>
/// Bonus badges: a raised white disc (tintable) with a dark symbol, 36 × 36, and a pill for badge texts.
/// </summary>
public static class CBonusArt
{
    private const int SIZE = 36;
    private const float C = SIZE * 0.5f;

    public static IEnumerable<CArtItem> Build()
    {
        yield return Badge("bonus_points", CPolygon.Star(C, C + 0.5f, 5, 10.5f, 4.6f));
        yield return Badge("bonus_multiplier", new CUnion(
            new CCapsule(C - 6f, C - 6f, C + 6f, C + 6f, 2.3f),
            new CCapsule(C + 6f, C - 6f, C - 6f, C + 6f, 2.3f)));
        yield return Badge("bonus_row", DoubleArrow(0f));
        yield return Badge("bonus_column", DoubleArrow(90f));
        yield return Badge("bonus_samevalue", new CUnion(
            new CRoundedBox(C - 8f, C - 8f, C - 1f, C - 1f, 1.8f), new CRoundedBox(C + 1f, C - 8f, C + 8f, C - 1f, 1.8f),
            new CRoundedBox(C - 8f, C + 1f, C - 1f, C + 8f, 1.8f), new CRoundedBox(C + 1f, C + 1f, C + 8f, C + 8f, 1.8f)));
        yield return Badge("bonus_time", new CUnion(
            new COutline(new CCircle(C, C, 8.5f), 2.6f),
            new CCapsule(C, C, C, C - 5.5f, 1.3f),
            new CCapsule(C, C, C + 4f, C + 2f, 1.3f)));
        yield return Badge("bonus_bomb", new CUnion(
            new CCircle(C - 1.5f, C + 2f, 7.5f),
            new CCapsule(C + 3f, C - 4f, C + 6f, C - 8f, 1.6f),
            new CCircle(C + 7.5f, C - 9.5f, 2f)));
        // The shackle is the upper half of a ring, as y grows downwards. Two short legs at C - 5
        // and C + 5 carry its ends down to C - 1, past the body's top at C - 1.5, so no gap shows.
        yield return Badge("bonus_lock", new CUnion(
            new CRoundedBox(C - 8f, C - 1.5f, C + 8f, C + 9f, 2f),
            new CArc(C, C - 3f, 5f, 2.8f, 180f, 360f),
            new CCapsule(C - 5f, C - 3f, C - 5f, C - 1f, 1.4f),
            new CCapsule(C + 5f, C - 3f, C + 5f, C - 1f, 1.4f)));
        yield return Pill();
    }

    private static IShape DoubleArrow(float _degrees)
    {
        // The heads reach 10 from the centre plus 0.8 of inflation, well inside the disc's radius
        // of 17.5. Both heads are mirror images, so a quarter turn gives the column arrow from the
        // row arrow.
        IShape arrow = new CUnion(
            new CCapsule(C - 6f, C, C + 6f, C, 1.6f),
            new CInflate(new CPolygon((C - 10f, C), (C - 4.5f, C - 5.5f), (C - 4.5f, C + 5.5f)), 0.8f),
            new CInflate(new CPolygon((C + 10f, C), (C + 4.5f, C + 5.5f), (C + 4.5f, C - 5.5f)), 0.8f));
        return _degrees == 0f ? arrow : new CRotated(arrow, C, C, _degrees);
    }

    private static CArtItem Badge(string _name, IShape _symbol)
    {
        var c = new CCanvas(SIZE, SIZE);
        CShading.RaisedFace(c, new CCircle(C, C, C - 0.5f), 2f);
        // The lip of 2 shortens the face to y 0.5 to 33.5, whose middle is 17 and not 18. Moving
        // the symbol up by 1 centres it on the face.
        c.Fill(new CTranslated(_symbol, 0f, -1f), CShading.Ink);
        return new CArtItem(_name, c.ToImage());
    }

    /// <summary>Background for badge texts such as +1000 and x2; 9-slice with corner 13.</summary>
    private static CArtItem Pill()
    {
        // The radius of 12.5 is half the shape's height of 25, which makes the ends full
        // semicircles.
        var c = new CCanvas(64, 26);
        CShading.RaisedFace(c, new CRoundedBox(0.5f, 0.5f, 63.5f, 25.5f, 12.5f), 2f);
        return new CArtItem("bonus_badge", c.ToImage());
    }
}
