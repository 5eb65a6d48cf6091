/*
 * Times one collector pass over a scene that stays unchanged between calls. Setup builds the
 * world, a camera and 3,000 single-quad meshes sharing one material, then renders once. Submit
 * repeats that render with the same world, collector and backend.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.Benchmarks;

/// <summary>Building and submitting 3,000 quads of one texture to a recording backend.</summary>
[MemoryDiagnoser]
public class QuadSubmitBenchmarks
{
    private World m_World = null!;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new();

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        var tex = new Texture2D(64, 64, "sheet");
        var material = new Material { mainTexture = tex };
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 568;
        for (var i = 0; i < 3000; i++)
        {
            // Sixty columns 10 apart and fifty rows 20 apart: i = 61 lands at (-290, -480) and the
            // last at (290, 480), so the 8-unit quads do not overlap and the rows stay within the
            // camera's 568.
            var o = new SceneObject("q" + i) { localPosition = new Vector3(i % 60 * 10 - 300, i / 60 * 20 - 500, 0) };
            var mesh = new Mesh();
            mesh.Resize(4, 6);
            mesh.vertices[0] = new Vector3(-4, -4, 0); mesh.vertices[1] = new Vector3(4, -4, 0);
            mesh.vertices[2] = new Vector3(4, 4, 0); mesh.vertices[3] = new Vector3(-4, 4, 0);
            for (var v = 0; v < 4; v++) { mesh.colors[v] = 0xFFFFFFFF; mesh.uv[v] = new Vector2(v is 1 or 2 ? 1 : 0, v >= 2 ? 1 : 0); }
            mesh.triangles[0] = 0; mesh.triangles[1] = 1; mesh.triangles[2] = 2;
            mesh.triangles[3] = 0; mesh.triangles[4] = 2; mesh.triangles[5] = 3;
            mesh.RecalculateBounds();
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
        }
        // Rendering once here keeps the first render's extra work out of the timed calls.
        m_Collector.Render(m_World, m_Backend);
    }

    [Benchmark(Description = "collect, transform and submit 3,000 quads")]
    public int Submit() => m_Collector.Render(m_World, m_Backend);
}
