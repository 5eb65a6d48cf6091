using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Numberfall.Platform;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Numberfall.Desktop;

/// <summary>
/// Draws the world's draw calls with MonoGame: one indexed triangle list per call through an unlit BasicEffect
/// (without a texture for meshes that have none), straight-alpha blending (none for opaque calls), no culling, no
/// depth. Textures are uploaded from their pixels on first use and again when their version changes; the GPU copy
/// is kept in the texture's backend handle. The calls of a frame lie one after the other in one vertex and one
/// index buffer on the GPU; of a call's vertices and indices only the runs that changed since the last frame are
/// uploaded, so a frame that did not change only draws; a call whose drawer says which runs it wrote (the collector
/// does) sends those without comparing. Render textures are MonoGame render targets, drawn into
/// before the screen (their calls first in the frame's buffers) and shown like any other texture, except a
/// render target copied over the whole view (the kept layer), which goes by a blit where the GL allows it
/// (<see cref="KeptLayerBlit"/>).
/// </summary>
internal sealed class MonoGameRenderBackend : IRenderBackend, IRenderTargetBackend, IDisposable
{
    /// <summary>Depth range of the view: wide enough that no z used by a scene is clipped.</summary>
    private const float DepthRange = 100000f;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    // Meshes without a texture take only their vertex colours: no texture is sampled for them.
    private readonly BasicEffect m_ColourEffect;
    // Samples the texture and nothing else: the kept layer's copy, whose vertices are all white.
    private readonly BasicEffect m_CopyEffect;
    // What the GPU buffers hold, to tell which calls changed since the last frame.
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[4096];
    private int[] m_Indices = new int[6144];
    private DynamicVertexBuffer? m_VertexBuffer;
    private DynamicIndexBuffer? m_IndexBuffer;
    private int m_FrameVertices, m_FrameIndices;
    // What the last frame's calls came from, so a call that says what its drawer wrote can be trusted.
    private readonly DrawnCalls m_Calls = new();
    private byte[] m_Upload = Array.Empty<byte>();
    // Where drawing went before a render-target pass (the screenshot capture, or the back buffer).
    private readonly RenderTargetBinding[] m_SavedTargets = new RenderTargetBinding[4];
    private int m_SavedTargetCount;
    // Render-target passes of this frame have begun: the frame's calls already fill the buffers from the start.
    private bool m_FrameStarted;
    // Device resets seen: a reset may drop what render targets hold, so a target drawn before one holds nothing.
    private int m_DeviceResets;

    // The kept layer put on the screen by a blit where the GL allows it.
    private readonly KeptLayerBlit m_KeptBlit;
    private float m_ViewLeft, m_ViewRight, m_ViewBottom, m_ViewTop;
    // A view's clear waits for its first draw: a blit over the whole view makes it needless (and the GL would
    // rasterise the clear apart from the blit).
    private XnaColor? m_PendingClear;

    public MonoGameRenderBackend(GraphicsDevice _device, ILogSink? _log = null)
    {
        m_Device = _device;
        m_KeptBlit = new KeptLayerBlit(_device, _log);
        m_Device.DeviceReset += (_, _) => m_DeviceResets++;
        m_Effect = NewEffect(_device, _texture: true, _vertexColour: true);
        m_CopyEffect = NewEffect(_device, _texture: true, _vertexColour: false);
        m_ColourEffect = NewEffect(_device, _texture: false, _vertexColour: true);
    }

    /// <summary>An unlit effect that draws world-space vertices through the view's projection (set per view).</summary>
    private static BasicEffect NewEffect(GraphicsDevice _device, bool _texture, bool _vertexColour) => new(_device)
    {
        TextureEnabled = _texture,
        VertexColorEnabled = _vertexColour,
        LightingEnabled = false,
        World = Matrix.Identity,
        View = Matrix.Identity,
    };

    public int PixelWidth => m_Device.Viewport.Width;
    public int PixelHeight => m_Device.Viewport.Height;

    /// <summary>Texture uploads so far, for tests and diagnostics.</summary>
    public int Uploads { get; private set; }

    /// <summary>Vertices uploaded to the GPU so far; unchanged frames add none.</summary>
    public long UploadedVertices { get; private set; }

    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear) =>
        BeginView(_centreX, _centreY, _orthoHalfHeight, _clear);

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear)
    {
        ClearIfPending();
        m_SavedTargetCount = m_Device.RenderTargetCount;
        if (m_SavedTargetCount > 0) m_Device.GetRenderTargets(m_SavedTargets);
        var rt = (RenderTarget2D)ResolveTarget(_target);
        m_Device.SetRenderTarget(rt);
        m_KeptBlit.PassBegun(rt);
        ((GpuHandle)_target.BackendHandle!).Resets = m_DeviceResets;
        BeginView(_centreX, _centreY, _orthoHalfHeight, _clear);
    }

    public void EndTarget()
    {
        ClearIfPending();
        if (m_SavedTargetCount == 0) m_Device.SetRenderTarget(null);
        else m_Device.SetRenderTarget((RenderTarget2D)m_SavedTargets[0].RenderTarget);
        Array.Clear(m_SavedTargets);
        m_SavedTargetCount = 0;
    }

    /// <summary>The target's render target is the one last drawn into and the device has not dropped its contents.</summary>
    public bool Holds(IRenderTargetSource _target) =>
        _target.BackendHandle is GpuHandle { Texture: RenderTarget2D rt } handle && handle.Device == m_Device && !rt.IsDisposed
        && handle.Resets == m_DeviceResets && rt.Width == _target.Width && rt.Height == _target.Height;

    /// <summary>Clears what is drawn into at its first draw (the viewport follows it) and sets the states and the view.</summary>
    private void BeginView(float _centreX, float _centreY, float _orthoHalfHeight, Platform.Color _clear)
    {
        m_PendingClear = new XnaColor(_clear.r, _clear.g, _clear.b, _clear.a);
        m_Device.BlendState = BlendState.NonPremultiplied;
        m_Device.RasterizerState = RasterizerState.CullNone;
        m_Device.DepthStencilState = DepthStencilState.None;
        // The first view of a frame (a render target's, or the screen's) starts the frame's buffers.
        if (!m_FrameStarted)
        {
            m_FrameVertices = 0;
            m_FrameIndices = 0;
            m_Calls.BeginFrame();
            m_FrameStarted = true;
        }
        var halfH = _orthoHalfHeight;
        var halfW = halfH * PixelWidth / Math.Max(1f, PixelHeight);
        (m_ViewLeft, m_ViewRight, m_ViewBottom, m_ViewTop) = (_centreX - halfW, _centreX + halfW, _centreY - halfH, _centreY + halfH);
        m_Effect.Projection = Matrix.CreateOrthographicOffCenter(m_ViewLeft, m_ViewRight, m_ViewBottom, m_ViewTop, -DepthRange, DepthRange);
        m_ColourEffect.Projection = m_Effect.Projection;
        m_CopyEffect.Projection = m_Effect.Projection;
    }

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
        Draw(_texture, _vertices, _indices, false);

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque) =>
        Draw(_texture, _vertices, _indices, _opaque, default);

    /// <summary>
    /// Opaque triangles are drawn without blending: the rasteriser does not read what lies below. A call that lies
    /// where this one lay in the last frame and came from the drawer's pass its changes refer to sends only the runs
    /// its drawer wrote, without comparing; any other call is compared with what the buffers hold.
    /// </summary>
    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque, in DrawChanges _changes)
    {
        var vn = _vertices.Length;
        var ina = _indices.Length;
        if (vn == 0 || ina < 3) return;
        var v0 = m_FrameVertices;
        var i0 = m_FrameIndices;
        EnsureBuffers(v0 + vn, i0 + ina);
        var known = m_Calls.Next(v0, vn, i0, ina, _changes);
        // Same 24-byte layout (position, packed colour, texture coordinate).
        var vertices = MemoryMarshal.Cast<RenderVertex, VertexPositionColorTexture>(_vertices);
        if (known) UploadWritten(vertices, v0, _changes.writtenRuns);
        else UploadChanged(vertices, v0);
        if (!known || _changes.indicesWritten) UploadChanged(_indices, i0);
        m_FrameVertices += vn;
        m_FrameIndices += ina;

        var effect = m_Effect;
        if (_texture == null) effect = m_ColourEffect;
        else if (_opaque && _texture is Engine.Texture2D { filterMode: Engine.FilterMode.Point } && AllWhite(_vertices))
        {
            // The buffers keep the quad all the same, so a frame drawn the other way finds them as it left them.
            if (_texture is IRenderTargetSource target && KeptLayerBlit.CoversView(_vertices, _indices, m_ViewLeft, m_ViewRight, m_ViewBottom, m_ViewTop, PixelWidth)
                && m_KeptBlit.TryDraw((RenderTarget2D)ResolveTarget(target)))
            {
                m_PendingClear = null;
                return;
            }
            effect = m_CopyEffect;
            m_CopyEffect.Texture = Resolve(_texture);
        }
        else m_Effect.Texture = Resolve(_texture);
        ClearIfPending();
        m_Device.BlendState = _opaque ? BlendState.Opaque : BlendState.NonPremultiplied;
        m_Device.SetVertexBuffer(m_VertexBuffer);
        m_Device.Indices = m_IndexBuffer;
        // A texture drawn texel for texel (the kept layer) needs no filtering: point sampling is exact and cheaper.
        var sampler = _texture is Engine.Texture2D { filterMode: Engine.FilterMode.Point } ? SamplerState.PointClamp : SamplerState.LinearClamp;
        var passes = effect.CurrentTechnique.Passes;
        for (var p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            m_Device.SamplerStates[0] = sampler;
            m_Device.DrawIndexedPrimitives(PrimitiveType.TriangleList, v0, i0, ina / 3);
        }
    }

    /// <summary>Sends the runs its drawer wrote (pairs of first vertex and count within the call).</summary>
    private void UploadWritten(ReadOnlySpan<VertexPositionColorTexture> _vertices, int _v0, ReadOnlySpan<int> _runs)
    {
        for (var r = 0; r + 1 < _runs.Length; r += 2) SendVertices(_vertices, _v0, _runs[r], _runs[r + 1]);
    }

    /// <summary>
    /// Sends the runs of vertices that differ from the last frame's: a few moved sprites send only themselves.
    /// </summary>
    private void UploadChanged(ReadOnlySpan<VertexPositionColorTexture> _vertices, int _v0)
    {
        var runs = new ChangedRuns<VertexPositionColorTexture>(_vertices, m_Vertices.AsSpan(_v0, _vertices.Length));
        while (runs.Next(out var first, out var count)) SendVertices(_vertices, _v0, first, count);
    }

    /// <summary>Keeps a run of a call's vertices in the frame's copy and sends it to the GPU buffer.</summary>
    private void SendVertices(ReadOnlySpan<VertexPositionColorTexture> _vertices, int _v0, int _first, int _count)
    {
        _vertices.Slice(_first, _count).CopyTo(m_Vertices.AsSpan(_v0 + _first, _count));
        m_VertexBuffer!.SetData((_v0 + _first) * VertexStride, m_Vertices, _v0 + _first, _count, VertexStride, SetDataOptions.None);
        UploadedVertices += _count;
    }

    private void UploadChanged(ReadOnlySpan<int> _indices, int _i0)
    {
        var runs = new ChangedRuns<int>(_indices, m_Indices.AsSpan(_i0, _indices.Length));
        while (runs.Next(out var first, out var count))
        {
            _indices.Slice(first, count).CopyTo(m_Indices.AsSpan(_i0 + first, count));
            m_IndexBuffer!.SetData((_i0 + first) * sizeof(int), m_Indices, _i0 + first, count, SetDataOptions.None);
        }
    }

    private static bool AllWhite(ReadOnlySpan<RenderVertex> _vertices)
    {
        for (var i = 0; i < _vertices.Length; i++)
            if (_vertices[i].rgba != 0xFFFFFFFF) return false;
        return true;
    }

    private const int VertexStride = 24;

    /// <summary>Grows the kept copies and the GPU buffers to hold a frame; a new buffer is filled on the next calls.</summary>
    private void EnsureBuffers(int _vertices, int _indices)
    {
        if (m_VertexBuffer == null || m_VertexBuffer.VertexCount < _vertices)
        {
            var n = Math.Max(_vertices, m_VertexBuffer == null ? m_Vertices.Length : m_Vertices.Length * 2);
            if (m_Vertices.Length < n) m_Vertices = new VertexPositionColorTexture[n];
            m_VertexBuffer?.Dispose();
            m_VertexBuffer = new DynamicVertexBuffer(m_Device, VertexPositionColorTexture.VertexDeclaration, n, BufferUsage.WriteOnly);
            // Nothing is on the new buffer yet: the kept copy must not match any call.
            Array.Fill(m_Vertices, new VertexPositionColorTexture { Position = new Vector3(float.NaN) });
            m_Calls.Forget();
        }
        if (m_IndexBuffer == null || m_IndexBuffer.IndexCount < _indices)
        {
            var n = Math.Max(_indices, m_IndexBuffer == null ? m_Indices.Length : m_Indices.Length * 2);
            if (m_Indices.Length < n) m_Indices = new int[n];
            m_IndexBuffer?.Dispose();
            m_IndexBuffer = new DynamicIndexBuffer(m_Device, IndexElementSize.ThirtyTwoBits, n, BufferUsage.WriteOnly);
            Array.Fill(m_Indices, -1);
            m_Calls.Forget();
        }
    }

    public void EndFrame()
    {
        ClearIfPending();
        m_FrameStarted = false;
    }

    private void ClearIfPending()
    {
        if (m_PendingClear is not { } colour) return;
        m_PendingClear = null;
        m_Device.Clear(colour);
    }

    private sealed class GpuHandle : IDisposable
    {
        public void Dispose() => Texture.Dispose();
        public required GpuTexture Texture;
        public required GraphicsDevice Device;
        public int Version;
        /// <summary>For a render target: the device resets counted when it was last drawn into.</summary>
        public int Resets;
    }

    /// <summary>The GPU copy of a texture, uploading it when it is new or has changed.</summary>
    private GpuTexture Resolve(ITextureSource _source)
    {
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
        m_VertexBuffer?.Dispose();
        m_IndexBuffer?.Dispose();
        m_Effect.Dispose();
        m_ColourEffect.Dispose();
        m_CopyEffect.Dispose();
        m_KeptBlit.Dispose();
    }
}
