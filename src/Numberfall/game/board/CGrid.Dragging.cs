using Numberfall.Engine;
using tavrin.Quad;

public partial class CGrid
{
    public const string MultiplierOverlayPoolName = "multiplierOverlay";
    private const int DroppedGroupType = 1;
    private const float PendingTimerSpread = 0.5f;
    private const float InheritedTimerMin = 0.1f;
    private const float InheritedTimerMax = 0.5f;

    private readonly CGroup m_DropGroup = new();

    /// <summary>
    /// Picks up the tile under the pointer when tiles may be dragged in click mode during play. A tile held in place
    /// (covered from above and walled in on both sides) is refused. A picked-up tile is off the board: neither its
    /// cell nor the tile refers to the other until it is dropped.
    /// </summary>
    public void StartTileDrag(string _arguments)
    {
        if (!m_DraggableBlocks || m_SelectionType != _SelectionType.Click || m_State != _State.CheckAndDrop) return;
        var game = Game.Instance;
        var sprite = game?.m_ClickSettings.m_OnClickedSprite;
        if (game == null || sprite == null || !Component.Exists(sprite)) return;
        var cell = FindCellOfObject(sprite.sceneObject);
        var block = BlockOn(cell);
        if (block == null) return;

        var record = cell!.m_Prefab!;
        game.m_ClickSettings.m_ObjectBeingDragged = record.m_Object;
        block.m_CanBeDragged = isDraggable(cell);
        if (!block.m_CanBeDragged)
        {
            game.m_ClickSettings.m_ObjectBeingDragged = null;
            return;
        }
        m_DraggedPrefab = record;
        m_StartDragGridPoint = cell;
        cell.m_Prefab = null;
        block.m_CurrentGridPoint = null;
    }

    /// <summary>
    /// Whether the tile on the cell may be picked up: not when it is covered from above and walled in on both sides,
    /// the board's edge counting as a wall. The cell below does not matter.
    /// </summary>
    public bool isDraggable(CGridPoint _gridPoint)
    {
        int x = _gridPoint.Column, y = _gridPoint.Row;
        var last = Columns - 1;
        var left = x > 0 && !IsGridPositionEmpty(x - 1, y);
        var right = x < last && !IsGridPositionEmpty(x + 1, y);
        var up = y + 1 < TopRow && !IsGridPositionEmpty(x, y + 1);
        if (left && right && up) return false;
        if (up && right && x == 0) return false;
        if (up && left) return x != last;
        return true;
    }

    public void OnDragRelease(SceneObject _object) => OnDragRelease("");

    /// <summary>
    /// Drops the dragged tile into the nearest empty cell. When it completes a group there, the group is scored at
    /// once and removed after a short delay (absorbing the countdown of any pending group it joins). On a full board
    /// the tile goes back to its pool. A release after the drop timer ran out forces the next wave.
    /// </summary>
    public void OnDragRelease(string _arguments)
    {
        var game = Game.Instance;
        var dragged = game?.m_ClickSettings.m_ObjectBeingDragged;
        var block = SceneObject.Exists(dragged) ? dragged!.GetComponent<CBlock>() : null;
        if (!m_DraggableBlocks || m_SelectionType != _SelectionType.Click || block == null) return;

        var record = m_DraggedPrefab;
        var end = FindClosestEmptyBlockAtPosition(dragged!.position);
        m_EndDragGridPoint = end;
        if (record != null && ReferenceEquals(record.m_Block, block))
        {
            if (end != null) PlaceDroppedTile(record, block, end);
            else dragged.SetActive(false);
            m_DraggedPrefab = null;
        }

        m_StartDragGridPoint = null;
        m_EndDragGridPoint = null;
        if (m_DropSettings.m_DropTimer <= 0f) CMain.Instance?.ResetTimerAndDrop("forceDrop");
        PlaySound(m_DragDropSound, m_AudioResources.m_DragDrop);
    }

    private void PlaceDroppedTile(CUsedPrefab _record, CBlock _block, CGridPoint _end)
    {
        _end.m_Prefab = _record;
        if (_end.m_PointObject != null) _block.sceneObject.position = _end.m_PointObject.position;
        _block.m_CurrentGridPoint = _end;

        var group = m_DropGroup;
        group.m_Blocks.Clear();
        BuildGroup(group, _block);
        var pending = PendingGroupOf(_block);
        if (group.m_Blocks.Count < m_MinGroupSize)
        {
            if (pending != null) m_GroupsFound.Remove(pending);
            return;
        }

        var random = world.Random;
        var timer = m_GroupTimerCheck + random.Range(0f, PendingTimerSpread);
        var first = group.m_Blocks[0];
        var colour = first.CurrentColour;
        for (var i = 0; i < group.m_Blocks.Count; i++)
        {
            var tile = group.m_Blocks[i];
            if (tile.m_CreateGroupVFX != null)
            {
                var effect = tile.m_CreateGroupVFX.GetComponent<CParticleEffect>();
                if (effect != null) effect.StartColour = colour;
                tile.m_CreateGroupVFX.SetActive(true);
            }
            for (var j = m_GroupsFound.Count - 1; j >= 0; j--)
            {
                if (!ReferenceEquals(m_GroupsFound[j].m_StartBlock, tile)) continue;
                timer = m_GroupsFound[j].m_TimerBeforeRemove + random.Range(InheritedTimerMin, InheritedTimerMax);
                m_GroupsFound.RemoveAt(j);
            }
        }

        ShowGroupSizeOverlay(colour, group.m_Blocks.Count, first);

        var entry = pending ?? new CDroppedBlock();
        entry.m_StartBlock = _block;
        entry.m_Type = DroppedGroupType;
        entry.m_TimerBeforeRemove = timer;
        entry.m_OriginalGroupCount = group.m_Blocks.Count;
        m_GroupsFound.Add(entry);

        UpdateLeaderboardAndLabels((long)group.m_Blocks.Count * m_DefaultTileScore * (first.m_Value + 1L));
    }

    private CDroppedBlock? PendingGroupOf(CBlock _block)
    {
        for (var i = 0; i < m_GroupsFound.Count; i++)
            if (ReferenceEquals(m_GroupsFound[i].m_StartBlock, _block)) return m_GroupsFound[i];
        return null;
    }

    private static void ShowGroupSizeOverlay(Numberfall.Platform.Color _colour, int _size, CBlock _at)
    {
        var item = PoolManager.CPoolManager.Instance?.GetNextAvaibleItemFromGroup(MultiplierOverlayPoolName);
        var overlay = item?.m_Object;
        if (overlay == null) return;
        overlay.GetComponent<CMultiplierOverlay>()?.SetColourAndValue(_colour, _size);
        overlay.position = _at.sceneObject.position;
        overlay.SetActive(true);
    }
}
