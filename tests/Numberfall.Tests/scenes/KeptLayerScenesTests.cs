using Numberfall.Engine;
using Numberfall.Scenes;

namespace Numberfall.Tests.Scenes;

/// <summary>
/// The screens whose backdrop stays as it is keep it in the bottom layer, drawn from one texture, and with it what
/// sits still above it clear of anything that moves.
/// </summary>
public sealed class KeptLayerScenesTests : GameWorldTest
{
    public KeptLayerScenesTests() { SceneCatalog.RegisterAll(W); }

    [Theory]
    // A card's flat middle is kept with it, drawn just before its rim.
    // The buttons and the score card's contents sit still; the rocking name tiles stay out.
    [InlineData("title", 4, "Title Background|Scores Shadow|Solid Centre|Scores Card", "Play Button|Score Value 0|Version")]
    [InlineData("leaderboard", 4, "Title Background|Scores Shadow|Solid Centre|Scores Card", "Play Button|Score Value 0|Version")]
    [InlineData("gallery", 7, "Background|Sprites Shadow|Bitmap text Shadow|Motion and effects Shadow|Sprites Card", "Tile 2|Markup Score|Footer")]
    // The board's slots lie on its panel: 8 × 8 of them follow the backdrop. The HUD is drawn over the tiles'
    // spawn rows, and joins while no tile moves under it.
    [InlineData("game", 70, "Background|Board Shadow|Solid Centre|Solid Centre|Board Panel|Preview Strip|Point_0_0", "HUD Panel|Score Caption|Multiplier Caption")]
    public void The_backdrop_of_a_screen_is_kept_once_it_is_steady(string _scene, int _bottomCount, string _bottom, string _above)
    {
        Assert.True(W.LoadScene(_scene));
        var loop = new HeadlessLoop(W);
        for (var i = 0; i < 240; i++) loop.RunFrame();
        var layer = loop.collector.Layer;
        var names = layer.Kept.Select(r => r.sceneObject.name).ToList();
        Assert.Equal(_bottomCount, names.Count - layer.KeptAbove);
        Assert.Equal(_bottom.Split('|'), names.Take(_bottom.Split('|').Length));
        Assert.Empty(_above.Split("|").Except(names.Skip(_bottomCount)));
        W.Quit();
    }
}
