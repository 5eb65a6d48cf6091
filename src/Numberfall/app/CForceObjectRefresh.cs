using Numberfall.Engine;
using tavrin;

/// <summary>Rebuilds the listed graphics once, on the first fixed step.</summary>
public class CForceObjectRefresh : Component
{
    public List<IObjectRefresh> m_GraphicObjects = new();
    public bool m_Initialised;

    protected override void FixedUpdate()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        for (var i = 0; i < m_GraphicObjects.Count; i++)
            m_GraphicObjects[i]?.UpdateObjectFromInspector(false);
    }
}
