using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>The settings' tutorial button: switches the tutorial on again with every page unseen, and says so on its label.</summary>
public class CTutorialSwitch : Component
{
    public CBaseBitmapFont? m_Label;

    /// <summary>Every page shows again, one per game, from the next game on.</summary>
    public void ResetTutorial(string _arguments)
    {
        var tutorial = CTutorial.Instance;
        if (tutorial == null) return;
        tutorial.EnableTutorial(true);
        tutorial.ResetPages("");
        if (Component.Exists(m_Label)) m_Label!.SetText(CScreenText.Get("label_tutorial_reset", "Tutorial on again"));
    }
}
