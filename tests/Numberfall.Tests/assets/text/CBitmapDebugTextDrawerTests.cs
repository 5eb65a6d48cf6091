/*
 * Checks the drawer that shows debug labels as bitmap texts, one reusable slot for each label in
 * call order. A frame runs the world's step, then the user interface pass, then the test's own
 * labels, so what a pass drew can only be acted on in the next frame. The drawer takes the static
 * DebugText.Drawer place once a font is loaded, and each test clears that place when it ends.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

public class CBitmapDebugTextDrawerTests : TextWorldTest, IDisposable
{
    private readonly TextStyle m_Style = new() { fontSize = 16, textColor = Color.white, alignment = TextAnchor.UpperLeft };

    /// <summary>
    /// Implementing the interface again makes this the method run at the end of a test. The inner
    /// Dispose() is the inherited one, because an explicit implementation cannot be called by its
    /// plain name, so there is no recursion.
    /// </summary>
    void IDisposable.Dispose()
    {
        DebugText.Drawer = null!;
        Dispose();
    }

    /// <summary>The fixture fonts, with the on-screen log and the frame-time read-out off so that only the test draws labels.</summary>
    private void LoadFontsQuietly()
    {
        // Comes first because the lines below need Game.Instance to exist.
        LoadArial();
        Game.Instance!.m_LogSettings.m_OnScreen = false;
        Game.Instance!.m_UIData.m_ShowFPS = false;
    }

    private static Camera DesignCamera()
    {
        var camera = new SceneObject("Camera") { localPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        // Orthographic size is half the visible height, so the view reaches from -568 to 568 and
        // the screen's top edge lies at y 568.
        camera.orthographicSize = 568f;
        return camera;
    }

    /// <summary>One frame as a host runs it: the steps, then the repaint pass in which labels are drawn.</summary>
    private void Frame(Action? _repaint = null)
    {
        W.Frame(FrameClock.FixedStep);
        W.UserInterfacePass();
        _repaint?.Invoke();
    }

    [Fact]
    public void It_installs_itself_once_a_font_is_loaded_and_leaves_when_it_goes()
    {
        AddGame();
        var fonts = AddFontManager(("fonts/arial", "arial"));
        var drawer = CBitmapDebugTextDrawer.AddTo();

        Frame();
        // A frame without a loaded font must not install the drawer, as it would have nothing to
        // write with.
        Assert.NotSame(drawer, DebugText.Drawer);

        fonts.LoadFontData();
        Frame();
        Assert.Same(drawer, DebugText.Drawer);

        W.Destroy(drawer.sceneObject);
        Assert.NotSame(drawer, DebugText.Drawer);
        // With the drawer gone the property still has to hold something callable, so that code
        // drawing labels needs no check.
        DebugText.Drawer.DrawLabel(new Rect(0, 0, 10, 10), "no drawer", m_Style);
    }

    [Fact]
    public void A_label_is_drawn_at_its_screen_rectangle_in_its_font_size()
    {
        LoadFontsQuietly();
        DesignCamera();
        var drawer = CBitmapDebugTextDrawer.AddTo();
        Frame();

        drawer.DrawLabel(new Rect(0, 0, 800, 16), "AB", m_Style);
        var right = new TextStyle { fontSize = 20, alignment = TextAnchor.MiddleRight };
        // The right edge is 490 + 128 = 618 on screen, or 298 in the world once the half width of
        // 320 is taken off. The height follows the font size of 20, not the rectangle's 16.
        drawer.DrawLabel(new Rect(490, 8, 128, 16), "BA", right);

        var left = drawer.SlotText(0);
        var bounds = left.m_Renderer!.bounds;
        Assert.Equal(-320f, bounds.min.X, 3);
        Assert.Equal(568f, bounds.max.Y, 3);
        Assert.Equal(16f, bounds.size.Y, 3);
        var rightBounds = drawer.SlotText(1).m_Renderer!.bounds;
        Assert.Equal(490f + 128f - 320f, rightBounds.max.X, 3);
        Assert.Equal(20f, rightBounds.size.Y, 3);
    }

    [Fact]
    public void A_slot_rebuilds_only_when_its_text_changes_and_an_unchanged_pass_allocates_nothing()
    {
        LoadFontsQuietly();
        DesignCamera();
        var drawer = CBitmapDebugTextDrawer.AddTo();
        var line = "AB BA AB";
        // One delegate is kept for all frames, so the measured loop creates none. It captures the
        // variable line, not its value, and so picks up the shorter text assigned later.
        Action repaint = () =>
        {
            drawer.DrawLabel(new Rect(0, 0, 800, 16), line, m_Style);
            drawer.DrawLabel(new Rect(0, 21, 800, 16), "BBB", m_Style);
        };
        for (var i = 0; i < 20; i++) Frame(repaint);
        var mesh = drawer.SlotText(0).m_Renderer!.mesh!;
        var version = mesh.version;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame(repaint);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(version, mesh.version);
        Assert.Equal(2, drawer.SlotCount);

        line = "AB";
        Frame(repaint);
        Assert.NotEqual(version, mesh.version);
        Assert.Equal(2, mesh.vertexCount / 4);
    }

    [Fact]
    public void Slots_the_last_pass_did_not_draw_are_hidden()
    {
        LoadFontsQuietly();
        var drawer = CBitmapDebugTextDrawer.AddTo();
        Frame(() =>
        {
            drawer.DrawLabel(new Rect(0, 0, 100, 16), "A", m_Style);
            drawer.DrawLabel(new Rect(0, 20, 100, 16), "B", m_Style);
        });
        Frame(() => drawer.DrawLabel(new Rect(0, 0, 100, 16), "A", m_Style));
        // The frame before made the first pass with a single label. This one gives the drawer a
        // step after that pass, in which slot 1 can be hidden.
        Frame(() => drawer.DrawLabel(new Rect(0, 0, 100, 16), "A", m_Style));

        Assert.True(drawer.SlotText(0).m_Renderer!.IsVisible);
        Assert.False(drawer.SlotText(1).m_Renderer!.IsVisible);

        Frame(() =>
        {
            drawer.DrawLabel(new Rect(0, 0, 100, 16), "A", m_Style);
            drawer.DrawLabel(new Rect(0, 20, 100, 16), "B", m_Style);
        });
        Assert.True(drawer.SlotText(1).m_Renderer!.IsVisible);
        // The hidden slot is shown again for the second label; no third one is made.
        Assert.Equal(2, drawer.SlotCount);
    }

    [Fact]
    public void The_on_screen_log_and_the_frame_time_read_out_show_through_the_drawer()
    {
        var game = AddGame();
        // Both outputs are switched on before the fonts load, so the font count is already among
        // the on-screen log lines and comes ahead of "BAA".
        game.m_LogSettings.m_OnScreen = true;
        game.m_UIData.m_ShowFPS = true;
        var fonts = AddFontManager(("fonts/arial", "arial"));
        fonts.LoadFontData();
        var drawer = CBitmapDebugTextDrawer.AddTo();
        Frame();
        Util.Log("BAA");

        Frame();
        Frame();

        var shown = Enumerable.Range(0, drawer.SlotCount).Select(i => drawer.SlotText(i).m_Settings.m_DefaultText).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(new[] { "[ Font Count 2 ]", "BAA" }, shown.Take(2));
        // The measured time varies from run to run, so only the fixed part of the read-out is
        // compared.
        Assert.Contains(" ms (", shown[2]);
        Assert.Equal(3, DrawnQuads(drawer.SlotText(1)));
    }
}
