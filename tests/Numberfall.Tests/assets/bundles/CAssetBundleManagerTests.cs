/*
 * Checks the bundle manager's two ways of loading, and its lookups. On the pre-load path it opens
 * a request per asset, waits until each has succeeded or failed, then loads the fonts and sends
 * its message once. On the bundle path, entered by setting the state to Loading, it reads the
 * description of each bundle, resolves the atlases listed there and reports by another message.
 * Tests answer requests through the base class and advance the world step by step, because the
 * exact step at which things happen is part of what they check.
 */
using Numberfall.Engine;
using tavrin;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Bundles;

public class CAssetBundleManagerTests : BundleWorldTest
{
    private (CAssetBundleManager manager, CFontManager fonts, MessageCounter loaded) Build(params CAssetBundleManager.CAsset[] _assets)
    {
        var obj = new SceneObject("Bundles");
        var fonts = obj.AddComponent<CFontManager>();
        fonts.m_ScanViaInspector = true;
        // One font description is enough to see whether fonts were loaded. Its font T, size 8 and
        // style R make up the name "T_8_R" that a test looks for.
        fonts.m_InitialFontList.Add(new CFontManager.CFontData
        {
            m_FontXmlFile = new TextAsset("tiny", "<root><details width=\"8\" height=\"8\"><font font=\"T\" size=\"8\" style=\"R\"/></details></root>"),
            m_AssetName = "tiny",
        });
        var loaded = obj.AddComponent<MessageCounter>();
        var manager = obj.AddComponent<CAssetBundleManager>();
        manager.m_FontManager = fonts;
        manager.m_PreLoadAssets.AddRange(_assets);
        manager.m_OnPreAssetsLoadedMessages.Add(loaded.Record());
        return (manager, fonts, loaded);
    }

    [Fact]
    public void Fonts_load_on_the_first_step_after_the_last_pre_loaded_asset_is_done_and_the_message_goes_once()
    {
        var (manager, fonts, loaded) = Build(Asset("a.png"), Asset("b.png"), Asset("c.wav"));

        Steps(3);
        // All three requests are open before any is answered, so one asset does not wait for
        // another.
        Assert.Equal(3, Requests.Count);
        Requests[0].Succeed(new byte[] { 1 });
        Requests[1].Succeed(new byte[] { 2 });
        // With two of three answered, further steps must not move the manager on, however many
        // pass.
        Steps(4);
        Assert.Equal(CAssetBundleManager._State.WaitForPreLoadAssets, manager.m_State);
        Assert.Empty(fonts.m_Fonts);

        Requests[2].Succeed(new byte[] { 3 });
        // The routine sees the finished request after this frame's fixed step; the next step loads.
        Steps(1);
        Assert.Empty(fonts.m_Fonts);
        Steps(1);
        Assert.Equal("T_8_R", Assert.Single(fonts.m_Fonts).m_Name);
        Assert.Equal(CAssetBundleManager._State.Disabled, manager.m_State);

        // The extra steps would reveal a message that is sent again on later frames.
        Steps(20);
        Assert.Equal(1, loaded.m_Count);
        Assert.Equal(3, manager.m_PreAssetLoadedCounter);
    }

    [Fact]
    public void A_failed_request_still_counts_drops_its_texture_and_is_logged()
    {
        var authored = Texture2D.CreateWhite();
        var asset = Asset("textures/missing.png");
        // The asset starts with a texture so that the null check shows the failure clearing it,
        // rather than it never having been set.
        asset.m_Texture = authored;
        var (manager, fonts, loaded) = Build(asset);

        Steps(2);
        Requests.Single().Fail("file not found");
        Steps(2);

        Assert.Null(asset.m_Texture);
        // A failure counts as done, so a missing file cannot hold back the fonts or the message.
        Assert.Single(fonts.m_Fonts);
        Assert.Equal(1, loaded.m_Count);
        Assert.True(LogLines.Contains("textures/missing.png"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Without_pre_loaded_assets_the_fonts_load_on_the_third_step()
    {
        var (_, fonts, loaded) = Build();

        // This sets the baseline without requests: two steps pass with nothing loaded, and the
        // third loads the fonts and sends the message.
        Steps(2);
        Assert.Empty(fonts.m_Fonts);
        Steps(1);
        Assert.Single(fonts.m_Fonts);
        Assert.Equal(1, loaded.m_Count);
    }

    [Fact]
    public void Real_files_of_the_streaming_folder_are_read_and_an_image_becomes_the_assets_texture()
    {
        CStreamingAssets.Opener = CStreamingRequest.ReadFile;
        var folder = Directory.CreateTempSubdirectory("streaming").FullName;
        try
        {
            CStreamingAssets.Path = folder;
            var png = Path.Combine(AppContext.BaseDirectory, "assets", "font", "fixtures", "textures", "fonts", "arial.png");
            File.Copy(png, Path.Combine(folder, "sheet.png"));
            var present = Asset("sheet.png");
            var absent = Asset("absent.png");
            var (manager, _, loaded) = Build(present, absent);

            // Real reads finish in their own time, so the loop steps and pauses until the message
            // arrives. The limit of 500 rounds makes a load that never ends fail the assertion
            // below instead of hanging the run.
            for (var i = 0; i < 500 && loaded.m_Count == 0; i++)
            {
                Steps(1);
                if (loaded.m_Count == 0) Thread.Sleep(2);
            }

            Assert.Equal(1, loaded.m_Count);
            // The counter includes the absent file, which is logged and left without a texture.
            Assert.Equal(2, manager.m_PreAssetLoadedCounter);
            Assert.Equal((8, 4), (present.m_Texture!.width, present.m_Texture.height));
            Assert.Null(absent.m_Texture);
            Assert.True(LogLines.Contains("absent.png"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("textures/ui_sheet", "resources/textures/ui_sheet.png")]
    [InlineData("ui_sheet.png", "resources/textures/ui_sheet.png")]
    [InlineData("Textures/ui_sheet", null)]
    [InlineData("buttons", null)]
    public void FindAsset_matches_part_of_the_resource_path_with_case(string _name, string? _found)
    {
        // Both assets share the folder, so a name has to reach into the file part to pick the
        // second one. "Textures/ui_sheet" differs only in case and finds nothing.
        var (manager, _, _) = Build(Asset("resources/textures/other.png"), Asset("resources/textures/ui_sheet.png"));

        Assert.Equal(_found, manager.FindAsset(_name)?.m_Resource);
    }

    private static CAssetBundleManager.CBundleInfo Bundle(params CAssetBundleManager.CObjects[] _groups)
    {
        var bundle = new CAssetBundleManager.CBundleInfo { m_Name = "main" };
        bundle.m_Assets.AddRange(_groups);
        return bundle;
    }

    private static CAssetBundleManager.CObjects Group(CAssetBundleManager._Type _type, params object[] _items) => new() { m_Type = _type, m_Items = _items };

    [Fact]
    public void GetItem_takes_textures_from_group_0_and_text_resources_from_group_2_by_exact_name()
    {
        var sheet = new Texture2D(2, 2, "ui_sheet");
        var text = new TextAsset("ui_atlas", "<x/>");
        var (manager, _, _) = Build();
        // The order of the groups matters, because lookups go by position: textures first, audio
        // second, text third.
        manager.m_Bundles.Add(Bundle(Group(CAssetBundleManager._Type.Texture2D, sheet),
            Group(CAssetBundleManager._Type.AudioClip), Group(CAssetBundleManager._Type.TextAsset, text)));

        Assert.Same(sheet, manager.GetItem(CAssetBundleManager._Type.Texture2D, "ui_sheet"));
        Assert.Same(text, manager.GetItem(CAssetBundleManager._Type.TextAsset, "ui_atlas"));
        Assert.Null(manager.GetItem(CAssetBundleManager._Type.Texture2D, "UI_sheet"));
        Assert.Null(manager.GetItem(CAssetBundleManager._Type.AudioClip, "ui_sheet"));
        // The audio group holds no items, yet the answer is true, so this does not promise that a
        // clip can be fetched.
        Assert.True(manager.AnyAudioClips());

        // With the third group gone, a text lookup has to return null rather than run past the end
        // of the list.
        manager.m_Bundles[0].m_Assets.RemoveAt(2);
        Assert.Null(manager.GetItem(CAssetBundleManager._Type.TextAsset, "ui_atlas"));
    }

    [Fact]
    public void The_bundle_path_reads_the_description_and_its_atlases_then_reports_by_message()
    {
        // The description mixes three cases: an atlas whose resource is in the bundle, an
        // unrelated element that is passed over, and an atlas whose resource is missing. The last
        // still gets a record, with a null asset, so users of the list must check for that.
        var description = new TextAsset(CAssetBundleManager.BundleInfoName,
            "<bundle text=\"Main bundle\"><atlas n=\"ui\" r=\"ui_atlas\" b=\"atlases/ui\"/><other/><atlas n=\"hud\" r=\"missing\" b=\"\"/></bundle>");
        var atlasFile = new TextAsset("ui_atlas", "<Settings/>");
        var (manager, _, _) = Build();
        var done = manager.sceneObject.AddComponent<MessageCounter>();
        manager.m_OnAssetBundlesLoadedMessages.Add(done.Record());
        manager.m_Bundles.Add(Bundle(Group(CAssetBundleManager._Type.Texture2D), Group(CAssetBundleManager._Type.AudioClip),
            Group(CAssetBundleManager._Type.TextAsset, description, atlasFile)));
        manager.m_State = CAssetBundleManager._State.Loading;

        Steps(4);

        var bundle = manager.m_Bundles[0];
        Assert.Equal(CAssetBundleManager._State.Finished, manager.m_State);
        // The static flag is raised only when bundles were really processed; it stays false when
        // loading finishes with none.
        Assert.True(CAssetBundleManager.DataLoaded);
        Assert.Same(description, bundle.m_BundleInfo);
        Assert.Equal("Main bundle", bundle.m_Description);
        Assert.Equal(new[] { ("ui", "ui_atlas", "atlases/ui"), ("hud", "missing", "") },
            bundle.m_Atlases.Select(a => (a.m_Name, a.m_Resource, a.m_BaseFolder)));
        Assert.Same(atlasFile, bundle.m_Atlases[0].m_Asset);
        Assert.Null(bundle.m_Atlases[1].m_Asset);
        Assert.Equal(1, done.m_Count);
    }

    /// <summary>
    /// With null the text group is empty, and the other text breaks off inside an element. The
    /// description stays empty even in that second case, although its text attribute comes before
    /// the break, so nothing half-read is kept.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<bundle text=\"x\"><atlas")]
    public void A_missing_or_unreadable_description_adds_no_atlases(string? _text)
    {
        var (manager, _, _) = Build();
        var groups = new List<object>();
        if (_text != null) groups.Add(new TextAsset(CAssetBundleManager.BundleInfoName, _text));
        manager.m_Bundles.Add(Bundle(Group(CAssetBundleManager._Type.Texture2D), Group(CAssetBundleManager._Type.AudioClip),
            Group(CAssetBundleManager._Type.TextAsset, groups.ToArray())));

        // The call is made directly with the bundle's index, so no steps or states are involved.
        manager.GetAndProcessBundleInfo(0);

        Assert.Empty(manager.m_Bundles[0].m_Atlases);
        Assert.Equal("", manager.m_Bundles[0].m_Description);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Loading_without_bundles_finishes_at_once()
    {
        var (manager, _, _) = Build();
        manager.m_State = CAssetBundleManager._State.Loading;
        Steps(1);
        // Finished alone does not mean that any data arrived: with no bundles the state is reached
        // in one step while DataLoaded remains false.
        Assert.Equal(CAssetBundleManager._State.Finished, manager.m_State);
        Assert.False(CAssetBundleManager.DataLoaded);
    }
}
