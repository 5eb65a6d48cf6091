using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The leaderboard, achievements and statistics panels over the title, in one shared frame with tabs and a close
/// button, and the notification banner at the top of the screen. The lists draw through their own cameras into
/// textures shown on the panels. The title's leaderboard button opens the leaderboard panel.
/// </summary>
public static partial class ServicePanels
{
    public const string RootName = "Service Panels";
    public const string CloseButtonName = "Panels Close Button";
    public const string WeeklyButtonName = "Board Weekly Button";
    public const string AllTimeButtonName = "Board All Time Button";
    public const string LeaderboardTabName = "Leaderboard Tab";
    public const string AchievementsTabName = "Achievements Tab";
    public const string StatsTabName = "Stats Tab";

    public static readonly Vector2 CardSize = new(600f, 1040f);
    public const float BandY = 470f;
    /// <summary>Where the card's centre sits, below the screen's.</summary>
    public const float CardY = -10f;
    public const float TabsY = 384f;

    private static ScreenParts.Layering Layer => ScreenParts.Layering.Dialog;

    /// <summary>
    /// Builds the panels and the banner over the scene; they show the scene's online services, or the data given
    /// (none: empty boards).
    /// </summary>
    public static CLeaderboardPanels Build(SceneKit _kit, MainScene.CParts _parts, ILeaderboardDisplayData? _data = null)
    {
        var root = _kit.Group(RootName, Vector2.Zero);
        var panels = _kit.Add<CLeaderboardPanels>(root, p =>
        {
            p.m_Data = _data;
            p.m_PanelTitles = new[] { "@button_leaderboard", "@panel_achievements", "@panel_statistics" };
        });
        // The lists draw into their textures only: the screen camera leaves their layer alone.
        _kit.m_Camera.cullingMask &= ~(1 << ListLayer);

        // The lists are shown from copies composed over the card: the screen camera leaves their twins alone too.
        _kit.m_Camera.cullingMask &= ~(1 << CompositeLayer);

        var (frame, cardSprite, onCard) = BuildFrame(_kit, root, panels);
        panels.m_CommonUI = frame;
        panels.m_LeaderboardComp = BuildLeaderboardPanel(_kit, frame, panels, onCard);
        panels.m_AchievementsPanel = BuildAchievementsPanel(_kit, frame, panels, onCard);
        panels.m_StatsPanel = BuildStatsPanel(_kit, frame);
        panels.m_Notifications.m_BannerComp = BuildBanner(_kit, root);
        if (onCard != null) ComposeOnCard(frame, cardSprite, onCard);

        if (Component.Exists(_parts.m_GameServices))
        {
            // The board rows show their positions, and the player's own row its icon.
            _parts.m_GameServices.m_LeaderboardSettings.m_CheckAndModifyRanking = true;
            _parts.m_GameServices.m_LeaderboardSettings.m_ShowPlayerIcon = true;
            panels.UseServices(_parts.m_GameServices);
        }
        OpenFromTitle(_parts, panels);
        panels.m_LeaderboardComp.sceneObject.SetActive(false);
        panels.m_AchievementsPanel.SetActive(false);
        panels.m_StatsPanel.SetActive(false);
        frame.SetActive(false);
        return panels;
    }

    /// <summary>
    /// The dim, the card with its title band, the three tabs and the close button; the frame, the card, and what
    /// shows the graphics that lie on the card's flat middle (none when the card has no flat middle).
    /// </summary>
    private static (SceneObject frame, CSprite card, CBackdropComposite? onCard) BuildFrame(SceneKit _kit, SceneObject _root, CLeaderboardPanels _panels)
    {
        var frame = _kit.Group("Panels Frame", Vector2.Zero, _root);
        DimAroundCard(_kit, frame);
        var card = _kit.Group("Panels Card", new Vector2(0f, CardY), frame);
        var cardSprite = ScreenParts.Card(_kit, "Panels", Vector2.Zero, CardSize, card, Layer, _shadowMiddle: false);
        var middle = cardSprite.sceneObject.GetComponentInChildren<CSolidCentre>(true);
        var onCard = middle != null ? CBackdropComposite.Of(middle, CompositeLayer) : null;
        ScreenParts.Sprite(_kit, "Panels Band", "button_pill_flat", new Vector2(0f, BandY), new Vector2(CardSize.X - 28f, 72f), ScreenParts.Amber,
            ScreenParts.ItemOrder, card, Layer, 36f);
        _panels.m_PanelTitle = ScreenParts.Text(_kit, "Panels Title", SceneKit.Bold32, "@button_leaderboard", new Vector2(0f, BandY + 1f),
            enums._Alignment.CENTER, Color.white, 0.95f, card, Layer);
        var close = ScreenParts.RoundButton(_kit, CloseButtonName, new Vector2(CardSize.X / 2f - 50f, BandY), 56f, ScreenParts.Coral, "icon_close",
            new[] { SceneKit.Message(_panels, nameof(CLeaderboardPanels.Close), "button") }, card, Layer);
        close.m_Sprite.m_SortingOrder += 2;

        (string name, string label, Color colour, string receiver, float x)[] tabs =
        {
            (LeaderboardTabName, "@button_leaderboard", ScreenParts.Amber, nameof(CLeaderboardPanels.DisplayLeaderboard), -188f),
            (AchievementsTabName, "@panel_achievements", ScreenParts.Mint, nameof(CLeaderboardPanels.DisplayAchievements), 0f),
            (StatsTabName, "@panel_statistics", ScreenParts.Sky, nameof(CLeaderboardPanels.DisplayStats), 188f),
        };
        foreach (var (name, label, colour, receiver, x) in tabs)
            ScreenParts.PillButton(_kit, name, new Vector2(x, TabsY), 180f, colour, null, label,
                new[] { SceneKit.Message(_panels, receiver, "tab") }, card, Layer, 60f);
        return (frame, cardSprite, onCard);
    }

    /// <summary>
    /// What the panels draw over the card (the band and its title, the close button, the tabs, the board toggle, the
    /// texts, the statistics) is shown from the copy composed over the card's flat middle, as the lists are: the
    /// blended, filtered items become opaque copies in one call. The band reaches a little past the middle, onto the
    /// inside of the card's rim, which has the middle's colour there. The dim and the card's shadow lie below the card.
    /// </summary>
    private static void ComposeOnCard(SceneObject _frame, CBaseGraphic _card, CBackdropComposite _onCard)
    {
        foreach (var graphic in _frame.GetComponentsInChildren<CBaseGraphic>(true))
        {
            if (graphic.m_SortingOrder <= _card.m_SortingOrder || graphic.sceneObject.layer is ListLayer or CompositeLayer) continue;
            if (!_onCard.Holds(graphic)) _onCard.Add(graphic);
        }
    }

    /// <summary>
    /// The dim as a frame around the card's opaque middle, which hides what lies under it: four flat pieces, as far
    /// out as the whole dim reaches, meeting the middle a little inside its edges so that no pixel between the two
    /// goes undimmed. The pieces meet each other on whole design units, where they share their edges exactly.
    /// </summary>
    private static void DimAroundCard(SceneKit _kit, SceneObject _frame)
    {
        const float reach = ScreenParts.DimSize / 2f, inset = 2f;
        var hole = CardSize / 2f - new Vector2(ScreenParts.CardCorner + inset);
        float left = -hole.X, right = hole.X, bottom = CardY - hole.Y, top = CardY + hole.Y;
        ScreenParts.DimPiece(_kit, "Panels Dim Top", -reach, top, reach, reach, _frame, Layer);
        ScreenParts.DimPiece(_kit, "Panels Dim Bottom", -reach, -reach, reach, bottom, _frame, Layer);
        ScreenParts.DimPiece(_kit, "Panels Dim Left", -reach, bottom, left, top, _frame, Layer);
        ScreenParts.DimPiece(_kit, "Panels Dim Right", right, bottom, reach, top, _frame, Layer);
    }

    /// <summary>The statistics: the records this device keeps, read each time the panel opens.</summary>
    private static SceneObject BuildStatsPanel(SceneKit _kit, SceneObject _frame)
    {
        var panel = _kit.Group("Stats Panel", new Vector2(0f, CardY), _frame);
        var records = _kit.Add<CRecordsDialog>(panel);
        (string icon, Color colour, string label)[] rows =
        {
            ("icon_star", ScreenParts.Mint, "@label_your_best"),
            ("icon_leaderboard", ScreenParts.Sky, "@label_weekly_best"),
            ("icon_trophy", ScreenParts.Amber, "@label_world_best"),
            ("icon_play", ScreenParts.Violet, "@label_games_played"),
        };
        var y = 270f;
        for (var i = 0; i < rows.Length; i++)
        {
            var (icon, colour, label) = rows[i];
            ScreenParts.Sprite(_kit, "Stat Badge " + i, "disc", new Vector2(-236f, y), new Vector2(56f, 56f), colour, ScreenParts.ItemOrder, panel, Layer);
            ScreenParts.Icon(_kit, "Stat Icon " + i, icon, new Vector2(-236f, y), 32f, Color.white, ScreenParts.OverItemOrder, panel, Layer);
            ScreenParts.Text(_kit, "Stat Label " + i, SceneKit.Regular36, label, new Vector2(-190f, y), enums._Alignment.LEFT, ScreenParts.Muted,
                0.7f, panel, Layer);
            var value = ScreenParts.Text(_kit, "Stat Value " + i, SceneKit.Bold32, "0", new Vector2(262f, y), enums._Alignment.RIGHT,
                ScreenParts.Ink, 0.95f, panel, Layer);
            switch (i)
            {
                case 0: records.m_BestValue = value; break;
                case 1: records.m_WeeklyValue = value; break;
                case 2: records.m_WorldValue = value; break;
                default: records.m_GamesValue = value; break;
            }
            ScreenParts.Sprite(_kit, "Stat Rule " + i, "white", new Vector2(0f, y - 50f), new Vector2(540f, 2f), ScreenParts.Track,
                ScreenParts.ItemOrder, panel, Layer);
            y -= 100f;
        }
        return panel;
    }

    /// <summary>The banner: pinned above the top edge of the screen, sliding down into view for each message.</summary>
    private static CNotificationBannerComp BuildBanner(SceneKit _kit, SceneObject _root)
    {
        const float height = 104f;
        var banner = _kit.Group("Notification Banner", Vector2.Zero, _root);
        var anchor = _kit.Add<CAnchorPosition>(banner, a =>
        {
            a.m_Anchor = enums._ORIGIN.TopCenter;
            a.m_OffsetPosition = new Vector3(0f, -height, 0f);
        });
        var slide = _kit.Add<CTransformAnimate>(banner, t =>
        {
            t.m_VerticalAnimate = SceneKit.Curve((0f, 0f), (0.35f, -height - 24f));
            t.m_UseLocalPosition = true;
        });
        var layer = new ScreenParts.Layering(SceneKit.OverlayLayer, SceneKit.OverlayLayer, ScreenParts.DialogBase * 3);
        ScreenParts.Sprite(_kit, "Banner Plate", "button_pill_flat", Vector2.Zero, new Vector2(580f, height - 8f), ScreenParts.Ink,
            ScreenParts.ItemOrder, banner, layer, 40f);
        var title = ScreenParts.Text(_kit, "Banner Title", SceneKit.Bold32, " ", new Vector2(0f, 20f), enums._Alignment.CENTER, Color.white, 0.8f,
            banner, layer);
        var text = ScreenParts.Text(_kit, "Banner Text", SceneKit.Regular24, " ", new Vector2(0f, -18f), enums._Alignment.CENTER,
            new Color(0.85f, 0.89f, 1f), 0.85f, banner, layer);
        return _kit.Add<CNotificationBannerComp>(banner, b =>
        {
            b.m_Title = title;
            b.m_Description = text;
            b.m_AnchorPosition = anchor;
            b.m_TransformAnim = slide;
        });
    }

    /// <summary>The title's leaderboard button opened the device's records; it opens the leaderboard panel instead.</summary>
    private static void OpenFromTitle(MainScene.CParts _parts, CLeaderboardPanels _panels)
    {
        var button = _parts.m_Title.m_LeaderboardButton;
        if (button == null) return;
        var clicks = button.m_ButtonData.m_OnClick;
        for (var i = 0; i < clicks.Count; i++)
            if (clicks[i].m_Method == nameof(CScreenFlow.OpenRecords))
                clicks[i] = SceneKit.Message(_panels, nameof(CLeaderboardPanels.DisplayLeaderboard), "title");
    }
}
