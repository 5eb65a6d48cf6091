/*
 * Plays removals on small laid-out boards inside a running game and checks the tiles left, the
 * chain count and the score. Play builds the scene, starts it and fixes the bonus timer; each
 * board test calls it first, because the other members read the scene it stores. Expected scores
 * follow one product: multiplier × whole timer seconds × tiles × 50 × (value + 1) × chain. Layout
 * strings and Values list rows from the top down, so the last string is row 0. Values read
 * straight after a click show the board before anything falls, and Settle lets the falling finish.
 */
using Numberfall.Engine;
using tavrin.UI.Widgets;
using Item = CBonusManager._BonusItem;

namespace Numberfall.Tests.Board;

/// <summary>Removals scored through the game flow: the board runs a real game with CMain and CMetaData.</summary>
public class RemovalTests : GameWorldTest
{
    /// <summary>
    /// Set by Play; Main, Grid and Score read through it, so they can't be used before Play has
    /// run.
    /// </summary>
    private BoardScene m_Scene = null!;
    private CMain Main => m_Scene.Main!;
    private CGrid Grid => m_Scene.Grid;
    private long Score => m_Scene.Meta!.FinalScore;

    /// <summary>A timed game without an opening drop, on the laid-out tiles, with row and column line objects.</summary>
    private void Play(Action<CGrid>? _configure, params string[] _layout)
    {
        m_Scene = BoardScene.Build(W, g =>
        {
            // With both kinds of drop off, the tiles on the board are just those a test lays out
            // or puts there, so whole rows can be compared as strings.
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            for (var r = 0; r < 8; r++)
            {
                g.m_RemovalLines.m_HorizontalLines.Add(Hidden("Row" + r));
                g.m_RemovalLines.m_VerticalLines.Add(Hidden("Column" + r));
            }
            // Runs after the defaults above, so a test can override them.
            _configure?.Invoke(g);
        }, new BoardSceneOptions { WithFlow = true });
        // The disc is attached between building and starting the scene, so that it is in place
        // when the game begins. Its own updating is turned off.
        using (W.Construct())
        {
            m_Scene.Main!.m_BonusProgressDisc = Obj("BonusDisc").AddComponent<CDiscTimer>();
            m_Scene.Main.m_BonusProgressDisc.m_AutoUpdate = false;
        }
        m_Scene.Start(_layout);
        m_Scene.Step();
        Assert.Equal(CMain._State.Playing, Main.m_State);
        // Set only after the step, so that the step can't alter it. The fraction matters: scores
        // count 4 whole seconds, and rounding up to 5 would break the expected totals.
        Main.m_InternalBonusTimer = 4.7f;
    }

    /// <summary>
    /// Line objects begin inactive, so finding one active later proves that a bonus switched it on.
    /// </summary>
    private SceneObject Hidden(string _name)
    {
        var o = Obj(_name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Hooks a recording receiver onto a message list. What the game sends then appears in Calls, a
    /// text message as "text:" followed by its content.
    /// </summary>
    private MessageReceiver Listen(List<ComponentMessenger.MessageData> _messages)
    {
        var receiver = Add<MessageReceiver>(Obj("Listener"));
        _messages.Add(new ComponentMessenger.MessageData { m_Script = receiver, m_Method = "Handle" });
        return receiver;
    }

    /// <summary>
    /// The clicked tile is raised before the score is taken, so its new value 3 counts: 4 × 3 × 50
    /// × (3 + 1) × 1 = 2400. The timer reads 5 afterwards, yet the score used the 4 seconds from
    /// before the click; changing the timer first would give 3000.
    /// </summary>
    [Fact]
    public void A_clicked_group_of_three_2s_raises_the_clicked_tile_and_scores_2400()
    {
        Play(null, "222");
        m_Scene.Click(0, 0);

        Assert.Equal("3.......", m_Scene.Values(1));
        Assert.Equal(2400, Score);
        Assert.Equal(1, Grid.m_ChainSettings.m_CurrentChain);
        Assert.Equal(3, Main.m_LargestGroupSize);
        Assert.Equal(3, Grid.CurrentAllowedValue);
        Assert.Equal(5f, Main.m_InternalBonusTimer);
    }

    /// <summary>
    /// One second is worth 3 × 50 × 4 = 600 here. A timer of 0 counts as 1 and gives 600, while
    /// 2000 is cut to 999 and gives 599,400. The middle case reaches 2,400,000,000, above the
    /// 32-bit limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 600)]
    [InlineData(4.7f, 1_000_000, 2_400_000_000)]
    [InlineData(2000f, 1, 599_400)]
    public void The_score_counts_the_whole_seconds_of_the_bonus_timer_within_1_to_999_in_64_bits(float _timer, int _multiplier, long _expected)
    {
        Play(null, "222");
        Main.m_InternalBonusTimer = _timer;
        Main.m_CurrentMultiplier = _multiplier;
        m_Scene.Click(0, 0);
        Assert.Equal(_expected, Score);
    }

    /// <summary>
    /// Calls the formula directly, without a board. The L suffix makes the expected product 64-bit
    /// as well, since it would not fit in an int. In the second case half a second counts as 1 and
    /// value 0 as 1, leaving 2 × 50 = 100.
    /// </summary>
    [Theory]
    [InlineData(999f, 5, 128, 100, 1000, 5L * 999 * 128 * 50 * 101 * 1000)]
    [InlineData(0.5f, 1, 2, 0, 1, 100L)]
    public void The_removal_score_does_not_overflow(float _timer, int _multiplier, int _size, int _value, int _chain, long _expected) =>
        Assert.Equal(_expected, CGrid.RemovalScore(_multiplier, 0, _timer, _size, 50, _value, _chain));

    /// <summary>
    /// Points are added on top of the 2400 of the group, as in 2500 + 2400 = 4900. A multiplier is
    /// only announced and does not enlarge the removal that earned it: x3 with x2 sends "3" and
    /// still scores 2400. Without a multiplier item "1" is sent, whereas zero points send no
    /// message.
    /// </summary>
    [Theory]
    [InlineData(Item.Plus2500, Item.x3, 2500, "3", 4900)]
    [InlineData(Item.x3, Item.x2, 0, "3", 2400)]
    [InlineData(Item.x2, Item.x5, 0, "5", 2400)]
    [InlineData(Item.None, Item.None, 0, "1", 2400)]
    [InlineData(Item.Plus1000, Item.Plus25000, 26000, "1", 28400)]
    public void Bonus_points_join_the_score_and_the_highest_multiplier_is_sent(Item _a, Item _b, int _points, string _multiplier, long _score)
    {
        Play(null, "222");
        var points = Listen(Grid.m_OnBonusScoreGainedMessages);
        var multiplier = Listen(Grid.m_OnMultiplierGainedMessages);
        m_Scene.Tile(1, 0).m_BonusItem.m_ItemType = _a;
        m_Scene.Tile(2, 0).m_BonusItem.m_ItemType = _b;

        m_Scene.Click(0, 0);

        Assert.Equal(_points > 0 ? new[] { "text:" + _points } : Array.Empty<string>(), points.Calls);
        Assert.Equal(new[] { "text:" + _multiplier }, multiplier.Calls);
        Assert.Equal(_score, Score);
    }

    /// <summary>
    /// The clicked pair counts as one removal and the three other tiles of the row as a second,
    /// which gives chain 2 and 2 + 3 = 5 tiles towards the bonus. The clicked tile survives as a 2.
    /// The 3 in row 1 stays in place until Settle, when it falls into the cleared cell beside it.
    /// </summary>
    [Fact]
    public void A_row_bonus_clears_the_rest_of_the_row_as_a_further_removal()
    {
        Play(null, ".3", "11203");
        m_Scene.Tile(1, 0).m_BonusItem.m_ItemType = Item.HorizontalLine;

        m_Scene.Click(0, 0);

        Assert.Equal("2.......", m_Scene.Values(1));
        Assert.True(Grid.m_RemovalLines.m_HorizontalLines[0].activeSelf);
        Assert.False(Grid.m_RemovalLines.m_HorizontalLines[1].activeSelf);
        Assert.Equal(2, Grid.m_ChainSettings.m_CurrentChain);
        Assert.Equal(5, Main.m_BonusTileAmounts.m_CurrentAmount);
        Assert.Empty(Grid.m_ExtraBlockGroup.m_Blocks);
        // Only the clicked group is scored in click mode, with the chain the line raised: 4 × 2 × 50 × 3 × 2.
        Assert.Equal(2400, Score);
        m_Scene.Settle();
        Assert.Equal("........|23......", m_Scene.Values(2));
    }

    /// <summary>
    /// The bonus tile is in column 0 and the click in column 1, so this also shows that the line
    /// runs through the bonus tile. The 3, 2 and 0 of column 0 go, while the raised tile and the 2
    /// below it stay.
    /// </summary>
    [Fact]
    public void A_column_bonus_clears_the_rest_of_its_column_in_the_playing_field()
    {
        Play(null, "3.", "2.", "11", "02");
        m_Scene.Tile(0, 1).m_BonusItem.m_ItemType = Item.VerticalLine;

        m_Scene.Click(1, 1);

        Assert.Equal("........|........|.2......|.2......", m_Scene.Values(4));
        Assert.True(Grid.m_RemovalLines.m_VerticalLines[0].activeSelf);
    }

    /// <summary>
    /// The two 0s at the right don't touch the group and go only through the bonus. The value meant
    /// is the one before the raise: the clicked tile, now a 1, and the other 1 both stay.
    /// </summary>
    [Fact]
    public void A_same_value_bonus_clears_every_tile_of_its_value()
    {
        Play(null, "0", "00100");
        m_Scene.Tile(1, 0).m_BonusItem.m_ItemType = Item.RemoveSameColour;

        m_Scene.Click(0, 0);

        Assert.Equal("1.1.....", m_Scene.Values(1));
        Assert.Null(m_Scene.BlockAt(0, 1));
    }

    /// <summary>
    /// No tile is raised in this game type, so the score uses the value 2: 4 × 3 × 50 × (2 + 1) × 1
    /// = 1800, against 2400 for the same row when the clicked tile is raised.
    /// </summary>
    [Fact]
    public void In_the_remove_game_type_the_clicked_tile_goes_too()
    {
        Play(g => g.m_GameType = CGrid._GameType.Remove, "222");
        m_Scene.Click(1, 0);
        Assert.Equal("........", m_Scene.Values(1));
        Assert.Equal(1800, Score);
    }

    /// <summary>
    /// The 2 has no equal neighbour, so the click only shakes it. The pair of 1s keeps a move on
    /// the board.
    /// </summary>
    [Fact]
    public void A_refused_group_leaves_the_chain_the_disc_and_the_score_alone()
    {
        Play(null, "2311");
        m_Scene.Click(0, 0);
        Assert.True(m_Scene.Tile(0, 0).m_ShakeAnimObject!.activeSelf);
        Assert.Equal(0, Grid.m_ChainSettings.m_CurrentChain);
        Assert.Equal(0, Main.m_BonusTileAmounts.m_CurrentAmount);
        Assert.Equal(0, Score);
    }

    [Fact]
    public void A_drawn_path_is_scored_and_raises_its_last_tile()
    {
        Play(g => g.m_SelectionType = CGrid._SelectionType.DragAndRelease, "11");
        Grid.AddSelectedObject(m_Scene.Cell(0, 0).m_PointObject!);
        Grid.AddSelectedObject(m_Scene.Cell(1, 0).m_PointObject!);
        Grid.CheckSelectedTilesAndRemove();

        Assert.Equal(".2......", m_Scene.Values(1));
        // The first tile in board order was removed with its value 1: 4 × 2 × 50 × (1 + 1) × 1.
        Assert.Equal(800, Score);
    }

    /// <summary>
    /// The click turns the second 0 into a 1 next to the 1 in column 2. The 1 from row 1 then falls
    /// to (0, 0) and completes the three, and being the tile that landed it is the one raised to 2.
    /// </summary>
    [Fact]
    public void A_landed_tile_that_completes_a_group_removes_it_as_the_next_link_of_the_chain()
    {
        Play(null, "1..", "001");
        m_Scene.Click(1, 0);
        Assert.Equal(800, Score);

        m_Scene.Settle();

        Assert.Equal("........|2.......", m_Scene.Values(2));
        Assert.Equal(2, Grid.m_ChainSettings.m_CurrentChain);
        // The link scores with the chain it made: 800 + 4 × 3 × 50 × 3 × 2.
        Assert.Equal(4400, Score);

        // 26 steps are just over half a second, enough for the chain to lapse.
        m_Scene.Step(26);
        Assert.Equal(0, Grid.m_ChainSettings.m_CurrentChain);
    }

    [Fact]
    public void Without_chain_reactions_a_landed_tile_leaves_its_group_for_the_player()
    {
        Play(g => g.m_ChainSettings.m_AllowChainReactions = false, "1..", "001");
        m_Scene.Click(1, 0);
        m_Scene.Settle();
        Assert.Equal("111.....", m_Scene.Values(1));
        Assert.True(Grid.AnyGroups());
        Assert.Equal(CMain._State.Playing, Main.m_State);
    }

    /// <summary>
    /// The tile is put into row 8, above the eight playing rows, so it counts as entering when it
    /// lands beside the 1.
    /// </summary>
    [Fact]
    public void When_entering_tiles_do_not_react_a_new_tile_landing_on_its_pair_leaves_it_for_the_player()
    {
        Play(g => g.m_ChainSettings.m_EnteringTilesReact = false, "22.1");
        m_Scene.Put(2, 8, 1);
        m_Scene.Settle();
        Assert.Equal("2211....", m_Scene.Values(1));
        Assert.True(Grid.AnyGroups());
        Assert.Equal(0, Score);
        Assert.Equal(0, Grid.m_ChainSettings.m_CurrentChain);
    }

    /// <summary>
    /// The first landing only marks the end of entering: the 1 comes to rest on a 0 without a
    /// group. Its second fall is caused by the click, and that one may chain although the setting
    /// is off.
    /// </summary>
    [Fact]
    public void When_entering_tiles_do_not_react_a_tile_that_landed_before_still_chains_when_a_removal_lets_it_fall()
    {
        Play(g => g.m_ChainSettings.m_EnteringTilesReact = false, "001");
        m_Scene.Put(0, 8, 1);
        m_Scene.Settle();
        Assert.Equal("1.......|001.....", m_Scene.Values(2));

        m_Scene.Click(1, 0);
        m_Scene.Settle();

        // As when every landing reacts: 800 for the click, then the landed 1 joins the raised one and the other 1.
        Assert.Equal("........|2.......", m_Scene.Values(2));
        Assert.Equal(4400, Score);
    }

    /// <summary>
    /// Half a second lies between 24 and 26 steps. After the second click the first is already 48
    /// steps old, yet the chain still holds at 2, so each removal restarts the wait.
    /// </summary>
    [Fact]
    public void The_chain_lapses_half_a_second_after_the_last_removal()
    {
        Play(null, "11.22");
        m_Scene.Click(0, 0);
        m_Scene.Step(24);
        Assert.Equal(1, Grid.m_ChainSettings.m_CurrentChain);
        m_Scene.Click(3, 0);
        m_Scene.Step(24);
        Assert.Equal(2, Grid.m_ChainSettings.m_CurrentChain);
        m_Scene.Step(2);
        Assert.Equal(0, Grid.m_ChainSettings.m_CurrentChain);
    }
}
