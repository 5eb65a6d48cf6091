using System.Numerics;

namespace Numberfall.Engine;

/// <summary>
/// What the kept layer knows of a renderer drawn after its bottom: the state it was last drawn from, for how many
/// main passes in a row it has stayed so, and the box around its vertices in world space while it does.
/// </summary>
internal struct LayerWatch
{
    public RendererState state;
    public int steadyPasses;
    public int pass;
    // Which layer counted the passes: another one's passes say nothing of this one's.
    public int owner;
    public float x0, y0, x1, y1;

    /// <summary>
    /// Notes the renderer as drawn in a layer's pass; a change, a pass of that layer it was not drawn in, or another
    /// layer drawing it in between starts the count again.
    /// </summary>
    public void See(MeshRenderer _r, int _owner, int _pass)
    {
        var now = RendererState.Of(_r);
        if (!state.Same(now))
        {
            state = now;
            steadyPasses = 0;
            Measure();
        }
        else if (owner != _owner || pass != _pass - 1) steadyPasses = 0;
        else if (steadyPasses < int.MaxValue) steadyPasses++;
        owner = _owner;
        pass = _pass;
    }

    /// <summary>The box around every vertex the mesh holds, not only the ones its triangles use: never too small.</summary>
    private void Measure()
    {
        var mesh = state.mesh;
        var n = mesh.vertexCount;
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.vertices[i], state.matrix);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
    }
}
