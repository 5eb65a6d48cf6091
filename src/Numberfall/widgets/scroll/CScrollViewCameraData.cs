using Numberfall.Engine;

namespace UI
{
    /// <summary>How a scroll viewer renders its rows: through its own orthographic camera into a texture, on one object layer.</summary>
    [Serializable]
    public class CScrollViewCameraData
    {
        public bool m_UseRenderToTexture = true;
        public int m_CameraLayerID = 25;
        /// <summary>Half the height the camera sees, in world units.</summary>
        public float m_OrthoSize = 512f;
        public RenderTexture? m_ScrollViewTexture;
        /// <summary>An existing camera to use instead of making one.</summary>
        public Camera? m_Camera;
    }
}
