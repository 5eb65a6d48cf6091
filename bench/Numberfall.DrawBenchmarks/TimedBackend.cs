/*
 * Brackets each frame, target and draw call to a wrapped backend with two Stopwatch readings and
 * adds the difference to one running total. The total only grows here, so a caller measures a pass
 * by comparing readings before and after it, and divides by Stopwatch.Frequency to get seconds.
 * The addition is not atomic, so calls must come from one thread at a time. Size and Holds queries
 * are forwarded untimed.
 */
using System.Diagnostics;
using Numberfall.Platform;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// Passes everything to another backend and sums the stopwatch ticks spent in it (clearing, uploads, the driver
/// taking the calls), so the time of a drawing pass can be split into the collector's own work and the backend's.
/// </summary>
internal sealed class TimedBackend : IRenderBackend, IRenderTargetBackend
{
    private readonly IRenderBackend m_Inner;
    private readonly IRenderTargetBackend m_Targets;

    /// <summary>Ticks spent in the inner backend so far.</summary>
    public long backendTicks;

    public TimedBackend(IRenderBackend _inner)
    {
        m_Inner = _inner;
        // The same object serves both fields. A backend without render target support fails here
        // with an InvalidCastException, not later at its first BeginTarget.
        m_Targets = (IRenderTargetBackend)_inner;
    }

    public int PixelWidth => m_Inner.PixelWidth;
    public int PixelHeight => m_Inner.PixelHeight;
    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        var start = Stopwatch.GetTimestamp();
        m_Inner.BeginFrame(_centreX, _centreY, _orthoHalfHeight, _clear);
        backendTicks += Stopwatch.GetTimestamp() - start;
    }

    public void EndFrame()
    {
        var start = Stopwatch.GetTimestamp();
        m_Inner.EndFrame();
        backendTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Left untimed because the overload it calls takes the readings; timing here as well would
    /// count the same span twice.
    /// </summary>
    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
        Draw(_texture, _vertices, _indices, false);

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque)
    {
        var start = Stopwatch.GetTimestamp();
        m_Inner.Draw(_texture, _vertices, _indices, _opaque);
        backendTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Calls the matching inner overload so that _changes reaches the backend; going through the
    /// overload above would drop it.
    /// </summary>
    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque, in DrawChanges _changes)
    {
        var start = Stopwatch.GetTimestamp();
        m_Inner.Draw(_texture, _vertices, _indices, _opaque, _changes);
        backendTicks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        var start = Stopwatch.GetTimestamp();
        m_Targets.BeginTarget(_target, _centreX, _centreY, _orthoHalfHeight, _clear);
        backendTicks += Stopwatch.GetTimestamp() - start;
    }

    public void EndTarget()
    {
        var start = Stopwatch.GetTimestamp();
        m_Targets.EndTarget();
        backendTicks += Stopwatch.GetTimestamp() - start;
    }
    public bool Holds(IRenderTargetSource _target) => m_Targets.Holds(_target);
}
