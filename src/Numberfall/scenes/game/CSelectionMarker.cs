using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The ring shown on a selected tile. It pops in when switched on; after a click it fades out by itself, and while
/// a path is being drawn it stays for as long as its tile is part of the path.
/// </summary>
public sealed class CSelectionMarker : Component
{
    public CBlock? m_Block;
    public float m_ClickTime = 0.25f;
    public float m_PopTime = 0.12f;

    private float m_Time;

    protected override void OnEnable()
    {
        m_Time = 0f;
        sceneObject.localScale = new Vector3(1.25f, 1.25f, 1f);
    }

    protected override void FixedUpdate()
    {
        m_Time += world.Clock.deltaTime;
        var pop = MathF.Min(1f, m_Time / m_PopTime);
        var s = 1.25f - 0.25f * pop;
        if (sceneObject.localScale.X != s) sceneObject.localScale = new Vector3(s, s, 1f);
        if (InPath()) return;
        if (m_Time >= m_ClickTime) sceneObject.SetActive(false);
    }

    private bool InPath()
    {
        var grid = m_Block?.Grid;
        if (grid == null || grid.m_SelectionType != CGrid._SelectionType.DragAndRelease) return false;
        var path = grid.m_SelectedTiles;
        for (var i = 0; i < path.Count; i++)
            if (ReferenceEquals(path[i].m_BlockComp, m_Block)) return true;
        return false;
    }
}
