using System.Numerics;
using Numberfall.Engine;

public partial class CGrid
{
    private const float SelectionCoolDown = 0.5f;
    private const float StraightStep = 1f;
    private const float DiagonalStep = 1.5f;
    private const string PathSound = "2A,0,1,0.05";
    private static readonly string[] s_ClickSounds = { "Click_1,0,1,0.4", "Click_2,0,1,0.4", "Click_3,0,1,0.4" };

    // Reused groups, one per way of reaching a removal, so a removal never builds into a group still being walked.
    private readonly CGroup m_ClickGroup = new();
    private readonly CGroup m_PathGroup = new();
    // Path records that left the path, kept for the next ones.
    private readonly Stack<CSelectedTile> m_FreeSelectedTiles = new();

    /// <summary>A click on a cell: extends the drawn path, or in click mode acts on the group of the tile there.</summary>
    public void ClickedObjectClicked(SceneObject _object)
    {
        if (m_SelectionType == _SelectionType.DragAndRelease)
        {
            AddSelectedObject(_object);
            return;
        }
        var block = BlockOn(FindCellOfObject(_object));
        if (block != null) RemoveBlockFromGrid(block, true);
    }

    /// <summary>Acts on the block's group (recursive) or on the block alone; nothing while a tile is dragged.</summary>
    public void RemoveBlockFromGrid(CBlock _block, bool _recursive)
    {
        if (_block == null || (IsDragging && _recursive)) return;
        m_GroupCounter = 0;
        var group = m_ClickGroup;
        group.m_Blocks.Clear();
        if (_recursive) BuildGroup(group, _block);
        else group.m_Blocks.Add(_block);
        RemoveGroup(_block.CurrentColour, group, _block, _recursive, false);

        var audio = CAudioLibrary.Instance;
        if (audio != null) audio.Play(s_ClickSounds[world.Random.Range(0, s_ClickSounds.Length)]);
    }

    /// <summary>
    /// Collects the block's group depth first: the equal tiles to the left, right, below and above, never climbing
    /// from the playing field into the spawn area. The starting tile comes first.
    /// </summary>
    public void BuildGroup(CGroup _group, CBlock _block)
    {
        if (_block == null || _group.m_Blocks.Contains(_block)) return;
        var cell = _block.m_CurrentGridPoint;
        if (cell == null || IsCellEmpty(cell)) return;
        _group.m_Blocks.Add(_block);

        int x = cell.Column, y = cell.Row, value = _block.m_Value;
        if (x - 1 >= 0) JoinGroup(_group, x - 1, y, value);
        if (x + 1 < Columns) JoinGroup(_group, x + 1, y, value);
        if (y - 1 >= 0) JoinGroup(_group, x, y - 1, value);
        if (y + 1 < PlayRows) JoinGroup(_group, x, y + 1, value);
    }

    private void JoinGroup(CGroup _group, int _x, int _y, int _value)
    {
        var block = BlockOn(CellAt(_x, _y));
        if (block != null && block.m_Value == _value) BuildGroup(_group, block);
    }

    // ---- drawn paths ----

    /// <summary>
    /// Extends the drawn path by the tile on the touched cell when it has the first tile's value, lies in the
    /// playing field and is one step (or, when allowed, one diagonal step) from the last tile. Touching the
    /// second-to-last tile again steps back.
    /// </summary>
    public void AddSelectedObject(SceneObject _object)
    {
        if (_object == null) return;
        var path = m_SelectedTiles;
        var index = IndexInPath(_object);
        if (index >= 0)
        {
            if (path.Count >= 2 && index == path.Count - 2) DropLastFromPath();
            return;
        }

        var cell = FindClosestBlockAtPosition(_object.position);
        var block = BlockOn(cell);
        if (block == null || m_SelectionTimer > 0f || cell!.Row >= PlayRows) return;

        if (path.Count > 0)
        {
            var first = path[0].m_BlockComp;
            var last = path[path.Count - 1].m_BlockComp?.m_CurrentGridPoint;
            if (first == null || last == null || block.m_Value != first.m_Value) return;
            var step = Vector2.Distance(cell.m_Position, last.m_Position);
            if (step > (m_AllowDiagonalSelection ? DiagonalStep : StraightStep)) return;
        }

        var record = m_FreeSelectedTiles.Count > 0 ? m_FreeSelectedTiles.Pop() : new CSelectedTile();
        record.m_Object = _object;
        record.m_Tile = block.sceneObject;
        record.m_BlockComp = block;
        if (block.m_SelectedObject != null) block.m_SelectedObject.SetActive(true);
        path.Add(record);
        if (path.Count > 1) ShowSelectedJoint(record, path[path.Count - 2]);

        CAudioLibrary.Instance?.PlayModifyPitch(PathSound, path.Count - 1);
    }

    private int IndexInPath(SceneObject _object)
    {
        for (var i = 0; i < m_SelectedTiles.Count; i++)
            if (ReferenceEquals(m_SelectedTiles[i].m_Object, _object)) return i;
        return -1;
    }

    private void DropLastFromPath()
    {
        var last = m_SelectedTiles[m_SelectedTiles.Count - 1];
        last.m_BlockComp?.HideJoints();
        m_SelectedTiles.RemoveAt(m_SelectedTiles.Count - 1);
        Recycle(last);
    }

    private void Recycle(CSelectedTile _record)
    {
        _record.m_Object = null;
        _record.m_Tile = null;
        _record.m_BlockComp = null;
        m_FreeSelectedTiles.Push(_record);
    }

    /// <summary>Shows the joint of the current tile that points at the previous tile of the path.</summary>
    public void ShowSelectedJoint(CSelectedTile _current, CSelectedTile _previous)
    {
        var current = _current?.m_BlockComp;
        var a = current?.m_CurrentGridPoint;
        var b = _previous?.m_BlockComp?.m_CurrentGridPoint;
        if (current == null || a == null || b == null) return;
        var joint = JointIndex(b.Column - a.Column, b.Row - a.Row);
        if (joint < 0 || joint >= current.m_JointSprites.Count || current.m_JointSprites[joint] == null) return;
        current.m_JointSprites[joint].sceneObject.SetActive(true);
    }

    /// <summary>The joint towards a neighbour at (dx, dy): up, down, left, right, then the diagonals; −1 otherwise.</summary>
    public static int JointIndex(int _dx, int _dy) => (_dx, _dy) switch
    {
        (0, 1) => 0,
        (0, -1) => 1,
        (-1, 0) => 2,
        (1, 0) => 3,
        (-1, 1) => 4,
        (1, 1) => 5,
        (-1, -1) => 6,
        (1, -1) => 7,
        _ => -1,
    };

    /// <summary>The frame after pointer 0 was lifted: the drawn path is acted on, then emptied.</summary>
    private void CheckForReleasedPath()
    {
        var controller = CGame_Controller.Instance;
        if (controller == null) return;
        controller.UpdateInput();
        if (controller.TouchData(0).m_PrevState != CGame_Controller._STATE.Released) return;
        CheckSelectedTilesAndRemove();
        ClearSelectedTiles();
    }

    /// <summary>
    /// Acts on a drawn path of two or more tiles, in board order, the last tile of the path starting the removal.
    /// A path tile that is no longer on its cell is left out. A long path shows a word of praise.
    /// </summary>
    public void CheckSelectedTilesAndRemove()
    {
        var path = m_SelectedTiles;
        var cells = m_GridPoints;
        if (path.Count < 2 || cells == null) return;

        var group = m_PathGroup;
        group.m_Blocks.Clear();
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                var cell = cells[c, r];
                var block = BlockOn(cell);
                if (block == null) continue;
                for (var i = 0; i < path.Count; i++)
                {
                    if (!ReferenceEquals(path[i].m_Object, cell.m_PointObject) || !ReferenceEquals(path[i].m_BlockComp, block)) continue;
                    group.m_Blocks.Add(block);
                    break;
                }
            }
        }
        var start = path[path.Count - 1].m_BlockComp;
        if (group.m_Blocks.Count < 2 || start == null) return;

        RemoveGroup(start.CurrentColour, group, start, false, false);
        if (path.Count > 3) ShowFeedback();
    }

    private void ShowFeedback()
    {
        var main = CMain.Instance;
        var label = main?.m_FeedbackLabel;
        if (main == null || label == null || label.sceneObject.activeSelf || main.m_FeedbackStrings.Count == 0) return;
        var strings = main.m_FeedbackStrings;
        label.SetText(strings[world.Random.Range(0, strings.Count - 1)]);
        label.sceneObject.SetActive(true);
    }

    /// <summary>Hides the path's joints, empties it, and refuses new paths for half a second.</summary>
    public void ClearSelectedTiles()
    {
        for (var i = 0; i < m_SelectedTiles.Count; i++)
        {
            m_SelectedTiles[i].m_BlockComp?.HideJoints();
            Recycle(m_SelectedTiles[i]);
        }
        m_SelectedTiles.Clear();
        m_SelectionTimer = SelectionCoolDown;
    }
}
