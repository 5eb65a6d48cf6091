using Numberfall.Platform;

public partial class CScreenFlow
{
    /// <summary>
    /// Keys a desktop player expects: Space asks for the next wave during play, M mutes and unmutes. Neither acts
    /// while a name is being typed.
    /// </summary>
    protected override void Update()
    {
        var input = world.Input;
        if (CMobileNameEntry.AnyReadingKeys()) return;
        if (input.GetKeyDown(KeyCode.M))
        {
            // Through the settings, so their switches show what the key did.
            var settings = CAudioSettings.Instance;
            if (settings != null) settings.ToggleMute("");
            else CAudioLibrary.Instance?.EnableAudio("flip");
        }
        if (input.GetKeyDown(KeyCode.Space) && IsInGame && !DialogOpen) Main?.TapToDrop(null);
    }
}
