/*
 * Checks how the atlas manager turns XML atlas files into image records, sheet materials and
 * texture rectangles, and how it looks images up afterwards. Most tests load fixture files through
 * AtlasFixtures.Load, which fills the manager's entries and then calls LoadAtlasData, and read the
 * resulting lists. Positions in the files count pixels downwards from the sheet's top, while
 * texture rectangles have v running upwards, so expected values are flipped. Damaged input must be
 * logged and skipped without raising the world's error count or stopping later files.
 */
using System.Numerics;
using brenwick;
using Numberfall.Engine;

namespace Numberfall.Tests.Atlas;

public class AtlasDataReaderTests : GameWorldTest
{
    public AtlasDataReaderTests() : base(AtlasFixtures.Options()) { }

    [Fact]
    public void Images_keep_file_order_with_sizes_trim_and_a_texture_rectangle_with_v_upwards()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        Assert.Equal(10, atlas.m_ImageData.Count);
        Assert.Equal(atlas.m_ImageData.Select(i => i.m_Filename), atlas.m_Filenames);
        Assert.Equal("red", atlas.m_Filenames[0]);

        var panel = atlas.Get("panel")!.m_MetaData;
        Assert.Equal(new Vector2(120, 50), panel.m_Size);
        Assert.Equal(new Vector2(100, 40), panel.m_TrimSize);
        // The trim position holds inclusive corners: 10 to 109 is 100 pixels wide and 5 to 44 is
        // 40 high, matching the trim size.
        Assert.Equal(new Vector4(10, 5, 109, 44), panel.m_TrimPosition);
        // The sheet is 128 pixels square. The panel's 100 by 40 pixels at (0, 64) end at 100/128 =
        // 0.78125 across and 104/128 = 0.8125 down. Flipping v gives 1 - 0.8125 = 0.1875 for the
        // lower edge and 1 - 0.5 = 0.5 for the upper.
        Assert.Equal(new Vector2(0, 64), panel.m_Position);
        // left 0, top 0.5, right 0.78125, bottom 0.8125 measured downwards
        Assert.Equal(new Vector4(0f, 0.1875f, 0.78125f, 0.5f), panel.m_UV);
        Assert.Equal(1, atlas.m_AtlasData[0].m_TotalSheets);
        Assert.Equal(10, atlas.m_AtlasData[0].m_TotalImages);
    }

    [Fact]
    public void A_sheet_gets_its_texture_from_the_resources_on_a_material_of_its_own()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        var sheet = Assert.Single(atlas.m_MaterialData);
        Assert.NotNull(sheet.m_Texture);
        Assert.Equal("sheet", sheet.Name);
        Assert.Same(sheet.m_Texture, sheet.m_Material!.mainTexture);
        Assert.Equal("Sheet_1", sheet.m_Material.name);
        Assert.Equal(Material.DefaultShader, sheet.m_Material.shaderName);
        Assert.Equal("sprites", sheet.m_Name);
        Assert.Same(sheet, atlas.Get("red")!.m_SheetData);
        Assert.Equal(0, atlas.GetMaterialIDFromImageMaterial(sheet.m_Material));
        // A material that belongs to no sheet gives -1, so callers must check the number before
        // using it as an index.
        Assert.Equal(-1, atlas.GetMaterialIDFromImageMaterial(new Material()));
    }

    [Fact]
    public void The_texture_rectangle_of_an_image_covers_its_pixels_on_the_sheet()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        var texture = atlas.m_MaterialData[0].m_Texture!;
        // "green" is the sheet's top-right quadrant: sample the middle of its texture rectangle.
        var uv = atlas.Get("green")!.m_MetaData.m_UV;
        var centre = new Vector2((uv.X + uv.Z) / 2, (uv.Y + uv.W) / 2);
        Assert.Equal(Numberfall.Platform.Color.green, texture.GetPixel((int)(centre.X * texture.width), (int)(centre.Y * texture.height)));
        var blue = atlas.Get("panel")!.m_MetaData.m_UV;
        // The first two values of the rectangle are its lower left corner, here pixel (0, 24).
        // Adding 1 to both samples (1, 25), just inside the panel rather than on its border.
        Assert.Equal(Numberfall.Platform.Color.blue, texture.GetPixel((int)(blue.X * 128) + 1, (int)(blue.Y * 128) + 1));
    }

    [Fact]
    public void A_turned_image_keeps_its_trim_size_and_its_rectangle_on_the_sheet()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        var turned = atlas.Get("turned")!;
        Assert.Equal(90, turned.m_MetaData.m_Rotated);
        // The trim size stays that of the upright image, 40 by 20, while the sheet holds it as 20
        // by 40. Code that measures sheet pixels has to go through DrawnTrimSize, which swaps the
        // two for a turned image.
        Assert.Equal(new Vector2(40, 20), turned.m_MetaData.m_TrimSize);
        // 20 wide and 40 high on the sheet, at (108, 64) from the top-left
        Assert.Equal(new Vector4(108 / 128f, 1 - 104 / 128f, 1f, 0.5f), turned.m_MetaData.m_UV);
        Assert.Equal(new Vector2(20, 40), Util.DrawnTrimSize(turned));
    }

    [Fact]
    public void Only_as_many_sheets_load_as_the_sheet_list_says()
    {
        var atlas = AtlasFixtures.Load(W, "two_of_three.xml");
        Assert.Equal(new[] { "first", "second" }, atlas.m_Filenames);
        Assert.Equal(2, atlas.m_MaterialData.Count);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.75f, 0.75f), atlas.Get("first")!.m_MetaData.m_UV);
    }

    [Fact]
    public void Sheet_materials_are_numbered_per_file()
    {
        // Loading the same file twice gives four sheets, and the numbering starts again at 1 for
        // the second file. A material name therefore does not identify a sheet across files.
        var atlas = AtlasFixtures.Load(W, "two_of_three.xml", "two_of_three.xml");
        Assert.Equal(new[] { "Sheet_1", "Sheet_2", "Sheet_1", "Sheet_2" }, atlas.m_MaterialData.Select(s => s.m_Material!.name));
    }

    [Fact]
    public void A_sheet_without_a_texture_path_has_a_material_but_no_texture()
    {
        var atlas = AtlasFixtures.Load(W, "no_texture_path.xml");
        var sheet = Assert.Single(atlas.m_MaterialData);
        Assert.Null(sheet.m_Texture);
        Assert.NotNull(sheet.m_Material);
        Assert.True(atlas.DoesImageExist("lonely"));
    }

    [Fact]
    public void Names_lose_one_leading_slash_and_only_Get_is_case_sensitive()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        Assert.NotNull(atlas.Get("buttons/ok"));
        Assert.Null(atlas.Get("Buttons/OK"));
        Assert.True(atlas.DoesImageExist("Buttons/OK"));
        // Image ids are zero-based places in load order, so 8 is the ninth of the ten images. The
        // id lookup ignores case, as DoesImageExist does, whereas Get returns null for the same
        // spelling.
        Assert.Equal(8, atlas.GetImageIDFromFilename("Buttons/OK"));
        Assert.Same(atlas.Get("buttons/ok"), atlas.GetImageDataFromID(8));
        Assert.Null(atlas.Get("nothing"));
        Assert.False(atlas.DoesImageExist("nothing"));
        Assert.Equal(-1, atlas.GetImageIDFromFilename("nothing"));
    }

    [Fact]
    public void Picking_on_the_sheet_finds_the_image_under_a_point_edges_included()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        // Green fills the top-right quadrant, 64 to 128 across and 0 to 64 down, so (128, 64) is
        // its far corner and is found only if the edges count. The second lookup names sheet 1,
        // which does not exist, and has to return null instead of failing.
        Assert.Equal("green", atlas.FindImageViaSheetPosition(new Vector2(128, 64), 0)!.m_Filename);
        Assert.Null(atlas.FindImageViaSheetPosition(new Vector2(10, 10), 1));
    }

    [Theory]
    [InlineData("truncated.xml", "truncated")]
    [InlineData("wrong_root.xml", "wrong_root")]
    public void A_broken_file_is_logged_by_name_contributes_nothing_and_the_next_file_still_loads(string _broken, string _name)
    {
        // The broken file goes first on purpose: the images and sheets found afterwards can only
        // come from the second file, which proves that loading carried on.
        var atlas = AtlasFixtures.Load(W, _broken, "two_of_three.xml");
        Assert.Equal(new[] { "first", "second" }, atlas.m_Filenames);
        Assert.Equal(2, atlas.m_MaterialData.Count);
        Assert.Equal(0, atlas.m_AtlasData[0].m_TotalImages);
        Assert.Equal(1, LinesContaining("Atlas data " + _name));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_malformed_image_is_skipped_and_named_while_the_rest_of_the_file_loads()
    {
        var atlas = AtlasFixtures.Load(W, "bad_number.xml", "two_of_three.xml");
        // Only the malformed image is lost: "fine" from the same file is kept, and the log names
        // both the file and the broken image.
        Assert.Equal(new[] { "fine", "first", "second" }, atlas.m_Filenames);
        Assert.Equal(1, atlas.m_AtlasData[0].m_TotalImages);
        Assert.Equal(1, LinesContaining("Atlas data bad_number"));
        Assert.Equal(1, LinesContaining("broken"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_missing_sheet_texture_is_logged_by_path_and_its_images_still_load()
    {
        var atlas = AtlasFixtures.Load(W, "missing_texture.xml");
        // Unlike a sheet with no texture path at all, a path that leads nowhere is logged. The
        // sheet record stays in both cases, so its images remain available with a null texture.
        Assert.Null(atlas.m_MaterialData[0].m_Texture);
        Assert.NotNull(atlas.Get("orphan"));
        Assert.Equal(1, LinesContaining("textures/not_there"));
    }

    [Fact]
    public void A_sheet_list_shorter_than_its_count_logs_the_missing_sheet()
    {
        var atlas = AtlasFixtures.Load(W, "short_sheet_list.xml");
        Assert.Equal(new[] { "present" }, atlas.m_Filenames);
        // The declared count decides how many sheet records are made, so there are two even though
        // just one sheet is described. The second has no images.
        Assert.Equal(2, atlas.m_MaterialData.Count);
        Assert.True(LinesContaining("NODE = NULL") >= 1);
    }

    [Fact]
    public void Reloading_replaces_every_record()
    {
        var atlas = AtlasFixtures.Load(W, "sprites.xml");
        // Loading again has to clear the lists first, otherwise there would be 20 images. The
        // records are new objects, so a reference held from before a reload no longer belongs to
        // the atlas.
        var before = atlas.Get("red");
        atlas.LoadAtlasData();
        Assert.Equal(10, atlas.m_ImageData.Count);
        Assert.Equal(10, atlas.m_Filenames.Count);
        Assert.NotSame(before, atlas.Get("red"));
        Assert.Single(atlas.m_MaterialData);
    }

    [Fact]
    public void Added_sheet_data_keeps_its_base_folder_in_lower_case_with_forward_slashes()
    {
        var atlas = AtlasFixtures.Load(W);
        // Adding sheet data registers an entry and normalises its folder, but the images appear
        // once LoadAtlasData is called.
        atlas.AddSheetData(AtlasFixtures.Asset("sprites.xml"), "Art\\Sheets\\UI");
        Assert.Equal("art/sheets/ui", atlas.m_AtlasData[0].m_BaseFolder);
        atlas.LoadAtlasData();
        Assert.Equal(10, atlas.m_ImageData.Count);
    }

    [Fact]
    public void The_bundle_manager_has_the_atlas_manager_load_once_the_preloaded_assets_are_ready()
    {
        // The manager is loaded while empty and gets its entry afterwards. The ten images can
        // therefore come only from the load that the bundle manager triggers during the steps.
        var atlas = AtlasFixtures.Load(W);
        atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "sprites", m_AtlasData = AtlasFixtures.Asset("sprites.xml") });
        Add<CAssetBundleManager>(Obj("Bundles"), b => b.m_AtlasManager = atlas);
        StartOnly();
        Steps(3);
        Assert.Equal(10, atlas.m_ImageData.Count);
    }
}
