/*
 * Checks how a bitmap text becomes a quad mesh: layout, colour markup, rebuilds, buffer reuse and
 * behaviour when fonts or strings are missing. A text made by Create is built on a later world
 * step, so tests load the fonts, create the text and step before looking at the mesh; after that,
 * SetText and Text change the mesh at once. Expected numbers rest on the Arial fixture, where A is
 * 30 wide, B 20 and a space 8, with four vertices to a quad.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Assets.Bundles;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

public class CBaseBitmapFontTests : TextWorldTest
{
    [Fact]
    public void A_text_is_built_on_its_first_step_with_one_quad_per_drawn_character()
    {
        var fonts = LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "AB A", new Vector2(10, 20), enums._Alignment.LEFT);

        Steps(1);

        Assert.True(text.IsIntialised);
        Assert.Equal(4, DrawnQuads(text));
        Assert.Same(fonts.Get(Arial32)!.m_Material, text.m_Renderer!.material);
        // The position goes to the scene object and the vertices stay relative to it, so the x
        // values below do not include the 10.
        Assert.Equal(new Vector3(10, 20, 0), text.sceneObject.localPosition);
        // Glyph widths 30, 20, space 8: the last A starts at 58; each glyph is centred on the line.
        var mesh = MeshOf(text);
        // Vertex 12 is the first of the fourth quad, since the space takes a quad too: 30 + 20 + 8
        // = 58. The last A then ends at 58 + 30 = 88.
        Assert.Equal(58f, mesh.vertices[12].X);
        Assert.Equal(-20f, mesh.bounds.min.Y);
        Assert.Equal(20f, mesh.bounds.max.Y);
        Assert.Equal(88f, mesh.bounds.max.X);
    }

    [Fact]
    public void Glyphs_show_their_own_part_of_the_font_texture_upright()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A", Vector2.Zero, enums._Alignment.LEFT);
        Steps(1);

        var mesh = MeshOf(text);
        for (var i = 0; i < 4; i++)
        {
            var v = mesh.vertices[i];
            var uv = mesh.uv[i];
            // A lies at x 10, y 20 on the 512 by 256 sheet and is 30 by 40 in size. Left vertices
            // must take 10/512 and upper ones 1 - 20/256; swapping the vertical pair would show
            // the glyph upside down.
            Assert.Equal(v.X == 0 ? 10f / 512 : 40f / 512, uv.X, 5);
            Assert.Equal(v.Y > 0 ? 1 - 20f / 256 : 1 - 60f / 256, uv.Y, 5);
        }
    }

    [Fact]
    public void Frames_without_a_change_rebuild_nothing_and_allocate_nothing()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, string.Concat(Enumerable.Repeat("AB B A A", 8)), Vector2.Zero);
        // Thirty steps let the first build and its one-time allocations finish before measuring
        // starts. The text is 8 characters repeated 8 times, hence the 64 checked below.
        Steps(30);
        var version = MeshOf(text).version;
        // The counter is static and covers all quad objects, so it is compared with its earlier
        // value and not with zero.
        var rebuilds = UIQuadObject.RebuildCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(64, text.m_Settings.m_UnmodifiedText.Length);
        Assert.Equal(0, allocated);
        Assert.Equal(version, MeshOf(text).version);
        Assert.Equal(rebuilds, UIQuadObject.RebuildCount);
    }

    [Fact]
    public void Texts_that_change_length_and_lines_rebuild_into_the_buffers_they_have()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A", Vector2.Zero);
        Steps(1);
        string[] texts = { "AB BA|A", "A", "ABBA AB|BA|B", "BB" };
        // This unmeasured pass lets the buffers grow to the longest text, 12 characters on three
        // lines. The measured rounds then shrink and grow within that room.
        foreach (var t in texts) text.SetText(t);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++)
            foreach (var t in texts) text.SetText(t);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, DrawnQuads(text));
        Assert.Equal(new[] { "BB" }, text.m_Strings.Select(s => s.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_that_knows_its_longest_form_shows_its_own_and_takes_longer_ones_without_allocating(bool _hiddenFirst)
    {
        LoadArial();
        var dialog = new SceneObject("Dialog");
        dialog.SetActive(!_hiddenFirst);
        var text = CBaseBitmapFont.Create("Label", Arial32, "AB", Vector2.Zero, _parent: dialog);
        // Set before the first step, so the first build can already make room for the longest
        // form.
        text.LongestText = "ABBA AB BA|B ABBA|AB";
        var fresh = CBaseBitmapFont.Create("Fresh", Arial32, "AB", Vector2.Zero);
        Steps(1);
        if (_hiddenFirst)
        {
            // Steps do not build a text under an inactive parent, so it is built explicitly here.
            // The result is 1 because the other text is active and was built by the step above.
            Assert.Equal(1, tavrin.Quad.CHiddenGraphicsBuild.BuildAll(W));
            dialog.SetActive(true);
            Steps(1);
        }

        // The longest text's glyphs and lines are gone again: it draws exactly what a text without one draws.
        Assert.Equal(2, DrawnQuads(text));
        Assert.Equal(8, MeshOf(text).vertexCount);
        // Only the first 8 vertices belong to the two glyphs, so the comparison stops there.
        Assert.Equal(MeshOf(fresh).vertices.Take(8), MeshOf(text).vertices.Take(8));
        Assert.Equal(new[] { "AB" }, text.m_Strings.Select(s => s.Text));

        var before = GC.GetAllocatedBytesForCurrentThread();
        text.SetText("ABBA|AB BA");
        // The first text is shorter than the longest form and the second equals it, so both must
        // fit the room already made.
        text.SetText("ABBA AB BA|B ABBA|AB");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "ABBA AB BA", "B ABBA", "AB" }, text.m_Strings.Select(s => s.Text));
    }

    [Fact]
    public void The_same_text_is_laid_out_again_only_when_forced_and_a_new_one_shows_at_once()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "AB", Vector2.Zero);
        Steps(1);
        var mesh = MeshOf(text);
        var version = mesh.version;

        // With false as second argument, Text skips a string equal to the current one. SetText
        // lays it out again even when nothing changed, which shows in the mesh version.
        text.Text("AB", false);
        Assert.Equal(version, mesh.version);

        text.SetText("AB");
        Assert.NotEqual(version, mesh.version);

        text.Text("ABBA", false);
        Assert.Same(mesh, MeshOf(text));
        Assert.Equal(4, DrawnQuads(text));
        Assert.Equal("ABBA", text.m_Settings.m_DefaultText);
    }

    [Fact]
    public void Setting_an_empty_text_clears_what_was_drawn()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "AB", Vector2.Zero);
        Steps(1);

        // No step follows: SetText empties the mesh itself, so old glyphs do not stay for another
        // frame.
        text.SetText("");

        Assert.Equal(0, DrawnQuads(text));
        Assert.Equal(0, MeshOf(text).indexCount);
    }

    [Fact]
    public void SetText_keeps_an_animated_scale_while_Text_returns_to_the_first_scale()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A", Vector2.Zero, _scale: 1f);
        Steps(1);

        text.m_Scale = 2f;
        text.SetText("AB");
        Assert.Equal(2f, text.m_Scale);
        // Width follows the scale: (30 + 20) * 2 = 100. Text puts the scale back to the 1 given to
        // Create, so the same two glyphs measure 50.
        Assert.Equal(100f, text.m_Strings[0].m_PixelWidth);

        text.Text("BA", false);
        Assert.Equal(1f, text.m_Scale);
        Assert.Equal(50f, text.m_Strings[0].m_PixelWidth);
    }

    [Fact]
    public void SetText_tells_its_listeners_the_new_text()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A", Vector2.Zero);
        var listener = new SceneObject("Listener").AddComponent<TextListener>();
        // The listener is attached before the first build yet hears only "BAB", so building the
        // initial "A" sends no message.
        text.m_OnSetTextMessages.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = nameof(TextListener.Heard) });
        Steps(1);

        text.SetText("BAB");

        Assert.Equal(new[] { "BAB" }, listener.m_Heard);
    }

    [Fact]
    public void A_font_name_that_is_not_loaded_falls_back_to_the_first_font()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", "Comic_12_Regular", "AB", Vector2.Zero);

        Steps(1);

        // The fallback is written back to the settings, so the text afterwards carries the name of
        // the font it really uses.
        Assert.Equal(Arial32, text.m_Settings.m_FontName);
        Assert.Equal(2, DrawnQuads(text));
    }

    [Fact]
    public void Lines_break_at_the_bar_and_colour_markup_colours_what_follows()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A|[#255,0,0#]BA", Vector2.Zero, enums._Alignment.LEFT, Color.white, _lineSpacing: -40f);
        Steps(1);

        var mesh = MeshOf(text);
        Assert.Equal(3, DrawnQuads(text));
        Assert.Equal(new[] { "A", "BA" }, text.m_Strings.Select(s => s.Text));
        // Vertex 4 opens the second line. A glyph is 40 high and centred on its line, so its lower
        // edge is 20 below; adding 20 gives the line itself, at the spacing of -40.
        Assert.Equal(-40f, mesh.vertices[4].Y + 20f, 3);
        Assert.Equal(Color.white.ToRgba32(), mesh.colors[0]);
        Assert.Equal(Color.red.ToRgba32(), mesh.colors[4]);
        Assert.Equal(Color.red.ToRgba32(), mesh.colors[8]);
        // After the build the graphic's current colour is the last one set by markup, not the
        // white it was created with.
        Assert.Equal((1f, 0f, 0f), (text.m_ColourAndMaterial.m_Colour.r, text.m_ColourAndMaterial.m_Colour.g, text.m_ColourAndMaterial.m_Colour.b));
    }

    [Fact]
    public void Text_built_again_keeps_its_unmarked_characters_in_the_graphics_own_colour()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "A [#255,0,0#]B", Vector2.Zero, _colour: Color.white);
        Steps(1);

        text.SetText("A [#255,0,0#]BB");
        // The marked builds leave red as the current colour. A rebuild has to start from white
        // again, or these unmarked letters would come out red.
        text.SetText("AB");

        var mesh = MeshOf(text);
        Assert.Equal(Color.white.ToRgba32(), mesh.colors[0]);
        Assert.Equal(Color.white.ToRgba32(), mesh.colors[4]);
    }

    [Fact]
    public void A_character_missing_from_the_font_draws_nothing()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, "AzB", Vector2.Zero);

        Steps(1);

        // The z adds no quad and does not stop the B after it from being drawn.
        Assert.Equal(2, DrawnQuads(text));
    }

    [Fact]
    public void A_text_of_more_than_500_characters_is_logged_and_cut()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Label", Arial32, new string('A', 520), Vector2.Zero);

        Steps(1);

        // The first 500 characters are still drawn; the 20 beyond the limit are dropped.
        Assert.Equal(500, DrawnQuads(text));
        Assert.True(LogLines.Contains("Failed String: AAAA"));
    }

    [Fact]
    public void Without_a_font_manager_the_text_draws_nothing_and_says_so()
    {
        AddGame();
        var text = CBaseBitmapFont.Create("Label", Arial32, "AB", Vector2.Zero);

        Steps(3);

        Assert.Equal(0, DrawnQuads(text));
        Assert.True(LogLines.Contains("[ Missing Font Manager ]"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Theory]
    [InlineData("fonts/malformed", "arial", "fonts/malformed")]
    [InlineData("fonts/absent", "arial", "fonts/absent")]
    [InlineData("fonts/notexture", "absent", "textures/fonts/absent")]
    [InlineData("fonts/notexture", "corrupt", "textures/fonts/corrupt")]
    public void A_broken_font_is_logged_once_and_its_text_draws_nothing_while_the_game_runs_on(string _file, string _asset, string _named)
    {
        AddGame();
        var fonts = AddFontManager((_file, _asset));
        fonts.LoadFontData();
        // For the malformed and absent files no font of this name exists; in the other two cases
        // it exists without a texture. Both must draw nothing.
        var text = CBaseBitmapFont.Create("Label", "Lonely_16_Regular", "AAA", Vector2.Zero);
        var ticker = new SceneObject("Ticker").AddComponent<MessageCounter>();

        Steps(5);
        // Laying the text out again must not repeat the report, so the log still holds one line
        // naming the broken resource.
        text.SetText("AA");
        Steps(5);

        Assert.Equal(0, DrawnQuads(text));
        Assert.Equal(1, LinesContaining(_named));
        Assert.Equal(0, W.ErrorCount);
        Assert.True(ticker.isActiveAndEnabled);
    }

    [Fact]
    public void Texts_built_before_the_fonts_load_are_built_again_once_the_bundle_manager_has_them_loaded()
    {
        AddGame();
        var holder = new SceneObject("Managers");
        var fonts = holder.AddComponent<CFontManager>();
        fonts.m_ScanViaInspector = true;
        fonts.AddFontFile("fonts/arial", "arial");
        // The test never calls LoadFontData. The bundle manager does the loading during the steps,
        // and the text must then rebuild without a SetText.
        var bundles = holder.AddComponent<CAssetBundleManager>();
        bundles.m_FontManager = fonts;
        var text = CBaseBitmapFont.Create("Label", Arial32, "ABBA", Vector2.Zero);

        Steps(1);
        Assert.Equal(0, DrawnQuads(text));
        // While loading is still pending, the absent font must not be reported as missing.
        Assert.False(LogLines.Contains("[ Missing Font on Object"));

        Steps(3);
        Assert.Equal(4, DrawnQuads(text));
        Assert.True(LogLines.Contains("[ Font Count 2 ]"));
    }

    [Fact]
    public void A_localisation_key_waits_for_its_string_and_shows_as_it_stands_without_localisation()
    {
        LoadArial();
        var ready = false;
        // The resolver gets the key without its "@" and returns whether the string is ready. It
        // hands out "BAB" even while returning false, so waiting depends on the return value and
        // not on the text.
        TextLookup.Resolve = (string _key, out string _text) =>
        {
            _text = _key == "menu_title" ? "BAB" : _key;
            return ready;
        };
        var localised = CBaseBitmapFont.Create("Title", Arial32, "@menu_title", Vector2.Zero);

        Steps(3);
        Assert.False(localised.IsIntialised);
        Assert.Equal(0, DrawnQuads(localised));

        ready = true;
        Steps(1);
        Assert.Equal("BAB", localised.m_Settings.m_DefaultText);
        Assert.Equal(3, DrawnQuads(localised));

        // The hook is static, so it is cleared here. Without a resolver the key is shown as typed,
        // and since the font has no glyph for "@", two quads remain.
        TextLookup.Resolve = null;
        var unresolved = CBaseBitmapFont.Create("Key", Arial32, "@AB", Vector2.Zero);
        Steps(1);
        Assert.Equal("@AB", unresolved.m_Settings.m_DefaultText);
        Assert.Equal(2, DrawnQuads(unresolved));
    }

    [Fact]
    public void A_copy_of_a_built_text_draws_into_its_own_mesh()
    {
        LoadArial();
        var template = CBaseBitmapFont.Create("Label", Arial32, "AB", Vector2.Zero);
        Steps(1);

        var copy = W.Instantiate(template.sceneObject).GetComponent<CBaseBitmapFont>()!;
        Steps(1);
        // The copy was made from a text that already had a mesh. Writing to it must leave the
        // template at two quads, which fails if both share one mesh.
        copy.SetText("ABAB");

        Assert.NotSame(MeshOf(template), MeshOf(copy));
        Assert.Equal(2, DrawnQuads(template));
        Assert.Equal(4, DrawnQuads(copy));
    }
}

/// <summary>
/// Keeps each message it receives in order of arrival. Heard is called by its name through the
/// messenger, so it needs to keep a single string parameter.
/// </summary>
public sealed class TextListener : Component
{
    public readonly List<string> m_Heard = new();
    public void Heard(string _arguments) => m_Heard.Add(_arguments);
}
