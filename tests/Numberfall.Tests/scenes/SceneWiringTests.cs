using Numberfall.Engine;
using Numberfall.Scenes;

namespace Numberfall.Tests.Scenes;

/// <summary>Every scene builds, runs a few frames without errors, and every message record names a receiver that exists.</summary>
public sealed class SceneWiringTests : GameWorldTest
{
    public static IEnumerable<object[]> SceneNames()
    {
        var probe = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        SceneCatalog.RegisterAll(probe);
        return probe.SceneNames.OrderBy(n => n, StringComparer.Ordinal).Select(n => new object[] { n }).ToList();
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scene_builds_runs_and_is_wired_to_receivers_that_exist(string _scene)
    {
        SceneCatalog.RegisterAll(W);
        Assert.True(W.LoadScene(_scene));
        Steps(30);
        Assert.Equal(0, W.ErrorCount);
        Assert.Empty(MessageWiringCheck.Check(W));
    }
}
