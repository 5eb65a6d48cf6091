/*
 * Writes one shared set of values to every existing sprite in a list, each value behind its own
 * flag, so a cleared flag leaves that property of the sprites alone.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Puts a list of sprites back to authored position, rotation, scale and alpha on the "Reset" message.</summary>
    public class CSetSpriteQuadInfo : Component
    {
        public List<CSprite> m_QuadList = new();
        public bool m_SetTransformPos = true;
        public Vector3 m_Position;
        public bool m_ResetRotation = true;
        public float m_Rotation;
        public bool m_ResetScale = true;
        public float m_Scale = 1f;
        public bool m_ResetAlpha = true;
        public float m_Alpha = 1f;

        public void Reset(string _arguments)
        {
            for (var i = 0; i < m_QuadList.Count; i++)
            {
                var sprite = m_QuadList[i];
                if (!Component.Exists(sprite)) continue;
                // A world position on the object itself, so sprites in the list all land on the
                // same point whatever their parents.
                if (m_SetTransformPos) sprite.sceneObject.position = m_Position;
                if (m_ResetRotation) sprite.m_Rotation = m_Rotation;
                if (m_ResetScale) sprite.m_Scale = m_Scale;
                if (m_ResetAlpha) sprite.SetAlpha(m_Alpha);
                // Comes after the writes so the update sees the new rotation and scale together.
                sprite.UpdateObjectFromInspector(true);
            }
        }
    }
}
