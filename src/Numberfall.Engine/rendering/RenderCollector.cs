using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// Turns the visible renderers of a world into draw calls: sorted by sorting layer, sorting order, depth (farther first)
/// and age, transformed to world space on the CPU, and merged into one call per run of meshes that share a texture.
/// Its buffers grow to the largest frame and are reused, so a steady frame allocates nothing. A place of the drawing
/// order that gets the same mesh, unchanged, at the same place in the buffers as in the last pass keeps the vertices
/// written there (<see cref="DrawnVertices"/>): a frame of unchanged renderers transforms and copies nothing. Opaque renderers
/// go into calls of their own, marked for drawing without blending, and the last one that covers the whole view
/// hides everything sorted before it.
/// </summary>
public sealed class RenderCollector
{
    /// <summary>
    /// A visible renderer with everything drawing it needs, read from it once per pass: the emit that follows the
    /// sort walks these alone. It holds no references, so writing it costs no write barrier and the array needs no
    /// clearing.
    /// </summary>
    private struct Item
    {
        // The renderer's place in the registry.
        public int index;
        public int meshId, meshVersion, vertexCount, indexCount, textureId;
        public Color tint;
        public Vector2 offset;
        public Matrix4x4 matrix;
        // Kept here so looking for a covering renderer reads the items, not every renderer again.
        public bool opaque;
    }

    /// <summary>
    /// What the drawing order is sorted by, and the item it belongs to. Items stay where they were gathered, in
    /// registry order; only these small keys move when the order has to be sorted.
    /// </summary>
    private struct SortKey
    {
        public int layer, order;
        public float z;
        public int item;
    }

    // Room for the renderers real play shows at once (the game-over dialog over a full board passes 256), so the
    // arrays are not doubled in the middle of a session; they still grow past this.
    private const int InitialItems = 512;
    private Item[] m_Items = new Item[InitialItems];
    private SortKey[] m_Order = new SortKey[InitialItems];
    // The renderers the items' indices point into, as gathered for the pass being drawn.
    private List<MeshRenderer> m_Renderers = new();
    private RenderVertex[] m_Vertices = new RenderVertex[4096];
    // The mesh-space positions of the vertices above, so a renderer that only moved is transformed from them.
    private Vector3[] m_LocalPositions = new Vector3[4096];
    private int[] m_Indices = new int[6144];
    // What each place of the drawing order wrote into the buffers, in the order the places are drawn.
    private DrawnVertices[] m_Drawn = new DrawnVertices[InitialItems];
    // Passes are numbered across all collectors, so a backend can tell whose pass a call's changes refer to.
    private static int s_Passes;
    private int m_Frame, m_PreviousFrame;
    // The vertex runs the call being gathered wrote (first, count, within the call) and whether it wrote indices.
    private int[] m_WrittenRuns = new int[64];
    private int m_WrittenRunInts;
    private bool m_IndicesWritten;
    private readonly RenderLayerCache m_Layer = new();

    /// <summary>The kept bottom layer of the main camera's picture.</summary>
    public RenderLayerCache Layer => m_Layer;

    /// <summary>Vertices transformed and written in the last frame; unchanged renderers write none.</summary>
    public int LastWrittenVertices { get; private set; }

    // Items are gathered in registry order, so the item's place breaks ties by age.
    private static int Compare(in SortKey _a, in SortKey _b)
    {
        if (_a.layer != _b.layer) return _a.layer.CompareTo(_b.layer);
        if (_a.order != _b.order) return _a.order.CompareTo(_b.order);
        if (_a.z != _b.z) return _b.z.CompareTo(_a.z);
        return _a.item.CompareTo(_b.item);
    }

    private static readonly Comparison<SortKey> s_Compare = static (a, b) => Compare(a, b);

    /// <summary>
    /// Draws every camera's view of the world: first the cameras that draw into textures (when the backend can),
    /// then the main camera onto the screen. Returns the number of draw calls.
    /// </summary>
    public int Render(World _world, IRenderBackend _backend)
    {
        var targetCalls = 0;
        var targetTris = 0;
        if (_backend is IRenderTargetBackend targets) RenderTargets(_world, _backend, targets, ref targetCalls, ref targetTris);
        var cam = _world.Rendering.MainCamera;
        float cx = 0, cy = 0, half = _backend.PixelHeight * 0.5f;
        var clear = new Color(0, 0, 0, 1);
        var mask = -1;
        if (cam != null)
        {
            var p = cam.position;
            cx = p.X; cy = p.Y; half = cam.orthographicSize;
            clear = cam.backgroundColor;
            mask = cam.cullingMask;
        }
        var n = Gather(_world, mask);
        var first = FirstUnhidden(_world, _backend, n);
        var from = m_Layer.Prepare(this, _backend, new RenderLayerCache.View(cx, cy, half, _backend.PixelWidth, _backend.PixelHeight, clear),
            first, n, ref targetCalls, ref targetTris);
        _backend.BeginFrame(cx, cy, half, clear);
        var calls = m_Layer.DrawKept(_backend, ref targetTris) + Emit(_backend, from, n, out var tris) + targetCalls;
        _backend.EndFrame();
        _world.Rendering.LastDrawCalls = calls;
        _world.Rendering.LastTriangles = tris + targetTris;
        return calls;
    }

    /// <summary>
    /// Each active camera with a target texture draws the layers it sees into that texture, in camera order, unless
    /// the texture still holds what the pass would draw.
    /// </summary>
    private void RenderTargets(World _world, IRenderBackend _backend, IRenderTargetBackend _targets, ref int _calls, ref int _tris)
    {
        var cameras = _world.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var target = cam.targetTexture;
            if (target == null || cam.IsDestroyed || !cam.isActiveAndEnabled) continue;
            var p = cam.position;
            var clear = cam.clearBackground ? cam.backgroundColor : new Color(0, 0, 0, 0);
            var n = Gather(_world, cam.cullingMask);
            var first = FirstUnhidden(_world, _backend, n);
            // A texture that already shows what the pass would draw keeps it.
            var view = new TargetPassRecord.View(cam, p.X, p.Y, cam.orthographicSize, clear, target.width, target.height);
            if (target.DrawnFrom.Unchanged(this, view, first, n) && _targets.Holds(target)) continue;
            _targets.BeginTarget(target, p.X, p.Y, cam.orthographicSize, clear);
            _calls += Emit(_backend, first, n, out var tris);
            _tris += tris;
            _targets.EndTarget();
            target.MarkDrawn();
        }
    }

    /// <summary>
    /// Puts the visible renderers on the given layers into drawing order, each read once into its item; returns how
    /// many there are.
    /// </summary>
    private int Gather(World _world, int _layerMask)
    {
        var list = _world.Rendering.m_Renderers;
        m_Renderers = list;
        var n = 0;
        var sorted = true;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed || !r.isActiveAndEnabled) continue;
            var mesh = r.mesh;
            if (mesh == null) continue;
            if (r.m_MeshChanged || !ReferenceEquals(mesh, r.m_SeenMesh)) r.ReadMesh(mesh);
            if (r.m_IndexCount == 0) continue;
            var so = r.sceneObject;
            if ((_layerMask & (1 << so.layer)) == 0) continue;
            if (n == m_Items.Length)
            {
                Array.Resize(ref m_Items, n * 2);
                Array.Resize(ref m_Order, n * 2);
            }
            ref var item = ref m_Items[n];
            item.index = i;
            item.matrix = so.localToWorldMatrix;
            item.opaque = r.opaque;
            item.meshId = r.m_MeshId;
            item.meshVersion = r.m_MeshVersion;
            item.vertexCount = r.m_VertexCount;
            item.indexCount = r.m_IndexCount;
            var mat = r.material;
            if (mat == null)
            {
                item.textureId = 0;
                item.tint = Color.white;
                item.offset = Vector2.Zero;
            }
            else
            {
                item.textureId = mat.mainTexture?.m_Id ?? 0;
                item.tint = mat.color;
                item.offset = mat.mainTextureOffset;
            }
            ref var key = ref m_Order[n];
            key.layer = r.sortingLayer;
            key.order = r.sortingOrder;
            key.z = item.matrix.M43;
            key.item = n;
            if (sorted && n > 0 && Compare(m_Order[n - 1], key) > 0) sorted = false;
            n++;
        }
        // Sorting input already in order costs more than checking it.
        if (!sorted) m_Order.AsSpan(0, n).Sort(s_Compare);
        return n;
    }

    /// <summary>The renderer at a place in the drawing order gathered for the pass being drawn.</summary>
    internal MeshRenderer RendererAt(int _k) => m_Renderers[ItemAt(_k).index];

    /// <summary>
    /// Moves the places of the drawing order from <paramref name="_from"/> to <paramref name="_to"/> marked in
    /// <paramref name="_front"/> (counted from <paramref name="_from"/>) ahead of the others, each group in its order.
    /// </summary>
    internal void MoveToFront(int _from, int _to, ReadOnlySpan<bool> _front)
    {
        var n = _to - _from;
        if (m_Moved.Length < n) m_Moved = new SortKey[Math.Max(n, m_Moved.Length * 2)];
        var at = _from;
        var back = 0;
        for (var j = 0; j < n; j++)
        {
            if (_front[j]) m_Order[at++] = m_Order[_from + j];
            else m_Moved[back++] = m_Order[_from + j];
        }
        m_Moved.AsSpan(0, back).CopyTo(m_Order.AsSpan(at));
    }

    private SortKey[] m_Moved = new SortKey[InitialItems];

    private ref readonly Item ItemAt(int _k) => ref m_Items[m_Order[_k].item];

    /// <summary>Submits the gathered renderers from <paramref name="_from"/> up to <paramref name="_to"/> as draw calls.</summary>
    internal int Emit(IRenderBackend _backend, int _from, int _to, out int _triangles)
    {
        m_PreviousFrame = m_Frame;
        m_Frame = Interlocked.Increment(ref s_Passes);
        LastWrittenVertices = 0;
        m_WrittenRunInts = 0;
        m_IndicesWritten = false;
        var calls = 0;
        _triangles = 0;
        // Positions run on across draw calls, so every renderer has its own place in the buffers for the frame.
        var vCount = 0;
        var iCount = 0;
        var runV = 0;
        var runI = 0;
        var runTexture = 0;
        var runFirst = 0;
        var runOpaque = false;
        var runOpen = false;
        for (var k = _from; k < _to; k++)
        {
            ref readonly var item = ref ItemAt(k);
            if (runOpen && (item.textureId != runTexture || item.opaque != runOpaque))
            {
                Flush(_backend, runFirst, runOpaque, runV, vCount, runI, iCount, ref calls, ref _triangles);
                runV = vCount; runI = iCount;
                runOpen = false;
            }
            if (!runOpen)
            {
                runTexture = item.textureId;
                runOpaque = item.opaque;
                runFirst = k;
                runOpen = true;
            }
            Append(k, item, runV, ref vCount, ref iCount);
        }
        if (runOpen) Flush(_backend, runFirst, runOpaque, runV, vCount, runI, iCount, ref calls, ref _triangles);
        return calls;
    }

    private void Append(int _place, in Item _item, int _runStart, ref int _vCount, ref int _iCount)
    {
        var vn = _item.vertexCount;
        var ina = _item.indexCount;
        if (_vCount + vn > m_Vertices.Length)
        {
            Array.Resize(ref m_Vertices, Math.Max(_vCount + vn, m_Vertices.Length * 2));
            Array.Resize(ref m_LocalPositions, m_Vertices.Length);
        }
        if (_iCount + ina > m_Indices.Length) Array.Resize(ref m_Indices, Math.Max(_iCount + ina, m_Indices.Length * 2));
        if (_place >= m_Drawn.Length) Array.Resize(ref m_Drawn, Math.Max(_place + 1, m_Drawn.Length * 2));
        ref var drawn = ref m_Drawn[_place];
        // The same mesh at the same place as in the last pass: its indices are already there, and its vertices too
        // unless it moved or changed tint or texture offset. One that only moved transforms its kept local positions again.
        var samePlace = drawn.SamePlace(m_PreviousFrame, _vCount, _iCount, _runStart, _item.meshId, _item.meshVersion);
        if (samePlace && drawn.tint == _item.tint && drawn.offset == _item.offset)
        {
            if (drawn.matrix != _item.matrix)
            {
                MoveVertices(_item.matrix, _vCount, vn);
                drawn.matrix = _item.matrix;
                NoteWritten(_vCount - _runStart, vn);
            }
        }
        else
        {
            var mesh = m_Renderers[_item.index].mesh!;
            WriteVertices(mesh, _item.matrix, _item.tint, _item.offset, _vCount);
            if (!samePlace)
            {
                WriteIndices(mesh, _vCount - _runStart, _iCount);
                m_IndicesWritten = true;
            }
            drawn = new DrawnVertices
            {
                vertexStart = _vCount, indexStart = _iCount, runStart = _runStart,
                meshId = _item.meshId, meshVersion = _item.meshVersion, matrix = _item.matrix, tint = _item.tint, offset = _item.offset,
            };
            NoteWritten(_vCount - _runStart, vn);
        }
        drawn.frame = m_Frame;
        _vCount += vn;
        _iCount += ina;
    }

    /// <summary>Adds vertices written to the call's runs, joined to the last run when they follow it.</summary>
    private void NoteWritten(int _first, int _count)
    {
        LastWrittenVertices += _count;
        var n = m_WrittenRunInts;
        if (n > 0 && m_WrittenRuns[n - 2] + m_WrittenRuns[n - 1] == _first)
        {
            m_WrittenRuns[n - 1] += _count;
            return;
        }
        if (n == m_WrittenRuns.Length) Array.Resize(ref m_WrittenRuns, n * 2);
        m_WrittenRuns[n] = _first;
        m_WrittenRuns[n + 1] = _count;
        m_WrittenRunInts = n + 2;
    }

    /// <summary>
    /// Transforms a mesh's vertices into the buffer at the given place, tinted and with the texture offset, and keeps
    /// their local positions beside them for <see cref="MoveVertices"/>.
    /// </summary>
    private void WriteVertices(Mesh _mesh, in Matrix4x4 _m, Color _tint, Vector2 _offset, int _vAt)
    {
        var vn = _mesh.vertexCount;
        var verts = _mesh.vertices.AsSpan(0, vn);
        var uvs = _mesh.uv.AsSpan(0, vn);
        var cols = _mesh.colors.AsSpan(0, vn);
        var output = m_Vertices.AsSpan(_vAt, vn);
        verts.CopyTo(m_LocalPositions.AsSpan(_vAt, vn));
        // Vertex colours come in runs (a sprite's four corners share one): each run is tinted once.
        uint plain = 0, tinted = Multiply(0, _tint);
        for (var i = 0; i < output.Length; i++)
        {
            var w = Vector3.Transform(verts[i], _m);
            ref var o = ref output[i];
            o.x = w.X; o.y = w.Y; o.z = w.Z;
            o.u = uvs[i].X + _offset.X;
            o.v = 1f - (uvs[i].Y + _offset.Y);
            if (cols[i] != plain) { plain = cols[i]; tinted = Multiply(plain, _tint); }
            o.rgba = tinted;
        }
    }

    /// <summary>New positions for vertices already in the buffer whose renderer moved: colours and texture coordinates stay.</summary>
    private void MoveVertices(in Matrix4x4 _m, int _vAt, int _count)
    {
        var local = m_LocalPositions.AsSpan(_vAt, _count);
        var output = m_Vertices.AsSpan(_vAt, _count);
        for (var i = 0; i < output.Length; i++)
        {
            var w = Vector3.Transform(local[i], _m);
            ref var o = ref output[i];
            o.x = w.X; o.y = w.Y; o.z = w.Z;
        }
    }

    /// <summary>Copies a mesh's indices into the buffer, made relative to the start of its run.</summary>
    private void WriteIndices(Mesh _mesh, int _indexBase, int _iAt)
    {
        var tris = _mesh.triangles.AsSpan(0, _mesh.indexCount);
        var output = m_Indices.AsSpan(_iAt, tris.Length);
        for (var i = 0; i < tris.Length; i++) output[i] = tris[i] + _indexBase;
    }

    private static uint Multiply(uint _c, Color _t)
    {
        static uint Ch(uint _v, float _k) => (uint)Math.Clamp((int)(_v * _k + 0.5f), 0, 255);
        return Ch(_c & 0xFF, _t.r) | (Ch((_c >> 8) & 0xFF, _t.g) << 8) | (Ch((_c >> 16) & 0xFF, _t.b) << 16) | (Ch(_c >> 24, _t.a) << 24);
    }

    /// <summary>
    /// The first of the sorted renderers that can be seen: the last opaque one whose bounds cover the main camera's
    /// whole view hides everything drawn before it (a full-screen background, a panel over the screen).
    /// </summary>
    private int FirstUnhidden(World _world, IRenderBackend _backend, int _n)
    {
        var cam = _world.Rendering.MainCamera;
        if (cam == null) return 0;
        var half = cam.orthographicSize;
        var aspect = _backend.PixelWidth / (float)Math.Max(1, _backend.PixelHeight);
        var p = cam.position;
        var view = Bounds.FromMinMax(new Vector3(p.X - half * aspect, p.Y - half, 0f), new Vector3(p.X + half * aspect, p.Y + half, 0f));
        for (var k = _n - 1; k > 0; k--)
        {
            if (ItemAt(k).opaque && Covers(RendererAt(k).bounds, view)) return k;
        }
        return 0;
    }

    private static bool Covers(Bounds _b, Bounds _view) =>
        _b.min.X <= _view.min.X && _b.min.Y <= _view.min.Y && _b.max.X >= _view.max.X && _b.max.Y >= _view.max.Y;

    /// <summary>Submits a run of renderers that share a texture; the texture is the one of the run's first renderer.</summary>
    private void Flush(IRenderBackend _backend, int _first, bool _opaque, int _v0, int _v1, int _i0, int _i1, ref int _calls, ref int _tris)
    {
        var changes = new DrawChanges(m_Frame, m_PreviousFrame, _v0, _i0, m_WrittenRuns.AsSpan(0, m_WrittenRunInts), m_IndicesWritten);
        m_WrittenRunInts = 0;
        m_IndicesWritten = false;
        if (_i1 == _i0) return;
        _backend.Draw(RendererAt(_first).material?.mainTexture, m_Vertices.AsSpan(_v0, _v1 - _v0), m_Indices.AsSpan(_i0, _i1 - _i0), _opaque, changes);
        _calls++;
        _tris += (_i1 - _i0) / 3;
    }
}

/// <summary>A backend that keeps what it was given, for tests and benchmarks; draws into render targets are counted apart.</summary>
public sealed class RecordingRenderBackend : IRenderBackend, IRenderTargetBackend
{
    public int PixelWidth { get; set; } = 640;
    public int PixelHeight { get; set; } = 1136;
    public int Frames, DrawCalls, Vertices, Indices;
    public readonly List<(ITextureSource? texture, int vertices, int indices)> Calls = new();
    public bool KeepCalls;
    public RenderVertex LastVertex;
    /// <summary>The render target being drawn into; the passes into targets and the draws into them, counted since the start.</summary>
    public IRenderTargetSource? CurrentTarget;
    public int TargetPasses, TargetDrawCalls;

    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        Frames++;
        DrawCalls = 0; Vertices = 0; Indices = 0;
        if (KeepCalls) Calls.Clear();
    }

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        CurrentTarget = _target;
        TargetPasses++;
        _target.BackendHandle = m_Targets;
    }

    public void EndTarget() => CurrentTarget = null;

    // Targets drawn into since the last loss point at this.
    private object m_Targets = new();

    public bool Holds(IRenderTargetSource _target) => ReferenceEquals(_target.BackendHandle, m_Targets);

    /// <summary>Forgets what every target held, as a device that was lost and remade does.</summary>
    public void LoseTargets() => m_Targets = new object();

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices)
    {
        if (CurrentTarget != null)
        {
            TargetDrawCalls++;
            return;
        }
        DrawCalls++;
        Vertices += _vertices.Length;
        Indices += _indices.Length;
        if (_vertices.Length > 0) LastVertex = _vertices[^1];
        if (KeepCalls) Calls.Add((_texture, _vertices.Length, _indices.Length));
    }

    public void EndFrame() { }
}
