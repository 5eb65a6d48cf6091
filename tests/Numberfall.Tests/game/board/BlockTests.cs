/*
 * Tests a single tile on an otherwise quiet board: how its value index becomes text and colour,
 * what it sheds when it returns from the pool, which neighbours it finds, and how bonuses and
 * achievements follow from it. Tests get their scene from Board, place tiles with Put or Layout,
 * and call the tile directly or step the scene. Values in these tests are zero-based indices, not
 * the numbers a player sees.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Flow;

namespace Numberfall.Tests.Board;

public class BlockTests : GameWorldTest
{
    /// <summary>
    /// Timed play with an opening count of 0 starts the board empty, so the tiles are those a test
    /// places. The test's own settings are applied last and can override these.
    /// </summary>
    private BoardScene Board(Action<CGrid>? _configure = null) =>
        BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            _configure?.Invoke(g);
        }).Start();

    private static string Shown(CBlock _block) => _block.m_ValueLabel!.m_Settings.m_UnmodifiedText;

    /// <summary>
    /// Increment and Remove show the index plus one. PowerOf2 shows 2 to the power of index plus
    /// one, so 3 gives 16, and the stored index stops at 13, which gives 16384; 14 and 20 are
    /// therefore stored as 13.
    /// </summary>
    [Theory]
    [InlineData(CGrid._GameType.Increment, 0, 0, "1")]
    [InlineData(CGrid._GameType.Increment, 17, 17, "18")]
    [InlineData(CGrid._GameType.Remove, 4, 4, "5")]
    [InlineData(CGrid._GameType.PowerOf2, 0, 0, "2")]
    [InlineData(CGrid._GameType.PowerOf2, 1, 1, "4")]
    [InlineData(CGrid._GameType.PowerOf2, 3, 3, "16")]
    [InlineData(CGrid._GameType.PowerOf2, 13, 13, "16384")]
    [InlineData(CGrid._GameType.PowerOf2, 14, 13, "16384")]
    [InlineData(CGrid._GameType.PowerOf2, 20, 13, "16384")]
    public void The_value_index_is_shown_by_game_type(CGrid._GameType _type, int _value, int _stored, string _shown)
    {
        var scene = Board(g => g.m_GameType = _type);
        var tile = scene.Put(0, 0, 0);
        tile.SetValue(_value);
        Assert.Equal(_stored, tile.m_Value);
        Assert.Equal(_shown, Shown(tile));
    }

    [Fact]
    public void Merging_in_the_power_of_two_game_doubles_the_number_shown()
    {
        var scene = Board(g => g.m_GameType = CGrid._GameType.PowerOf2);
        // Index 1 reads as 4 here. The click merges both tiles into the clicked cell at index 2,
        // which reads as 8.
        scene.Layout("11");
        scene.Click(0, 0);
        Assert.Equal("8", Shown(scene.Tile(0, 0)));
    }

    [Fact]
    public void A_value_past_the_end_of_the_colour_list_takes_the_last_colour()
    {
        var scene = Board();
        var tile = scene.Put(0, 0, 0);
        tile.SetValue(40);
        Assert.Equal(BoardScene.ValueColours[^1], tile.m_Graphic!.m_ColourAndMaterial.m_Colour);
        Assert.All(tile.m_JointSprites, j => Assert.Equal(BoardScene.ValueColours[^1], j.m_ColourAndMaterial.m_Colour));

        // With no colours left there is no last one to fall back on, and white is used.
        scene.Grid.m_ValueBlockColours.Clear();
        tile.SetValue(2);
        Assert.Equal(Color.white, tile.GetColour(2));
    }

    /// <summary>
    /// The tile is given a bonus, a visible badge and the Selected state before it is switched off,
    /// so leftovers would show on its next use. Switching off clears the tile's link to its cell;
    /// the cell's link to the tile is cleared by hand. Assert.Same proves that the pool handed out
    /// this very tile again.
    /// </summary>
    [Fact]
    public void A_tile_back_from_the_pool_starts_idle_without_its_old_bonus()
    {
        var scene = Board();
        var tile = scene.Put(0, 0, 1);
        tile.m_BonusItem.m_ItemType = CBonusManager._BonusItem.x3;
        tile.m_BonusItem.m_BonusGraphic!.sceneObject.SetActive(true);
        tile.m_State = CBlock._State.Selected;
        tile.sceneObject.SetActive(false);
        Assert.Null(tile.m_CurrentGridPoint);

        scene.Cell(0, 0).m_Prefab = null;
        var again = scene.Put(5, 0, 2);

        Assert.Same(tile, again);
        Assert.Equal(CBlock._State.Idle, again.m_State);
        Assert.Equal(CBonusManager._BonusItem.None, again.m_BonusItem.m_ItemType);
        Assert.False(again.m_BonusItem.m_BonusGraphic!.sceneObject.activeSelf);
    }

    /// <summary>
    /// Slots 0 to 3 are above, below, right and left; 4 and 5 are upper left and upper right, 6 and
    /// 7 lower left and lower right. Column 0 thus lacks 3, 4 and 6. A tile in row 13 already finds
    /// nothing above it, although the default board has cells up to row 15.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 3, 4, 6 })]
    [InlineData(7, 3, new[] { 2, 5, 7 })]
    [InlineData(3, 0, new[] { 1, 6, 7 })]
    [InlineData(3, 13, new[] { 0, 4, 5 })]
    [InlineData(3, 3, new int[0])]
    public void Neighbour_slots_past_the_edges_stay_empty(int _x, int _y, int[] _empty)
    {
        var scene = Board();
        var tile = scene.Put(_x, _y, 1);
        tile.GroupCheck();
        // m_Point stands for the cell, not for a tile in it, so it is set even though the board
        // around this tile is empty.
        for (var slot = 0; slot < CBlock.NeighbourCount; slot++)
            Assert.Equal(!_empty.Contains(slot), tile.m_Neighbours[slot].m_Point != null);
    }

    [Fact]
    public void The_neighbour_slots_name_the_tiles_around()
    {
        var scene = Board();
        scene.Layout("123", "405");
        var centre = scene.Tile(1, 0);
        scene.Step(1);
        Assert.Same(scene.Tile(1, 1), centre.m_Neighbours[0].m_Neighbour);
        Assert.Same(scene.Tile(2, 0), centre.m_Neighbours[2].m_Neighbour);
        Assert.Same(scene.Tile(0, 0), centre.m_Neighbours[3].m_Neighbour);
        Assert.Same(scene.Tile(0, 1), centre.m_Neighbours[4].m_Neighbour);
        Assert.Same(scene.Tile(2, 1), centre.m_Neighbours[5].m_Neighbour);
        Assert.Null(centre.m_Neighbours[1].m_Point);
    }

    /// <summary>
    /// The manager offers Plus1000 and nothing else. Assigning None does not take a bonus away,
    /// which is why RemoveBonus comes before x2; x2 is then stored on the tile, but its badge stays
    /// hidden.
    /// </summary>
    [Fact]
    public void A_bonus_shows_its_badge_only_when_the_bonus_manager_offers_the_type()
    {
        var scene = Board();
        var manager = Add<CBonusManager>(Obj("Bonuses"), b =>
            b.m_BonusSettings.Add(new CBonusManager.CBonusSetting { m_Type = CBonusManager._BonusItem.Plus1000 }));
        scene.Step(1);
        var tile = scene.Put(0, 0, 1);

        tile.ModifyBonus(CBonusManager._BonusItem.Plus1000);
        Assert.True(tile.m_BonusItem.m_BonusGraphic!.sceneObject.activeSelf);
        Assert.Equal("+1000", tile.m_BonusItem.m_Value!.m_Settings.m_UnmodifiedText);

        tile.ModifyBonus(CBonusManager._BonusItem.None);
        Assert.Equal(CBonusManager._BonusItem.Plus1000, tile.m_BonusItem.m_ItemType);

        tile.RemoveBonus();
        tile.ModifyBonus(CBonusManager._BonusItem.x2);
        Assert.Equal(CBonusManager._BonusItem.x2, tile.m_BonusItem.m_ItemType);
        Assert.False(tile.m_BonusItem.m_BonusGraphic.sceneObject.activeSelf);
        Assert.NotNull(manager);
    }

    /// <summary>
    /// A leading Plus becomes the sign, and the other names are shown as they are.
    /// </summary>
    [Theory]
    [InlineData(CBonusManager._BonusItem.Plus25000, "+25000")]
    [InlineData(CBonusManager._BonusItem.x2, "x2")]
    [InlineData(CBonusManager._BonusItem.HorizontalLine, "HorizontalLine")]
    public void Badge_texts_write_plus_as_a_sign(CBonusManager._BonusItem _type, string _text) =>
        Assert.Equal(_text, CBlock.BadgeText(_type));

    /// <summary>
    /// The number shown after the raise counts: 18 becomes index 19 and reads as 20, which reaches
    /// the marks 10, 15 and 20. One raise unlocks just the lowest reached mark not yet completed.
    /// From 7 the tile reads as 9, below the first mark.
    /// </summary>
    [Theory]
    [InlineData(18, new string[0], "ach_10value")]
    [InlineData(18, new[] { "ach_10value" }, "ach_15value")]
    [InlineData(18, new[] { "ach_10value", "ach_15value" }, "ach_20value")]
    [InlineData(13, new[] { "ach_10value" }, "ach_15value")]
    [InlineData(7, new string[0], null)]
    public void Raising_a_tile_unlocks_at_most_one_value_achievement(int _from, string[] _completed, string? _unlocked)
    {
        var scene = Board();
        var services = Add<FakeServices>(Obj("Services"), s => s.Completed.UnionWith(_completed));
        CGameServicesLink.Register(services);
        var tile = scene.Put(0, 0, _from);

        tile.IncrementValue();

        Assert.Equal(_unlocked == null ? Array.Empty<string>() : new[] { _unlocked }, services.Unlocked);
    }
}
