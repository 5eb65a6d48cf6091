using Numberfall.Engine;
using tavrin;

/// <summary>Puts the particle effect of this object into a named sorting layer before the first frame.</summary>
public class CParticleSystemSortingLayer : Component
{
    public string m_SortingLayer = "";
    public IParticleEffect? m_System;

    protected override void Start()
    {
        m_System ??= GetComponent<IParticleEffect>();
        if (m_System != null) m_System.SortingLayerName = m_SortingLayer;
    }
}
