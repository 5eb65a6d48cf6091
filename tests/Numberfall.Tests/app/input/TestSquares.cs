/*
 * Builds flat square meshes of a known size, so tests can work out by hand which points lie inside
 * an object.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.App.Input;

public static class TestSquares
{
    /// <summary>A mesh of a square of the size, centred on its object.</summary>
    public static Mesh Mesh(float _size)
    {
        var h = _size * 0.5f;
        var mesh = new Mesh();
        // Sizes the arrays first, as the code below writes into them; the bounds come last because
        // they depend on the vertices.
        mesh.Resize(4, 6);
        mesh.vertices[0] = new Vector3(-h, -h, 0);
        mesh.vertices[1] = new Vector3(h, -h, 0);
        mesh.vertices[2] = new Vector3(h, h, 0);
        mesh.vertices[3] = new Vector3(-h, h, 0);
        int[] tris = { 0, 1, 2, 0, 2, 3 };
        tris.CopyTo(mesh.triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
