using System.Globalization;
using Numberfall.Engine;

public partial class CMain
{
    [NonSerialized] private readonly CShownNumber m_ShownMultiplier = new();

    /// <summary>Multiplier 1; the label shows "x1".</summary>
    public void ResetMultiplier()
    {
        m_CurrentMultiplier = 1;
        ShowMultiplier();
    }

    /// <summary>Sets the multiplier (values below 2 become 1) and fills the multiplier disc.</summary>
    public void SetMultiplier(int _value)
    {
        if (_value < 2) _value = 1;
        m_CurrentMultiplier = _value;
        ShowMultiplier();
        ShowDisc(m_MultiplierProgressDisc, MultiplierDiscTime, MultiplierDiscTime);
    }

    /// <summary>A removal collected a multiplier bonus (the text is the multiplier; "1" when it collected none).</summary>
    public void MultiplierGained(string _arguments)
    {
        if (!int.TryParse(_arguments, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Util.LogWarning("[ CMain: multiplier \"" + _arguments + "\" is not a whole number ]");
            return;
        }
        if (value == 1) return;
        SetMultiplier(value);
        if (Component.Exists(m_MultiplierProgressDisc)) m_MultiplierProgressDisc!.m_TimerSettings.m_Enabled = true;
        Util.ProcessMessages(m_OnMultiplierIncreasedMessages);
    }

    private void ShowMultiplier() => m_ShownMultiplier.ShowPlain(m_MultiplierLabel, m_CurrentMultiplier, "x");
}
