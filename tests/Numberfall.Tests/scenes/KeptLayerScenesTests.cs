using Numberfall.Engine;
using Numberfall.Scenes;

namespace Numberfall.Tests.Scenes;

/// <summary>The screens whose backdrop stays as it is keep it in the bottom layer, drawn from one texture.</summary>
public sealed class KeptLayerScenesTests : GameWorldTest
{
    public KeptLayerScenesTests() { SceneCatalog.RegisterAll(W); }

    [Theory]
    [InlineData("title", 3, "Title Background|Scores Shadow|Scores Card")]
    [InlineData("leaderboard", 3, "Title Background|Scores Shadow|Scores Card")]
    [InlineData("gallery", 7, "Background|Sprites Shadow|Bitmap text Shadow|Motion and effects Shadow|Sprites Card")]
    // The board's slots lie on its panel: 8 × 8 of them follow the backdrop.
    [InlineData("game", 68, "Background|Board Shadow|Board Panel|Preview Strip|Point_0_0")]
    public void The_backdrop_of_a_screen_is_kept_once_it_is_steady(string _scene, int _kept, string _bottom)
    {
        Assert.True(W.LoadScene(_scene));
        var loop = new HeadlessLoop(W);
        for (var i = 0; i < 240; i++) loop.RunFrame();
        var layer = loop.collector.Layer;
        var names = layer.Kept.Select(r => r.sceneObject.name).ToList();
        Assert.Equal(_kept, names.Count);
        Assert.Equal(_bottom.Split('|'), names.Take(_bottom.Split('|').Length));
        W.Quit();
    }
}
