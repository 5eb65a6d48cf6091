using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Keeps a tile's number readable: when the value changes, the number takes the ink that contrasts best with the
/// face colour and a size that fits its digits inside the face. Works only on a change, so a resting tile costs a
/// comparison per step.
/// </summary>
public sealed class CTileInk : Component
{
    public CBlock? m_Block;
    public CBaseBitmapFont? m_Label;
    /// <summary>The label's scale for one or two digits; longer numbers are made smaller to fit.</summary>
    public float m_BaseScale = 0.85f;

    private int m_ShownValue = int.MinValue;
    private int m_ShownLength = -1;

    protected override void OnEnable() => Refresh();

    protected override void FixedUpdate()
    {
        if (m_Block != null && m_Block.m_Value != m_ShownValue) Refresh();
    }

    private void Refresh()
    {
        if (m_Block == null || m_Label == null) return;
        m_ShownValue = m_Block.m_Value;
        m_Label.SetColour(GamePalette.InkFor(m_Block.GetColour(m_ShownValue)));
        var text = m_Label.m_Settings.m_DefaultText;
        if (text.Length == m_ShownLength) return;
        m_ShownLength = text.Length;
        var scale = ScaleFor(text.Length, m_BaseScale);
        if (m_Label.m_Scale == scale) return;
        m_Label.m_Scale = scale;
        m_Label.SetText(text);
    }

    /// <summary>The label scale for a number of so many digits.</summary>
    public static float ScaleFor(int _digits, float _baseScale) => _digits switch
    {
        <= 2 => _baseScale,
        3 => _baseScale * 0.8f,
        4 => _baseScale * 0.64f,
        _ => _baseScale * 0.52f,
    };
}
