using Numberfall.Engine;
using tavrin.Quad;

/// <summary>
/// How the built-in player gets past a dialog such as a tutorial page or the pause dialog: by pressing its button,
/// once the dialog has finished opening.
/// </summary>
public class CAutoplayAnswer : Component, IAutoplayScreen
{
    public CSprite? m_Button;

    public bool AutoplayWaiting
    {
        get
        {
            var dialogs = CDialogManager.Instance;
            return isActiveAndEnabled && (dialogs == null || dialogs.m_State == CDialogManager._State.Idle);
        }
    }

    public SceneObject? AutoplayTarget => Component.Exists(m_Button) ? m_Button!.sceneObject : null;
}
