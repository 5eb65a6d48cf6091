/*
 * Show starts a countdown that FixedUpdate runs down on the world clock; a request made before it
 * runs out is dropped, not queued.
 */
using System.Numerics;
using PoolManager;
using Numberfall.Engine;

/// <summary>Shows the praise pop-up of the "feedback" pool, at most once every <see cref="m_TimeBeforeFeedback"/> seconds.</summary>
public class CFeedback : CSingleton<CFeedback>
{
    public const string FeedbackPool = "feedback";

    public static readonly Vector3 FeedbackPosition = new(0f, 118f, 0f);

    public float m_TimeBeforeFeedback = 0.5f;
    public SceneObject? m_Prefab;
    public List<string> m_Resources = new();
    public float m_InternalTimer;

    protected override void FixedUpdate()
    {
        // The last step may leave this slightly below zero, which Show accepts like zero.
        if (m_InternalTimer > 0f) m_InternalTimer -= world.Clock.deltaTime;
    }

    public void Show()
    {
        if (m_InternalTimer > 0f) return;
        // Set before the pool is asked, so the wait starts even without a pool manager.
        m_InternalTimer = m_TimeBeforeFeedback;
        CPoolManager.Instance?.GetNextFromGroupAndShow(FeedbackPool, FeedbackPosition);
    }
}
