using System.Runtime.InteropServices;

namespace Numberfall.Desktop;

/// <summary>
/// Turns the first Ctrl+C or SIGTERM into a request to stop, so the run still quits the world and saves the store.
/// A second one ends the process the default way, in case the loop is stuck.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_Registrations = new();
    private int m_Received;

    public static StopSignals Register(CancellationTokenSource _stop) => Register(_stop.Cancel);

    public static StopSignals Register(Action _onStop)
    {
        var s = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                s.m_Registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    if (Interlocked.Increment(ref s.m_Received) > 1) return;
                    ctx.Cancel = true;
                    _onStop();
                }));
            }
            catch (PlatformNotSupportedException) { /* no such signal here: the default handling stays */ }
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var r in m_Registrations) r.Dispose();
        m_Registrations.Clear();
    }
}
