using System.Numerics;
using Numberfall.Engine;
using PoolManager;

public partial class CGrid
{
    /// <summary>The geometry of the board: the array size, the playing rows and where the cells sit in the world.</summary>
    [Serializable]
    public class CGridSettings
    {
        /// <summary>Index of the top row; the array has one row more than this.</summary>
        public int m_MaxRowCount = 15;
        public int m_MaxColumnCount = 8;
        /// <summary>Rows below this are the playing field; the rows from here up are the spawn area.</summary>
        public int m_MaxRowToCheck = 8;
        public float m_GridSpacing = 60f;
        public float m_GridLeftOffset = -350f;
        public float m_GridBasePosition;
    }

    /// <summary>One cell: its (column, row), its clickable object and the tile on it.</summary>
    [Serializable]
    public class CGridPoint
    {
        public Vector2 m_Position;
        public SceneObject? m_PointObject;
        public CUsedPrefab? m_Prefab;

        public int Column => (int)m_Position.X;
        public int Row => (int)m_Position.Y;
    }

    /// <summary>One tile instance. The pool entry identifies it: a pool entry is never represented by two records.</summary>
    [Serializable]
    public class CUsedPrefab
    {
        public CBlock? m_Block;
        public SceneObject? m_Object;
        public CPoolItem? m_PoolItem;
    }

    /// <summary>The tiles of one group, in the order they were found; the starting tile first.</summary>
    [Serializable]
    public class CGroup
    {
        public List<CBlock> m_Blocks = new();
        public CPoolItem? m_Overlay;
    }

    /// <summary>A tile template: the template object of the pool group the tiles are taken from.</summary>
    [Serializable]
    public class CTileImageData
    {
        public SceneObject? m_PoolItem;
        public AnimationCurve m_LevelCurve = new();
    }

    /// <summary>Names of the board's sounds in the audio library.</summary>
    [Serializable]
    public class CAudio
    {
        public string m_DragDrop = "";
        public string m_LineRemovel = "";
        public string m_BonusCollection = "";
        public string m_BlockValueIncrement = "";
    }

    /// <summary>The line effects: one object per row and one per column, shown when a line bonus clears it.</summary>
    [Serializable]
    public class CRemovalLines
    {
        public List<SceneObject> m_HorizontalLines = new();
        public List<SceneObject> m_VerticalLines = new();
    }

    /// <summary>How tiles enter the board: continuously, or as an opening drop followed by announced waves.</summary>
    [Serializable]
    public class CDropSettings
    {
        public bool m_Continous = true;
        public int m_InitialCount = 12;
        public float m_Speed = 5f;
        public float m_NextDropYPosition = 100f;
        /// <summary>Wave interval in seconds over the level fraction.</summary>
        public AnimationCurve m_DropTimeOverLevel = new();
        /// <summary>The level table, in ascending score order.</summary>
        public List<CDropScoreData> m_DropData = new();
        public int m_InitialDropCount;
        /// <summary>Time to the next tile of the opening drop; in play, time until a wave is due.</summary>
        public float m_DropTimer;

        public int InitialDropCount { get => m_InitialDropCount; set => m_InitialDropCount = value; }
        public float DropTimer { get => m_DropTimer; set => m_DropTimer = value; }
    }

    /// <summary>One level: the score it starts at and the least and most tiles of its waves.</summary>
    [Serializable]
    public class CDropScoreData
    {
        public int m_Score;
        public Vector2 m_MinMaxTiles = new(1f, 1f);
    }

    /// <summary>One preview slot: whether its column gets a tile in the next wave, and the value of that tile.</summary>
    [Serializable]
    public class CNextTile
    {
        public bool m_Enabled;
        public int m_Value = -1;
        public CPoolItem? m_PoolItem;
    }

    /// <summary>The chain of removals: its length and the time left before it lapses.</summary>
    [Serializable]
    public class CChainSettings
    {
        public bool m_AllowChainReactions = true;
        /// <summary>
        /// Tiles new to the board (opening drop, waves, refill) start chain removals where they land. Cleared, only
        /// tiles that fall after a removal do, so every chain starts with the player's move and the board never
        /// scores by itself.
        /// </summary>
        public bool m_EnteringTilesReact = true;
        public int m_CurrentChain;
        public float m_ResetChainTimer = 0.5f;
        public float m_InternalChainTimer;

        public float InternalChainTimer { get => m_InternalChainTimer; set => m_InternalChainTimer = value; }
    }

    /// <summary>One tile of a drawn path: the cell object that was touched and the tile on it.</summary>
    [Serializable]
    public class CSelectedTile
    {
        public SceneObject? m_Object;
        public SceneObject? m_Tile;
        public CBlock? m_BlockComp;
    }

    /// <summary>A group formed by a tile dropped in by hand, waiting for its delayed removal.</summary>
    [Serializable]
    public class CDroppedBlock
    {
        public int m_Type;
        public float m_TimerBeforeRemove;
        public CBlock? m_StartBlock;
        public int m_OriginalGroupCount;
    }
}
