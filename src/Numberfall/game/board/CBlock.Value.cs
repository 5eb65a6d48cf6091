using Numberfall.Platform;

public partial class CBlock
{
    /// <summary>
    /// Sets the value index and shows it: the number (value + 1, or in the power-of-two game type twice its table
    /// entry: 2, 4, 8, …), the colour of the face and of the joints, and the joints hidden and reset.
    /// </summary>
    public void SetValue(int _value)
    {
        var grid = Grid;
        var type = grid?.m_GameType ?? CGrid._GameType.Increment;
        var value = Math.Max(0, _value);
        long shown;
        if (type == CGrid._GameType.PowerOf2)
        {
            if (value >= CGrid.POWEROF2.Length) value = CGrid.POWEROF2.Length - 1;
            shown = 2L * CGrid.POWEROF2[value];
        }
        else shown = value + 1L;

        m_ValueLabel?.SetText(BoardText.Number(shown));
        var colour = GetColour(value);
        m_Graphic?.SetColour(colour);
        m_Value = value;

        for (var i = 0; i < m_JointSprites.Count; i++)
        {
            var joint = m_JointSprites[i];
            if (joint == null) continue;
            joint.SetColour(colour);
            joint.sceneObject.SetActive(false);
            if (i < m_JointAnims.Count && m_JointAnims[i] != null) m_JointAnims[i].ResetToStart();
        }
    }

    /// <summary>
    /// The number of most digits a tile shows in the game type: the last power of two, and in the other types three
    /// digits (a tile seldom climbs past two; one that does lays out its longer number when first shown).
    /// </summary>
    public static long LongestShownNumber(CGrid._GameType _type) =>
        _type == CGrid._GameType.PowerOf2 ? 2L * CGrid.POWEROF2[^1] : 100L;

    /// <summary>The board's colour for the value; past the end of the list the last colour, white without a list.</summary>
    public Color GetColour(int _value)
    {
        var colours = Grid?.m_ValueBlockColours;
        if (colours == null || colours.Count == 0) return Color.white;
        return colours[Math.Clamp(_value, 0, colours.Count - 1)];
    }

    /// <summary>Tile values (shown as value + 1: 10, 15 and 20) that earn an achievement, each needing the one before.</summary>
    private static readonly CAchievementLadder s_ValueAchievements = new(
        new long[] { 9, 14, 19 },
        new[] { "ach_10value", "ach_15value", "ach_20value" });

    /// <summary>The next value; the tile loses its bonus, and a high enough value earns an achievement.</summary>
    public void IncrementValue()
    {
        SetValue(m_Value + 1);
        RemoveBonus();
        s_ValueAchievements.Unlock(CGameServicesLink.Services, m_Value);
    }

    /// <summary>Refreshes the eight neighbour slots from the tile's cell; a cell outside the board ends the refresh.</summary>
    public void GroupCheck()
    {
        var cell = m_CurrentGridPoint;
        var grid = Grid;
        if (cell == null || grid == null) return;
        ClearNeighbours();
        int x = cell.Column, y = cell.Row;
        var columns = grid.m_GridSettings.m_MaxColumnCount;
        var top = grid.m_GridSettings.m_MaxRowCount;
        bool left = x > 0, right = x < columns - 1, up = y < top - 2, down = y > 0;
        if (up && !FillNeighbour(grid, 0, x, y + 1)) return;
        if (down && !FillNeighbour(grid, 1, x, y - 1)) return;
        if (right && !FillNeighbour(grid, 2, x + 1, y)) return;
        if (left && !FillNeighbour(grid, 3, x - 1, y)) return;
        if (left && up && !FillNeighbour(grid, 4, x - 1, y + 1)) return;
        if (right && up && !FillNeighbour(grid, 5, x + 1, y + 1)) return;
        if (left && down && !FillNeighbour(grid, 6, x - 1, y - 1)) return;
        if (right && down) FillNeighbour(grid, 7, x + 1, y - 1);
    }

    private bool FillNeighbour(CGrid _grid, int _slot, int _x, int _y)
    {
        var cell = _grid.CellAt(_x, _y);
        if (cell == null) return false;
        var slot = m_Neighbours[_slot] ??= new CNeighbour();
        slot.m_Point = cell;
        slot.m_Neighbour = CGrid.BlockOn(cell);
        return true;
    }

    /// <summary>Empties the eight slots, keeping their records.</summary>
    private void ClearNeighbours()
    {
        if (m_Neighbours == null || m_Neighbours.Length != NeighbourCount) m_Neighbours = NewNeighbours();
        for (var i = 0; i < m_Neighbours.Length; i++)
        {
            var slot = m_Neighbours[i] ??= new CNeighbour();
            slot.m_Point = null;
            slot.m_Neighbour = null;
        }
    }
}
