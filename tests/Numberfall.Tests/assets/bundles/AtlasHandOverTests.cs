/*
 * Checks the hand-over between the bundle manager and the atlas manager, which hold references to
 * each other: the first decides when atlases load, and the second asks it for sheet textures. One
 * test follows the pre-loaded assets, where loading waits for the outstanding request. The other
 * starts the bundle path, where the description inside the bundle lists the atlases to add.
 */
using brenwick;
using Numberfall.Engine;
using tavrin;

namespace Numberfall.Tests.Assets.Bundles;

/// <summary>The bundle manager has the atlas manager load its sheets, from the pre-loaded assets or from a bundle.</summary>
public class AtlasHandOverTests : BundleWorldTest
{
    /// <summary>
    /// The smallest useful atlas: one sheet with one image. Its name is written as "/icon" and
    /// loses the slash when loaded, so the tests look for "icon".
    /// </summary>
    private static TextAsset AtlasFile(string _sheetPath) => new("icons_atlas",
        "<Settings><sheets n=\"1\"><sheet i=\"0\" texture=\"" + _sheetPath + "\">" +
        "<image i=\"0\" size=\"10,10\" trim=\"10,10\" rect=\"0,0,9,9\" rot=\"0\" pos=\"0,0\" name=\"/icon\" o=\"0,0\" s=\"0\" uv=\"0,0,0.5,0.5\"/>" +
        "</sheet></sheets></Settings>");

    private static (CAssetBundleManager bundles, CAtlasManager atlases) Build()
    {
        var obj = new SceneObject("Managers");
        var atlases = obj.AddComponent<CAtlasManager>();
        var bundles = obj.AddComponent<CAssetBundleManager>();
        bundles.m_AtlasManager = atlases;
        atlases.m_AssetBundleManager = bundles;
        return (bundles, atlases);
    }

    [Fact]
    public void Sheets_load_once_the_pre_loaded_assets_are_ready_and_take_their_texture_from_them()
    {
        var (bundles, atlases) = Build();
        atlases.AddSheetData(AtlasFile("assets/resources/textures/icons_sheet.png"), "");
        var sheet = new Texture2D(4, 4, "icons_sheet");
        var asset = Asset("resources/textures/icons_sheet.png");
        asset.m_Texture = sheet;
        bundles.m_PreLoadAssets.Add(asset);

        Steps(4);
        // Four steps with the request unanswered must load nothing, or the sheet would be built
        // before its texture is ready.
        Assert.Empty(atlases.m_ImageData);

        // The texture was set on the asset beforehand, and the single byte only completes the
        // request. The first step after it lets the manager notice, and the second loads the
        // atlas.
        Requests.Single().Succeed(new byte[] { 0 });
        Steps(2);

        Assert.Equal("icon", Assert.Single(atlases.m_Filenames));
        Assert.Same(sheet, atlases.m_MaterialData.Single().m_Texture);
        Assert.Same(sheet, atlases.m_MaterialData.Single().m_Material!.mainTexture);
    }

    [Fact]
    public void The_atlases_of_a_bundle_description_are_loaded_with_the_bundles_textures()
    {
        var (bundles, atlases) = Build();
        var sheet = new Texture2D(4, 4, "icons_sheet");
        var description = new TextAsset(CAssetBundleManager.BundleInfoName, "<bundle d=\"b\"><atlas n=\"icons\" r=\"icons_atlas\" f=\"\"/></bundle>");
        var bundle = new CAssetBundleManager.CBundleInfo();
        bundle.m_Assets.Add(new CAssetBundleManager.CObjects { m_Type = CAssetBundleManager._Type.Texture2D, m_Items = new object[] { sheet } });
        // The empty audio group keeps the text group at index 2, where text resources are looked
        // up; textures are taken from index 0.
        bundle.m_Assets.Add(new CAssetBundleManager.CObjects { m_Type = CAssetBundleManager._Type.AudioClip });
        bundle.m_Assets.Add(new CAssetBundleManager.CObjects
        {
            m_Type = CAssetBundleManager._Type.TextAsset,
            m_Items = new object[] { description, AtlasFile(CStreamingAssets.FolderName + "/resources/textures/icons_sheet.png") },
        });
        bundles.m_Bundles.Add(bundle);
        // Setting the state by hand enters the bundle path directly.
        bundles.m_State = CAssetBundleManager._State.Loading;

        Steps(3);

        Assert.Equal("icons", Assert.Single(atlases.m_AtlasData).m_Name);
        Assert.Equal("icon", Assert.Single(atlases.m_Filenames));
        Assert.Same(sheet, atlases.m_MaterialData.Single().m_Texture);
        Assert.False(atlases.m_LoadingFromBundle);
    }
}
