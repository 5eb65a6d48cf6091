using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;

/// <summary>The "x size" badge over a group formed by a dropped-in tile, in the group's colour, with a burst.</summary>
public class CMultiplierOverlay : Component
{
    public CSprite? m_Background;
    public CBaseBitmapFont? m_Value;
    public CParticleEffect? m_ParticleSystem;

    public void SetColourAndValue(Color _colour, int _value)
    {
        if (Component.Exists(m_Background)) m_Background!.SetColour(_colour);
        if (Component.Exists(m_Value)) m_Value!.SetNumber("x", _value, false);
        if (!Component.Exists(m_ParticleSystem)) return;
        m_ParticleSystem!.Clear();
        m_ParticleSystem.Play();
    }
}
