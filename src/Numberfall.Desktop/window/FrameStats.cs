using System.Diagnostics;
using System.Globalization;
using Numberfall.Engine;

namespace Numberfall.Desktop;

/// <summary>
/// With <c>--frame-stats N</c>, a log line every N frames drawn: the process's CPU time so far (every thread,
/// the GL driver's included) and the bytes the frame thread has allocated, so two lines give the cost per frame.
/// </summary>
internal sealed class FrameStats
{
    private readonly int m_Every;

    public FrameStats(int _every) { m_Every = _every; }

    public void AfterFrame(long _framesDrawn, World _world)
    {
        if (m_Every <= 0 || _framesDrawn % m_Every != 0) return;
        using var process = Process.GetCurrentProcess();
        _world.Log.Info(Line(_framesDrawn, _world.ActiveSceneName, process.TotalProcessorTime.TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread(), _world.Rendering.LastDrawCalls));
    }

    /// <summary>The line's text; measuring tools read it back.</summary>
    public static string Line(long _frame, string _scene, double _cpuMs, long _allocated, int _drawCalls) =>
        string.Create(CultureInfo.InvariantCulture,
            $"[ Frame stats: frame {_frame}, scene {_scene}, process CPU {_cpuMs:F1} ms, frame thread allocated {_allocated} B, draw calls {_drawCalls} ]");
}
