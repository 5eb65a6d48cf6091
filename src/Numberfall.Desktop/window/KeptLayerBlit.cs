using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>
/// Puts a render target drawn texel for texel over the whole view (the kept layer) on the screen by a framebuffer
/// blit from a copy of it in the window's byte order (BGRA). The software GL copies such a blit as memory when
/// source and destination share that order and rows run the same way in memory; from MonoGame's RGBA render
/// targets, or through any shader of ours, it shades every pixel instead (about ten times the CPU). The copy is
/// refreshed by one blit from the render target the first time it is shown after each pass drawn into it.
/// Every framebuffer binding it changes is put back. When the GL lacks a function or refuses the copy, it logs one
/// line and the caller draws the quad as before.
/// </summary>
internal sealed class KeptLayerBlit : IDisposable
{
    private sealed class Source
    {
        public int Framebuffer;
        public int Passes;
    }

    private readonly GraphicsDevice m_Device;
    private readonly ILogSink? m_Log;
    private readonly ConditionalWeakTable<RenderTarget2D, Source> m_Sources = new();
    private GlFunctions? m_Gl;
    private bool m_Refused;
    // The copy in the window's order: its texture, a framebuffer to read it through, its size, what it holds.
    private uint m_Texture, m_Framebuffer;
    private int m_Width, m_Height;
    private RenderTarget2D? m_Holds;
    private int m_HoldsPasses;
    private readonly RenderTargetBinding[] m_Bound = new RenderTargetBinding[4];

    public KeptLayerBlit(GraphicsDevice _device, ILogSink? _log)
    {
        m_Device = _device;
        m_Log = _log;
        // A reset may have made a new context: its names are not ours any more, and targets are drawn again.
        m_Device.DeviceReset += (_, _) =>
        {
            (m_Framebuffer, m_Texture, m_Width, m_Height, m_Holds) = (0, 0, 0, 0, null);
            m_Sources.Clear();
        };
    }

    /// <summary>
    /// The quad is one opaque texel-for-texel copy of a texture over the whole view: its four corners on the view's
    /// corners (within a hundredth of a pixel), each with the texture's corner there (rows top first), in turn
    /// around the quad, as two triangles 0-1-2 and 0-2-3.
    /// </summary>
    public static bool CoversView(ReadOnlySpan<RenderVertex> _quad, ReadOnlySpan<int> _indices, float _left, float _right,
        float _bottom, float _top, int _pixelWidth)
    {
        if (_quad.Length != 4 || _indices.Length != 6 || _indices[0] != 0 || _indices[1] != 1 || _indices[2] != 2
            || _indices[3] != 0 || _indices[4] != 2 || _indices[5] != 3)
            return false;
        var eps = 0.01f * (_right - _left) / Math.Max(1, _pixelWidth);
        var corners = 0;
        for (var i = 0; i < 4; i++)
        {
            var v = _quad[i];
            if ((v.u != 0f && v.u != 1f) || (v.v != 0f && v.v != 1f)) return false;
            if (MathF.Abs(v.x - (v.u == 0f ? _left : _right)) > eps || MathF.Abs(v.y - (v.v == 0f ? _top : _bottom)) > eps) return false;
            // Corners in turn around the quad, so that the two triangles cover it.
            var next = _quad[(i + 1) % 4];
            if ((v.u == next.u) == (v.v == next.v)) return false;
            corners |= 1 << (int)(v.u + 2 * v.v);
        }
        return corners == 15;
    }

    /// <summary>Blits drawn so far, for tests and diagnostics.</summary>
    public int Blits { get; private set; }

    /// <summary>Called with the render target just bound for a pass: notes its framebuffer and that its pixels change.</summary>
    public void PassBegun(RenderTarget2D _target)
    {
        if (m_Refused) return;
        var gl = Functions();
        if (gl == null) return;
        var source = m_Sources.GetValue(_target, static _ => new Source());
        gl.GetIntegerv(GlFunctions.DrawFramebufferBinding, out source.Framebuffer);
        source.Passes++;
    }

    /// <summary>
    /// Blits <paramref name="_target"/> over the whole of what is drawn into, when it is the view's size and was
    /// drawn in a pass seen here; false when the caller must draw it itself.
    /// </summary>
    public bool TryDraw(RenderTarget2D _target)
    {
        if (m_Refused || m_Gl == null || !m_Sources.TryGetValue(_target, out var source) || source.Framebuffer == 0) return false;
        var viewport = m_Device.Viewport;
        var (w, h) = (_target.Width, _target.Height);
        if (viewport.X != 0 || viewport.Y != 0 || viewport.Width != w || viewport.Height != h) return false;
        // The blit fills the bound framebuffer, which must be the view's size too.
        var toScreen = m_Device.RenderTargetCount == 0;
        if (toScreen)
        {
            var pp = m_Device.PresentationParameters;
            if (pp.BackBufferWidth != w || pp.BackBufferHeight != h) return false;
        }
        else
        {
            m_Device.GetRenderTargets(m_Bound);
            var target = m_Bound[0].RenderTarget;
            Array.Clear(m_Bound);
            if (target is not RenderTarget2D rt || rt.Width != w || rt.Height != h) return false;
        }
        // A scissor test would clip the blit where the quad is not clipped.
        if (m_Gl.IsEnabled(GlFunctions.ScissorTest)) return false;
        var gl = m_Gl;
        gl.GetIntegerv(GlFunctions.ReadFramebufferBinding, out var read);
        gl.GetIntegerv(GlFunctions.DrawFramebufferBinding, out var draw);
        if (!EnsureCopy(gl, w, h)) return false;
        if (m_Holds != _target || m_HoldsPasses != source.Passes)
        {
            ClearErrors(gl);
            gl.BindFramebuffer(GlFunctions.ReadFramebuffer, (uint)source.Framebuffer);
            gl.BindFramebuffer(GlFunctions.DrawFramebuffer, m_Framebuffer);
            gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
            gl.BindFramebuffer(GlFunctions.DrawFramebuffer, (uint)draw);
            if (gl.GetError() is var error and not GlFunctions.NoError)
            {
                gl.BindFramebuffer(GlFunctions.ReadFramebuffer, (uint)read);
                Refuse($"the copy of the render target failed (GL error 0x{error:X})");
                return false;
            }
            m_Holds = _target;
            m_HoldsPasses = source.Passes;
        }
        // Render targets hold their rows top first, the window bottom first.
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, m_Framebuffer);
        gl.BlitFramebuffer(0, 0, w, h, 0, toScreen ? h : 0, w, toScreen ? 0 : h, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, (uint)read);
        if (Blits++ == 0 && gl.GetError() is var first and not GlFunctions.NoError)
        {
            Refuse($"the blit failed (GL error 0x{first:X})");
            return false;
        }
        return true;
    }

    private GlFunctions? Functions()
    {
        if (m_Gl != null || m_Refused) return m_Gl;
        m_Gl = GlFunctions.TryLoad(out var missing);
        if (m_Gl == null) Refuse("no " + missing);
        return m_Gl;
    }

    /// <summary>The copy's texture and framebuffer at the view's size, made on first use and when the size changes.</summary>
    private bool EnsureCopy(GlFunctions _gl, int _w, int _h)
    {
        if (m_Framebuffer != 0 && m_Width == _w && m_Height == _h) return true;
        Release();
        ClearErrors(_gl);
        _gl.GetIntegerv(GlFunctions.TextureBinding2D, out var boundTexture);
        _gl.GetIntegerv(GlFunctions.ReadFramebufferBinding, out var read);
        _gl.GenTextures(1, out m_Texture);
        _gl.BindTexture(GlFunctions.Texture2D, m_Texture);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMinFilter, GlFunctions.Nearest);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMagFilter, GlFunctions.Nearest);
        // An unsized format given BGRA bytes: the GL keeps the texture in that order.
        _gl.TexImage2D(GlFunctions.Texture2D, 0, GlFunctions.Rgba, _w, _h, 0, GlFunctions.Bgra, GlFunctions.UnsignedByte, IntPtr.Zero);
        _gl.BindTexture(GlFunctions.Texture2D, (uint)boundTexture);
        _gl.GenFramebuffers(1, out m_Framebuffer);
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, m_Framebuffer);
        _gl.FramebufferTexture2D(GlFunctions.ReadFramebuffer, GlFunctions.ColorAttachment0, GlFunctions.Texture2D, m_Texture, 0);
        var status = _gl.CheckFramebufferStatus(GlFunctions.ReadFramebuffer);
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, (uint)read);
        var error = _gl.GetError();
        if (status != GlFunctions.FramebufferComplete || error != GlFunctions.NoError)
        {
            Refuse($"a BGRA copy of {_w} x {_h} was refused (framebuffer status 0x{status:X}, GL error 0x{error:X})");
            return false;
        }
        (m_Width, m_Height) = (_w, _h);
        m_Holds = null;
        return true;
    }

    /// <summary>Errors left by earlier calls (MonoGame does not read them) must not be taken for this one's.</summary>
    private static void ClearErrors(GlFunctions _gl)
    {
        for (var i = 0; i < 16 && _gl.GetError() != GlFunctions.NoError; i++) { }
    }

    private void Refuse(string _why)
    {
        m_Refused = true;
        Release();
        m_Log?.Write(LogLevel.Info, $"[ Kept layer drawn as a quad: {_why} ]");
    }

    private void Release()
    {
        if (m_Gl == null) return;
        if (m_Framebuffer != 0) m_Gl.DeleteFramebuffers(1, in m_Framebuffer);
        if (m_Texture != 0) m_Gl.DeleteTextures(1, in m_Texture);
        (m_Framebuffer, m_Texture, m_Width, m_Height, m_Holds) = (0, 0, 0, 0, null);
    }

    public void Dispose() => Release();
}
