using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Scenes;

/// <summary>
/// A still scene with known colours at known places, drawn by the window tests to check the real drawing path:
/// texels, vertex colours multiplying texels, straight-alpha blending, and that nothing is flipped.
/// Positions are design units (origin at the screen centre, y up); every quad is <see cref="QuadSize"/> square.
/// </summary>
public static class PixelTestScene
{
    public const string Name = "pixeltest";
    public const float QuadSize = 256f;

    public static readonly Color Background = new(0f, 0f, 1f);

    /// <summary>The quadrants of the generated texture as the image shows them (top-left, top-right, bottom-left, bottom-right).</summary>
    public static readonly (byte r, byte g, byte b) TopLeft = (255, 0, 0), TopRight = (0, 255, 0),
        BottomLeft = (255, 255, 0), BottomRight = (255, 255, 255);

    public static readonly Vector2 QuadrantQuad = new(-160, 300);
    public static readonly Vector2 VertexColourQuad = new(160, 300);
    public static readonly Vector2 AlphaQuad = new(-160, -200);
    public static readonly Vector2 CheckerQuad = new(160, -200);

    /// <summary>The vertex colour of the second quad (RGBA bytes), which multiplies its texels.</summary>
    public static readonly (byte r, byte g, byte b, byte a) VertexColour = (255, 128, 64, 255);
    /// <summary>The colour of the untextured, half-transparent quad drawn over the background.</summary>
    public static readonly (byte r, byte g, byte b, byte a) AlphaColour = (255, 0, 0, 128);

    public static void Build(World _world)
    {
        SceneQuads.AddDesignCamera(Background);
        var quadrants = CreateQuadrantTexture();
        var size = new Vector2(QuadSize, QuadSize);
        SceneObject[] quads =
        {
            SceneQuads.Add("Quadrants", new Vector3(QuadrantQuad, 0), size, quadrants, Color.white),
            SceneQuads.Add("Vertex Colour", new Vector3(VertexColourQuad, 0), size, quadrants, Color.white, Pack(VertexColour)),
            SceneQuads.Add("Half Alpha", new Vector3(AlphaQuad, 0), size, null, Color.white, Pack(AlphaColour)),
            SceneQuads.Add("Checker", new Vector3(CheckerQuad, 0), size, SceneQuads.LoadTexture(_world, DemoScene.CheckerTexture), Color.white),
        };
        // Nothing here changes, so after a few frames the picture comes from the kept layer: the same colours must show.
        foreach (var quad in quads) quad.GetComponent<MeshRenderer>()!.retained = true;
    }

    /// <summary>A 64 × 64 texture whose four quadrants hold one colour each.</summary>
    public static Texture2D CreateQuadrantTexture()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var row = 0; row < n; row++) // row 0 is the top of the image
            for (var col = 0; col < n; col++)
            {
                var c = row < n / 2 ? (col < n / 2 ? TopLeft : TopRight) : (col < n / 2 ? BottomLeft : BottomRight);
                var i = (row * n + col) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        return new Texture2D(n, n, px, "quadrants");
    }

    private static uint Pack((byte r, byte g, byte b, byte a) _c) => _c.r | ((uint)_c.g << 8) | ((uint)_c.b << 16) | ((uint)_c.a << 24);
}
