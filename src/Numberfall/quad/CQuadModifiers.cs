using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// The base of the layout modifiers that turn one sprite into many quads. The quad builder calls
    /// <see cref="Process"/> on every enabled modifier; the mesh build reads the records' scale and rotation.
    /// </summary>
    public class CQuadModifiers : Component
    {
        public enums._ModifierType m_Type = enums._ModifierType.PreProcess;
        public bool m_ModifierEnabled = true;
        public bool m_RefreshOnRun = true;
        public List<CQuadData> m_QuadData = new();

        /// <summary>Placement of one quad of the modified sprite.</summary>
        [Serializable]
        public class CQuadData
        {
            public Vector3 m_Position;
            public float m_Scale = 1f;
            /// <summary>Applied as radians by the mesh build.</summary>
            public float m_Rotation = 1f;
        }

        /// <summary>Whether the records are rebuilt while the game runs.</summary>
        public bool UpdateCheck() => m_RefreshOnRun;

        public virtual void Process(CSprite _spriteComp) { }

        /// <summary>The drawn size of one copy: the trim size of the sprite's image, else the sprite's current size.</summary>
        protected static Vector2 TrimSize(CSprite _spriteComp)
        {
            var image = _spriteComp.m_InternalQuadData.m_AtlasData;
            return image != null ? image.m_MetaData.m_TrimSize : _spriteComp.m_InternalQuadData.m_RenderedSize;
        }
    }
}
