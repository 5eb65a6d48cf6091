/*
 * Runs the flow controller together with a small board and checks how each drives the other: when
 * play pauses for want of a move, when a wave may be forced, and what a restart leaves behind. A
 * test builds a scene, starts it, places tiles by layout and then advances it in steps of 0.02
 * seconds, so step counts stand for time. The layout decides the state: equal neighbours keep a
 * move open and the game playing, while a layout without them lets the grace period begin.
 */
using Numberfall.Engine;
using Numberfall.Tests.Board;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Flow;

/// <summary>The game flow on a small board: the grace period, waves on request, bonus tiles, starting and restarting.</summary>
public class BoardFlowTests : FlowWorldTest
{
    /// <summary>
    /// The scene comes back built but not started, so callers must call Start. The caller's own
    /// settings are applied last and can override the defaults and the chain switch.
    /// </summary>
    private BoardScene Scene(bool _timed = true, Action<CGrid>? _configure = null, bool _restart = false)
    {
        var scene = BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = !_timed;
            g.m_DropSettings.m_InitialCount = 0;
            DefaultGameData.ApplyTo(g);
            // Hand-placed layouts here must stay as placed: a landing that forms a pair would otherwise clear it.
            g.m_ChainSettings.m_AllowChainReactions = false;
            _configure?.Invoke(g);
        }, new BoardSceneOptions { WithFlow = true });
        scene.Main!.m_RestartWhenOver = _restart;
        return scene;
    }

    /// <summary>
    /// Writes a column's upcoming tile directly, so that the next wave brings a known value there.
    /// The slot's pooled object is switched on as well, to agree with the enabled slot.
    /// </summary>
    private static void Announce(BoardScene _scene, int _column, int _value)
    {
        var slot = _scene.Grid.m_NextTiles[_column];
        slot.m_Enabled = true;
        slot.m_Value = _value;
        slot.m_PoolItem!.m_Object!.SetActive(true);
    }

    /// <summary>
    /// Steps before it checks, so a condition that already holds gives 1, not 0. When the limit
    /// runs out it gives -1, which the callers' range checks reject.
    /// </summary>
    private static int StepsUntil(BoardScene _scene, Func<bool> _condition, int _max = 1000)
    {
        for (var i = 1; i <= _max; i++)
        {
            _scene.Step();
            if (_condition()) return i;
        }
        return -1;
    }

    [Fact]
    public void A_game_screen_enabled_before_the_board_was_built_starts_once_the_board_is_ready()
    {
        var scene = Scene().Start();
        Assert.True(scene.Grid.sceneObject.activeSelf);
        Assert.NotNull(scene.Grid.GridPoints);
        Assert.NotEqual(CMain._State.Loading, scene.Main!.m_State);
    }

    [Fact]
    public void A_pair_formed_by_falling_tiles_in_the_grace_period_resumes_play_and_every_grace_period_is_a_full_one()
    {
        var scene = Scene().Start();
        var main = scene.Main!;
        // A 0 beside a 2 is no pair, so no move is left and the grace period starts within two
        // steps.
        scene.Layout("02");
        scene.Step(2);
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);
        Assert.Equal(CGrid._State.Paused, scene.Grid.m_State);

        // Two seconds into the grace period a tile falls onto the equal one.
        scene.Step(100);
        scene.Put(0, 6, 0);
        Assert.True(StepsUntil(scene, () => main.m_State == CMain._State.Playing, 60) > 0);
        Assert.Equal(CGrid._State.CheckAndDrop, scene.Grid.m_State);
        scene.Settle();

        // Clearing the pair leaves no move: the new grace period is as long as the first, not what it left over.
        scene.Click(0, 0);
        Assert.Equal("12", scene.Values(1)[..2]);
        Assert.True(StepsUntil(scene, () => main.m_State == CMain._State.PauseBeforeGameOver, 10) > 0);
        var graceSteps = StepsUntil(scene, () => main.m_State == CMain._State.GameOver);
        // 3.5 seconds at 0.02 a step are 175 steps. Had the first period's remainder been kept, no
        // more than about 75 would be left after the 100 already spent.
        Assert.InRange(graceSteps, 174, 177);
    }

    [Fact]
    public void Two_taps_closer_than_the_cool_down_drop_one_wave()
    {
        var scene = Scene().Start();
        var main = scene.Main!;
        scene.Layout("00..", "11..");
        scene.Step(1);
        Assert.Equal(CMain._State.Playing, main.m_State);
        Announce(scene, 1, 0);
        var before = scene.TileCount();

        main.TapToDrop(null);
        Assert.Equal(before + 1, scene.TileCount());
        // Two steps are 0.04 seconds, inside the cool-down of 0.1; the four further down bring it
        // to 0.12, so the third tap counts.
        scene.Step(2);
        main.TapToDrop(null);
        Assert.Equal(before + 1, scene.TileCount());

        scene.Step(4);
        main.TapToDrop(null);
        // The test did not choose this second wave, so it checks a lower bound: one tile from the
        // first wave and at least two more.
        Assert.True(scene.TileCount() >= before + 3);
        Assert.Equal(scene.Grid.GetLevelTime(), scene.Grid.m_DropSettings.m_DropTimer, 3);
    }

    [Fact]
    public void A_forced_wave_restarts_the_bonus_bar_but_leaves_the_bonus_timer_of_the_score_running()
    {
        var scene = Scene().Start();
        var main = scene.Main!;
        using (W.Construct()) main.m_ProgressBar = Obj("BonusBar").AddComponent<CProgressBar>();
        scene.Layout("00..", "11..");
        scene.Step(1);
        var full = scene.Grid.GetLevelTime();
        // A value set by hand tells the two timers apart: after ten steps this one has gone from
        // 2.3 to 2.1, while the bar went back to full and then lost the same 0.2.
        main.m_InternalBonusTimer = 2.3f;
        Announce(scene, 3, 1);

        main.TapToDrop(null);
        scene.Step(10);
        Assert.Equal(2.1f, main.m_InternalBonusTimer, 3);
        Assert.Equal(full - 0.2f, main.m_BonusBarTime, 3);
        Assert.Equal(full - 0.2f, main.m_ProgressBar.m_Value, 3);

        // A scored removal restarts both.
        scene.Click(0, 1);
        Assert.Equal(full, main.m_InternalBonusTimer, 3);
        Assert.Equal(full, main.m_BonusBarTime, 3);
    }

    [Fact]
    public void A_wave_is_not_forced_while_a_tile_is_dragged_unless_the_drag_itself_forces_it()
    {
        var scene = Scene().Start();
        scene.Layout("00..", "11..");
        var main = scene.Main!;
        Announce(scene, 1, 0);
        var before = scene.TileCount();
        // The dragged object is held in the game-wide click settings, not on the board, so setting
        // it here is enough to pass for a drag.
        G.m_ClickSettings.m_ObjectBeingDragged = Obj("Dragged");

        main.ResetTimerAndDrop("");
        Assert.Equal(before, scene.TileCount());
        main.ResetTimerAndDrop(CMain.ForceDropArgument);
        Assert.Equal(before + 1, scene.TileCount());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_full_bonus_disc_attaches_bonuses_to_as_many_tiles_as_its_level_twice_as_many_when_doubled_up(bool _doubled, int _tiles)
    {
        Add<CBonusManager>(Obj("Bonuses"), DefaultGameData.ApplyTo);
        var scene = Scene().Start();
        var main = scene.Main!;
        scene.Meta!.m_DoubledUp = _doubled;
        main.m_BonusProgressDisc = Disc("BonusDisc");
        // Rows such as 00220022 hold pairs, so the game stays in play instead of entering the
        // grace period.
        scene.Layout("20202020", "13131313", "00220022", "11001100");
        scene.Step(1);
        Assert.Equal(CMain._State.Playing, main.m_State);

        // 15 fills the first level. The bonuses follow half a second later: not yet after 20 steps
        // (0.4 seconds), but after 28 (0.56 seconds).
        main.CheckAndProcessBonusTiles(15);
        Assert.Equal(1, main.m_BonusTileAmounts.m_CurrentLevel);
        scene.Step(20);
        Assert.Equal(0, Bonuses(scene));
        scene.Step(8);
        Assert.Equal(_tiles, Bonuses(scene));
    }

    private static int Bonuses(BoardScene _scene)
    {
        var count = 0;
        foreach (var record in _scene.Grid.m_TilePrefabs)
            if (record.m_Block != null && record.m_Block.m_BonusItem.m_ItemType != CBonusManager._BonusItem.None) count++;
        return count;
    }

    [Fact]
    public void A_finished_game_returns_its_tiles_and_starts_again_with_an_empty_board_and_score()
    {
        var scene = Scene(_restart: true).Start();
        var main = scene.Main!;
        // No neighbours are equal in either direction, so the game ends without a click; 400 steps
        // leave ample room for the 175 of the grace period.
        scene.Layout("0123", "1230");
        scene.Meta!.UpdateScore(4000, false);
        main.m_RestartDelay = 0.5f;

        var ended = StepsUntil(scene, () => main.m_State == CMain._State.GameOver, 400);
        Assert.True(ended > 0);
        var restarted = StepsUntil(scene, () => main.m_State != CMain._State.GameOver, 100);
        // Half a second is 25 steps; the range allows for rounding and for the step on which the
        // state changes.
        Assert.InRange(restarted, 24, 27);
        Assert.Equal(CMain._State.Loading, main.m_State);
        scene.Step(1);

        Assert.Equal(0, scene.TileCount());
        Assert.All(scene.Pools.FindGroup(BoardScene.TilePool)!.m_PoolPrefabArray, item => Assert.False(item.m_Object!.activeSelf));
        Assert.Equal(0, scene.Meta.FinalScore);
        Assert.True(scene.Grid.sceneObject.activeSelf);
        Assert.NotEqual(CGrid._State.Disabled, scene.Grid.m_State);
    }
}
