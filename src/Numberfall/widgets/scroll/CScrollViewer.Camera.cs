using Numberfall.Engine;
using Numberfall.Platform;

namespace UI
{
    public partial class CScrollViewer
    {
        /// <summary>What the list camera clears its texture to: transparent, so only the rows show.</summary>
        public static readonly Color ClearColour = new(1f, 1f, 1f, 0f);

        /// <summary>
        /// In the first fixed steps: an existing camera is given the list's texture, or, with render-to-texture on, an
        /// orthographic camera is added to the viewer's object that sees only the list's layer and draws it into the
        /// texture (made to the visible area's shape when none was given).
        /// </summary>
        private void SetUpCamera()
        {
            if (m_HaveWeOffsetTouchArea <= 0 || Component.Exists(m_InternalCamera)) return;
            m_HaveWeOffsetTouchArea--;
            var data = m_CameraData;
            if (Component.Exists(data.m_Camera))
            {
                m_InternalCamera = data.m_Camera;
                m_InternalCamera!.targetTexture = data.m_ScrollViewTexture ?? MakeTexture();
                return;
            }
            if (!data.m_UseRenderToTexture) return;
            var texture = data.m_ScrollViewTexture ?? MakeTexture();
            if (texture == null) return;
            var camera = sceneObject.AddComponent<Camera>();
            camera.backgroundColor = ClearColour;
            camera.clearBackground = true;
            camera.orthographic = true;
            camera.orthographicSize = data.m_OrthoSize;
            camera.depth = 2f;
            camera.cullingMask = 1 << (data.m_CameraLayerID % 32);
            camera.farClipPlane = 500f;
            camera.nearClipPlane = -500f;
            camera.targetTexture = texture;
            m_InternalCamera = camera;
        }

        /// <summary>A texture of the visible area's shape, as high in pixels as the camera sees in world units; none before the area is built.</summary>
        private RenderTexture? MakeTexture()
        {
            if (!RefreshDisplayBounds()) return null;
            var size = m_DisplayBounds.size;
            var height = Math.Max(1, (int)MathF.Round(2f * m_CameraData.m_OrthoSize));
            var width = Math.Max(1, (int)MathF.Round(height * size.X / MathF.Max(size.Y, 1f)));
            var texture = new RenderTexture(width, height, name + " list");
            m_CameraData.m_ScrollViewTexture = texture;
            return texture;
        }
    }
}
