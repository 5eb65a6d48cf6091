using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.GameScreen;

public sealed partial class GameScreenBuilder
{
    /// <summary>What the HUD holds for the game flow to write to.</summary>
    public sealed class CHud
    {
        public CBaseBitmapFont m_Score = null!;
        public CBaseBitmapFont m_WorldBest = null!;
        public CBaseBitmapFont m_WeeklyBest = null!;
        public CBaseBitmapFont m_NextScore = null!;
        public CBaseBitmapFont m_Multiplier = null!;
        public CScaleTransformAnimate m_MultiplierPop = null!;
        public CPopEffect m_MultiplierSparks = null!;
        public CDiscTimer m_MultiplierDisc = null!;
        public CDiscTimer m_BonusDisc = null!;
        public CBaseBitmapFont m_DiscsCurrent = null!;
        public CBaseBitmapFont m_DiscsNeeded = null!;
        public CProgressBar m_BonusBar = null!;
        public CProgressBar m_LowerBar = null!;
        public CBaseBitmapFont m_LowerCaption = null!;
        public CBaseBitmapFont m_Feedback = null!;
        public SceneObject m_DoubledUp = null!;
    }

    /// <summary>The opaque colour of a disc's empty part: the track drawn over the HUD panel.</summary>
    private static readonly Color s_DiscTrack = GamePalette.Hex(0x323E63);

    private CHud BuildHud()
    {
        var hud = new CHud();
        var root = m_Kit.Group("HUD", Vector2.Zero);

        // The panel reaches far above the design, so tiles waiting in the spawn rows stay hidden on tall screens.
        const float panelTop = 1500f;
        var bottom = GameLayout.HudBottom;
        var panel = m_Kit.Sprite("HUD Panel", "panel", new Vector2(0f, (bottom + panelTop) / 2f), new Vector2(680f, panelTop - bottom),
            GamePalette.HudPanel, HudPanelOrder, 16f, root);
        CSolidCentre.Attach(panel);
        m_Kit.Sprite("HUD Edge", "white", new Vector2(0f, bottom + 1f), new Vector2(680f, 3f), new Color(1f, 1f, 1f, 0.06f),
            HudPanelOrder + 1, 0f, root);

        // Score in the middle, the two bests at the sides.
        Label("Score Caption", SceneKit.Regular24, "@hud_score", new Vector2(0f, 526f), GamePalette.Muted, 0.62f, root);
        hud.m_Score = Label("Score", SceneKit.Bold64, "0", new Vector2(0f, GameLayout.ScoreY), GamePalette.Text, 0.95f, root);
        BestLabel("World Best", "@hud_world_best", -GameLayout.SideWidgetX, root, out hud.m_WorldBest);
        BestLabel("Weekly Best", "@hud_this_week", GameLayout.SideWidgetX, root, out hud.m_WeeklyBest);
        // The score and the bests gain digits as the score climbs: laid out at the longest score first, they never grow in play.
        var longestScore = CScoreText.Grouped(long.MaxValue);
        hud.m_Score.LongestText = hud.m_WorldBest.LongestText = hud.m_WeeklyBest.LongestText = longestScore;
        hud.m_NextScore = Label("Next Score", SceneKit.Regular24, " ", new Vector2(0f, 410f), GamePalette.Muted, 0.6f, root);
        // The line grows as the scores and places in it get longer: laid out at its longest first, it never grows in play.
        hud.m_NextScore.LongestText = CMain.LongestNextScoreText;

        var doubled = m_Kit.Sprite("Doubled Up", "button_pill_small", new Vector2(0f, 520f), new Vector2(96f, 28f), GamePalette.Coral,
            HudOrder, 14f, root);
        Label("Doubled Up Text", SceneKit.Bold32, "x2 GAME", Vector2.Zero, Color.white, 0.45f, doubled.sceneObject);
        doubled.sceneObject.SetActive(false);
        hud.m_DoubledUp = doubled.sceneObject;

        BuildMultiplier(hud, root);
        BuildBonusDisc(hud, root);
        BuildBars(hud, root);

        hud.m_Feedback = Label("Feedback", SceneKit.Bold64, "Great!", GameLayout.BoardCentre + new Vector2(0f, 40f), GamePalette.Accent, 1f, root);
        Add<CPopEffect>(hud.m_Feedback.sceneObject, p =>
        {
            p.m_Graphics.Add(hud.m_Feedback);
            p.m_Duration = 1f;
            p.m_StartScale = new Vector2(0.5f, 0.5f);
            p.m_Overshoot = 0.2f;
            p.m_AlphaFrom = 0.6f;
            p.m_EndAlpha = 0f;
            p.m_Rise = 30f;
        });
        hud.m_Feedback.sceneObject.SetActive(false);

        if (Timed) BuildDropButton(root);
        return hud;
    }

    private void BestLabel(string _name, string _caption, float _x, SceneObject _root, out CBaseBitmapFont _value)
    {
        Label(_name + " Caption", SceneKit.Regular24, _caption, new Vector2(_x, 526f), GamePalette.Muted, 0.55f, _root);
        _value = Label(_name, SceneKit.Bold32, "0", new Vector2(_x, 494f), GamePalette.Text, 0.62f, _root);
    }

    /// <summary>The multiplier in a disc that empties over the multiplier's 20 seconds.</summary>
    private void BuildMultiplier(CHud _hud, SceneObject _root)
    {
        var centre = new Vector2(-GameLayout.SideWidgetX, GameLayout.WidgetRowY);
        _hud.m_MultiplierDisc = Disc("Multiplier Disc", centre, GamePalette.Coral, true, _root);
        _hud.m_Multiplier = Label("Multiplier", SceneKit.Bold32, "x1", centre + new Vector2(0f, 2f), GamePalette.Text, 0.9f, _root);
        _hud.m_MultiplierPop = Add<CScaleTransformAnimate>(_hud.m_Multiplier.sceneObject, s => s.m_Animate = SceneKit.Curve(
            (0f, 1f), (0.1f, 1.6f), (0.3f, 0.9f), (0.45f, 1f)));
        Label("Multiplier Caption", SceneKit.Regular24, "@hud_multiplier", centre + new Vector2(0f, -74f), GamePalette.Muted, 0.55f, _root);

        var sparks = m_Kit.Group("Multiplier Sparks", centre, _root);
        Add<CChainOverlay>(sparks, c => c.m_VFXPosition = sparks);
        _hud.m_MultiplierSparks = Add<CPopEffect>(sparks, p => p.m_Duration = 0.1f);
        sparks.SetActive(false);
    }

    /// <summary>The bonus disc: filled by the tiles removed towards the next bonus release, with the two counts.</summary>
    private void BuildBonusDisc(CHud _hud, SceneObject _root)
    {
        var centre = new Vector2(GameLayout.SideWidgetX, GameLayout.WidgetRowY);
        _hud.m_BonusDisc = Disc("Bonus Disc", centre, GamePalette.Mint, false, _root);
        _hud.m_DiscsCurrent = Label("Discs Current", SceneKit.Bold32, "0", centre + new Vector2(0f, 13f), GamePalette.Text, 0.72f, _root);
        m_Kit.Sprite("Discs Rule", "white", centre + new Vector2(0f, -4f), new Vector2(34f, 2f), GamePalette.Muted, HudOrder + 6, 0f, _root);
        _hud.m_DiscsNeeded = Label("Discs Needed", SceneKit.Regular24, "15", centre + new Vector2(0f, -20f), GamePalette.Muted, 0.62f, _root);
        Label("Bonus Caption", SceneKit.Regular24, "@hud_bonus_tiles", centre + new Vector2(0f, -74f), GamePalette.Muted, 0.55f, _root);
    }

    /// <summary>
    /// A pie-style disc from the two half-disc images: both turning halves show the right half of the disc, and the
    /// cover hides the right half while less than half is filled. The filled part grows from twelve o'clock.
    /// </summary>
    private CDiscTimer Disc(string _name, Vector2 _centre, Color _colour, bool _countsDown, SceneObject _root)
    {
        var d = GameLayout.DiscDiameter;
        var size = new Vector2(d, d);
        var group = m_Kit.Group(_name, _centre, _root);
        m_Kit.Sprite("Track", "disc", Vector2.Zero, size, s_DiscTrack, HudOrder, 0f, group);
        var left = TurningHalf("Left Half", size, _colour, group);
        var right = TurningHalf("Right Half", size, _colour, group);
        var cover = m_Kit.Sprite("Cover", "disc_half_right", Vector2.Zero, size, s_DiscTrack, HudOrder + 2, 0f, group);
        m_Kit.Sprite("Hole", "disc", Vector2.Zero, size * 0.74f, GamePalette.HudPanel, HudOrder + 3, 0f, group);
        m_Kit.Sprite("Rim", "disc_ring", Vector2.Zero, size * 1.04f, new Color(1f, 1f, 1f, 0.08f), HudOrder + 4, 0f, group);
        return Add<CDiscTimer>(group, t =>
        {
            t.m_LeftBar = left;
            t.m_RightBar = right;
            t.m_LeftOverlay = cover;
            t.m_AutoUpdate = _countsDown;
            t.m_TimerSettings.m_Time = CMain.MultiplierDiscTime;
            t.m_TimerSettings.m_EnableOnShow = _countsDown;
            t.m_ForceUpdate = true;
        });
    }

    /// <summary>
    /// A half of a disc that the disc timer turns and switches on and off. The timer handles the sprite it is given;
    /// that one is an empty holder and the half is drawn by its child: a sprite built again while its own object is
    /// turned would take the turn into its mesh as well, and the half would be turned twice.
    /// </summary>
    private CSprite TurningHalf(string _name, Vector2 _size, Color _colour, SceneObject _group)
    {
        var holder = m_Kit.Sprite(_name, "white", Vector2.Zero, new Vector2(1f, 1f), Color.clear, HudOrder + 1, 0f, _group);
        m_Kit.Sprite(_name + " Image", "disc_half_right", Vector2.Zero, _size, _colour, HudOrder + 1, 0f, holder.sceneObject);
        return holder;
    }

    /// <summary>
    /// The bars of the middle column: the bonus timer (in timed play the time to the next wave) and below it the
    /// level clock of a round, or else the progress through the current level.
    /// </summary>
    private void BuildBars(CHud _hud, SceneObject _root)
    {
        var top = GameLayout.WidgetRowY + 30f;
        var lower = GameLayout.WidgetRowY - 44f;
        Label("Bonus Bar Caption", SceneKit.Regular24, Timed ? "@hud_next_wave" : "@hud_time_bonus", new Vector2(0f, top + 28f), GamePalette.Muted, 0.55f, _root);
        _hud.m_BonusBar = Bar("Bonus Bar", new Vector2(0f, top), GamePalette.Accent, _root);
        var round = UsesRoundClock(m_Setup);
        _hud.m_LowerCaption = Label("Lower Bar Caption", SceneKit.Regular24, round ? "@hud_time_left" : CLevelProgress.Text(1), new Vector2(0f, lower + 28f),
            GamePalette.Muted, 0.55f, _root);
        _hud.m_LowerBar = Bar("Lower Bar", new Vector2(0f, lower), round ? GamePalette.Coral : GamePalette.TileColour(0), _root);
        if (round) return;
        var bar = _hud.m_LowerBar;
        bar.m_Value = 0f;
        Add<CLevelProgress>(bar.sceneObject, p =>
        {
            p.m_Grid = m_Grid;
            p.m_Bar = bar;
            p.m_Label = _hud.m_LowerCaption;
        });
    }

    private CProgressBar Bar(string _name, Vector2 _centre, Color _colour, SceneObject _root)
    {
        var group = m_Kit.Group(_name, _centre, _root);
        var size = new Vector2(GameLayout.BarWidth, GameLayout.BarHeight);
        m_Kit.Sprite("Track", "bar_track", Vector2.Zero, size, s_DiscTrack, HudOrder, 12f, group);
        var fill = m_Kit.Sprite("Fill", "bar_fill", new Vector2(-size.X / 2f, 0f), size, _colour, HudOrder + 1, 12f, group);
        fill.m_Origin = enums._ORIGIN.LeftCenter;
        var bar = Add<CProgressBar>(group, b =>
        {
            b.m_Bar = fill;
            b.m_MinMaxValues = new Vector2(0f, 100f);
            // Full until the game gives it a value, so no bound is reported before play.
            b.m_Value = 100f;
        });
        Add<CBarFillGuard>(group, g =>
        {
            g.m_Bar = bar;
            g.m_MinLength = GameLayout.BarHeight;
        });
        return bar;
    }

    /// <summary>The button that asks for the next wave at once.</summary>
    private void BuildDropButton(SceneObject _root)
    {
        m_Kit.Sprite("Drop Shadow", "button_pill_shadow", GameLayout.DropButton + new Vector2(0f, -5f), new Vector2(316f, 100f),
            new Color(0f, 0f, 0f, 0.5f), HudOrder - 1, 0f, _root);
        m_DropButton = m_Kit.Button("Drop Button", "button_pill", GameLayout.DropButton, new Vector2(300f, 84f), GamePalette.Mint,
            _label: "@hud_drop_now", _labelColour: GamePalette.DarkInk, _labelScale: 0.8f, _sliceCorner: 42f, _sortingOrder: HudOrder,
            _parent: _root, _audio: "ButtonPress");
        var arrow = m_Kit.Sprite("Drop Arrow", "icon_back", new Vector2(-112f, 0f), new Vector2(30f, 26f), GamePalette.DarkInk,
            HudOrder + 2, 0f, m_DropButton.m_Sprite.sceneObject, _rotation: -90f);
        if (m_DropButton.m_Label != null) m_DropButton.m_Label.m_Offset = new Vector3(14f, 1f, 0f);
        var parts = m_DropButton;
        m_DropButtonLook = Add<CDropButtonLook>(parts.m_Sprite.sceneObject, l =>
        {
            l.m_Button = parts.m_Sprite;
            l.m_Label = parts.m_Label;
            l.m_Icon = arrow;
        });
    }
}
