using System.Numerics;
using brenwick;
using Numberfall.Engine;

namespace Numberfall.Tests.Atlas;

/// <summary>The atlas the content build writes loads, and every image's rectangle lands on its pixels of the sheet.</summary>
public class ContentAtlasTests : GameWorldTest
{
    private const string AtlasPath = "atlas/ui";

    public ContentAtlasTests() : base(new WorldOptions { Resources = new FolderResourceStore(ContentLocator.FindContentFolder()) }) { }

    [Fact]
    public void The_content_atlas_loads_with_its_sheet_and_consistent_rectangles()
    {
        var text = W.Resources.LoadText(AtlasPath);
        Assert.NotNull(text);
        CAtlasManager atlas;
        using (W.Construct())
        {
            atlas = Obj("Atlas").AddComponent<CAtlasManager>();
            atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "ui", m_AtlasData = new TextAsset("ui", text!) });
        }
        atlas.LoadAtlasData();

        Assert.NotEmpty(atlas.m_ImageData);
        Assert.Equal(0, LinesContaining("could not"));
        foreach (var image in atlas.m_ImageData)
        {
            var texture = image.m_SheetData!.m_Texture!;
            var meta = image.m_MetaData;
            var uv = meta.m_UV;
            Assert.InRange(uv.X, 0f, uv.Z);
            Assert.InRange(uv.Y, 0f, uv.W);
            Assert.InRange(uv.W, uv.Y, 1f);
            var drawn = Util.DrawnTrimSize(image);
            Assert.Equal(drawn.X, (uv.Z - uv.X) * texture.width, 2);
            Assert.Equal(drawn.Y, (uv.W - uv.Y) * texture.height, 2);
            // the upper v of the rectangle is the image's top row on the sheet, counted from the sheet's top
            Assert.Equal(meta.m_Position.Y, (1f - uv.W) * texture.height, 2);
        }
    }
}
