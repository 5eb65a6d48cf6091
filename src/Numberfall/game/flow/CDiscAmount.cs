using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>The "+tiles" pop-up by the bonus disc; sits on the copies of the "discAmountFX" pool.</summary>
public class CDiscAmount : Component
{
    public CBaseBitmapFont? m_AmountLabel;

    public void SetAmount(int _amount)
    {
        if (Component.Exists(m_AmountLabel)) m_AmountLabel!.SetNumber("+", _amount, false);
    }
}
