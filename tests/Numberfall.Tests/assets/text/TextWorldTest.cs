using Numberfall.Engine;
using Numberfall.Tests.Assets.Font;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

/// <summary>A world with an application controller and the fixture fonts (Arial 32 and 48) loaded.</summary>
public abstract class TextWorldTest : FontWorldTest, IDisposable
{
    protected const string Arial32 = "Arial_32_Regular";

    protected TextWorldTest()
    {
        TextLookup.Resolve = null;
    }

    public void Dispose() => TextLookup.Resolve = null;

    protected CFontManager LoadArial()
    {
        AddGame();
        var fonts = AddFontManager(("fonts/arial", "arial"));
        fonts.LoadFontData();
        return fonts;
    }

    protected static Mesh MeshOf(CBaseBitmapFont _text) => _text.m_Renderer!.mesh!;

    /// <summary>Number of characters drawn: four vertices each.</summary>
    protected static int DrawnQuads(CBaseBitmapFont _text) => _text.m_Renderer?.mesh == null ? 0 : MeshOf(_text).vertexCount / 4;
}
