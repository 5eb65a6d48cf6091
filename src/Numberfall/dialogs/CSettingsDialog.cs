using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

/// <summary>Closes its dialog with the back key (Escape) by pressing the dialog's close button for the player.</summary>
public class CSettingsDialog : Component
{
    public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();
    public CSprite? m_CloseButton;

    protected override void OnEnable() => Util.ProcessMessages(m_OnEnableMessages, this);

    protected override void Update()
    {
        // Once per press: a held key would repeat the button's messages every frame.
        if (!Component.Exists(m_CloseButton) || !world.Input.GetKeyDown(KeyCode.Escape)) return;
        // Escape while a name is typed cancels the entry only.
        if (CMobileNameEntry.AnyReadingKeys()) return;
        m_CloseButton!.ForceClickMessages("");
    }
}
