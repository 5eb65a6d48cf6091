using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Checks on a system timer whether the database in use answers. The timer thread only starts the check; the
/// result is one flag, written when the reply comes and read anywhere. No database: never connected.
/// </summary>
public class CNetworkTest : Component
{
    public float m_WaitingTime = 5f;
    public bool m_AlwaysConnected;

    private volatile bool m_DoWeHaveInternetAccess;
    private Timer? m_Timer;
    private IDatabaseSession? m_Session;
    private readonly CancellationTokenSource m_Cancel = new();
    private int m_Checking;

    private static CNetworkTest? s_Instance;

    public static CNetworkTest? Instance => LiveInstance.Of(s_Instance);

    public bool DoWeHaveInternetAccess => m_DoWeHaveInternetAccess;

    protected override void Start()
    {
        s_Instance = this;
        m_Session = world.Database;
        var period = TimeSpan.FromSeconds(Math.Max(m_WaitingTime, 0.1f));
        m_Timer = new Timer(_ => CheckInternetConnection(), null, TimeSpan.Zero, period);
    }

    /// <summary>Starts one check unless one is still waiting for its reply.</summary>
    public void CheckInternetConnection()
    {
        var session = m_Session;
        if (session == null || m_Cancel.IsCancellationRequested)
        {
            m_DoWeHaveInternetAccess = false;
            return;
        }
        if (Interlocked.Exchange(ref m_Checking, 1) == 1) return;
        session.CheckConnectivityAsync(m_Cancel.Token).ContinueWith(t =>
        {
            m_DoWeHaveInternetAccess = t.IsCompletedSuccessfully && t.Result;
            Interlocked.Exchange(ref m_Checking, 0);
        }, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        m_Cancel.Cancel();
        m_Timer?.Dispose();
        m_Timer = null;
    }
}
