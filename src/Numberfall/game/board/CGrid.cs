using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.UI;

/// <summary>
/// The puzzle board: a [column, row] array of cells whose lower rows are the playing field and whose upper rows are
/// the spawn area, the tiles placed on them, the settings of the board, and the state machine that refills, drops,
/// removes and finally reports that no move is left. It keeps records of the tiles it placed; the tiles themselves
/// belong to the pool manager.
/// </summary>
public partial class CGrid : CSingleton<CGrid>
{
    public enum _State
    {
        Disabled = 0,
        BuildArray = 1,
        CheckAndDrop = 2,
        Initialised = 3,
        InitialDrop = 4,
        Paused = 5,
        NoMoves = 6,
    }

    public enum _GameType
    {
        Increment = 0,
        PowerOf2 = 1,
        Remove = 2,
    }

    public enum _SelectionType
    {
        Click = 0,
        DragAndRelease = 1,
    }

    /// <summary>The number shown for each value index in the power-of-two game type is twice its entry.</summary>
    public static readonly int[] POWEROF2 = { 1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 4096, 8192 };

    public _GameType m_GameType = _GameType.Increment;
    public _SelectionType m_SelectionType = _SelectionType.Click;
    public _State m_State = _State.Disabled;
    public bool m_DraggableBlocks;
    public bool m_AllowDiagonalSelection;
    public int m_DefaultTileScore = 50;
    public int m_MaxInitialValue = 3;
    public int m_MinGroupSize = 2;
    /// <summary>
    /// How many values below the refill bound (<see cref="m_CurrentAllowedValue"/>) a refill tile may take; below 0
    /// it may take any value from 0. With a window, refills rise with the tiles made instead of spreading over a
    /// widening range, so a full board keeps its pairs.
    /// </summary>
    public int m_RefillWindow = -1;
    public int m_RemoveVFXPoolArrayID = 6;
    public float m_GroupTimerCheck = 2f;
    public SceneObject? m_ClickObject;
    public CGenericClickList? m_ClickList;
    public CAudio m_AudioResources = new();
    public CRemovalLines m_RemovalLines = new();
    public CGridSettings m_GridSettings = new();
    public CDropSettings m_DropSettings = new();
    public CChainSettings m_ChainSettings = new();
    public List<CSelectedTile> m_SelectedTiles = new();
    public List<Color> m_ValueBlockColours = new();
    public List<float> m_ColumnPositions = new();
    public List<CTileImageData> m_TileImageData = new();
    public List<CDroppedBlock> m_GroupsFound = new();
    public List<ComponentMessenger.MessageData> m_OnMultiplierGainedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnBonusScoreGainedMessages = new();
    public float m_SelectionTimer;
    public List<CNextTile> m_NextTiles = new();
    public List<CUsedPrefab> m_TilePrefabs = new();
    /// <summary>The cells, [column, row]; none until the board is built. Never carried into a copy.</summary>
    [NonSerialized] public CGridPoint[,]? m_GridPoints;
    public CGridPoint? m_StartDragGridPoint;
    public CGridPoint? m_EndDragGridPoint;
    public int m_HighestValueInGrid;
    public int m_CurrentAllowedValue;
    public CUsedPrefab? m_DraggedPrefab;
    public CGroup m_ExtraBlockGroup = new();
    public int m_GroupCounter;

    private int m_MaxLevels;

    public int HighestValueInGrid => m_HighestValueInGrid;
    public int CurrentAllowedValue => m_CurrentAllowedValue;
    /// <summary>The number of levels of the drop table, taken each time the board is enabled.</summary>
    public int MaxLevels => m_MaxLevels;
    public CGridPoint[,]? GridPoints => m_GridPoints;

    private int Columns => m_GridSettings.m_MaxColumnCount;
    private int TopRow => m_GridSettings.m_MaxRowCount;
    private int PlayRows => m_GridSettings.m_MaxRowToCheck;

    protected override void OnEnable()
    {
        m_State = _State.BuildArray;

        var settings = m_GridSettings;
        m_ColumnPositions.Clear();
        for (var c = 0; c < settings.m_MaxColumnCount; c++)
            m_ColumnPositions.Add(settings.m_GridLeftOffset + settings.m_GridSpacing * c);

        var drop = m_DropSettings;
        if (drop.m_Continous || drop.m_InitialCount <= 0)
        {
            if (m_GridPoints != null) m_State = _State.CheckAndDrop;
        }
        else if (m_GridPoints != null)
        {
            drop.m_InitialDropCount = drop.m_InitialCount;
            m_State = _State.InitialDrop;
        }

        m_MaxLevels = drop.m_DropData.Count;
        drop.m_DropTimer = 0f;
        ClearGrid();
        ClearNextTiles();
        m_SelectionTimer = 0f;
    }

    /// <summary>
    /// The records are dropped; tiles still on the board go back to their pool with them, so that a board left
    /// without being hidden does not keep its tiles in use for ever.
    /// </summary>
    protected override void OnDisable()
    {
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var block = m_TilePrefabs[i].m_Block;
            if (!Component.Exists(block) || block!.m_CurrentGridPoint == null) continue;
            block.m_CurrentGridPoint = null;
            block.sceneObject.SetActive(false);
        }
        ForgetTileRecords();
    }

    protected override void FixedUpdate()
    {
        try
        {
            switch (m_State)
            {
                case _State.BuildArray:
                    BuildBoard();
                    break;
                case _State.CheckAndDrop:
                    StepPlay();
                    break;
                case _State.InitialDrop:
                    StepOpeningDrop();
                    break;
                case _State.Paused:
                    DropColumns(1);
                    break;
            }
            if (m_SelectionTimer > 0f) m_SelectionTimer -= world.Clock.deltaTime;
        }
        catch (Exception ex)
        {
            Util.LogWarning("[ CGrid step in " + m_State + " failed: " + ex.GetType().Name + ": " + ex.Message + " ]");
        }
    }

    protected override void Update() => CheckForReleasedPath();

    /// <summary>Sets the state by its exact name; an unknown name is logged and changes nothing.</summary>
    public void SetState(string _arguments)
    {
        try
        {
            m_State = Util.CheckAndReturnEnum<_State>(_arguments);
        }
        catch (ArgumentException)
        {
            Util.LogWarning("[ CGrid.SetState: \"" + _arguments + "\" is no board state ]");
        }
    }

    public void Reset() => m_CurrentAllowedValue = m_MaxInitialValue;

    /// <summary>Play: the refill or the wave timer, the drop pass, the delayed removals, then the no-move check.</summary>
    private void StepPlay()
    {
        var drop = m_DropSettings;
        if (drop.m_Continous) CheckAndAddTiles(false, false);
        else if (drop.m_DropTimer > 0f) drop.m_DropTimer = MathF.Max(0f, drop.m_DropTimer - world.Clock.deltaTime);

        DropColumns(1);
        RemoveDueGroups(world.Clock.deltaTime);

        if (m_State != _State.CheckAndDrop || IsTileInHand || DroppingTiles() || AnyGroups()) return;
        m_State = _State.NoMoves;
        CMain.Instance?.SetState("GameOver");
    }

    /// <summary>The player holds a tile picked up from the board: it may yet complete a group, so no move is lost.</summary>
    private bool IsTileInHand
    {
        get
        {
            var dragged = Game.Instance?.m_ClickSettings.m_ObjectBeingDragged;
            return m_DraggedPrefab != null && SceneObject.Exists(dragged) && ReferenceEquals(dragged, m_DraggedPrefab.m_Object);
        }
    }

    private static bool IsDragging
    {
        get
        {
            var game = Game.Instance;
            return game != null && SceneObject.Exists(game.m_ClickSettings.m_ObjectBeingDragged);
        }
    }
}
