namespace Numberfall.Platform;

/// <summary>
/// A vertex as the renderer receives it: world position, straight-alpha colour (red in the low byte), texture
/// coordinate. 24 bytes in the common position-colour-texture order, so backends can copy runs as one block.
/// </summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
public struct RenderVertex
{
    public float x, y, z;
    public uint rgba;
    public float u, v;
}

/// <summary>Texture pixels handed to a backend: 8-bit RGBA rows, top row first.</summary>
public interface ITextureSource
{
    int Width { get; }
    int Height { get; }
    ReadOnlySpan<byte> Pixels { get; }
    /// <summary>Changes each time the pixels change, so backends know to upload again.</summary>
    int Version { get; }
    /// <summary>Backend-owned handle (a GPU texture); the backend sets it.</summary>
    object? BackendHandle { get; set; }
}

/// <summary>One frame of drawing: a view, then runs of triangles that share a texture.</summary>
public interface IRenderBackend
{
    /// <summary>The drawable size in pixels.</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }
    /// <summary>Begins a frame: the view centre and half height in world units, and the clear colour.</summary>
    void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear);
    /// <summary>Draws triangles; vertices are in world space, indices point into the given vertex range.</summary>
    void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices);
    /// <summary>As the other, for triangles whose pixels are all opaque: a backend may draw them without blending.</summary>
    void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque) =>
        Draw(_texture, _vertices, _indices);
    /// <summary>
    /// As the other, told which of the vertices the drawer wrote since its last pass (<see cref="DrawChanges"/>): a
    /// backend that kept what that pass drew may send only those, without comparing.
    /// </summary>
    void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque, in DrawChanges _changes) =>
        Draw(_texture, _vertices, _indices, _opaque);
    void EndFrame();
}

/// <summary>
/// What a drawer that keeps its vertices between passes knows of one call: the call starts at the same places of
/// its buffers (<see cref="vertexStart"/>, <see cref="indexStart"/>) as its call in the pass <see cref="since"/>, and
/// since then it wrote only the vertex runs listed (pairs of first vertex, count, within the call), and its
/// indices only if <see cref="indicesWritten"/>. Passes are numbered across all drawers, so no two share a number;
/// a backend keeps <see cref="pass"/> with what it drew to know what a later call's <see cref="since"/> refers to.
/// </summary>
public readonly ref struct DrawChanges(int _pass, int _since, int _vertexStart, int _indexStart, ReadOnlySpan<int> _writtenRuns, bool _indicesWritten)
{
    public readonly int pass = _pass, since = _since, vertexStart = _vertexStart, indexStart = _indexStart;
    public readonly ReadOnlySpan<int> writtenRuns = _writtenRuns;
    public readonly bool indicesWritten = _indicesWritten;
}

/// <summary>A texture that is drawn into by the backend (a render target) rather than uploaded from its pixels.</summary>
public interface IRenderTargetSource : ITextureSource { }

/// <summary>A backend that can also draw into render targets; the drawing pass fills them before the screen.</summary>
public interface IRenderTargetBackend
{
    /// <summary>The following draws go into the target, cleared to the colour, seen from the view given, until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear);
    /// <summary>Drawing goes back where it went before <see cref="BeginTarget"/>.</summary>
    void EndTarget();
    /// <summary>
    /// Whether the target still holds what was last drawn into it: false once the device dropped or remade it, or
    /// when the backend keeps nothing between frames.
    /// </summary>
    bool Holds(IRenderTargetSource _target) => false;
}
