using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Gallery;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Scenes;

/// <summary>The gallery built by the scene kit: it runs clean, draws everything in few calls, and its button answers the pointer.</summary>
public sealed class GallerySceneTests : GameWorldTest
{
    private readonly HeadlessLoop m_Loop;

    public GallerySceneTests()
    {
        SceneCatalog.RegisterAll(W);
        Assert.True(W.LoadScene(GalleryScene.Name));
        m_Loop = new HeadlessLoop(W);
    }

    private List<(LogLevel level, string text)> Problems()
    {
        lock (LogLines.Lines) return LogLines.Lines.Where(l => l.level != LogLevel.Info).ToList();
    }

    [Fact]
    public void The_gallery_runs_300_steps_without_errors_or_warnings()
    {
        m_Loop.Run(300);
        Assert.Equal(0, W.ErrorCount);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Every_sprite_and_text_draws_and_the_screen_takes_one_call_per_texture()
    {
        m_Loop.Run(10);

        // A missing image, font or layout would leave a graphic with no geometry and no log line of its own.
        foreach (var graphic in W.FindComponents<tavrin.CBaseGraphic>())
        {
            var mesh = graphic.m_Renderer?.mesh;
            Assert.True(mesh != null && mesh.indexCount > 0, graphic.sceneObject.name + " draws nothing");
            Assert.NotNull(graphic.m_Renderer!.material?.mainTexture);
        }
        // The atlas sheet (sprites and particles), the bold font and the regular font with the debug labels.
        var textures = W.Rendering.Renderers.Where(r => r.IsVisible).Select(r => r.material?.mainTexture).Distinct().Count();
        Assert.Equal(3, textures);
        // One call per texture, and the opaque background alone in one more, drawn without blending.
        Assert.Equal(textures + 1, W.Rendering.LastDrawCalls);
    }

    [Fact]
    public void The_frame_time_read_out_is_drawn_with_the_draw_calls()
    {
        m_Loop.Run(10);
        var drawer = W.FindComponent<CBitmapDebugTextDrawer>()!;
        Assert.Same(drawer, tavrin.DebugText.Drawer);
        var shown = Enumerable.Range(0, drawer.SlotCount).Select(i => drawer.SlotText(i).m_Settings.m_UnmodifiedText);
        Assert.Contains(shown, t => t.EndsWith("· 4 draws", StringComparison.Ordinal));
    }

    [Fact]
    public void Clicking_the_button_through_the_mouse_logs_its_message_counts_and_pops()
    {
        var button = W.FindObject(GalleryScene.ButtonName)!;
        var camera = W.Rendering.MainCamera!;
        m_Loop.Run(30); // past the click lock a button has after it is enabled
        var screen = camera.WorldToScreenPoint(button.position);
        var point = new Vector2(screen.X, screen.Y);

        W.Input.SetMouse(point, true);
        m_Loop.RunFrame();
        W.Input.SetMouse(point, false);
        m_Loop.RunFrame();
        m_Loop.RunFrame();

        Assert.Equal(1, LinesContaining(GalleryScene.ButtonMessage));
        Assert.Equal(1, W.FindComponent<CGalleryClickCounter>()!.m_Count);
        Assert.NotEqual(1f, button.localScale.X); // the pop is playing
        m_Loop.Run(30);
        Assert.Equal(1f, button.localScale.X, 3);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_press_beside_the_button_sends_nothing()
    {
        var button = W.FindObject(GalleryScene.ButtonName)!;
        var camera = W.Rendering.MainCamera!;
        m_Loop.Run(30);
        var screen = camera.WorldToScreenPoint(button.position + new Vector3(80f, 0f, 0f));

        W.Input.SetMouse(new Vector2(screen.X, screen.Y), true);
        m_Loop.RunFrame();
        W.Input.SetMouse(new Vector2(screen.X, screen.Y), false);
        m_Loop.RunFrame();

        Assert.Equal(0, LinesContaining(GalleryScene.ButtonMessage));
    }

    [Fact]
    public void The_slider_goes_out_and_comes_back()
    {
        var slider = W.FindObject("Slider")!;
        var start = slider.localPosition.X;
        m_Loop.Run(80); // 1.4 s out, then pausing at the far end
        Assert.Equal(start + 440f, slider.localPosition.X, 1);
        m_Loop.Run(90); // the pause, then 1.4 s back
        Assert.Equal(start, slider.localPosition.X, 1);
    }
}
