/*
 * Checks components that place sprites or objects: grids and scatters that copy a sprite's quad,
 * anchors to the screen edge, and offsets by radius, screen height or another sprite. A modifier
 * is created in the sprite's setup callback and entered in its modifier list, so the first build
 * already uses it. The other components sit on objects of their own and act on a step or a direct
 * call. Screen sizes are set in the shared UI data before the step that reads them.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin;
using tavrin.Quad;
using tavrin.UI;

namespace Numberfall.Tests.Quad;

public class LayoutModifierTests : QuadWorldTest
{
    [Fact]
    public void A_grid_gives_one_quad_per_cell_placed_by_the_image_trim_size()
    {
        CGridModifier? grid = null;
        var sprite = Sprite("turned", s =>
        {
            grid = s.sceneObject.AddComponent<CGridModifier>();
            grid.m_GridSize = new Vector2(3, 2);
            s.m_Modifiers.Add(grid);
        });
        Steps(1);
        var positions = grid!.m_QuadData.Select(q => (q.m_Position.X, q.m_Position.Y)).ToArray();
        // Cells are 40 wide and 20 high and are listed row by row, with x moving fastest. The
        // first centre is half a cell in at 20, and the two rows lie on either side of zero at -10
        // and 10.
        Assert.Equal(new[] { (20f, -10f), (60f, -10f), (100f, -10f), (20f, 10f), (60f, 10f), (100f, 10f) }, positions);
        Assert.Equal(6, sprite.m_InternalQuadData.m_Quads.Count);
        // The mesh places each copy at its cell.
        var mesh = MeshOf(sprite);
        // Six copies with four corners each. The centres alone span 80 units, so a width of 100 or
        // more also needs the copies' own size, and copies stacked in one place would fall short.
        Assert.Equal(24, mesh.vertexCount);
        Assert.True(mesh.bounds.size.X >= 100f, $"the copies spread over the row: {mesh.bounds.size}");
    }

    /// <summary>
    /// With overlap allowed the smallest distance is 0, which any pair meets, so that row in effect
    /// checks only the count.
    /// </summary>
    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 0f)]
    public void A_scatter_keeps_its_copies_a_radius_apart_unless_overlap_is_allowed(bool _overlap, float _minDistance)
    {
        CScatter? scatter = null;
        Sprite("red", s =>
        {
            scatter = s.sceneObject.AddComponent<CScatter>();
            scatter.m_Amount = 30;
            scatter.m_Radius = 50f;
            scatter.m_SizeOfArea = new Vector2(400, 400);
            scatter.m_AllowOverlap = _overlap;
            s.m_Modifiers.Add(scatter);
        });
        Steps(1);
        var records = scatter!.m_QuadData;
        Assert.InRange(records.Count, 1, 30);
        for (var i = 0; i < records.Count; i++)
            for (var j = 0; j < i; j++)
                Assert.True(Vector3.Distance(records[i].m_Position, records[j].m_Position) >= _minDistance);
    }

    [Fact]
    public void A_crowded_scatter_stops_short_of_its_amount()
    {
        CScatter? scatter = null;
        Sprite("red", s =>
        {
            scatter = s.sceneObject.AddComponent<CScatter>();
            scatter.m_Amount = 100;
            scatter.m_Radius = 100f;
            scatter.m_SizeOfArea = new Vector2(100, 100);
            s.m_Modifiers.Add(scatter);
        });
        Steps(1);
        // In a square of 100 by 100, no more than four points can be 100 apart, one in each
        // corner. The scatter has to give up well before its 100 copies.
        Assert.InRange(scatter!.m_QuadData.Count, 1, 4);
    }

    /// <summary>
    /// The screen reaches from -320 to 320 and from -568 to 568, and the offset is (10, 20). X is
    /// added at a left edge and subtracted elsewhere, so the left gives -310, the right 310 and the
    /// centre -10. Y is subtracted throughout: the top gives 548, the middle -20 and the bottom
    /// -588.
    /// </summary>
    public static TheoryData<enums._ORIGIN, float, float> Anchors => new()
    {
        { enums._ORIGIN.TopLeft, -310f, 548f },
        { enums._ORIGIN.TopRight, 310f, 548f },
        { enums._ORIGIN.BottomLeft, -310f, -588f },
        { enums._ORIGIN.TopCenter, -10f, 548f },
        { enums._ORIGIN.LeftCenter, -310f, -20f },
        { enums._ORIGIN.RightCenter, 310f, -20f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void The_screen_anchor_pins_the_object_to_its_edge(enums._ORIGIN _anchor, float _x, float _y)
    {
        G.m_UIData.m_OrthographicSize = 568f;
        var anchor = Add<CAnchorPosition>(Obj("Anchored"), a =>
        {
            a.m_Anchor = _anchor;
            a.m_OffsetPosition = new Vector3(10, 20, 0);
        });
        Steps(1);
        Assert.Equal(new Vector3(_x, _y, 0), anchor.sceneObject.position);
    }

    [Fact]
    public void The_screen_anchor_follows_a_change_of_screen_shape_and_stays_put_otherwise()
    {
        G.m_UIData.m_OrthographicSize = 568f;
        var anchor = Add<CAnchorPosition>(Obj("Anchored"), a => a.m_Anchor = enums._ORIGIN.TopRight);
        Steps(1);
        Assert.Equal(new Vector3(320, 568, 0), anchor.sceneObject.position);
        // The object is moved by hand to show that the anchor does not place it again while the
        // screen keeps its shape.
        anchor.sceneObject.position = new Vector3(1, 2, 0);
        Steps(1);
        Assert.Equal(new Vector3(1, 2, 0), anchor.sceneObject.position);

        G.m_UIData.m_OrthographicSize = 700f;
        // The width is the full one and is halved to 400, while the orthographic size is already
        // half the height and is used as it is.
        G.m_UIData.m_CalcPixelWidth = 800f;
        Steps(1);
        Assert.Equal(new Vector3(400, 700, 0), anchor.sceneObject.position);
    }

    [Theory]
    [InlineData(enums._ORIGIN.TopLeft)]
    [InlineData(enums._ORIGIN.TopRight)]
    [InlineData(enums._ORIGIN.BottomLeft)]
    [InlineData(enums._ORIGIN.BottomRight)]
    [InlineData(enums._ORIGIN.BottomCenter)]
    [InlineData(enums._ORIGIN.TopCenter)]
    [InlineData(enums._ORIGIN.LeftCenter)]
    [InlineData(enums._ORIGIN.RightCenter)]
    public void An_offset_made_for_the_design_keeps_the_design_place_and_its_distance_to_the_edge(enums._ORIGIN _anchor)
    {
        // The point lies 64 units from the left and bottom edges of a screen that reaches from
        // -320 and -568. OffsetFor and Place must undo each other for every anchor.
        var design = new Vector3(-256, -504, 0);
        var offset = CAnchorPosition.OffsetFor(_anchor, design, 640, 568);
        Assert.Equal(design, CAnchorPosition.Place(_anchor, offset, design, Vector3.Zero, 640, 568));
        // On a screen 200 units taller the object moves with its edge: a bottom edge down, a top edge up.
        var taller = CAnchorPosition.Place(_anchor, offset, design, Vector3.Zero, 640, 668);
        // With a half height of 668, a bottom anchor keeps its 64 units and gives -604. A top
        // anchor keeps its 1072 units below the edge and gives -404. The side anchors stay at
        // -504.
        var expected = _anchor.ToString().StartsWith("Bottom") ? -604f : _anchor.ToString().StartsWith("Top") ? -404f : -504f;
        Assert.Equal(expected, taller.Y, 3);
    }

    [Fact]
    public void A_radius_offset_at_ninety_degrees_puts_the_sprite_above_the_centre()
    {
        var sprite = Sprite("red");
        var radius = Add<CRadiusOffset>(Obj("Radius"), r =>
        {
            r.m_Quad = sprite;
            r.m_Radius = new Vector2(100, 0);
        });
        Steps(1);
        // The result goes into the sprite's offset, not its object's position. It is compared to
        // three decimals because the cosine of 90 degrees is not exactly zero in floating point.
        radius.UpdateAngle(90f);
        Assert.Equal(0f, sprite.m_Offset.X, 3);
        Assert.Equal(100f, sprite.m_Offset.Y, 3);
    }

    [Fact]
    public void The_percentage_transform_scales_for_the_screen_height_once()
    {
        G.m_UIData.m_DesignedScreenHeight = 1136;
        G.m_UIData.m_PixelHeight = 568;
        var scaled = Add<CPercentageTransform>(Obj("Scaled"), p => p.m_ScalePercentage = true);
        // 568 / 1136 gives a scale of 0.5. The second step would halve it again if the component
        // had not switched itself off after the first.
        Steps(2);
        Assert.Equal(new Vector3(0.5f), scaled.sceneObject.localScale);
        Assert.False(scaled.enabled);
        // Enabling it again applies the factor to the current scale at once, so 0.5 becomes 0.25.
        scaled.enabled = true;
        Assert.Equal(new Vector3(0.25f), scaled.sceneObject.localScale);
    }

    [Fact]
    public void The_offset_transform_turns_its_offset_with_the_source()
    {
        var source = Sprite("red");
        var destination = Sprite("green");
        Steps(1);
        // A quarter turn about z carries the offset (50, 0) to (0, 50), so the destination ends up
        // above the source instead of to its right.
        source.sceneObject.localEulerAngles = new Vector3(0, 0, 90);
        Add<CQuadOffsetTransform>(Obj("Offset"), o =>
        {
            o.m_SourceQuad = source;
            o.m_DestinationQuad = destination;
            o.m_OffsetDistance = new Vector2(50, 0);
        });
        Steps(1);
        var p = destination.sceneObject.position - source.sceneObject.position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(50f, p.Y, 3);
    }
}
