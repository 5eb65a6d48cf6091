using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using PoolManager;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Builds the game screen into a world as a loaded scene would hold it: the board with its cells, tile templates,
/// preview slots, pools and line effects, the game flow with its authored data, the HUD, and every message record
/// the flow leaves to the scene. Everything is made inside one construction scope, so no component wakes before
/// the whole screen is wired.
/// </summary>
public sealed partial class GameScreenBuilder
{
    // Sorting orders on the UI layer, bottom to top; same-texture graphics share neighbouring orders.
    private const int PanelOrder = 0;
    private const int CellOrder = 2;
    private const int TileShadowOrder = 8;
    private const int TileFaceOrder = 10;
    private const int JointOrder = 11;
    private const int TileLabelOrder = 12;
    private const int MarkerOrder = 13;
    private const int BadgeOrder = 14;
    private const int BadgeTextOrder = 15;
    private const int HudPanelOrder = 40;
    private const int HudOrder = 42;

    public readonly SceneKit m_Kit;
    public readonly CGameSetup m_Setup;

    public CGrid m_Grid = null!;
    public CMain m_Main = null!;
    public CMetaData m_Meta = null!;
    public CBonusManager m_Bonuses = null!;
    public CPoolManager m_Pools = null!;
    public CGameRules m_Rules = null!;
    public CGameStats m_Stats = null!;
    public CGenericClickList m_CellClicks = null!;
    public SceneObject m_Templates = null!;
    public SceneObject m_TileTemplate = null!;
    public SceneObject m_NextTileTemplate = null!;
    public SceneObject m_CellTemplate = null!;
    public SceneKit.CButtonParts? m_DropButton;
    private CDropButtonLook? m_DropButtonLook;

    private World World => m_Kit.m_World;
    private bool Timed => !m_Setup.m_Continuous;
    private bool Draggable => m_Setup.m_Draggable && m_Setup.m_SelectionType == CGrid._SelectionType.Click;

    /// <summary>
    /// The game is a round against the level clock with continuous refill: a full board whose refills keep their
    /// pairs need never run out of moves. Timed play ends when a wave overflows a column.
    /// </summary>
    public static bool UsesRoundClock(CGameSetup _setup) => _setup.m_Continuous;

    public GameScreenBuilder(SceneKit _kit, CGameSetup _setup)
    {
        m_Kit = _kit;
        m_Setup = _setup;
    }

    public void Build()
    {
        using (World.Construct())
        {
            BuildBackdrop();
            m_Templates = m_Kit.Group("Templates", Vector2.Zero);
            m_Templates.SetActive(false);

            var gridObject = m_Kit.Group("Board", Vector2.Zero);
            m_Grid = gridObject.AddComponent<CGrid>();
            m_CellClicks = m_Kit.ClickList("Cell Clicks");

            BuildTileTemplates();
            BuildPools();
            ConfigureBoard();
            BuildRemovalLines();

            var hud = BuildHud();
            BuildFlow(hud);
            WireInput();
        }
    }

    /// <summary>The rest of the board's fields: geometry, refill, selection, colours, audio names and templates.</summary>
    private void ConfigureBoard()
    {
        var grid = m_Grid;
        grid.m_GameType = m_Setup.m_GameType;
        grid.m_SelectionType = m_Setup.m_SelectionType;
        grid.m_AllowDiagonalSelection = m_Setup.m_Diagonal;
        grid.m_DraggableBlocks = Draggable;
        grid.m_ClickObject = m_CellTemplate;
        grid.m_ClickList = m_CellClicks;
        grid.m_TileImageData.Add(new CGrid.CTileImageData { m_PoolItem = m_TileTemplate });
        grid.m_ValueBlockColours.AddRange(GamePalette.TileColours);
        grid.m_RemoveVFXPoolArrayID = RemoveVFXArrayId;
        grid.m_MaxInitialValue = GameBalance.HighestStartValue(m_Setup);

        var settings = grid.m_GridSettings;
        settings.m_MaxColumnCount = GameLayout.Columns;
        settings.m_MaxRowToCheck = GameLayout.PlayRows;
        settings.m_MaxRowCount = GameLayout.TopRow;
        settings.m_GridSpacing = GameLayout.CellSpacing;
        settings.m_GridLeftOffset = GameLayout.BoardLeft;
        settings.m_GridBasePosition = GameLayout.BoardBase;

        // Every chain starts with a move: tiles new to the board never remove a group by themselves.
        grid.m_ChainSettings.m_EnteringTilesReact = false;
        // A board that is always full would chain by itself with every refill; and where values rise, refills rise
        // with them in a window instead of spreading over every value made.
        if (m_Setup.m_Continuous) grid.m_ChainSettings.m_AllowChainReactions = false;
        if (m_Setup.m_Continuous && m_Setup.m_GameType != CGrid._GameType.Remove) grid.m_RefillWindow = GameBalance.RefillWindow;

        var drops = grid.m_DropSettings;
        drops.m_Continous = m_Setup.m_Continuous;
        drops.m_NextDropYPosition = GameLayout.PreviewY;
        drops.m_Speed = GameBalance.FallSpeed;
        drops.m_InitialCount = GameBalance.OpeningTiles;
        drops.m_DropData = GameBalance.LevelTable(m_Setup);
        DefaultGameData.ApplyTo(grid);

        var audio = grid.m_AudioResources;
        audio.m_DragDrop = "TileDrop";
        audio.m_LineRemovel = "LineClear";
        audio.m_BonusCollection = "BonusCollect";
        audio.m_BlockValueIncrement = "Increment";
    }

    // ---- small helpers ----

    private SceneObject Hidden(string _name, SceneObject _parent, Vector2? _position = null)
    {
        var group = m_Kit.Group(_name, _position ?? Vector2.Zero, _parent);
        group.SetActive(false);
        return group;
    }

    private T Add<T>(SceneObject _object, Action<T>? _setup = null) where T : Component, new() => m_Kit.Add(_object, _setup);

    private static ComponentMessenger.MessageData Message(Component _target, string _method, string _arguments = "") =>
        SceneKit.Message(_target, _method, _arguments);

    private CBaseBitmapFont Label(string _name, string _font, string _text, Vector2 _position, Color _colour, float _scale,
        SceneObject? _parent = null, tavrin.enums._Alignment _alignment = tavrin.enums._Alignment.CENTER, int _order = 0) =>
        m_Kit.Text(_name, _font, _text, _position, _alignment, _colour, _scale, _order, _parent);
}
