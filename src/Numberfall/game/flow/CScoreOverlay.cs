using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>The "+points" pop-up of a scored removal; sits on the copies of the "scoreOverlay" pool.</summary>
public class CScoreOverlay : Component
{
    public CBaseBitmapFont? m_ValueLabel;

    public void SetValue(long _value)
    {
        if (Component.Exists(m_ValueLabel)) m_ValueLabel!.SetNumber("+", _value, false);
    }
}
