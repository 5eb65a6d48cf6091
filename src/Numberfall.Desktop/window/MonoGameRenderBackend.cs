using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Numberfall.Platform;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Numberfall.Desktop;

/// <summary>
/// Draws the world's draw calls with MonoGame: one indexed triangle list per call through an unlit BasicEffect,
/// straight-alpha blending, no culling, no depth. Textures are uploaded from their pixels on first use and again
/// when their version changes; the GPU copy is kept in the texture's backend handle. Render textures are MonoGame
/// render targets, drawn into before the frame and shown like any other texture.
/// </summary>
internal sealed class MonoGameRenderBackend : IRenderBackend, IRenderTargetBackend, IDisposable
{
    /// <summary>Depth range of the view: wide enough that no z used by a scene is clipped.</summary>
    private const float DepthRange = 100000f;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly GpuTexture m_White;
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[4096];
    private int[] m_Indices = new int[6144];
    private byte[] m_Upload = Array.Empty<byte>();
    // Where drawing went before a render-target pass (the screenshot capture, or the back buffer).
    private readonly RenderTargetBinding[] m_SavedTargets = new RenderTargetBinding[4];
    private int m_SavedTargetCount;

    public MonoGameRenderBackend(GraphicsDevice _device)
    {
        m_Device = _device;
        m_Effect = new BasicEffect(_device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        m_White = new GpuTexture(_device, 1, 1, false, SurfaceFormat.Color);
        m_White.SetData(new[] { XnaColor.White });
    }

    public int PixelWidth => m_Device.Viewport.Width;
    public int PixelHeight => m_Device.Viewport.Height;

    /// <summary>Texture uploads so far, for tests and diagnostics.</summary>
    public int Uploads { get; private set; }

    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear) =>
        BeginView(_centreX, _centreY, _orthoHalfHeight, _clear);

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear)
    {
        m_SavedTargetCount = m_Device.RenderTargetCount;
        if (m_SavedTargetCount > 0) m_Device.GetRenderTargets(m_SavedTargets);
        m_Device.SetRenderTarget((RenderTarget2D)ResolveTarget(_target));
        BeginView(_centreX, _centreY, _orthoHalfHeight, _clear);
    }

    public void EndTarget()
    {
        if (m_SavedTargetCount == 0) m_Device.SetRenderTarget(null);
        else m_Device.SetRenderTarget((RenderTarget2D)m_SavedTargets[0].RenderTarget);
        Array.Clear(m_SavedTargets);
        m_SavedTargetCount = 0;
    }

    /// <summary>Clears what is drawn into (the viewport follows it) and sets the states and the view.</summary>
    private void BeginView(float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear)
    {
        m_Device.Clear(new XnaColor(_clear.r, _clear.g, _clear.b, _clear.a));
        m_Device.BlendState = BlendState.NonPremultiplied;
        m_Device.RasterizerState = RasterizerState.CullNone;
        m_Device.DepthStencilState = DepthStencilState.None;
        var halfH = _orthoHalfHeight;
        var halfW = halfH * PixelWidth / Math.Max(1f, PixelHeight);
        m_Effect.Projection = Matrix.CreateOrthographicOffCenter(
            _centreX - halfW, _centreX + halfW, _centreY - halfH, _centreY + halfH, -DepthRange, DepthRange);
    }

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices)
    {
        var vn = _vertices.Length;
        var ina = _indices.Length;
        if (vn == 0 || ina < 3) return;
        if (m_Vertices.Length < vn) m_Vertices = new VertexPositionColorTexture[Math.Max(vn, m_Vertices.Length * 2)];
        if (m_Indices.Length < ina) m_Indices = new int[Math.Max(ina, m_Indices.Length * 2)];
        // Same 24-byte layout (position, packed colour, texture coordinate): one block copy.
        System.Runtime.InteropServices.MemoryMarshal.Cast<RenderVertex, VertexPositionColorTexture>(_vertices)
            .CopyTo(m_Vertices);
        _indices.CopyTo(m_Indices);

        m_Effect.Texture = Resolve(_texture);
        var passes = m_Effect.CurrentTechnique.Passes;
        for (var p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            m_Device.SamplerStates[0] = SamplerState.LinearClamp;
            m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, vn, m_Indices, 0, ina / 3,
                VertexPositionColorTexture.VertexDeclaration);
        }
    }

    public void EndFrame() { }

    private sealed class GpuHandle : IDisposable
    {
        public void Dispose() => Texture.Dispose();
        public required GpuTexture Texture;
        public required GraphicsDevice Device;
        public int Version;
    }

    /// <summary>The GPU copy of a texture, uploading it when it is new or has changed; white for none.</summary>
    private GpuTexture Resolve(ITextureSource? _source)
    {
        if (_source == null) return m_White;
        if (_source is IRenderTargetSource target) return ResolveTarget(target);
        var w = _source.Width;
        var h = _source.Height;
        if (_source.BackendHandle is GpuHandle handle && handle.Device == m_Device && !handle.Texture.IsDisposed
            && handle.Texture.Width == w && handle.Texture.Height == h)
        {
            if (handle.Version != _source.Version) Upload(handle, _source);
            return handle.Texture;
        }
        if (_source.BackendHandle is GpuHandle stale && stale.Device == m_Device) stale.Texture.Dispose();
        handle = new GpuHandle { Texture = new GpuTexture(m_Device, w, h, false, SurfaceFormat.Color), Device = m_Device };
        Upload(handle, _source);
        _source.BackendHandle = handle;
        return handle.Texture;
    }

    /// <summary>The render target of a render texture, made at its size on first use; its contents are kept between frames.</summary>
    private GpuTexture ResolveTarget(IRenderTargetSource _target)
    {
        if (_target.BackendHandle is GpuHandle handle && handle.Device == m_Device && !handle.Texture.IsDisposed
            && handle.Texture is RenderTarget2D && handle.Texture.Width == _target.Width && handle.Texture.Height == _target.Height)
            return handle.Texture;
        if (_target.BackendHandle is GpuHandle stale && stale.Device == m_Device) stale.Texture.Dispose();
        var rt = new RenderTarget2D(m_Device, _target.Width, _target.Height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        _target.BackendHandle = new GpuHandle { Texture = rt, Device = m_Device, Version = _target.Version };
        return rt;
    }

    private void Upload(GpuHandle _handle, ITextureSource _source)
    {
        var pixels = _source.Pixels;
        var count = _source.Width * _source.Height * 4;
        if (pixels.Length < count) return;
        if (m_Upload.Length < count) m_Upload = new byte[count];
        pixels[..count].CopyTo(m_Upload);
        // Rows arrive top first, as MonoGame expects them.
        _handle.Texture.SetData(m_Upload, 0, count);
        _handle.Version = _source.Version;
        Uploads++;
    }

    public void Dispose()
    {
        m_Effect.Dispose();
        m_White.Dispose();
    }
}
