using Numberfall.Engine;

/// <summary>
/// Sets the scene fog for one camera only: the renderer calls <see cref="OnPreRender"/> just before this object's
/// camera draws and <see cref="OnPostRender"/> right after, which puts the previous switch back.
/// </summary>
public class CFogPerCamera : Component
{
    public bool m_EnableFog = true;
    public bool m_PreviousState;

    public void OnPreRender()
    {
        m_PreviousState = RenderSettings.fog;
        RenderSettings.fog = m_EnableFog;
    }

    public void OnPostRender()
    {
        RenderSettings.fog = m_PreviousState;
    }
}
