using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

/// <summary>
/// The screen and layout data of the 2D user interface: the designed and actual screen size, the derived scale and
/// the cameras' half height. Held by the application controller and read by the layout code.
/// </summary>
[Serializable]
public class CUIData
{
    public enum _ScaleType
    {
        ScaleToFitWidth = 0,
        ScaleToFitHeight = 1,
        ManualOverride = 2,
    }

    public _ScaleType m_ScaleType = _ScaleType.ScaleToFitWidth;
    public int m_DesignedScreenWidth;
    public int m_DesignedScreenHeight;
    /// <summary>Design units per screen pixel.</summary>
    public float m_CalculatedApect;
    /// <summary>The reference camera's pixel size, or the designed size under <see cref="_ScaleType.ManualOverride"/>.</summary>
    public float m_PixelWidth;
    public float m_PixelHeight;
    /// <summary>The screen size in design units.</summary>
    public float m_CalcPixelWidth;
    public float m_CalcPixelHeight;
    /// <summary>The user-interface cameras' half height in world units.</summary>
    public float m_OrthographicSize;
    public float m_OrthoSizeScale = 1f;
    /// <summary>Field of view of the 3D cameras for a square screen, in degrees.</summary>
    public float m_3DDesiredFOV = 45f;
    public bool m_Set60FPS = true;
    public bool m_ShowFPS = true;
    public Vector2 m_WindowScreenSize = new(-1f, -1f);
    public Component? m_ScreenShotManager;
    /// <summary>Sprites that block clicks to what lies beneath them.</summary>
    public List<CSprite> m_UIBlockers = new();
}
