/*
 * Checks the smaller helpers around the application controller: the splash loader, the component
 * that keeps an object across scene changes, debug logging and texture loading. Scenes are
 * registered as callbacks that create a root object, so a test can see a load by looking for that
 * object.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.App.GameController;

public class CompanionTests : ControllerWorldTest
{
    [Fact]
    public void The_splash_loads_its_scene_additively_after_the_pause_and_then_sends_its_messages()
    {
        W.RegisterScene("Main", w => _ = new SceneObject("MainRoot"));
        var listener = Add<MessageReceiver>(Obj("Listener"));
        var splash = Add<CSplash>(Obj("Splash"), s =>
        {
            s.m_PauseBeforeLoad = 0.1f;
            s.m_SceneName = "Main";
            s.m_OnSceneLoadedMessages.Add(Record(listener, "Handle", "loaded"));
        });
        StartOnly();
        // The pause of 0.1 seconds takes five steps of 0.02. After three steps nothing may be
        // loaded; after seven the scene must be there.
        Steps(3);
        Assert.Null(W.FindObject("MainRoot"));
        Steps(4);
        Assert.NotNull(W.FindObject("MainRoot"));
        // The splash object survives, which shows that the scene was added and did not replace the
        // current one.
        Assert.NotNull(W.FindObject("Splash"));
        Assert.True(splash.m_SceneLoaded);
        Steps(5);
        Assert.Equal(new[] { "text:loaded" }, listener.Calls);
        Assert.Single(W.AllObjects, o => o.name == "MainRoot");
    }

    [Fact]
    public void An_object_with_CDontDestroyOnLoad_survives_a_scene_change()
    {
        W.RegisterScene("Next", w => _ = new SceneObject("NextRoot"));
        var keeper = Obj("Keeper");
        Add<CDontDestroyOnLoad>(keeper);
        var other = Obj("Other");
        // The component has to start before the scene changes, or its object would not yet be
        // marked to be kept.
        StartOnly();
        W.LoadScene("Next");
        Assert.True(SceneObject.Exists(keeper));
        Assert.False(SceneObject.Exists(other));
    }

    [Fact]
    public void DebugMessage_logs_its_text()
    {
        var game = MakeGame();
        game.DebugMessage("[ hello there ]");
        Assert.Equal(1, LinesContaining("[ hello there ]"));
    }

    [Fact]
    public void LoadTexture_of_a_missing_file_logs_and_leaves_the_graphic_unloaded()
    {
        var game = MakeGame();
        var graphic = new tavrin.Quad.CGraphicInfo { m_FullFilename = "/nonexistent/folder/image.png" };
        game.LoadTexture(graphic);
        // The result of a load can arrive after the call returns, so the test waits in real time
        // and steps the world to let it through. It gives up after 50 rounds of 10 ms.
        for (var i = 0; i < 50 && LinesContaining("image.png") == 0; i++)
        {
            Thread.Sleep(10);
            Steps(1);
        }
        Assert.False(graphic.m_IsLoaded);
        Assert.Equal(1, LinesContaining("image.png"));
    }
}
