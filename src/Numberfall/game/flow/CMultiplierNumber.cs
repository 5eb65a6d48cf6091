using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>Holds a multiplier value and its label for a group; it has no behaviour of its own.</summary>
public class CMultiplierNumber : Component
{
    public int m_ActualValue;
    public CBaseBitmapFont? m_Value;
    public CGrid.CGroup? m_Group;
}
