using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Holds a sprite and an alpha for message records to copy values into; it has no behaviour.</summary>
    public class CFadeViaVariable : Component
    {
        public CSprite? m_Quad;
        public float m_Alpha = 1f;
    }
}
