/*
 * Builds the leaderboard and achievements panels, each a scrolling list whose rows are drawn by a
 * camera into a texture that a sprite on the card shows. Each panel method calls BuildList, hands
 * the viewer to its row template method, then stores the viewer and the text widths on the shared
 * CLeaderboardPanels. A template is built as a normal object tree under the list, and
 * FinishTemplate must come last: it puts the whole tree on the list's object layer, hides it and
 * registers it as the row type. Templates list their changeable parts under names taken from the
 * row classes, so those names tie the layout to the code that fills rows.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;
using UI;

namespace Numberfall.Scenes.Screens;

public static partial class ServicePanels
{
    /// <summary>The object layer of list rows: only the lists' own cameras see it.</summary>
    public const int ListLayer = 25;
    /// <summary>The object layer of the lists' twins that are composed over the card (<see cref="CBackdropComposite"/>).</summary>
    public const int CompositeLayer = 26;
    /// <summary>
    /// With the centre at y = -110, the area spans y = 220 down to y = -440 in its panel, below the
    /// toggle or points text at 306.
    /// </summary>
    public static readonly Vector2 ListSize = new(560f, 660f);
    public const float ListCentreY = -110f;
    /// <summary>
    /// The distance from one row to the next, not the height of the plate, which is 8 less to leave
    /// a gap. The 660 high area shows a little under eight board rows, or six and a half
    /// achievement rows.
    /// </summary>
    public const float BoardRowHeight = 84f;
    public const float AchievementRowHeight = 100f;
    /// <summary>How wide a name may be on a board row before it is cut, in the name text's units.</summary>
    public const float NameWidth = 240f;

    /// <summary>
    /// BuildList also uses the list's name as the texture's name and as the prefix of its view and
    /// content objects.
    /// </summary>
    public const string LeaderboardListName = "Leaderboard List";
    public const string AchievementsListName = "Achievements List";

    /// <summary>
    /// Returns the toggle's component, with the panel as its object. The viewer is not returned but
    /// left in the panels object's m_LeaderboardList.
    /// </summary>
    private static CLeaderboardComp BuildLeaderboardPanel(SceneKit _kit, SceneObject _frame, CLeaderboardPanels _panels, CBackdropComposite? _onCard)
    {
        var panel = _kit.Group("Leaderboard Panel", new Vector2(0f, CardY), _frame);
        var comp = _kit.Add<CLeaderboardComp>(panel, c => c.m_Panels = _panels);

        // The toggle: a track, a highlight that slides under the chosen side, and a button on each side.
        const float toggleY = 306f;
        ScreenParts.Sprite(_kit, "Board Toggle Track", "button_pill_flat", new Vector2(0f, toggleY), new Vector2(420f, 60f), ScreenParts.Track,
            ScreenParts.ItemOrder, panel, Layer, 30f);
        // Starts under the weekly side. It is 8 lower than the track and its left edge is 4 inside
        // the track's, so a thin rim of track stays visible around it.
        var highlight = ScreenParts.Sprite(_kit, "Board Toggle Disc", "button_pill_flat", new Vector2(-104f, toggleY), new Vector2(204f, 52f),
            ScreenParts.Sky, ScreenParts.ItemOrder + 1, panel, Layer, 26f);
        comp.m_DiscAnim = _kit.Add<CTransformAnimate>(highlight.sceneObject, t =>
        {
            // The 208 travelled is the distance between the two sides, from x = -104 to x = 104.
            // Moving either side means changing this value, the highlight's start and both
            // ToggleSide calls.
            t.m_HorizontalAnimate = SceneKit.Curve((0f, 0f), (0.18f, 208f));
            t.m_UseLocalPosition = true;
        });
        ToggleSide(_kit, panel, comp, WeeklyButtonName, "@board_weekly", "social", new Vector2(-104f, toggleY));
        ToggleSide(_kit, panel, comp, AllTimeButtonName, "@board_alltime", "world", new Vector2(104f, toggleY));

        // Centred 26 below the list's lower edge: -110 - 330 - 26 = -466.
        var note = _kit.Group("Leaderboard Offline Note", new Vector2(0f, ListCentreY - ListSize.Y / 2f - 26f), panel);
        ScreenParts.Text(_kit, "Leaderboard Offline Text", SceneKit.Regular24, "@leaderboard_offline", Vector2.Zero, enums._Alignment.CENTER,
            ScreenParts.Muted, 0.8f, note, Layer);
        comp.m_LoggedInNote = note;

        var list = BuildList(_kit, panel, LeaderboardListName, BoardRowHeight, _onCard);
        BoardRowTemplate(_kit, list);
        // Connects the list's edit-name messages to the panels object; the button itself is set up
        // in BoardRowTemplate.
        list.m_OnEditNameMessages.Add(SceneKit.Message(_panels, nameof(CLeaderboardPanels.EditName)));
        _panels.m_LeaderboardList = list;
        _panels.m_LeaderboardRows.m_NameWidth = NameWidth;
        return comp;
    }

    /// <summary>
    /// Makes one half of the toggle: a button with zero alpha, so the track and highlight show
    /// through and only its label is seen. Its order is one above the highlight's, and the label's
    /// bold order is higher still. A click passes _side to ToggleType as the message's argument, so
    /// the strings at the two calls must be ones that method accepts.
    /// </summary>
    private static void ToggleSide(SceneKit _kit, SceneObject _panel, CLeaderboardComp _comp, string _name, string _label, string _side, Vector2 _at)
    {
        var side = _kit.Button(_name, "button_pill_flat", _at, new Vector2(204f, 52f), new Color(1f, 1f, 1f, 0f),
            _onClick: new[] { SceneKit.Message(_comp, nameof(CLeaderboardComp.ToggleType), _side) }, _press: false, _sliceCorner: 26f,
            _sortingOrder: Layer.Base + ScreenParts.ItemOrder + 2, _parent: _panel);
        // The button is created without a sorting layer argument, so it is moved here to the layer
        // of the track and highlight; its order only counts against theirs within the same layer.
        side.m_Sprite.m_SortingLayer = Layer.SpriteLayer;
        ScreenParts.Text(_kit, _name + " Label", SceneKit.Bold32, _label, new Vector2(0f, 1f), enums._Alignment.CENTER, ScreenParts.Ink, 0.62f,
            side.m_Sprite.sceneObject, Layer);
    }

    /// <summary>
    /// Has no toggle: the points text stands at the same height instead. Returns the panel group,
    /// while the list and the points text are reached through the panels object.
    /// </summary>
    private static SceneObject BuildAchievementsPanel(SceneKit _kit, SceneObject _frame, CLeaderboardPanels _panels, CBackdropComposite? _onCard)
    {
        var panel = _kit.Group("Achievements Panel", new Vector2(0f, CardY), _frame);
        // Has no "@", so it is shown as written and not looked up as a localisation key.
        _panels.m_AchievementPoints = ScreenParts.Text(_kit, "Achievement Points", SceneKit.Bold32, "0 points", new Vector2(0f, 306f),
            enums._Alignment.CENTER, ScreenParts.Ink, 0.8f, panel, Layer);
        var list = BuildList(_kit, panel, AchievementsListName, AchievementRowHeight, _onCard);
        AchievementRowTemplate(_kit, list);
        _panels.m_AchievementsList = list;
        // From the title's left edge to the points at the right, and to the tick below them.
        _panels.m_AchievementRows.m_TitleWidth = 330f;
        // Widths are in each text's own units, before its scale. The title takes up to 330 * 0.66,
        // about 218, and ends near x = 34; the description takes up to 370 * 0.8 = 296 and ends
        // near x = 112, clear of the tick, which starts at x = 215.
        _panels.m_AchievementRows.m_DescriptionWidth = 370f;
        return panel;
    }

    /// <summary>
    /// A list over the visible area: the shown texture where the list camera draws, the viewer and its swiper on an
    /// object at the area's centre (so rows sit where they show, and their buttons take clicks there), the rows
    /// under a content object the swiper moves, starting at the area's top edge. The area lies on the card's flat
    /// middle, so the shown texture is drawn as an opaque copy of what it makes there.
    /// </summary>
    private static CScrollViewer BuildList(SceneKit _kit, SceneObject _panel, string _name, float _rowHeight, CBackdropComposite? _onCard)
    {
        // Texture pixels per design unit, fixed when the list is built. A screen 1.5 times the
        // design height gives 840 by 990 pixels; smaller screens stay at 560 by 660, and larger
        // ones stop at 1120 by 1320 to bound the memory used.
        var density = Math.Clamp(_kit.m_World.Screen.height / (float)SceneKit.DesignHeight, 1f, 2f);
        var texture = new RenderTexture((int)MathF.Round(ListSize.X * density), (int)MathF.Round(ListSize.Y * density), _name);
        var shown = ScreenParts.Sprite(_kit, _name + " View", "white", new Vector2(0f, ListCentreY), ListSize, Color.white, ScreenParts.ItemOrder,
            _panel, Layer);
        shown.m_Misc.m_IsQuadUnique = true;
        // The same texture goes to the viewer's camera data below; that shared reference is what
        // makes the drawn rows appear on the card.
        shown.m_Misc.m_Texture = texture;
        // Without a backdrop composite the view is simply left as an ordinary sprite.
        _onCard?.Add(shown);

        // The click list's own object becomes the list object, so clicks, swiper and viewer all
        // sit on it. It has to be moved to the area's centre for row positions and click positions
        // to agree.
        var clicks = _kit.ClickList(_name, _panel);
        var listObject = clicks.sceneObject;
        listObject.localPosition = new Vector3(0f, ListCentreY, 0f);
        var content = _kit.Group(_name + " Content", Vector2.Zero, listObject);
        var swiper = _kit.Add<CSwiper>(listObject, s =>
        {
            s.m_ObjectToMove = content;
            s.m_SwipeArea = shown;
            s.m_GenericClickList = clicks;
            s.m_LockX = true;
            s.m_KeyScrolling = true;
            // Half the area's height, which is its top edge measured from the centre.
            s.m_TopOffset = new Vector3(0f, ListSize.Y / 2f, 0f);
        });
        return _kit.Add<CScrollViewer>(listObject, v =>
        {
            v.m_AnchorToTop = false;
            v.m_ParentItem = content;
            v.m_DisplayArea = shown;
            v.m_Swiper = swiper;
            v.m_ClickList = clicks;
            // Rows are centred on their position, so the first one is lowered by half its height
            // to bring its top to the area's edge. A board row is thus centred at 330 - 42 = 288.
            v.m_OffsetPosition = new Vector3(0f, -_rowHeight / 2f, 0f);
            // An orthographic size is half the visible height, so the camera covers exactly the
            // 660 units of the area and rows appear at their design size.
            v.m_CameraData.m_OrthoSize = ListSize.Y / 2f;
            v.m_CameraData.m_CameraLayerID = ListLayer;
            v.m_CameraData.m_ScrollViewTexture = texture;
        });
    }

    /// <summary>
    /// A board row: its background, the own-row highlight with the player icon ("playericon"), the position
    /// ("ranking"), the name ("title"), the edit-name button ("editname") and the score ("score").
    /// </summary>
    private static void BoardRowTemplate(SceneKit _kit, CScrollViewer _list)
    {
        // Child positions are relative to the row's centre. The plate is 544 wide, reaching from x
        // = -272 to x = 272.
        var row = _kit.Group("Board Row", Vector2.Zero, _list.sceneObject);
        var item = _kit.Add<CScrollViewItem>(row);
        var width = ListSize.X - 16f;
        ScreenParts.Sprite(_kit, "Board Row Background", "panel", Vector2.Zero, new Vector2(width, BoardRowHeight - 8f), ScreenParts.BackgroundTint,
            ScreenParts.ItemOrder, row, Layer, 16f);
        // The plate and the player icon share one group so that they can be handled as a single
        // part. The plate lies one order above the plain background and covers it.
        var own = _kit.Group("Board Row Own", Vector2.Zero, row);
        ScreenParts.Sprite(_kit, "Board Row Own Plate", "panel", Vector2.Zero, new Vector2(width, BoardRowHeight - 8f), new Color(1f, 0.86f, 0.55f),
            ScreenParts.ItemOrder + 1, own, Layer, 16f);
        ScreenParts.Icon(_kit, "Board Row Player Icon", "icon_player", new Vector2(76f, 0f), 30f, ScreenParts.Amber, ScreenParts.OverItemOrder, own, Layer);
        var ranking = ScreenParts.Text(_kit, "Board Row Ranking", SceneKit.Bold32, " ", new Vector2(-196f, 0f), enums._Alignment.RIGHT,
            ScreenParts.Muted, 0.62f, row, Layer);
        // The name starts at x = -178. Cut at NameWidth, it takes 240 * 0.72, about 173, and ends
        // near x = -5, left of the player icon at 61 and the edit button at 92.
        var name = ScreenParts.Text(_kit, "Board Row Name", SceneKit.Regular36, " ", new Vector2(-178f, 0f), enums._Alignment.LEFT, ScreenParts.Ink,
            0.72f, row, Layer);
        var score = ScreenParts.Text(_kit, "Board Row Score", SceneKit.Bold32, "0", new Vector2(width / 2f - 20f, 0f), enums._Alignment.RIGHT,
            ScreenParts.Ink, 0.8f, row, Layer);
        var edit = ScreenParts.Sprite(_kit, "Board Row Edit Name", "button_round_small", new Vector2(116f, 0f), new Vector2(48f, 48f), ScreenParts.Sky,
            ScreenParts.OverItemOrder, row, Layer);
        ScreenParts.Icon(_kit, "Board Row Edit Icon", "icon_edit", Vector2.Zero, 24f, Color.white, ScreenParts.OverItemOrder + 1, edit.sceneObject, Layer);
        // A tap on the button, not a drag of the list that happens to start on it, asks for the name.
        edit.m_ButtonData.m_ButtonType = _ButtonType.Single;
        edit.m_ButtonData.m_Audio = "ButtonPress";
        // The rule asks the list whether the touch still counts as a tap, and the release sends
        // EditName to this row's item.
        edit.m_ButtonData.m_Rules.Add(SceneKit.Message(_list, nameof(CScrollViewer.TapAllowed)));
        edit.m_ButtonData.m_OnRelease.Add(SceneKit.Message(item, nameof(CScrollViewItem.EditName), "row"));

        // Names come from CLeaderboardRows constants. A new changeable part needs an entry here as
        // well as its object above.
        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CLeaderboardRows.TitlePart, name.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CLeaderboardRows.ScorePart, score.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CLeaderboardRows.RankingPart, ranking.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Data, CLeaderboardRows.PlayerIconPart, own));
        item.m_Items.Add(Part(CScrollViewItem._Type.Data, CLeaderboardRows.EditNamePart, edit.sceneObject));
        FinishTemplate(_list, row, BoardRowHeight);
    }

    /// <summary>An achievement row: icon ("icon"), title, description, points and the done tick ("tick").</summary>
    private static void AchievementRowTemplate(SceneKit _kit, CScrollViewer _list)
    {
        // Title and points share the upper line at y = 17, description and tick the lower one at y
        // = -19, with the badge left of both.
        var row = _kit.Group("Achievement Row", Vector2.Zero, _list.sceneObject);
        var item = _kit.Add<CScrollViewItem>(row);
        var width = ListSize.X - 16f;
        ScreenParts.Sprite(_kit, "Achievement Row Background", "panel", Vector2.Zero, new Vector2(width, AchievementRowHeight - 8f),
            ScreenParts.BackgroundTint, ScreenParts.ItemOrder, row, Layer, 16f);
        ScreenParts.Sprite(_kit, "Achievement Row Badge", "disc", new Vector2(-228f, 0f), new Vector2(60f, 60f), ScreenParts.Violet,
            ScreenParts.ItemOrder + 1, row, Layer);
        var icon = ScreenParts.Icon(_kit, "Achievement Row Icon", "icon_star", new Vector2(-228f, 0f), 32f, Color.white, ScreenParts.OverItemOrder,
            row, Layer);
        var title = ScreenParts.Text(_kit, "Achievement Row Title", SceneKit.Bold32, " ", new Vector2(-184f, 17f), enums._Alignment.LEFT,
            ScreenParts.Ink, 0.66f, row, Layer);
        var description = ScreenParts.Text(_kit, "Achievement Row Text", SceneKit.Regular24, " ", new Vector2(-184f, -19f), enums._Alignment.LEFT,
            ScreenParts.Muted, 0.8f, row, Layer);
        var points = ScreenParts.Text(_kit, "Achievement Row Points", SceneKit.Regular24, " ", new Vector2(width / 2f - 20f, 17f),
            enums._Alignment.RIGHT, ScreenParts.Muted, 0.8f, row, Layer);
        // Disc and check mark are children of one group, which is registered whole as the tick
        // part.
        var tick = _kit.Group("Achievement Row Tick", new Vector2(width / 2f - 40f, -19f), row);
        ScreenParts.Sprite(_kit, "Achievement Row Tick Disc", "disc", Vector2.Zero, new Vector2(34f, 34f), ScreenParts.Mint, ScreenParts.ItemOrder + 1,
            tick, Layer);
        ScreenParts.Icon(_kit, "Achievement Row Tick Icon", "icon_check", Vector2.Zero, 18f, Color.white, ScreenParts.OverItemOrder, tick, Layer);

        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CAchievementRows.TitlePart, title.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CAchievementRows.DescriptionPart, description.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Font, CAchievementRows.PointsPart, points.sceneObject));
        // The only Graphic part here: the star is the template's image, and the badge behind it is
        // not listed as a part.
        item.m_Items.Add(Part(CScrollViewItem._Type.Graphic, CAchievementRows.IconPart, icon.sceneObject));
        item.m_Items.Add(Part(CScrollViewItem._Type.Data, CAchievementRows.TickPart, tick));
        FinishTemplate(_list, row, AchievementRowHeight);
    }

    /// <summary>
    /// Pairs a part's name and kind with the object in the template that carries it.
    /// </summary>
    private static CScrollViewItem.CDataItem Part(CScrollViewItem._Type _type, string _name, SceneObject _object) =>
        new() { m_Type = _type, m_Name = _name, m_Object = _object };

    /// <summary>The template goes on the list layer, is hidden, and becomes the list's row type.</summary>
    private static void FinishTemplate(CScrollViewer _list, SceneObject _row, float _height)
    {
        // Needs the finished tree: a child added after this call would keep its former layer and
        // not be moved to the list cameras' one.
        SetLayer(_row, ListLayer);
        _row.SetActive(false);
        // Both lists use the same type ID, each in its own m_ContentTypes. The height must equal
        // the row height given to BuildList, which sets the first row's offset; the callers use
        // the same constant for both.
        _list.m_ContentTypes.Add(new CScrollViewContentType { m_ID = CLeaderboardPanels.ListRowType, m_Object = _row, m_Size = new Vector3(0f, _height, 0f) });
    }

    /// <summary>
    /// Sets the object and then, depth first, everything below it; an object without children ends
    /// the recursion.
    /// </summary>
    private static void SetLayer(SceneObject _object, int _layer)
    {
        _object.layer = _layer;
        for (var i = 0; i < _object.childCount; i++) SetLayer(_object.GetChild(i), _layer);
    }
}
