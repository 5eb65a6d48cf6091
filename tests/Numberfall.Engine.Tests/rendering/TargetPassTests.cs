/*
 * Counts how often a camera with a target texture is really drawn, with a list of two rows on a
 * layer of its own and a quad that shows the list's texture on screen. Each test renders frames
 * through one collector, which remembers what the texture holds, and then reads the pass counter
 * of the backend or of the texture. The tests first let the list settle, then change one thing and
 * render enough frames to reveal both a missing pass and a repeated one.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Rendering;

/// <summary>
/// A camera that draws into a texture draws again only when what it would draw differs from what the texture holds:
/// a list sitting still costs no pass, and any change the texture could show (or a texture the device lost) draws it.
/// </summary>
public sealed class TargetPassTests : WorldTest
{
    private const int ListLayer = 25;
    private readonly RenderTexture m_Target = new(64, 32, "list");
    private readonly Camera m_List;
    private readonly MeshRenderer[] m_Rows;
    private readonly RecordingRenderBackend m_Backend = new();
    private readonly RenderCollector m_Collector = new();

    public TargetPassTests()
    {
        var screen = new SceneObject("Screen Camera").AddComponent<Camera>();
        // The screen camera leaves out the list's layer, so the rows can reach the screen only
        // through the texture.
        screen.cullingMask = ~(1 << ListLayer);
        m_List = new SceneObject("List Camera").AddComponent<Camera>();
        m_List.targetTexture = m_Target;
        m_List.cullingMask = 1 << ListLayer;
        // Cameras draw from low depth to high, so the list is in its texture before the screen
        // camera shows it.
        m_List.depth = -5;
        m_Rows = new[] { Quad("row 0", new Vector3(0, 4, 0), ListLayer), Quad("row 1", new Vector3(0, -4, 0), ListLayer) };
        // Lies on layer 0, outside the list camera's mask, so the texture is not drawn into
        // itself.
        Quad("shown list", Vector3.Zero, 0).material!.mainTexture = m_Target;
    }

    private static MeshRenderer Quad(string _name, Vector3 _position, int _layer)
    {
        var o = new SceneObject(_name) { localPosition = _position, layer = _layer };
        var r = o.AddComponent<MeshRenderer>();
        var mesh = new Mesh();
        mesh.Resize(4, 6);
        mesh.vertices[0] = new Vector3(-1, -1, 0); mesh.vertices[1] = new Vector3(1, -1, 0);
        mesh.vertices[2] = new Vector3(1, 1, 0); mesh.vertices[3] = new Vector3(-1, 1, 0);
        for (var i = 0; i < 4; i++) mesh.colors[i] = 0xFFFFFFFF;
        new[] { 0, 1, 2, 0, 2, 3 }.CopyTo(mesh.triangles, 0);
        mesh.RecalculateBounds();
        r.mesh = mesh;
        r.material = new Material();
        return r;
    }

    private void Frames(int _count)
    {
        for (var i = 0; i < _count; i++) m_Collector.Render(W, m_Backend);
    }

    [Fact]
    public void An_unchanged_list_is_drawn_into_its_texture_once_and_the_screen_still_shows_the_texture_every_frame()
    {
        Frames(5);
        Assert.Equal(1, m_Backend.TargetPasses);
        Assert.Equal(1, m_Target.FramesDrawn);
        Assert.Equal(5, m_Backend.Frames);
        Assert.Equal(1, m_Backend.DrawCalls);
    }

    /// <summary>
    /// Each name needs a case in Change; without one the list would stay still and the count would
    /// remain at one pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "row moved", "row tinted", "row rebuilt", "row hidden", "row added", "row reordered", "row retextured",
        "camera scrolled", "camera zoomed", "clear colour", "target lost",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_texture_could_show_draws_it_again_once(string _change)
    {
        // The first frame draws the list and the second must not. Of the three frames after the
        // change only one may draw, which gives the two passes expected.
        Frames(2);
        Change(_change);
        Frames(3);
        Assert.Equal(2, m_Backend.TargetPasses);
    }

    private void Change(string _change)
    {
        var row = m_Rows[0];
        switch (_change)
        {
            case "row moved": row.sceneObject.localPosition += new Vector3(0, 1, 0); break;
            case "row tinted": row.material!.color = new Color(1, 0, 0, 1); break;
            // Only the version goes up and the vertices stay as they are, so the collector has to
            // go by the version to see a rebuilt mesh.
            case "row rebuilt": row.mesh!.version++; break;
            case "row hidden": row.sceneObject.SetActive(false); break;
            case "row added": Quad("row 2", new Vector3(0, -8, 0), ListLayer); break;
            case "row reordered": row.sortingOrder = 5; break;
            case "row retextured": row.material!.mainTexture = new Texture2D(2, 2, "icon"); break;
            case "camera scrolled": m_List.sceneObject.localPosition += new Vector3(0, 3, 0); break;
            case "camera zoomed": m_List.orthographicSize *= 2f; break;
            case "clear colour": m_List.backgroundColor = new Color(1, 1, 1, 1); break;
            // Nothing in the scene changes here; the pass is needed because the texture no longer
            // has its content.
            case "target lost": m_Backend.LoseTargets(); break;
        }
    }

    [Fact]
    public void A_list_that_shows_another_cameras_texture_is_drawn_again_whenever_that_texture_is()
    {
        const int pictureLayer = 24;
        var picture = new RenderTexture(8, 8, "picture");
        // Keeps the default depth, which is above the list's -5, so the picture is drawn later in
        // the frame than the list that shows it.
        var camera = new SceneObject("Picture Camera").AddComponent<Camera>();
        camera.targetTexture = picture;
        camera.cullingMask = 1 << pictureLayer;
        var drawn = Quad("drawn into the picture", Vector3.Zero, pictureLayer);
        m_Rows[1].material!.mainTexture = picture;
        Frames(3);
        // The list may draw more than once while the two textures settle, so the count is taken as
        // a starting point instead of being fixed in the test.
        var still = m_Target.FramesDrawn;
        Frames(3);
        Assert.Equal(still, m_Target.FramesDrawn);

        // The picture's camera draws after the list's: the list follows on the next frame, once.
        drawn.sceneObject.localPosition += new Vector3(1, 0, 0);
        // The first frame redraws the picture, the second redraws the list that shows it, and the
        // third must draw neither, so the list's count rises by exactly one.
        Frames(3);
        Assert.Equal(still + 1, m_Target.FramesDrawn);
    }

    [Fact]
    public void Two_cameras_that_draw_into_one_texture_both_draw_every_frame()
    {
        var second = new SceneObject("Second List Camera").AddComponent<Camera>();
        second.targetTexture = m_Target;
        second.cullingMask = 1 << ListLayer;
        second.depth = -4;
        Frames(3);
        // Three frames times two cameras. Each camera overwrites what the other left in the
        // texture, so neither may skip its pass even though nothing moves.
        Assert.Equal(6, m_Backend.TargetPasses);
    }
}
