/*
 * Builds sprites in a headless world against a small test atlas and checks what they draw: vertex
 * positions, texture coordinates, sizes, sorting and colours. The usual path is to create a sprite
 * with a callback that sets its fields, advance fixed steps so it builds its mesh, then read the
 * mesh or renderer. The callback's values have to be in place before the first step, because that
 * is when the sprite builds. A second class measures that unchanged sprites are neither rebuilt
 * nor allocate, and a third swaps images by language. World, atlas and game objects come from the
 * base classes, so a test that changes static state must put it back.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public class SpriteBuildTests : QuadWorldTest
{
    /// <summary>
    /// StartOnly wakes the sprite without a fixed step, which is why the mesh is still null before
    /// Steps(1). The panel image is 100 × 40 and centred, so its first vertex, the top-left corner,
    /// is at (-50, 20). That vertex takes the texture coordinate (r.X, r.W), which makes W the top
    /// edge of the rectangle.
    /// </summary>
    [Fact]
    public void A_sprite_builds_on_its_first_fixed_step_from_its_atlas_image()
    {
        var sprite = Sprite("panel");
        StartOnly();
        Assert.Null(sprite.m_Renderer!.mesh);
        Steps(1);
        var mesh = MeshOf(sprite);
        Assert.Equal(new Vector2(100, 40), sprite.m_InternalQuadData.m_RenderedSize);
        Assert.Same(Atlas.m_MaterialData[0].m_Material, sprite.m_Renderer.material);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(new Vector3(-50, 20, 0), mesh.vertices[0]);
        var r = Atlas.Get("panel")!.m_MetaData.m_UV;
        Assert.Equal(new Vector2(r.X, r.W), mesh.uv[0]);
        Assert.Same(sprite, sprite.m_ButtonData.m_Quad);
        Assert.Equal(0, sprite.m_FirstRun);
    }

    /// <summary>
    /// With m_SetAsActualSize the added size is the whole size, not an addition to the image's own.
    /// An 80 × 30 sprite centred on (-100, 200) therefore spans -100 ± 40 and 200 ± 15, giving the
    /// two bounds corners.
    /// </summary>
    [Fact]
    public void A_scene_builder_sets_position_size_sorting_and_colour_before_the_sprite_wakes()
    {
        // The layer list is static and shared with other tests, so the finally block restores it
        // even when an assertion fails. "UI" is the second name given here and resolves to 2, so
        // the named layers count from 1.
        CSortingLayers.DefineSortingLayers("Board", "UI");
        try
        {
            var sprite = Sprite("red", s =>
            {
                s.sceneObject.localPosition = new Vector3(-100, 200, 0);
                s.m_Misc.m_SetAsActualSize = true;
                s.m_Misc.m_AddToSize = new Vector2(80, 30);
                s.m_SortingLayer = "UI";
                s.m_SortingOrder = 4;
                s.m_ColourAndMaterial.m_Colour = new Color(1, 0.5f, 0, 1);
            });
            Steps(1);
            var renderer = sprite.m_Renderer!;
            Assert.Equal(new Vector3(-100, 200, 0), sprite.sceneObject.position);
            Assert.Equal(new Vector3(-140, 185, 0), renderer.bounds.min);
            Assert.Equal(new Vector3(-60, 215, 0), renderer.bounds.max);
            Assert.Equal(2, renderer.sortingLayer);
            Assert.Equal(4, renderer.sortingOrder);
            Assert.Equal(new Color(1, 0.5f, 0, 1).ToRgba32(), renderer.mesh!.colors[0]);
        }
        finally
        {
            CSortingLayers.DefineSortingLayers();
        }
    }

    /// <summary>
    /// The screen is 1136 high, so 568 pixels give a fit ratio of 0.5, which turns the scale of 2
    /// into 1. The 100 × 40 panel then only gains the 10 added to its width: 110 × 40.
    /// </summary>
    [Fact]
    public void Percentage_sizes_follow_the_screen_fit_ratio()
    {
        G.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
        G.m_UIData.m_PixelHeight = 568;
        var sprite = Sprite("panel", s =>
        {
            s.m_ScaleAsPercentage = true;
            s.m_Misc.m_AddToSize = new Vector2(10, 0);
            s.m_Scale = 2;
        });
        Steps(1);
        Assert.Equal(new Vector2(110, 40), sprite.m_InternalQuadData.m_RenderedSize);
    }

    /// <summary>
    /// On a 640 × 1136 screen, margins of 20 left and 40 right leave a width of 640 - 60 = 580 and
    /// move the centre to (20 - 40) / 2 = -10. A bottom margin of 30 leaves 1106 and moves the
    /// centre up to 15. An axis whose two margins are both zero keeps the image's size and the
    /// position it was given, here y = 7 in the first case and x = 3 in the second.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 40, 0, 580, 40, -10, 7)]
    [InlineData(0, 0, 0, 30, 100, 1106, 3, 15)]
    public void Margins_stretch_the_sprite_to_the_screen_edges(float _left, float _top, float _right, float _bottom,
        float _width, float _height, float _x, float _y)
    {
        var sprite = Sprite("panel", s =>
        {
            s.m_Misc.m_Margin = new Vector4(_left, _top, _right, _bottom);
            s.sceneObject.localPosition = new Vector3(3, 7, 0);
        });
        Steps(1);
        Assert.Equal(new Vector2(_width, _height), sprite.m_InternalQuadData.m_RenderedSize);
        Assert.Equal(_x, sprite.sceneObject.localPosition.X);
        Assert.Equal(_y, sprite.sceneObject.localPosition.Y);
    }

    /// <summary>
    /// The origin works by shifting the quads, not the object: half the 100 × 40 size to the right
    /// and down, (50, -20), carries the top-left vertex from (-50, 20) to zero.
    /// </summary>
    [Fact]
    public void A_top_left_origin_puts_the_images_top_left_corner_at_the_objects_position()
    {
        var sprite = Sprite("panel", s => s.m_Origin = enums._ORIGIN.TopLeft);
        Steps(1);
        Assert.All(sprite.m_InternalQuadData.m_Quads, q => Assert.Equal(new Vector3(50, -20, 0), q.m_Offset));
        Assert.Equal(Vector3.Zero, MeshOf(sprite).vertices[0]);
    }

    /// <summary>
    /// The anchor is the middle of the bottom edge, y = -568, and a positive y offset moves down
    /// from it: -568 - 20 = -588. The z coordinate comes from m_ZOrder.
    /// </summary>
    [Fact]
    public void A_screen_anchor_places_the_sprite_from_its_offset()
    {
        var sprite = Sprite("panel", s => { s.m_Anchor = enums._ORIGIN.BottomCenter; s.m_Offset = new Vector3(0, 20, 0); s.m_ZOrder = 2; });
        Steps(1);
        Assert.Equal(new Vector3(0, -588, 2), sprite.sceneObject.position);
        Assert.Equal(new Vector3(0, -588, 2), sprite.m_TempVector);
    }

    /// <summary>
    /// The flip sets the scale to -1 instead of negating what is there; negation would turn the
    /// earlier 3 and -2 into -3 and 2.
    /// </summary>
    [Fact]
    public void Flip_XY_mirrors_both_axes_whatever_the_earlier_scale()
    {
        var sprite = Sprite("panel", s => { s.m_Flip = enums._Flip.XY; s.sceneObject.localScale = new Vector3(3, -2, 5); });
        Steps(1);
        Assert.Equal(-1, sprite.sceneObject.localScale.X);
        Assert.Equal(-1, sprite.sceneObject.localScale.Y);
    }

    /// <summary>
    /// The sprite starts half transparent, so both outcomes are a visible change from 0.5. An empty
    /// argument counts as "anything else" and shows it.
    /// </summary>
    [Theory]
    [InlineData("alphaoff", 0f)]
    [InlineData("on", 1f)]
    [InlineData("", 1f)]
    public void Reset_hides_for_alphaoff_and_shows_for_anything_else(string _arguments, float _alpha)
    {
        var sprite = Sprite("panel", s => s.m_ColourAndMaterial.m_Colour.a = 0.5f);
        Steps(1);
        // No step follows the message, so Reset has to write the new alpha into the mesh's vertex
        // colours itself.
        sprite.sceneObject.SendMessage("Reset", _arguments);
        Assert.Equal(_alpha, sprite.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(new Color(1, 1, 1, _alpha).ToRgba32(), MeshOf(sprite).colors[0]);
    }

    /// <summary>
    /// The size is the one the image has on the sheet, 20 × 40, and the four coordinates run
    /// top-left, top-right, bottom-right, bottom-left in the same order as an unturned image.
    /// Nothing is rotated back when it is drawn.
    /// </summary>
    [Fact]
    public void A_turned_image_is_drawn_at_its_size_on_the_sheet_over_its_texture_rectangle()
    {
        var sprite = Sprite("turned");
        Steps(1);
        Assert.Equal(new Vector2(20, 40), sprite.m_InternalQuadData.m_RenderedSize);
        var mesh = MeshOf(sprite);
        var r = Atlas.Get("turned")!.m_MetaData.m_UV;
        Assert.Equal(new[] { new Vector2(r.X, r.W), new Vector2(r.Z, r.W), new Vector2(r.Z, r.Y), new Vector2(r.X, r.Y) }, mesh.uv[..4]);
        Assert.Equal(new Vector3(-10, 20, 0), mesh.vertices[0]);
    }

    /// <summary>
    /// Nine pieces of four vertices make 36. Without the centre eight are drawn, which makes 32,
    /// yet the quad list keeps all nine entries, so code that indexes the pieces sees the same
    /// layout in both cases. The 100 × 60 outline does not depend on the centre.
    /// </summary>
    [Theory]
    [InlineData(true, 36)]
    [InlineData(false, 32)] // no middle piece: the same outline
    public void A_new_sliced_sprite_gets_nine_pieces_on_its_first_build(bool _fillCentre, int _vertices)
    {
        var sprite = Sprite("slice", s =>
        {
            s.m_Misc.m_Sliced = true;
            s.m_Misc.m_SliceCornerSize = 12;
            s.m_Misc.m_AddToSize = new Vector2(52, 12);
            s.m_Misc.m_FillCentre = _fillCentre;
        });
        Steps(1);
        Assert.Equal(9, sprite.m_InternalQuadData.m_Quads.Count);
        var mesh = MeshOf(sprite);
        Assert.Equal(_vertices, mesh.vertexCount);
        Assert.Equal(new Vector3(-50, -30, 0), mesh.bounds.min);
        Assert.Equal(new Vector3(50, 30, 0), mesh.bounds.max);
    }

    /// <summary>
    /// Three steps with one log line show that the failed lookup is not reported again on later
    /// steps. The line does not count as an error, and the empty mesh keeps the renderer invisible
    /// without affecting the other sprite.
    /// </summary>
    [Fact]
    public void An_image_missing_from_every_atlas_is_logged_and_draws_nothing_while_others_draw()
    {
        var missing = Sprite("no_such_image");
        var fine = Sprite("red");
        Steps(3);
        Assert.Equal(1, LinesContaining("[ Cannot find texture on any atlas sheets ( no_such_image ) ] no_such_image"));
        Assert.Equal(0, MeshOf(missing).indexCount);
        Assert.False(missing.m_Renderer!.IsVisible);
        Assert.True(fine.m_Renderer!.IsVisible);
        Assert.Equal(0, W.ErrorCount);
    }

    /// <summary>
    /// When an atlas file could not be read, a name that is not found draws as a flat shape instead
    /// of being reported as missing. The shape takes the size set on the sprite, 80 × 30 here, or
    /// 64 × 64 when none is set.
    /// </summary>
    [Fact]
    public void With_a_broken_atlas_file_a_missing_image_is_a_flat_shape_of_its_size_and_logs_nothing_per_sprite()
    {
        Atlas.m_AtlasData.Insert(0, new brenwick.CAtlasManager.AtlasData { m_Name = "truncated", m_AtlasData = Numberfall.Tests.Atlas.AtlasFixtures.Asset("truncated.xml") });
        // Loading twice checks that the unreadable atlas is reported once, not once per load.
        Atlas.LoadAtlasData();
        Atlas.LoadAtlasData();
        var button = Sprite("button_gone", s =>
        {
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(80, 30);
        });
        var icon = Sprite("icon_gone");
        var fine = Sprite("red");
        Steps(2);
        Assert.Equal(new Vector3(-40, -15, 0), button.m_Renderer!.bounds.min);
        Assert.True(button.m_Renderer.IsVisible);
        Assert.Equal(new Vector2(64, 64), icon.m_InternalQuadData.m_RenderedSize);
        Assert.True(fine.m_Renderer!.IsVisible);
        Assert.Equal(0, LinesContaining("Cannot find texture"));
        Assert.Equal(1, LinesContaining("Atlas data truncated"));
    }

    /// <summary>
    /// The entry is unusable but its name is still recognised, so "broken" gets a flat shape and no
    /// log line. A name that appears in no atlas keeps the ordinary treatment: one log line and
    /// nothing drawn. The difference is made per name, even with a bad file loaded.
    /// </summary>
    [Fact]
    public void An_image_whose_atlas_entry_is_malformed_is_a_flat_shape_while_an_unknown_name_still_draws_nothing()
    {
        Atlas.m_AtlasData.Insert(0, new brenwick.CAtlasManager.AtlasData { m_Name = "bad_number", m_AtlasData = Numberfall.Tests.Atlas.AtlasFixtures.Asset("bad_number.xml") });
        Atlas.LoadAtlasData();
        var broken = Sprite("broken", s =>
        {
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(80, 30);
        });
        var unknown = Sprite("no_such_image");
        Steps(2);
        Assert.True(broken.m_Renderer!.IsVisible);
        Assert.Equal(new Vector3(-40, -15, 0), broken.m_Renderer.bounds.min);
        Assert.False(unknown.m_Renderer!.IsVisible);
        Assert.Equal(0, LinesContaining("( broken )"));
        Assert.Equal(1, LinesContaining("( no_such_image )"));
    }

    /// <summary>
    /// The coordinates are read straight after the message with no step between, so UpdateResource
    /// must refresh the mesh at once as well as store the new file name.
    /// </summary>
    [Fact]
    public void A_new_image_replaces_the_quads()
    {
        var sprite = Sprite("red");
        Steps(1);
        sprite.sceneObject.SendMessage("UpdateResource", "green");
        var r = Atlas.Get("green")!.m_MetaData.m_UV;
        Assert.Equal(new Vector2(r.X, r.W), MeshOf(sprite).uv[0]);
        Assert.Equal("green", sprite.m_Misc.m_Filename);
    }

    /// <summary>
    /// A scale of 2 makes the 100 × 40 panel 200 × 80, with its first vertex at (-100, 40). If the
    /// resource check put the image's raw size back, the forced rebuild would give (-50, 20).
    /// </summary>
    [Fact]
    public void Rebuilding_after_a_resource_check_keeps_the_size_the_build_gave()
    {
        var sprite = Sprite("panel", s => s.m_Scale = 2);
        Steps(1);
        sprite.UpdateObjectFromInspector(true);
        Assert.Equal(2, sprite.m_Misc.m_SelectedTextureIndex);
        sprite.m_InternalQuadData.RebuildMesh(false, true);
        Assert.Equal(new Vector3(-100, 40, 0), MeshOf(sprite).vertices[0]);
    }

    /// <summary>
    /// Emptying both the image data and the file names leaves the sprite nothing to find on its
    /// first step. The later load has to reach sprites that already exist, since visibility is
    /// checked without another step.
    /// </summary>
    [Fact]
    public void Sprites_generated_before_the_atlas_loaded_appear_when_it_loads()
    {
        Atlas.m_ImageData.Clear();
        Atlas.m_Filenames.Clear();
        var sprite = Sprite("red");
        Steps(1);
        Assert.False(sprite.m_Renderer!.IsVisible);
        Atlas.LoadTexturesFromAssetBundleManager("");
        Assert.True(sprite.m_Renderer.IsVisible);
        Assert.Same(Atlas.Get("red"), sprite.m_InternalQuadData.m_AtlasData);
    }

    /// <summary>
    /// The three sprites share the sheet's material, so a different sorting order on one of them
    /// does not split the batch: 3 × 4 = 12 vertices in a single call.
    /// </summary>
    [Fact]
    public void Sprites_of_one_sheet_draw_in_one_call()
    {
        Sprite("red", s => s.sceneObject.localPosition = new Vector3(-100, 0, 0));
        Sprite("green", s => s.sceneObject.localPosition = new Vector3(100, 0, 0));
        Sprite("panel", s => s.m_SortingOrder = 1);
        Steps(1);
        var backend = new RecordingRenderBackend();
        var calls = new RenderCollector().Render(W, backend);
        Assert.Equal(1, calls);
        Assert.Equal(12, backend.Vertices);
    }

    /// <summary>
    /// No atlas entry is involved: the size comes from the texture's 30 × 20 pixels, and the first
    /// coordinate (0, 1) is the top-left corner of the whole texture.
    /// </summary>
    [Fact]
    public void A_loose_texture_sprite_shows_the_whole_texture_at_its_pixel_size()
    {
        var texture = new Texture2D(30, 20, "loose");
        var sprite = Sprite("", s => { s.m_Misc.m_IsQuadUnique = true; s.m_Misc.m_Texture = texture; });
        Steps(1);
        Assert.Equal(new Vector2(30, 20), sprite.m_InternalQuadData.m_RenderedSize);
        Assert.Same(texture, sprite.m_Renderer!.material!.mainTexture);
        Assert.Equal(new Vector2(0, 1), MeshOf(sprite).uv[0]);
    }

    /// <summary>
    /// The template is copied after it was built, when its fields already hold a mesh, a renderer
    /// and a scene object. The copy must replace all three with its own; with a shared mesh,
    /// changing the copy to green would also recolour the template, which the last coordinates
    /// check rules out.
    /// </summary>
    [Fact]
    public void A_copy_of_a_built_sprite_draws_into_a_mesh_of_its_own()
    {
        var template = Sprite("red");
        Steps(1);
        var copy = W.Instantiate(template.sceneObject).GetComponent<CSprite>()!;
        copy.sceneObject.localPosition = new Vector3(200, 0, 0);
        Steps(1);
        Assert.NotSame(MeshOf(template), MeshOf(copy));
        Assert.Same(copy.m_Renderer, copy.sceneObject.GetComponent<MeshRenderer>());
        copy.UpdateResource("green");
        var red = Atlas.Get("red")!.m_MetaData.m_UV;
        Assert.Equal(new Vector2(red.X, red.W), MeshOf(template).uv[0]);
        Assert.Same(copy.sceneObject, copy.m_InternalQuadData.m_SceneObject);
    }

    /// <summary>
    /// A word that is neither "show" nor "hide" leaves a visible sprite visible.
    /// </summary>
    [Fact]
    public void Show_and_hide_by_message()
    {
        var sprite = Sprite("red");
        Steps(1);
        sprite.sceneObject.SendMessage("Show", "hide");
        Assert.False(sprite.sceneObject.activeSelf);
        sprite.Show("show");
        Assert.True(sprite.sceneObject.activeSelf);
        sprite.Show("other");
        Assert.True(sprite.sceneObject.activeSelf);
    }
}

public class SpriteSteadyStateTests : QuadWorldTest
{
    /// <summary>
    /// Both halves matter: RebuildCount would catch a mesh rebuilt into existing buffers, which
    /// allocates nothing, and the byte count catches garbage from frames that rebuild nothing.
    /// </summary>
    [Fact]
    public void An_unchanged_sprite_is_not_rebuilt_and_its_frames_allocate_nothing()
    {
        for (var i = 0; i < 20; i++) Sprite(i % 2 == 0 ? "red" : "panel", s => s.sceneObject.localPosition = new Vector3(i * 10, 0, 0));
        var backend = new RecordingRenderBackend();
        var collector = new RenderCollector();
        // These frames are the warm-up: meshes are built and the collector's buffers reach their
        // size before anything is measured.
        for (var i = 0; i < 30; i++)
        {
            W.Frame(1 / 60.0);
            collector.Render(W, backend);
        }

        // A real per-frame allocation shows in every window; the runtime's own one-off work (methods being
        // recompiled as they get hot) can touch one window, so the quietest window is the measure.
        var rebuilds = UIQuadObject.RebuildCount;
        var quietest = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            // The counter covers the current thread alone, so work handed to another thread would
            // not show up here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                W.Frame(1 / 60.0);
                collector.Render(W, backend);
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(rebuilds, UIQuadObject.RebuildCount);
        Assert.Equal(0, quietest);
        // The backend holds the count of its latest render, not a total; hundreds of frames have
        // been drawn by now. Both images lie on one sheet, hence one call.
        Assert.Equal(1, backend.DrawCalls);
    }
}

public class SpriteLanguageTests : GameWorldTest
{
    public SpriteLanguageTests() : base(WithLanguage("English")) { }

    /// <summary>
    /// Static because its result is an argument to the base constructor, which runs before this
    /// instance can be used.
    /// </summary>
    private static WorldOptions WithLanguage(string _language)
    {
        var options = Numberfall.Tests.Atlas.AtlasFixtures.Options();
        options.Device = new FixedLanguage(_language);
        return options;
    }

    /// <summary>
    /// The entry's language has to contain the current one, not equal it: "ChineseSimplified"
    /// contains "Chinese", so that case gives red. German matches no entry and keeps the file name
    /// the sprite was given.
    /// </summary>
    [Theory]
    [InlineData("English", "green")]
    [InlineData("Chinese", "red")]
    [InlineData("German", "panel")]
    public void The_first_entry_whose_language_contains_the_current_one_picks_the_image(string _language, string _image)
    {
        W.Device = new FixedLanguage(_language);
        MakeGame();
        Numberfall.Tests.Atlas.AtlasFixtures.Load(W, "sprites.xml");
        var sprite = Add<CSprite>(Obj("Flag"), s =>
        {
            s.m_Misc.m_Filename = "panel";
            s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "ChineseSimplified", m_Resource = "red" });
            s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "English", m_Resource = "green" });
        });
        Steps(1);
        Assert.Equal(_image, sprite.m_Misc.m_Filename);
        Assert.Equal(_image, sprite.m_InternalQuadData.m_AtlasData!.m_Filename);
    }

    /// <summary>
    /// The forced language wins over the device's English, so the first build gives red. French has
    /// no entry, and the sprite must go back to its own "panel" rather than keep the red picked
    /// before; English then gives green.
    /// </summary>
    [Fact]
    public void The_language_chosen_in_the_settings_picks_the_image_and_a_change_shows_the_new_one()
    {
        W.Device = new FixedLanguage("English");
        MakeGame();
        Numberfall.Tests.Atlas.AtlasFixtures.Load(W, "sprites.xml");
        var localization = Add<CLocalization>(Obj("Localisation"));
        // The localisation is started and forced to German before the sprite is added, so the
        // sprite's first build already reads the forced language.
        StartOnly();
        localization.SetForcedLanguage(SystemLanguage.German);
        var sprite = Add<CSprite>(Obj("Flag"), s =>
        {
            s.m_Misc.m_Filename = "panel";
            s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "German", m_Resource = "red" });
            s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "English", m_Resource = "green" });
        });
        Steps(1);
        Assert.Equal("red", sprite.m_InternalQuadData.m_AtlasData!.m_Filename);

        localization.SetForcedLanguage(SystemLanguage.French);
        // The last argument is the language being left, German here and French in the next call,
        // while the new one is read from the localisation. SetForcedLanguage therefore has to come
        // first.
        CRetranslate.Texts(W, localization, "German");
        Assert.Equal("panel", sprite.m_InternalQuadData.m_AtlasData!.m_Filename);
        localization.SetForcedLanguage(SystemLanguage.English);
        CRetranslate.Texts(W, localization, "French");
        Assert.Equal("green", sprite.m_InternalQuadData.m_AtlasData!.m_Filename);
    }

    /// <summary>
    /// A device that reports a chosen language, so results do not depend on the machine running the
    /// tests. OpenUrl opens nothing and reports failure.
    /// </summary>
    private sealed class FixedLanguage(string _language) : IDeviceInfo
    {
        public string UniqueIdentifier => "test-device";
        public string SystemLanguage => _language;
        public string DataFolder => Path.GetTempPath();
        public bool OpenUrl(string _url) => false;
    }
}
