/*
 * Writes four figures supplied by the caller to their labels, then restarts the fade and transform
 * animations, skipping any widget that does not exist.
 */
using Numberfall.Engine;
using tavrin.UI;
using tavrin.Quad;
using tavrin.UI.Font;

/// <summary>A panel that breaks a score down into block bonus, bonus points, multiplier and points, then animates in.</summary>
public class CScoreLozenge : Component
{
    public CBaseBitmapFont? m_BlockBonus;
    public CBaseBitmapFont? m_BonusPoints;
    public CBaseBitmapFont? m_LinesMultiplier;
    public CBaseBitmapFont? m_Points;
    public CTransformAnimate? m_TransformAnimComp;
    public CLegacyArrayFade? m_FadeAnimComp;

    /// <summary>
    /// The figures are shown as given, with no check that they agree. _score comes before
    /// _multiplier, and two int arguments swapped there would still compile.
    /// </summary>
    public void UpdateUI(int _blockBonus, long _bonusPoints, long _score, int _multiplier)
    {
        if (Component.Exists(m_BlockBonus)) m_BlockBonus!.SetNumber("", _blockBonus, false);
        if (Component.Exists(m_BonusPoints)) m_BonusPoints!.SetNumber("", _bonusPoints, false);
        if (Component.Exists(m_LinesMultiplier)) m_LinesMultiplier!.SetNumber("x ", _multiplier, false);
        // Passing false leaves out digit grouping, so 2500 reads +2500, not +2,500.
        if (Component.Exists(m_Points)) m_Points!.SetNumber("+", _score, false);
        if (Component.Exists(m_FadeAnimComp)) m_FadeAnimComp!.ResetAndPlay();
        if (Component.Exists(m_TransformAnimComp)) m_TransformAnimComp!.ResetAndPlay();
    }
}
