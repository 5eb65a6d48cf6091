using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

/// <summary>
/// One numbered tile: its value and how it shows it, its bonus, the cell it belongs to and its eight neighbouring
/// cells, and a small per-step state machine that settles it into its column after it was placed or moved. Tiles
/// are pooled, so every state is reset when a tile is enabled and when it is disabled.
/// </summary>
public partial class CBlock : Component
{
    public enum _State
    {
        Idle = 0,
        InitialiseDrop = 1,
        Dropping = 2,
        FinishDrop = 3,
        Selected = 4,
        Off = 5,
    }

    public const int NeighbourCount = 8;
    /// <summary>The joint animations reset when a tile is enabled or disabled: the four straight directions.</summary>
    private const int StraightJointCount = 4;

    public _State m_State = _State.Off;
    public int m_Value;
    public bool m_CanBeDragged = true;
    public CSprite? m_Graphic;
    public CBaseBitmapFont? m_ValueLabel;
    public CGrid? m_GridComp;
    public SceneObject? m_ShakeAnimObject;
    public SceneObject? m_ShowAnimObject;
    public SceneObject? m_HideAnimObject;
    public SceneObject? m_SelectedObject;
    public CMoveToTargetAnimation? m_MoveToAnim;
    public SceneObject? m_CreateGroupVFX;
    public CGrid.CGridPoint? m_CurrentGridPoint;
    public CBonusItem m_BonusItem = new();
    public List<CSprite> m_JointSprites = new();
    public List<CTransformAnimate> m_JointAnims = new();
    public List<ComponentMessenger.MessageData> m_OnAddBonusMessages = new();
    public CNeighbour[] m_Neighbours = NewNeighbours();
    public float m_Speed = 1f;
    /// <summary>Placed on the board (opening drop, wave or refill) and not landed yet.</summary>
    public bool m_Entering;

    // Set when a move had no animation to report its landing: the landing is reported on the next step instead.
    private bool m_LandingPending;

    public float Speed { get => m_Speed; set => m_Speed = value; }

    /// <summary>The board: the one set in the template, else the scene's.</summary>
    public CGrid? Grid => Component.Exists(m_GridComp) ? m_GridComp : CGrid.Instance;

    /// <summary>The colour the tile shows: its face's colour, or the colour of its value without a face.</summary>
    public Color CurrentColour => m_Graphic != null ? m_Graphic.m_ColourAndMaterial.m_Colour : GetColour(m_Value);

    protected override void OnEnable()
    {
        m_State = _State.Idle;
        sceneObject.localScale = System.Numerics.Vector3.One;
        ClearBonus();
        if (m_ShowAnimObject != null) m_ShowAnimObject.SetActive(true);
        if (m_HideAnimObject != null) m_HideAnimObject.SetActive(false);
        ResetStraightJointAnims();
        ClearNeighbours();
    }

    protected override void OnDisable()
    {
        m_State = _State.Idle;
        m_LandingPending = false;
        ClearBonus();
        if (m_CreateGroupVFX != null) m_CreateGroupVFX.SetActive(false);
        if (m_HideAnimObject != null) m_HideAnimObject.SetActive(false);
        m_CurrentGridPoint = null;
        ResetStraightJointAnims();
    }

    protected override void FixedUpdate()
    {
        switch (m_State)
        {
            case _State.Idle:
                GroupCheck();
                break;
            case _State.InitialiseDrop:
                SettleIntoColumn();
                break;
            case _State.Dropping:
                if (IsFallingFurther()) break;
                m_State = _State.FinishDrop;
                if (!m_LandingPending) break;
                m_LandingPending = false;
                FinishedDrop("");
                break;
            case _State.FinishDrop:
                m_State = _State.Idle;
                break;
        }
    }

    /// <summary>Puts the tile on the cell without animation and starts settling.</summary>
    public void SetPosition(System.Numerics.Vector2 _gridPosition)
    {
        var grid = Grid;
        var cell = grid?.CellAt((int)_gridPosition.X, (int)_gridPosition.Y);
        if (cell == null) return;
        m_CurrentGridPoint = cell;
        if (cell.m_PointObject != null) sceneObject.position = cell.m_PointObject.position;
        m_State = _State.InitialiseDrop;
        m_Entering = true;
    }

    /// <summary>
    /// Moves the tile from one cell to another with the move animation, which reports the landing through
    /// <see cref="FinishedDrop"/>. The caller updates the cells.
    /// </summary>
    public void DropBlock(CGrid.CGridPoint _start, CGrid.CGridPoint _finish, bool _removeBlock)
    {
        var grid = Grid;
        if (_removeBlock) grid?.RemoveBlockFromGridArray(this);
        m_State = _State.Dropping;
        m_CurrentGridPoint = _finish;

        var anim = m_MoveToAnim;
        if (anim != null && Component.Exists(anim) && _start.m_PointObject != null && _finish.m_PointObject != null)
        {
            anim.m_Speed = grid?.m_DropSettings.m_Speed ?? 1f;
            anim.m_StartPosition = _start.m_PointObject;
            anim.m_TargetPosition = _finish.m_PointObject;
            anim.Play("");
            return;
        }
        // Without a move animation the tile is put on its cell at once and lands on its next step, once the
        // caller has moved it on the board.
        if (_finish.m_PointObject != null) sceneObject.position = _finish.m_PointObject.position;
        m_LandingPending = true;
    }

    /// <summary>The end of the move animation: a landed tile checks its own group for a chain removal.</summary>
    public void FinishedDrop(string _arguments) => Grid?.CheckLandedTile(this);

    /// <summary>The same, from a finish record without argument text, which sends the animation's object.</summary>
    public void FinishedDrop(SceneObject _object) => FinishedDrop("");

    public void Shake()
    {
        if (m_ShakeAnimObject != null) m_ShakeAnimObject.SetActive(true);
    }

    public void Clicked() { }

    public void HideJoints()
    {
        for (var i = 0; i < m_JointSprites.Count; i++)
            if (m_JointSprites[i] != null) m_JointSprites[i].sceneObject.SetActive(false);
    }

    /// <summary>
    /// A freshly placed tile claims the lowest empty cell below it and falls there; the cell it leaves is repaired
    /// by the board's drop pass. With no room below it has settled.
    /// </summary>
    private void SettleIntoColumn()
    {
        var cell = m_CurrentGridPoint;
        var grid = Grid;
        if (cell == null || grid == null) return;
        var row = grid.FindFirstEmptyPositionInColumn(cell.Column);
        var target = row >= 0 && row < cell.Row ? grid.CellAt(cell.Column, row) : null;
        if (target == null)
        {
            m_State = _State.FinishDrop;
            m_Entering = false;
            return;
        }
        target.m_Prefab = ReferenceEquals(cell.m_Prefab?.m_Block, this) ? cell.m_Prefab : grid.RecordOf(this);
        DropBlock(cell, target, false);
    }

    /// <summary>Whether the tile still has an empty cell right below it.</summary>
    private bool IsFallingFurther()
    {
        var cell = m_CurrentGridPoint;
        var grid = Grid;
        return cell != null && grid != null && cell.Row > 0 && grid.IsGridPositionEmpty(cell.Column, cell.Row - 1);
    }

    private void ResetStraightJointAnims()
    {
        for (var i = 0; i < StraightJointCount && i < m_JointAnims.Count; i++)
            if (Component.Exists(m_JointAnims[i])) m_JointAnims[i].ResetToStart();
    }
}
