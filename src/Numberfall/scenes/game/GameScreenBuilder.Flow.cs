/*
 * Wires the running game together: score, bonus, rules and record components are created under one
 * group, then connected to the board, the HUD and the game controller. Links are either direct
 * references or messages that name their target method as a string, so renaming such a method
 * breaks the link without a compile error. The board and the HUD must exist before BuildFlow runs,
 * and WireInput has to follow it because it hands out m_Main and m_Stats.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Scenes.GameScreen;

public sealed partial class GameScreenBuilder
{
    /// <summary>
    /// The game flow and its helpers: score keeping, bonus choice, praise, the screen's own rules and the game
    /// records, then the game controller itself, made last so that everything it writes to exists.
    /// </summary>
    private void BuildFlow(CHud _hud)
    {
        var flow = m_Kit.Group("Game Flow", Vector2.Zero);
        m_Meta = Add<CMetaData>(m_Kit.Group("Meta Data", Vector2.Zero, flow), m => m.m_ScoreValueLabel = _hud.m_Score);
        m_Bonuses = Add<CBonusManager>(m_Kit.Group("Bonus Manager", Vector2.Zero, flow), DefaultGameData.ApplyTo);
        Add<CFeedback>(m_Kit.Group("Feedback", Vector2.Zero, flow));
        Add<CSharedData>(m_Kit.Group("Shared Data", Vector2.Zero, flow), DefaultGameData.ApplyTo);
        m_Rules = Add<CGameRules>(m_Kit.Group("Rules", Vector2.Zero, flow), r =>
        {
            r.m_Grid = m_Grid;
            r.m_Timed = Timed;
            r.m_RoundClock = UsesRoundClock(m_Setup);
        });
        m_Stats = Add<CGameStats>(m_Kit.Group("Game Records", Vector2.Zero, flow), s => s.m_Grid = m_Grid);

        m_Main = Add<CMain>(m_Kit.Group("Game Screen", Vector2.Zero, flow), m =>
        {
            m.m_GridComp = m_Grid;
            PointLabels(m, _hud);
            m.m_ProgressBar = _hud.m_BonusBar;
            // Without a round clock the controller gets no timer bar, and the next line keeps the
            // round length it already has; with one, a round lasts 180 seconds.
            m.m_LevelTimer = UsesRoundClock(m_Setup) ? _hud.m_LowerBar : null;
            m.m_InitLevelTimer = UsesRoundClock(m_Setup) ? GameBalance.RoundSeconds : m.m_InitLevelTimer;
            m.m_BonusProgressDisc = _hud.m_BonusDisc;
            m.m_MultiplierProgressDisc = _hud.m_MultiplierDisc;
            m.m_DoubledUpObject = _hud.m_DoubledUp;
            m.m_RestartDelay = GameBalance.RestartDelay;
            m.m_DoubleTapTimer = GameBalance.DropCoolDown;
            // Runs after the assignments above, so any field it also sets takes the shared game
            // data's value.
            DefaultGameData.ApplyTo(m);
            m.m_OnBonusLimitReachedMessages.Add(Message(m_Rules, "Praise", "bonus"));
            m.m_OnMultiplierIncreasedMessages.Add(Message(_hud.m_MultiplierPop, "Play", "animstarted"));
            m.m_OnMultiplierIncreasedMessages.Add(Message(_hud.m_MultiplierSparks, "Play", "sparks"));
        });
        // The controller's messages already target the rules, so the rules had to be made first;
        // their reference back, like that of the records, can only be filled in now.
        m_Rules.m_Main = m_Main;
        m_Stats.m_Main = m_Main;

        m_Grid.m_OnMultiplierGainedMessages.Add(Message(m_Main, "MultiplierGained", "1"));
        m_Grid.m_OnMultiplierGainedMessages.Add(Message(m_Stats, "RemovalMade", "1"));
        m_Grid.m_OnBonusScoreGainedMessages.Add(Message(m_Main, "BonusScoreGained", "0"));
        _hud.m_MultiplierDisc.m_OnFinishMessages.Add(Message(m_Rules, "MultiplierRanOut", "done"));
        // Only timed play asks for a wave when the bar runs empty; otherwise the bar reaches its
        // minimum without telling the rules.
        if (Timed) _hud.m_BonusBar.m_OnMinValueReached.Add(Message(m_Rules, "WaveDue", "timer"));
    }

    /// <summary>Points the game controller's labels at the HUD.</summary>
    private static void PointLabels(CMain _main, CHud _hud)
    {
        _main.m_NextScoreLabel = _hud.m_NextScore;
        _main.m_FeedbackLabel = _hud.m_Feedback;
        _main.m_WorldBestScoreLabel = _hud.m_WorldBest;
        _main.m_WeeklyBestScoreLabel = _hud.m_WeeklyBest;
        _main.m_MultiplierLabel = _hud.m_Multiplier;
        _main.m_CurrentDiscsLabel = _hud.m_DiscsCurrent;
        _main.m_DiscsNeededLabel = _hud.m_DiscsNeeded;
    }

    /// <summary>The drag of a picked-up tile, and the drop button.</summary>
    private void WireInput()
    {
        var clicks = m_Kit.m_Game.m_ClickSettings;
        if (Draggable)
        {
            clicks.m_OnDragStartMessages.Add(Message(m_Grid, "StartTileDrag", "drag"));
            clicks.m_OnDragReleaseMessages.Add(Message(m_Grid, "OnDragRelease", "release"));
        }
        // A setup without a drop button ends here, so wiring that does not depend on the button
        // belongs above this line.
        if (m_DropButton == null) return;
        m_DropButton.m_Sprite.m_ButtonData.m_OnClick.Add(Message(m_Main, "TapToDrop"));
        if (m_DropButtonLook != null) m_DropButtonLook.m_Main = m_Main;
        m_Stats.m_DropButton = m_DropButton.m_Sprite.sceneObject;
    }
}
