using Numberfall.Engine;
using PoolManager;

/// <summary>Shows the next free chain effect of the "multiplierVFX" pool at a marker each time it is enabled.</summary>
public class CChainOverlay : Component
{
    public const string EffectPool = "multiplierVFX";

    public SceneObject? m_VFXPosition;

    protected override void OnEnable()
    {
        var pools = CPoolManager.Instance;
        if (pools == null || !SceneObject.Exists(m_VFXPosition)) return;
        pools.GetNextFromGroupAndShow(EffectPool, m_VFXPosition!.position);
    }
}
