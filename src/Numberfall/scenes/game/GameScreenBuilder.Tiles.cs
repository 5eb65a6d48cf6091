using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI;

namespace Numberfall.Scenes.GameScreen;

public sealed partial class GameScreenBuilder
{
    /// <summary>Joint images in the board's joint order: towards the tile above, below, left, right, then the diagonals.</summary>
    private static readonly (string image, Vector2 direction)[] s_Joints =
    {
        ("joint_up", new Vector2(0f, 1f)),
        ("joint_down", new Vector2(0f, -1f)),
        ("joint_left", new Vector2(-1f, 0f)),
        ("joint_right", new Vector2(1f, 0f)),
        ("joint_upleft", new Vector2(-1f, 1f)),
        ("joint_upright", new Vector2(1f, 1f)),
        ("joint_downleft", new Vector2(-1f, -1f)),
        ("joint_downright", new Vector2(1f, -1f)),
    };

    private void BuildTileTemplates()
    {
        m_TileTemplate = BuildTile("Tile", true);
        m_NextTileTemplate = BuildTile("Next Tile", false);
        m_CellTemplate = BuildCell();
    }

    /// <summary>
    /// A tile: the block and its fall animation on the root, and a body (scaled by the show and hide animations and
    /// moved by the shake) holding the shadow, the face tinted by value, the number, the eight joints, the selection
    /// ring and the bonus badge. A preview tile is a smaller, simpler copy that only shows a value.
    /// </summary>
    private SceneObject BuildTile(string _name, bool _playable)
    {
        var tile = m_Kit.Group(_name, Vector2.Zero, m_Templates);
        var block = tile.AddComponent<CBlock>();
        block.m_GridComp = m_Grid;

        var body = m_Kit.Group("Body", Vector2.Zero, tile);
        if (!_playable) body.localScale = new Vector3(0.72f, 0.72f, 1f);
        var size = new Vector2(GameLayout.TileSize, GameLayout.TileSize);
        var shadow = m_Kit.Sprite("Shadow", "tile_shadow", new Vector2(0f, -3f), size * 1.16f, new Color(0f, 0f, 0.05f, 0.45f),
            TileShadowOrder, 0f, body);
        var face = m_Kit.Sprite("Graphic", "tile", Vector2.Zero, size, Color.white, TileFaceOrder, 0f, body);
        block.m_Graphic = face;
        var label = Label("Value", SceneKit.Bold32, "1", new Vector2(0f, 1f), GamePalette.DarkInk, 0.85f, body, _order: TileLabelOrder);
        label.m_SortingLayer = SceneKit.UILayer;
        // Laid out at the longest number first, a copy's label never grows as its tile's value climbs in play.
        label.LongestText = BoardText.Number(CBlock.LongestShownNumber(m_Setup.m_GameType));
        block.m_ValueLabel = label;
        Add<CTileInk>(tile, i =>
        {
            i.m_Block = block;
            i.m_Label = label;
        });

        var show = Hidden("Show", tile);
        Add<CPopEffect>(show, p =>
        {
            p.m_Target = body;
            p.m_Duration = 0.22f;
            var from = _playable ? 0.35f : 0.25f;
            var to = _playable ? 1f : 0.72f;
            p.m_StartScale = new Vector2(from, from);
            p.m_EndScale = new Vector2(to, to);
            p.m_Overshoot = 0.12f;
        });
        block.m_ShowAnimObject = show;

        var hide = Hidden("Hide", tile);
        Add<CTileHide>(hide, h =>
        {
            h.m_Body = body;
            h.m_Tile = tile;
        });
        block.m_HideAnimObject = hide;

        if (!_playable)
        {
            face.m_ColourAndMaterial.m_Colour.a = 0.9f;
            shadow.sceneObject.SetActive(false);
            tile.SetActive(false);
            return tile;
        }

        for (var i = 0; i < s_Joints.Length; i++)
        {
            var (image, direction) = s_Joints[i];
            var joint = m_Kit.Sprite(image, image, direction * (GameLayout.CellSpacing / 2f), null, Color.white, JointOrder, 0f, body);
            joint.sceneObject.SetActive(false);
            block.m_JointSprites.Add(joint);
        }

        var ring = m_Kit.Sprite("Selected", "tile_selected", Vector2.Zero, size * 1.22f, Color.white, MarkerOrder, 0f, body);
        ring.sceneObject.SetActive(false);
        Add<CSelectionMarker>(ring.sceneObject, m => m.m_Block = block);
        block.m_SelectedObject = ring.sceneObject;

        BuildBadge(block, body);

        var shake = Hidden("Shake", tile);
        Add<CTileShake>(shake, s => s.m_Target = body);
        block.m_ShakeAnimObject = shake;

        var burst = Hidden("Group VFX", tile);
        Add<CParticleEffect>(burst, p =>
        {
            p.m_Image = "particle_sparkle";
            p.m_MaxParticles = 12;
            p.m_BurstCount = 10;
            p.m_SpeedMin = 60f;
            p.m_SpeedMax = 150f;
            p.m_LifetimeMin = 0.3f;
            p.m_LifetimeMax = 0.6f;
            p.m_StartSize = 16f;
            p.m_EndSize = 4f;
            p.m_Gravity = 0f;
            p.m_SortingLayer = SceneKit.EffectsLayer;
        });
        Add<CAutoDestroyParticleSystem>(burst, a => a.m_HideOnEnd = true);
        block.m_CreateGroupVFX = burst;

        var move = Add<CMoveToTargetAnimation>(tile, m =>
        {
            m.m_ObjectToMove = tile;
            m.m_DistanceToTarget = FallCurve();
            m.m_OnFinishedAnim.Add(Message(block, "FinishedDrop", "drop"));
        });
        block.m_MoveToAnim = move;

        tile.SetActive(false);
        return tile;
    }

    /// <summary>The share of a fall covered over time: accelerating, with a slight bounce at the landing.</summary>
    public static AnimationCurve FallCurve()
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(0f, 0f, 0f, 0.8f));
        curve.AddKey(new Keyframe(0.34f, 1f, 5.2f, 0f));
        curve.AddKey(new Keyframe(0.42f, 0.975f, 0f, 0f));
        curve.AddKey(new Keyframe(GameBalance.FallCurveLength, 1f, 0f, 0f));
        return curve;
    }

    private static string LongestBadgeText()
    {
        var longest = "";
        foreach (var type in Enum.GetValues<CBonusManager._BonusItem>())
        {
            var text = CBlock.BadgeText(type);
            if (text.Length > longest.Length) longest = text;
        }
        return longest;
    }

    /// <summary>The bonus badge: a tag hanging from the tile's lower edge with the bonus's short text or its icon.</summary>
    private void BuildBadge(CBlock _block, SceneObject _body)
    {
        var badge = m_Kit.Sprite("Badge", "bonus_badge", new Vector2(0f, -27f), new Vector2(56f, 22f), GamePalette.Accent, BadgeOrder, 11f, _body);
        // The tile sets the text before it first shows the badge; built with the longest text it can be given, the
        // label never grows its arrays in play.
        var text = Label("Badge Text", SceneKit.Bold32, LongestBadgeText(), new Vector2(0f, 0f), GamePalette.DarkInk, 0.42f, badge.sceneObject,
            _order: BadgeTextOrder);
        text.m_SortingLayer = SceneKit.UILayer;
        var icon = m_Kit.Sprite("Badge Icon", "bonus_row", Vector2.Zero, new Vector2(18f, 18f), GamePalette.DarkInk, BadgeOrder + 2, 0f,
            badge.sceneObject);
        icon.sceneObject.SetActive(false);
        var look = Add<CBonusBadgeLook>(badge.sceneObject, l =>
        {
            l.m_Block = _block;
            l.m_Icon = icon;
            l.m_Text = text;
            l.m_Badge = badge;
        });
        badge.sceneObject.SetActive(false);
        _block.m_BonusItem.m_BonusGraphic = badge;
        _block.m_BonusItem.m_Value = text;
        _block.m_OnAddBonusMessages.Add(Message(look, "Refresh", "bonus"));
    }

    /// <summary>
    /// A cell: the faint slot behind a tile, and the button through which a touch reaches the board with the cell
    /// object. Drawn paths need the cell to answer on every frame the pointer is over it; clicks once per touch.
    /// </summary>
    private SceneObject BuildCell()
    {
        var sprite = m_Kit.Sprite("Cell", "tile_flat", Vector2.Zero, new Vector2(GameLayout.CellSpacing - 4f, GameLayout.CellSpacing - 4f),
            GamePalette.CellSlot, CellOrder, 0f, m_Templates);
        // The slots lie on the board panel and stay as they are: they join the kept bottom layer.
        sprite.m_Retained = true;
        var button = sprite.m_ButtonData;
        button.m_ButtonType = m_Setup.m_SelectionType == CGrid._SelectionType.DragAndRelease ? _ButtonType.Swipe : _ButtonType.Single;
        // A tile is clicked again as soon as the board has settled; the grid keeps its own cool-downs.
        button.m_MaxClickTime = 0.05f;
        button.m_OnClick.Add(Message(m_Grid, "ClickedObjectClicked"));
        sprite.m_Misc.m_Draggable = Draggable;
        sprite.sceneObject.SetActive(false);
        return sprite.sceneObject;
    }
}
