/*
 * Covers the components that flash something up during play, along with the shared level data.
 * Pool-based ones get a group of copies first and are judged by which copies are active and where;
 * the others get their labels, sprite and effect wired in the Add callback and are judged by what
 * those show. Time passes only through Steps, so the feedback interval is measured in steps.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI;

namespace Numberfall.Tests.Flow;

/// <summary>The small score and effect pop-ups, the feedback pop-up and the shared level table.</summary>
public class PopupTests : FlowWorldTest
{
    [Fact]
    public void Feedback_pops_up_at_most_once_per_interval()
    {
        var pools = Pools((CFeedback.FeedbackPool, 3, Template<CFeedbackComp>("Feedback")));
        var feedback = Add<CFeedback>(Obj("FeedbackManager"));
        // Runs the start phase without a step, so the interval below is counted from the first
        // Show.
        StartOnly();
        var copies = pools.FindGroup(CFeedback.FeedbackPool)!.m_PoolPrefabArray;

        feedback.Show();
        feedback.Show();
        Assert.Equal(1, copies.Count(c => c.m_Object!.activeSelf));
        Assert.Equal(new Vector3(0, 118, 0), copies[0].m_Object!.position);

        // At 0.02 s a step, 24 steps are 0.48 s and still too early; two more make 0.52 s, and a
        // second copy appears.
        Steps(24);
        feedback.Show();
        Assert.Equal(1, copies.Count(c => c.m_Object!.activeSelf));
        Steps(2);
        feedback.Show();
        Assert.Equal(2, copies.Count(c => c.m_Object!.activeSelf));
    }

    [Fact]
    public void The_chain_overlay_shows_an_effect_at_its_marker_each_time_it_is_enabled()
    {
        var pools = Pools((CChainOverlay.EffectPool, 2, Obj("ChainFX")));
        var marker = Obj("Marker");
        marker.position = new Vector3(40, -20, 0);
        var overlay = Add<CChainOverlay>(Obj("Chain"), c => c.m_VFXPosition = marker);
        var copies = pools.FindGroup(CChainOverlay.EffectPool)!.m_PoolPrefabArray;
        // Adding the component already enables it, so the first effect is out before the test
        // toggles anything. The marker therefore has to be placed and wired beforehand.
        Assert.True(copies[0].m_Object!.activeSelf);
        Assert.Equal(marker.position, copies[0].m_Object!.position);

        // The first effect is still active, so enabling again has to take the second copy.
        overlay.sceneObject.SetActive(false);
        overlay.sceneObject.SetActive(true);
        Assert.True(copies[1].m_Object!.activeSelf);
    }

    [Fact]
    public void The_multiplier_overlay_takes_the_colour_and_the_value_and_replays_its_burst()
    {
        var background = Add<CSprite>(Obj("Background"));
        var value = Label("Value");
        // Play-on-enable is off, so the burst can be alive only because SetColourAndValue started
        // it.
        var burst = Add<CParticleEffect>(Obj("Burst"), p => p.m_PlayOnEnable = false);
        var overlay = Add<CMultiplierOverlay>(Obj("Overlay"), o => { o.m_Background = background; o.m_Value = value; o.m_ParticleSystem = burst; });

        overlay.SetColourAndValue(new Color(1f, 0.5f, 0f, 1f), 4);

        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), background.m_ColourAndMaterial.m_Colour);
        Assert.Equal("x4", Shown(value));
        Assert.True(burst.IsAlive());
    }

    [Fact]
    public void The_score_lozenge_shows_its_parts_and_plays_its_animations()
    {
        var block = Label("Block");
        var bonus = Label("Bonus");
        var lines = Label("Lines");
        var points = Label("Points");
        var move = Add<CTransformAnimate>(Obj("Move"));
        var lozenge = Add<CScoreLozenge>(Obj("Lozenge"), l =>
        {
            l.m_BlockBonus = block;
            l.m_BonusPoints = bonus;
            l.m_LinesMultiplier = lines;
            l.m_Points = points;
            l.m_TransformAnimComp = move;
        });

        // The last argument is the lines multiplier, though the assertion lists it before the
        // points. Amounts appear without separators: 12,000 reads "+12000".
        lozenge.UpdateUI(3, 2500, 12_000, 2);

        Assert.Equal(("3", "2500", "x 2", "+12000"), (Shown(block), Shown(bonus), Shown(lines), Shown(points)));
        Assert.False(move.IsFinished);
    }

    /// <summary>
    /// The edge differs from the board's wave lookup: exactly 10,000 already counts as level 1
    /// here, while a wave at that score still uses level 0. Five billion stays at level 10.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(9_999L, 0)]
    [InlineData(10_000L, 1)]
    [InlineData(5_000_000_000L, 10)]
    public void The_shared_level_is_the_highest_level_the_final_score_reaches(long _final, int _level)
    {
        MakeMeta().UpdateScore(_final, false);
        var shared = Add<CSharedData>(Obj("Shared"), DefaultGameData.ApplyTo);
        StartOnly();
        shared.CheckUpdateLevel();
        Assert.Equal(_level, shared.m_Level);
        Assert.Equal(DefaultGameData.Levels.Length, shared.MaxLevels);

        // Lines are set to a non-zero value so that clearing them can be seen.
        shared.m_Lines = 3;
        shared.Reset();
        Assert.Equal((0, 0, 0), (shared.m_Lines, shared.m_Level, shared.m_Tokens));
    }
}
