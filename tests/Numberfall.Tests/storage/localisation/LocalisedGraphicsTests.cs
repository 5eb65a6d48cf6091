/*
 * Tests that translated content reaches what is drawn, for bitmap texts and for sprites. Both
 * classes start a localisation with a forced language, step the world, and then look at the mesh
 * as well as the settings, since a changed name or string alone would not prove a rebuild.
 */
using System.Numerics;
using Numberfall.Tests.Assets.Text;
using Numberfall.Tests.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Storage.Localisation;

public class LocalisedTextTests : TextWorldTest
{
    [Fact]
    public void A_bitmap_text_with_a_key_shows_the_translation_once_the_table_is_read()
    {
        LoadArial();
        using (W.Construct())
        {
            var localisation = new Numberfall.Engine.SceneObject("Localisation").AddComponent<CLocalization>();
            localisation.m_ForcedLanguage = SystemLanguage.German;
            localisation.m_LocalizationData = new TextAsset("fixture", """
                <localization><strings>
                  <string name="menu_title" text="AB"><text language="German" text="BAB" /></string>
                </strings></localization>
                """);
        }
        var text = CBaseBitmapFont.Create("Title", Arial32, "@menu_title", Vector2.Zero);
        // The text is created before the table has been read, so its key has to be resolved during
        // these steps.
        Steps(3);
        Assert.Equal("BAB", text.m_Settings.m_DefaultText);
        // One quad per letter: "BAB" needs three, where the default "AB" would need two.
        Assert.Equal(3, DrawnQuads(text));
    }
}

public class LocaleGraphicTests : QuadWorldTest
{
    /// <summary>
    /// The sprite starts as "red". The second entry sets no language and serves the case where none
    /// is forced.
    /// </summary>
    private tavrin.Quad.CSprite LocalisedSprite(SystemLanguage _forced)
    {
        Add<CLocalization>(Obj("Localisation"), l => l.m_ForcedLanguage = _forced);
        var sprite = Sprite("red");
        Add<CLocaleGraphic>(Obj("Locale"), g =>
        {
            g.m_Quad = sprite;
            g.m_LocaleData.Add(new CLocaleGraphic.CLocaleGraphicData { m_Language = SystemLanguage.German, m_Resource = "green" });
            g.m_LocaleData.Add(new CLocaleGraphic.CLocaleGraphicData { m_Resource = "panel" });
        });
        Steps(2);
        return sprite;
    }

    /// <summary>
    /// French has no entry, so the sprite keeps "red"; the entry without a language is not used as
    /// a fallback for it.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "green")]
    [InlineData(SystemLanguage.Unknown, "panel")]
    [InlineData(SystemLanguage.French, "red")]
    public void The_sprite_shows_the_image_of_the_forced_language(SystemLanguage _forced, string _image)
    {
        var sprite = LocalisedSprite(_forced);
        // A fresh sprite of the expected image gives the reference texture coordinates; the step
        // below lets its mesh be built before the two are compared.
        var plain = Sprite(_image);
        Steps(1);
        Assert.Equal(_image, sprite.m_Misc.m_Filename);
        // Built again with the new image, not just renamed.
        Assert.Equal(MeshOf(plain).uv[..4], MeshOf(sprite).uv[..4]);
    }
}
