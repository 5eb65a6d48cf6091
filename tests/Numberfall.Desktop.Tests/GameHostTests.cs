/*
 * Builds headless game hosts inside the test process and checks what they assemble (random seed,
 * data folder, scenes, database) and how the headless loop drives their world. The Host helper
 * fills in the options; a test that needs a running scene calls OpenFirstScene itself before it
 * hands the world to HeadlessLoop. Each test declares its temporary folder before the host, so the
 * host is disposed first and the folder after it.
 */
using Numberfall.Engine;
using Numberfall.Scenes;

namespace Numberfall.Desktop.Tests;

public class GameHostTests
{
    private static GameHost Host(TestPaths.TempFolder _dir, int? _seed = 11, string _scene = DemoScene.Name) =>
        new(new HostOptions { Headless = true, Seed = _seed, DataDir = _dir.Path, Scene = _scene });

    [Fact]
    public void World_IsMadeWithTheDataFolderTheSeedAndEveryScene()
    {
        using var dir = new TestPaths.TempFolder();
        using var host = Host(dir, _seed: 11);
        // An equal seed must give an equal first number. The check would also fail if building the
        // host had already drawn from the world's generator.
        var expected = new SeededRandom(11);
        Assert.Equal(expected.Range(0, 1_000_000), host.World.Random.Range(0, 1_000_000));
        Assert.Equal(dir.Path, host.World.Device.DataFolder);
        Assert.True(File.Exists(dir.File("numberfall.log")));
        Assert.True(host.World.HasScene(DemoScene.Name));
        Assert.True(host.World.HasScene(PixelTestScene.Name));
        Assert.Equal((640, 1136), (host.World.Screen.width, host.World.Screen.height));
        Assert.False(host.World.Audio.HasDevice);

        // No save is asked for here: quitting has to write the value to store.json.
        host.World.Store.SetInt("probe", 5);
        host.World.Quit();
        Assert.Contains("\"probe\": 5", File.ReadAllText(dir.File("store.json")));
    }

    [Theory]
    [InlineData(null, "embedded database")]
    [InlineData("http://127.0.0.1:5080", "server http://127.0.0.1:5080")]
    public void World_GetsTheDatabaseTheCommandLineOrSettingsName(string? _server, string _description)
    {
        using var dir = new TestPaths.TempFolder();
        // The settings file names a different port from the command line, so the second case shows
        // that the command line wins. The null case deletes the file, leaving no server named
        // anywhere, and the embedded database is expected.
        File.WriteAllText(dir.File("settings.json"), """{"server":"http://127.0.0.1:1"}""");
        if (_server == null) File.Delete(dir.File("settings.json"));
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataDir = dir.Path, Server = _server });

        Assert.NotNull(host.World.Database);
        Assert.StartsWith(_description, host.World.Database!.Description);
        Assert.Contains("[ Online boards: " + _description, File.ReadAllText(dir.File("numberfall.log")));
    }

    [Fact]
    public void HeadlessLoop_AdvancesExactlyOneFixedStepPerFrameAndDraws()
    {
        using var dir = new TestPaths.TempFolder();
        using var host = Host(dir);
        Assert.True(host.OpenFirstScene());
        var loop = new HeadlessLoop(host.World);
        Assert.Equal(250, loop.Run(250));
        Assert.Equal(250, host.World.Clock.frameCount);
        Assert.Equal(250, host.World.Clock.fixedStepCount);
        Assert.True(host.World.Rendering.LastDrawCalls > 0);
        Assert.Equal(0, host.World.ErrorCount);
        // The demo's spinner turned once per step.
        var centre = host.World.FindObject("Checker Centre")!;
        // The angle is 12 degrees per second of fixed time, wrapped at a full turn. With a step of
        // 0.02 s, for example, 250 steps would give 250 * 12 * 0.02 = 60 degrees.
        Assert.Equal(250 * 12f * FrameClock.FixedStep % 360f, centre.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// Quits the world on the step that brings the count to zero. The count must be set above zero
    /// before the first step, since it is lowered before it is compared.
    /// </summary>
    private sealed class QuitAfterSteps : Component
    {
        public int steps;
        protected override void FixedUpdate() { if (--steps == 0) world.Quit(); }
    }

    [Fact]
    public void HeadlessLoop_StopsWhenTheWorldQuits()
    {
        using var dir = new TestPaths.TempFolder();
        using var host = Host(dir);
        host.OpenFirstScene();
        new SceneObject("quitter").AddComponent<QuitAfterSteps>().steps = 10;
        // Null sets no frame limit, so only the quit can end the run. The frame that quits is
        // still counted, which makes 10 and not 9.
        Assert.Equal(10, new HeadlessLoop(host.World).Run(null));
    }

    [Fact]
    public void HeadlessLoop_StopsWhenCancelled()
    {
        using var dir = new TestPaths.TempFolder();
        using var host = Host(dir);
        host.OpenFirstScene();
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        // The token is cancelled before the run starts, so the loop has to look at it before the
        // first frame to return 0.
        Assert.Equal(0, new HeadlessLoop(host.World).Run(null, stop.Token));
    }
}
