/*
 * Each fixed step reads the world angle and position of a source sprite's object, turns a flat
 * offset by that angle, and writes the sum to either this component's own object or the
 * destination sprite's object. The pose is written outright rather than accumulated, so a step
 * that returns early leaves the last one standing.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Keeps one sprite (or its own object) at an offset from another sprite, turned with that sprite's rotation.</summary>
    public class CQuadOffsetTransform : Component
    {
        public CSprite? m_SourceQuad;
        public CSprite? m_DestinationQuad;
        public Vector2 m_OffsetDistance;
        public bool m_MatchRotation;
        public bool m_ModifyCurrentTransform;
        /// <summary>Degrees added to the source's angle.</summary>
        public float m_RotationOffset;
        /// <summary>Degrees given to the moved object when the rotation is matched.</summary>
        public Vector3 m_Angle;
        /// <summary>The turned offset.</summary>
        public Vector3 m_Position;
        public bool m_Initialised;

        protected override void FixedUpdate()
        {
            var source = Component.Exists(m_SourceQuad) ? m_SourceQuad : null;
            var sourceObject = source?.m_InternalQuadData.m_SceneObject;
            if (!m_Initialised)
            {
                if (source == null || !SceneObject.Exists(sourceObject)) return;
                // Set on the first step that finds both the source and its object; nothing here
                // clears it.
                m_Initialised = true;
            }
            if (source == null || !SceneObject.Exists(sourceObject)) return;

            var a = sourceObject!.worldRotationZ;
            // With an offset of (10, 0), a source at 60 degrees and 30 degrees added, the turn is
            // 90 degrees and the result is about (0, 10, 0). It is stored even when the
            // destination is missing.
            m_Position = Turn(new Vector3(m_OffsetDistance, 0f), a + m_RotationOffset);
            var destination = Component.Exists(m_DestinationQuad) ? m_DestinationQuad : null;
            if (destination == null) return;
            var target = sourceObject.position + m_Position;
            if (m_ModifyCurrentTransform)
            {
                sceneObject.position = target;
                if (m_MatchRotation) sceneObject.localEulerAngles = MatchedAngle(a);
                return;
            }
            var destinationObject = destination.m_InternalQuadData.m_SceneObject;
            if (!SceneObject.Exists(destinationObject)) return;
            destinationObject!.position = target;
            // The source's world angle goes into a local angle, so a rotated parent adds its own
            // turn on top.
            if (m_MatchRotation) destinationObject.localEulerAngles = MatchedAngle(a);
            else destination.m_Rotation = m_RotationOffset;
        }

        private Vector3 MatchedAngle(float _sourceAngle)
        {
            // Only Z is overwritten; the X and Y set on the component pass through to the moved
            // object.
            m_Angle.Z = _sourceAngle + m_RotationOffset;
            return m_Angle;
        }

        /// <summary>The vector turned anticlockwise about z by the angle in degrees.</summary>
        public static Vector3 Turn(Vector3 _v, float _degrees)
        {
            var r = _degrees * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            return new Vector3(c * _v.X - s * _v.Y, s * _v.X + c * _v.Y, _v.Z);
        }
    }
}
