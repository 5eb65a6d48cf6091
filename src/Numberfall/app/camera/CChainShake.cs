using Numberfall.Engine;

/// <summary>
/// Gives a big chain a small jolt: when the board's chain reaches <see cref="m_ChainLength"/>, the camera modifier
/// plays (a short, slight shake) and the device vibrates briefly. Once per chain: the chain has to end before the
/// next one can shake.
/// </summary>
public class CChainShake : Component
{
    public CCameraModifier? m_Shake;
    public int m_ChainLength = 4;
    public long m_VibrateMilliseconds = 60;

    private int m_LastChain;

    protected override void FixedUpdate()
    {
        var grid = CGrid.Instance;
        var chain = grid == null ? 0 : grid.m_ChainSettings.m_CurrentChain;
        if (chain >= m_ChainLength && m_LastChain < m_ChainLength)
        {
            if (Component.Exists(m_Shake)) m_Shake!.Play("");
            CVibrate.Vibrate(m_VibrateMilliseconds);
        }
        m_LastChain = chain;
    }
}
