/*
 * Computes where a graphic sits relative to the screen and tests whether a point hits its drawn
 * bounds. Placement reads the graphic's anchor and the calculated screen size, and only hands a
 * position back; the caller has to apply it. The hit tests share one private helper that reads the
 * mesh renderer, so they miss until the mesh has vertices.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    public partial class UIQuadObject
    {
        /// <summary>
        /// A screen-anchored position for the graphic by its anchor (the signs differ per anchor); z becomes the
        /// graphic's depth. The position is read and written.
        /// </summary>
        public void CalcAnchorPosition(ref Vector3 _position, Vector3 _offset, Vector3 _objectPosition)
        {
            var graphic = m_BaseGraphic;
            if (graphic == null) return;
            var ui = Game.Instance?.m_UIData;
            // Without UI data both sizes are 0, so the edge anchors collapse onto the centre and
            // only the offset counts.
            float wc = ui?.m_CalcPixelWidth ?? 0f, hc = ui?.m_CalcPixelHeight ?? 0f;
            float ox = _offset.X, oy = _offset.Y;
            // The origin is the screen centre with y upwards. With a width of 800 and an X offset
            // of 10, TopLeft gives -400 - 10 = -410, outside the edge, while LeftCenter gives -400
            // + 10 = -390, inside it. An anchor without a case keeps the caller's X and Y.
            switch (graphic.m_Anchor)
            {
                case enums._ORIGIN.TopLeft: _position.X = -wc / 2 - ox; _position.Y = hc / 2 + oy; break;
                case enums._ORIGIN.TopRight: _position.X = wc / 2 + ox; _position.Y = hc / 2 + oy; break;
                case enums._ORIGIN.BottomLeft: _position.X = -wc / 2 - ox; _position.Y = -hc / 2 + oy; break;
                case enums._ORIGIN.BottomRight: _position.X = wc / 2 - ox; _position.Y = -hc / 2 + oy; break;
                case enums._ORIGIN.BottomCenter: _position.X = ox; _position.Y = -hc / 2 - oy; break;
                case enums._ORIGIN.TopCenter: _position.X = ox; _position.Y = hc / 2 + oy; break;
                case enums._ORIGIN.RightCenter: _position.X = wc / 2 - ox; _position.Y = -oy; break;
                case enums._ORIGIN.LeftCenter: _position.X = -wc / 2 + ox; _position.Y = -oy; break;
                case enums._ORIGIN.ScreenPosition: _position.X = _objectPosition.X + ox; _position.Y = _objectPosition.Y + oy; break;
                // The offset is ignored here, unlike for ScreenPosition.
                case enums._ORIGIN.WorldSpace: _position.X = _objectPosition.X; _position.Y = _objectPosition.Y; break;
                case enums._ORIGIN.Inherited: _position.X = ox; _position.Y = oy; break;
            }
            _position.Z = graphic.m_ZOrder;
        }

        /// <summary>Whether the point lies in or on the drawn bounds of the object; only x and y count.</summary>
        public bool IsClickWithinArea(Vector3 _worldpoint, SceneObject? _object) => HitTest(_worldpoint, _object, Vector2.Zero);

        public bool IsClickWithinArea(Vector3 _worldpoint) => HitTest(_worldpoint, m_SceneObject, Vector2.Zero);

        public bool IsClickWithinArea(Vector3 _worldpoint, Vector2 _boundspadding) => HitTest(_worldpoint, m_SceneObject, _boundspadding);

        private static bool HitTest(Vector3 _point, SceneObject? _object, Vector2 _padding)
        {
            if (!SceneObject.Exists(_object)) return false;
            var renderer = _object!.GetComponent<MeshRenderer>();
            if (renderer == null || renderer.mesh == null || renderer.mesh.vertexCount == 0) return false;
            var box = renderer.bounds;
            // Padding applies to each side, so an X padding of 5 widens the box by 10.
            box.min -= new Vector3(_padding.X, _padding.Y, 0f);
            box.max += new Vector3(_padding.X, _padding.Y, 0f);
            // Moving the point to the box's own depth keeps z from deciding the result.
            _point.Z = box.center.Z;
            return box.Contains(_point);
        }
    }
}
