using System.Numerics;
using System.Text;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;
using PoolManager;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

namespace Numberfall.Tests.Board;

/// <summary>What a small board scene holds besides the board and its pools.</summary>
public sealed class BoardSceneOptions
{
    /// <summary>A game flow (CMain and CMetaData) that starts a game on its own; without it the test starts the board.</summary>
    public bool WithFlow;

    /// <summary>
    /// An application controller, a pointer controller, a camera and the content atlas, and cells that are sprites
    /// with buttons, so that touches reach the board the way they do in the game.
    /// </summary>
    public bool WithInput;

    /// <summary>Copies in the tile pool: a full default board holds 128 tiles.</summary>
    public int TileCount = 160;

    /// <summary>Copies in the "nextTile" pool; the board takes one per column.</summary>
    public int NextTileCount = 8;

    /// <summary>The time the fall curve takes at speed 1; the board's drop speed divides it.</summary>
    public float FallCurveLength = 0.5f;

    /// <summary>Tiles and effects without sprites and texts: only what the board itself drives.</summary>
    public bool BareTiles;
}

/// <summary>
/// A minimal board scene built in code, as a loaded scene would be: a pool manager holding the tile template, the
/// preview tiles and the effect pools at the array ids the board uses, a click list, the cell template and the
/// board itself, optionally with the game flow and real pointer input. The board builds its cells on the first
/// step, as in the game.
/// </summary>
public sealed class BoardScene
{
    public const string TilePool = "tile";
    public const string GroupBurstPool = "groupBurst";
    public const string GroupFlashPool = "groupFlash";
    public const string RemoveVFXPool = "removeVFX";
    public const string ScoreOverlayPool = "scoreOverlay";
    public const string DiscAmountPool = "discAmountFX";
    public const string FeedbackPool = "feedback";
    public const string MultiplierVFXPool = "multiplierVFX";

    /// <summary>One colour per value index, from 0 up.</summary>
    public static readonly Color[] ValueColours =
    {
        new(0.95f, 0.35f, 0.35f), new(0.95f, 0.65f, 0.25f), new(0.95f, 0.9f, 0.3f), new(0.45f, 0.85f, 0.35f),
        new(0.3f, 0.8f, 0.85f), new(0.35f, 0.5f, 0.95f), new(0.65f, 0.4f, 0.95f), new(0.95f, 0.45f, 0.8f),
    };

    public readonly World World;
    public readonly BoardSceneOptions Options;
    public CGrid Grid = null!;
    public CPoolManager Pools = null!;
    public CGenericClickList ClickList = null!;
    public SceneObject TileTemplate = null!;
    public SceneObject NextTileTemplate = null!;
    public SceneObject CellTemplate = null!;
    public CMain? Main;
    public CMetaData? Meta;
    public Game? App;
    public CGame_Controller? Pointer;

    private BoardScene(World _world, BoardSceneOptions _options)
    {
        World = _world;
        Options = _options;
    }

    /// <summary>
    /// Builds the scene; <paramref name="_configure"/> sets the board's fields before it wakes. Nothing has stepped
    /// yet: <see cref="Start"/> builds the cells and starts play.
    /// </summary>
    public static BoardScene Build(World _world, Action<CGrid>? _configure = null, BoardSceneOptions? _options = null)
    {
        var scene = new BoardScene(_world, _options ?? new BoardSceneOptions());
        scene.BuildAll(_configure);
        return scene;
    }

    private void BuildAll(Action<CGrid>? _configure)
    {
        using (World.Construct())
        {
            if (Options.WithInput) BuildInput();

            var gridObject = new SceneObject("Grid");
            Grid = gridObject.AddComponent<CGrid>();
            ClickList = new SceneObject("ClickList").AddComponent<CGenericClickList>();

            TileTemplate = BuildTileTemplate("Tile");
            NextTileTemplate = BuildTileTemplate("NextTile");
            CellTemplate = BuildCellTemplate();

            var pools = new SceneObject("Pools");
            Pools = pools.AddComponent<CPoolManager>();
            // The order gives the array ids the board uses: 1 burst, 2 flash, 6 the effect at each removed tile.
            AddPool(TilePool, Options.TileCount, TileTemplate);
            AddPool(GroupBurstPool, 4, EffectTemplate(GroupBurstPool, true));
            AddPool(GroupFlashPool, 4, EffectTemplate(GroupFlashPool, false));
            AddPool(CGrid.NextTilePoolName, Options.NextTileCount, NextTileTemplate);
            AddPool(CGrid.MultiplierOverlayPoolName, 2, OverlayTemplate());
            AddPool(ScoreOverlayPool, 2, EffectTemplate(ScoreOverlayPool, false));
            AddPool(RemoveVFXPool, 24, EffectTemplate(RemoveVFXPool, false));
            AddPool(DiscAmountPool, 2, EffectTemplate(DiscAmountPool, false));
            AddPool(FeedbackPool, 1, EffectTemplate(FeedbackPool, false));
            AddPool(MultiplierVFXPool, 1, EffectTemplate(MultiplierVFXPool, false));

            Grid.m_ClickObject = CellTemplate;
            Grid.m_ClickList = ClickList;
            Grid.m_TileImageData.Add(new CGrid.CTileImageData { m_PoolItem = TileTemplate });
            Grid.m_ValueBlockColours.AddRange(ValueColours);
            Grid.m_DropSettings.m_DropTimeOverLevel = AnimationCurve.Constant(0f, 1f, 5f);
            _configure?.Invoke(Grid);

            if (Options.WithInput) WireInput();
            if (Options.WithFlow) BuildFlow();
        }
    }

    private void AddPool(string _name, int _amount, SceneObject _template) =>
        Pools.m_Prefabs.Add(new CPoolPrefab { m_Name = _name, m_Amount = _amount, m_Object = _template });

    /// <summary>
    /// A tile: the block on the root, a face sprite and a value label, the marker, shake, show and hide objects, a
    /// group effect, eight joints, a bonus badge, and the move animation whose end reports the landing.
    /// </summary>
    private SceneObject BuildTileTemplate(string _name)
    {
        var tile = new SceneObject(_name);
        tile.SetActive(false);
        var block = tile.AddComponent<CBlock>();
        block.m_SelectedObject = Hidden("Selected", tile);
        block.m_ShakeAnimObject = Hidden("Shake", tile);
        block.m_ShowAnimObject = Hidden("Show", tile);
        block.m_HideAnimObject = Hidden("Hide", tile);
        block.m_CreateGroupVFX = Hidden("GroupVFX", tile);
        block.m_CreateGroupVFX.AddComponent<CParticleEffect>();
        AddMove(tile, block);
        if (Options.BareTiles) return tile;

        block.m_Graphic = new SceneObject("Graphic", tile).AddComponent<CSprite>();
        block.m_Graphic.m_Misc.m_Filename = "tile";
        block.m_ValueLabel = new SceneObject("Label", tile).AddComponent<CBaseBitmapFont>();
        string[] joints = { "joint_up", "joint_down", "joint_left", "joint_right", "joint_upleft", "joint_upright", "joint_downleft", "joint_downright" };
        foreach (var image in joints)
        {
            var joint = Hidden(image, tile).AddComponent<CSprite>();
            joint.m_Misc.m_Filename = image;
            block.m_JointSprites.Add(joint);
        }
        var badge = Hidden("Badge", tile);
        block.m_BonusItem.m_BonusGraphic = badge.AddComponent<CSprite>();
        block.m_BonusItem.m_BonusGraphic.m_Misc.m_Filename = "bonus_points";
        block.m_BonusItem.m_Value = new SceneObject("BadgeText", badge).AddComponent<CBaseBitmapFont>();
        return tile;
    }

    /// <summary>The fall animation; its end is wired to the tile's landing.</summary>
    private void AddMove(SceneObject _tile, CBlock _block)
    {
        var move = _tile.AddComponent<CMoveToTargetAnimation>();
        move.m_ObjectToMove = _tile;
        move.m_DistanceToTarget = AnimationCurve.Linear(0f, 0f, Options.FallCurveLength, 1f);
        move.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = _block, m_Method = "FinishedDrop" });
        _block.m_MoveToAnim = move;
    }

    /// <summary>A cell. With input it is a draggable sprite whose button calls the board with the cell.</summary>
    private SceneObject BuildCellTemplate()
    {
        var cell = new SceneObject("Cell");
        cell.SetActive(false);
        if (!Options.WithInput) return cell;
        var sprite = cell.AddComponent<CSprite>();
        sprite.m_Misc.m_Filename = "tile";
        sprite.m_ColourAndMaterial.m_Colour = new Color(1f, 1f, 1f, 0.1f);
        sprite.m_Misc.m_Draggable = true;
        sprite.m_ButtonData.m_OnClick.Add(new ComponentMessenger.MessageData { m_Script = Grid, m_Method = "ClickedObjectClicked" });
        return cell;
    }

    private SceneObject EffectTemplate(string _name, bool _particles)
    {
        var effect = Hidden(_name, null);
        if (Options.BareTiles) return effect;
        if (_particles) effect.AddComponent<CParticleEffect>();
        else effect.AddComponent<CSprite>().m_Misc.m_Filename = "particle_dot";
        return effect;
    }

    private static SceneObject OverlayTemplate()
    {
        var overlay = Hidden(CGrid.MultiplierOverlayPoolName, null);
        overlay.AddComponent<CMultiplierOverlay>();
        return overlay;
    }

    private static SceneObject Hidden(string _name, SceneObject? _parent)
    {
        var o = new SceneObject(_name, _parent);
        o.SetActive(false);
        return o;
    }

    private void BuildFlow()
    {
        Meta = new SceneObject("MetaData").AddComponent<CMetaData>();
        Main = new SceneObject("Main").AddComponent<CMain>();
        Main.m_GridComp = Grid;
        Main.m_RestartWhenOver = false;
        Main.m_BonusTileAmounts.m_NextBonusAmount.AddRange(new[] { 15, 20, 25 });
    }

    /// <summary>The application and pointer controllers, a camera at the origin and the content atlas.</summary>
    private void BuildInput()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        App = new SceneObject("Game").AddComponent<Game>();
        App.m_2DCameraArray.Add(camera);
        App.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
        App.m_UIData.m_DesignedScreenWidth = 640;
        App.m_UIData.m_DesignedScreenHeight = 1136;
        Pointer = new SceneObject("Controller").AddComponent<CGame_Controller>();

        var text = World.Resources.LoadText("atlas/ui") ?? throw new InvalidOperationException("content atlas atlas/ui is missing");
        var atlas = new SceneObject("Atlas").AddComponent<CAtlasManager>();
        atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "ui", m_AtlasData = new TextAsset("ui", text) });
    }

    /// <summary>
    /// Cells click once per touch for clicks, and on every frame the pointer is over them for drawn paths; the
    /// application's drag start and release reach the board.
    /// </summary>
    private void WireInput()
    {
        var cell = CellTemplate.GetComponent<CSprite>()!;
        cell.m_ButtonData.m_ButtonType = Grid.m_SelectionType == CGrid._SelectionType.DragAndRelease ? _ButtonType.Swipe : _ButtonType.Single;
        var clicks = App!.m_ClickSettings;
        clicks.m_OnDragStartMessages.Add(new ComponentMessenger.MessageData { m_Script = Grid, m_Method = "StartTileDrag" });
        clicks.m_OnDragReleaseMessages.Add(new ComponentMessenger.MessageData { m_Script = Grid, m_Method = "OnDragRelease" });
    }

    // ---- running ----

    /// <summary>
    /// The board builds its cells on the first step and switches itself off; without a game flow it is then
    /// switched on again (the flow does that itself within two steps), which starts play. Then the tiles of the
    /// layout (see <see cref="Layout"/>) are put on the board. A flow whose board was still empty is already in
    /// its grace period by then, and takes up play on the next step when the layout gives it a move.
    /// </summary>
    public BoardScene Start(params string[] _layout)
    {
        if (Options.WithInput)
        {
            CAtlasManager.Instance?.LoadAtlasData();
            App!.m_ProcessGenericClicks.Add(ClickList.sceneObject);
        }
        Step(1);
        if (Main == null) Grid.sceneObject.SetActive(true);
        else Step(2);
        Layout(_layout);
        // A button ignores clicks for a quarter of a second after it is enabled.
        if (Options.WithInput) Step(13);
        return this;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Step(int _count = 1)
    {
        for (var i = 0; i < _count; i++) World.Frame(FrameClock.FixedStep);
    }

    /// <summary>Steps until nothing falls any more (no tile is moving on screen), at most the given number of steps.</summary>
    public void Settle(int _maxSteps = 400)
    {
        for (var i = 0; i < _maxSteps && AnythingMoving(); i++) Step();
    }

    private bool AnythingMoving()
    {
        if (Grid.DroppingTiles() || AnyTileFalling()) return true;
        foreach (var record in Grid.m_TilePrefabs)
        {
            var cell = record.m_Block?.m_CurrentGridPoint;
            if (cell != null && cell.Row > 0 && Grid.IsGridPositionEmpty(cell.Column, cell.Row - 1)) return true;
        }
        return false;
    }

    /// <summary>Whether a tile on the board is on its way down to its cell (its fall animation is running).</summary>
    public bool AnyTileFalling()
    {
        var records = Grid.m_TilePrefabs;
        for (var i = 0; i < records.Count; i++)
        {
            var block = records[i].m_Block;
            if (block == null || !block.sceneObject.activeInHierarchy) continue;
            if (block.m_MoveToAnim != null && !block.m_MoveToAnim.IsFinished) return true;
        }
        return false;
    }

    // ---- board fixtures ----

    public CGrid.CGridPoint Cell(int _column, int _row) => Grid.CellAt(_column, _row) ?? throw new ArgumentOutOfRangeException(nameof(_column));

    public CBlock? BlockAt(int _column, int _row) => CGrid.BlockOn(Grid.CellAt(_column, _row));

    public CBlock Tile(int _column, int _row) => BlockAt(_column, _row) ?? throw new InvalidOperationException($"no tile on ({_column}, {_row})");

    /// <summary>Puts a tile with the value straight on the cell, as a wave does.</summary>
    public CBlock Put(int _column, int _row, int _value)
    {
        Grid.AddTileToGridPoint(Cell(_column, _row), _value);
        return Tile(_column, _row);
    }

    /// <summary>
    /// Lays tiles out from rows of text, the first line the highest row, row 0 last: a digit is a tile of that value,
    /// '.' an empty cell, spaces are ignored. Column 0 is the first character.
    /// </summary>
    public void Layout(params string[] _rows)
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = _rows.Length - 1 - i;
            var cells = _rows[i].Replace(" ", "");
            for (var c = 0; c < cells.Length; c++)
                if (char.IsDigit(cells[c])) Put(c, row, cells[c] - '0');
        }
    }

    /// <summary>The values of the lowest rows as text in the layout's form, highest row first.</summary>
    public string Values(int _rows)
    {
        var text = new StringBuilder();
        for (var r = _rows - 1; r >= 0; r--)
        {
            for (var c = 0; c < Grid.m_GridSettings.m_MaxColumnCount; c++)
            {
                var block = BlockAt(c, r);
                text.Append(block == null ? '.' : (char)('0' + Math.Min(block.m_Value, 9)));
            }
            if (r > 0) text.Append('|');
        }
        return text.ToString();
    }

    /// <summary>A click on the cell, as the cell's button sends it.</summary>
    public void Click(int _column, int _row) => Grid.ClickedObjectClicked(Cell(_column, _row).m_PointObject!);

    /// <summary>The world position of the cell.</summary>
    public Vector3 Position(int _column, int _row) => Cell(_column, _row).m_PointObject!.position;

    /// <summary>The screen pixel over the cell, with the camera at the origin of a 640 × 1136 screen.</summary>
    public Vector2 ScreenPoint(int _column, int _row)
    {
        var p = Position(_column, _row);
        return new Vector2(p.X + 320f, p.Y + 568f);
    }

    /// <summary>The tiles on the board (those with a cell).</summary>
    public int TileCount()
    {
        var count = 0;
        foreach (var record in Grid.m_TilePrefabs)
            if (record.m_Block != null && record.m_Block.m_CurrentGridPoint != null) count++;
        return count;
    }
}
