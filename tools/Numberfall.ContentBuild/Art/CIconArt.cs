/*
 * Builds button icons by combining simple shapes on a 64-unit frame centred on (32, 32), with y
 * growing downwards. Build names each icon and hands its shape to Icon, which fills it or its
 * outline in white. Larger symbols come from helpers that return only a shape, so Speaker and
 * Person serve two icons each with different additions. Overlapping parts merge in a union, and
 * holes have to be subtracted after it.
 */
using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>Button icons, white on transparent on a 64 × 64 frame so they can be tinted.</summary>
public static class CIconArt
{
    private const int SIZE = 64;

    public static IEnumerable<CArtItem> Build()
    {
        // The corners' x values 24, 48 and 24 average 32, which balances the triangle on the
        // frame's centre although its box sits to the right.
        yield return Icon("icon_play", new CInflate(new CPolygon((24f, 17f), (48f, 32f), (24f, 47f)), 3f));
        yield return Icon("icon_pause", new CUnion(new CRoundedBox(18f, 14f, 28f, 50f, 3f), new CRoundedBox(36f, 14f, 46f, 50f, 3f)));
        yield return Icon("icon_settings", Gear());
        yield return Icon("icon_leaderboard", new CUnion(
            new CRoundedBox(9f, 30f, 23f, 52f, 2.5f), new CRoundedBox(25f, 14f, 39f, 52f, 2.5f), new CRoundedBox(41f, 38f, 55f, 52f, 2.5f)));
        // Both waves share the centre (29, 32) at the speaker's mouth and open 42 degrees to
        // either side of the rightward axis.
        yield return Icon("icon_sound_on", new CUnion(Speaker(),
            new CArc(29f, 32f, 11f, 4f, -42f, 42f), new CArc(29f, 32f, 20f, 4f, -42f, 42f)));
        yield return Icon("icon_sound_off", new CUnion(Speaker(),
            new CCapsule(40f, 25f, 54f, 39f, 2.6f), new CCapsule(54f, 25f, 40f, 39f, 2.6f)));
        yield return Icon("icon_music", Notes());
        yield return Icon("icon_close", new CUnion(new CCapsule(18f, 18f, 46f, 46f, 4f), new CCapsule(46f, 18f, 18f, 46f, 4f)));
        yield return Icon("icon_back", new CUnion(
            new CCapsule(17f, 32f, 48f, 32f, 4f), new CCapsule(17f, 32f, 30f, 19f, 4f), new CCapsule(17f, 32f, 30f, 45f, 4f)));
        yield return Icon("icon_share", new CUnion(
            new CCircle(44f, 16f, 7.5f), new CCircle(19f, 32f, 7.5f), new CCircle(44f, 48f, 7.5f),
            new CCapsule(19f, 32f, 44f, 16f, 2.6f), new CCapsule(19f, 32f, 44f, 48f, 2.6f)));
        yield return Icon("icon_rate", new CInflate(CPolygon.Star(32f, 34f, 5, 22f, 9.5f), 1.5f));
        // This one name carries its extension: the social sign-in button asks for it exactly so.
        yield return Icon("icon_invite.png", new CUnion(Person(25f, 4f), new CCapsule(49f, 21f, 49f, 37f, 3f), new CCapsule(41f, 29f, 57f, 29f, 3f)));
        yield return Icon("icon_player", Person(32f, 0f));
        // The arc starts at -50 degrees, near (42, 21), and the arrowhead lies over that end.
        // Changing the start angle or radius means moving the triangle too.
        yield return Icon("icon_restart", new CUnion(new CArc(32f, 33f, 16f, 6f, -50f, 225f),
            new CInflate(new CPolygon((40.5f, 10f), (53f, 22.5f), (37.5f, 25.5f)), 1.5f)));
        // The door reaches down to 56, below the wall's bottom at 53, so the opening cuts right
        // through the lower edge.
        yield return Icon("icon_home", new CSubtract(new CUnion(
            new CInflate(new CPolygon((32f, 11f), (54f, 31f), (10f, 31f)), 2f),
            new CRoundedBox(16f, 27f, 48f, 53f, 2.5f)), new CRoundedBox(27f, 37f, 37f, 56f, 2f)));
        yield return Icon("icon_check", new CUnion(new CCapsule(14f, 34f, 26f, 46f, 4.5f), new CCapsule(26f, 46f, 50f, 20f, 4.5f)));
        yield return Icon("icon_trophy", Trophy());
        yield return Icon("icon_edit", Pencil());
        // The same star as icon_rate, drawn as an outline; change both together to keep them
        // matching.
        yield return Icon("icon_star", new CInflate(CPolygon.Star(32f, 34f, 5, 22f, 9.5f), 1.5f), true);
        yield return Icon("icon_language", Globe());
    }

    /// <summary>A globe: the rim, the equator, two parallels and three meridians.</summary>
    private static IShape Globe()
    {
        // Clips the parallels and the curved meridians, whose shapes run well past the rim. The
        // meridian circles have radius 26 and centres 16 to either side, so they cross the equator
        // at x 22 and 42 and pass close to the poles.
        var inside = new CCircle(32f, 32f, 20f);
        return new CUnion(
            new CArc(32f, 32f, 20f, 3.5f, 0f, 360f),
            new CCapsule(13f, 32f, 51f, 32f, 1.6f),
            new CIntersect(new CUnion(new CCapsule(10f, 22f, 54f, 22f, 1.4f), new CCapsule(10f, 42f, 54f, 42f, 1.4f)), inside),
            new CCapsule(32f, 13f, 32f, 51f, 1.6f),
            new CIntersect(new CUnion(new CArc(48f, 32f, 26f, 3f, 0f, 360f), new CArc(16f, 32f, 26f, 3f, 0f, 360f)), inside));
    }

    private static CArtItem Icon(string _name, IShape _shape, bool _outlined = false)
    {
        var c = new CCanvas(SIZE, SIZE);
        // The outline uses a stroke of 4 and leaves the middle transparent.
        if (_outlined) c.Fill(new COutline(_shape, 4f), CRgba.White);
        else c.Fill(_shape, CRgba.White);
        return new CArtItem(_name, c.ToImage());
    }

    private static IShape Gear()
    {
        // The body disc's top is at y 15.5 and the first tooth runs from 8.5 to 20, so the tooth's
        // root is buried in the disc. Eight turns of 45 degrees close the circle. The hub hole is
        // cut from the finished union, so no tooth can fill it.
        var teeth = new List<IShape> { new CCircle(32f, 32f, 16.5f) };
        for (var i = 0; i < 8; i++)
            teeth.Add(new CRotated(new CInflate(new CPolygon((28.5f, 8.5f), (35.5f, 8.5f), (37.5f, 20f), (26.5f, 20f)), 1.5f), 32f, 32f, i * 45f));
        return new CSubtract(new CUnion(teeth.ToArray()), new CCircle(32f, 32f, 7f));
    }

    /// <summary>
    /// Box and cone are joined before inflating, so the 1.5 rounding follows the common outline
    /// instead of each part.
    /// </summary>
    private static IShape Speaker() => new CInflate(new CUnion(
        new CRoundedBox(10f, 25f, 20f, 39f, 1f),
        new CPolygon((18f, 25f), (31f, 14f), (31f, 50f), (18f, 39f))), 1.5f);

    /// <summary>
    /// The second note is the first moved by (24, -6), and the beam's slope follows the same
    /// offset. Move a head, its stem and the beam's end together.
    /// </summary>
    private static IShape Notes() => new CUnion(
        new CRotated(new CRoundedBox(12f, 40f, 28f, 52f, 6f), 20f, 46f, -20f),
        new CRotated(new CRoundedBox(36f, 34f, 52f, 46f, 6f), 44f, 40f, -20f),
        new CCapsule(26.5f, 44f, 26.5f, 15f, 2.2f),
        new CCapsule(50.5f, 38f, 50.5f, 9f, 2.2f),
        new CInflate(new CPolygon((26.5f, 13f), (50.5f, 7f), (50.5f, 15f), (26.5f, 21f)), 0.8f));

    /// <summary>A head and shoulders centred on x, moved down by the given amount.</summary>
    private static IShape Person(float _x, float _down) => new CUnion(
        new CCircle(_x, 20f + _down, 10f),
        new CIntersect(new CRoundedBox(_x - 19f, 34f + _down, _x + 19f, 70f + _down, 18f), new CRoundedBox(0f, 0f, SIZE, 52f + _down, 0f)));

    /// <summary>
    /// The cup is a circle cut off above y 10, leaving a bowl that ends at 33. The stem starts at
    /// 32 and the base at 45, so each piece overlaps the one before it.
    /// </summary>
    private static IShape Trophy() => new CUnion(
        new CIntersect(new CCircle(32f, 14f, 19f), new CRoundedBox(13f, 10f, 51f, 40f, 0f)),
        new CRoundedBox(13f, 9f, 51f, 16f, 1.5f),
        new CArc(15f, 22f, 7f, 3.5f, 90f, 270f),
        new CArc(49f, 22f, 7f, 3.5f, -90f, 90f),
        new CRoundedBox(29f, 32f, 35f, 46f, 0.5f),
        new CRoundedBox(20f, 45f, 44f, 53f, 2.5f));

    /// <summary>
    /// Drawn upright, then turned 45 degrees about the frame's centre. The barrel ends at y 44 and
    /// the inflated tip begins at 46, and that gap of 2 separates the two visually.
    /// </summary>
    private static IShape Pencil() => new CRotated(new CUnion(
        new CRoundedBox(22f, 8f, 42f, 44f, 3f),
        new CInflate(new CPolygon((23f, 47f), (41f, 47f), (32f, 60f)), 1f)), 32f, 32f, 45f);
}
