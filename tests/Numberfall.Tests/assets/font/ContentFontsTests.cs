/*
 * Runs two font files from the content folder through a real font manager and checks the fonts
 * that come out. The world is created before the manager, which is given no world of its own; the
 * file is then registered and loaded, and the fonts are checked by name, log silence, sheet width
 * and letters.
 */
using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Font;

/// <summary>The fonts the content build bakes load with the game's reader.</summary>
public class ContentFontsTests
{
    [Theory]
    [InlineData("fonts/dejavusans", "dejavusans", "DejaVuSans_36_Regular", "DejaVuSans_24_Regular")]
    [InlineData("fonts/dejavusans_bold", "dejavusans_bold", "DejaVuSans_64_Bold", "DejaVuSans_32_Bold")]
    public void Every_baked_font_loads_with_its_texture_and_every_printable_character(string _file, string _asset, string _first, string _second)
    {
        var log = new RecordingLogSink();
        var world = new World(new WorldOptions { Log = new EngineLog(log) });
        Assert.True(world.Resources.Exists(_file), _file + " is missing from the content folder");
        var manager = new SceneObject("Fonts").AddComponent<CFontManager>();
        manager.m_ScanViaInspector = true;
        manager.AddFontFile(_file, _asset);

        manager.LoadFontData();

        Assert.Equal(new[] { _first, _second }, manager.m_FontNames);
        Assert.Empty(log.Lines);
        foreach (var font in manager.m_Fonts)
        {
            var texture = font.m_Material!.mainTexture!;
            Assert.Equal(texture.width, font.m_BaseFontData!.Data.SheetWidth);
            Assert.Equal(' ', font.m_BaseFontData.m_LetterData[0].Code);
            // Covers the 95 codes from 32 to 126. Texture coordinates are fractions of the sheet,
            // so a value outside 0 to 1 would point beyond the texture.
            for (var c = ' '; c <= '~'; c++)
            {
                var letter = font.m_BaseFontData.FindLetter(c);
                Assert.NotNull(letter);
                Assert.InRange(letter!.Left, 0.0, 1.0);
                Assert.InRange(letter.Bottom, 0.0, letter.Top);
            }
        }
    }
}
