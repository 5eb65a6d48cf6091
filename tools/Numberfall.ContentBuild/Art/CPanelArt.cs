using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>
/// Dialog panels and frames drawn flat so they can be 9-sliced: every corner fits inside the slice
/// corner size given in the content notes (16 for the small pieces, 32 for the dialog pieces).
/// </summary>
public static class CPanelArt
{
    public static IEnumerable<CArtItem> Build()
    {
        yield return Panel();
        yield return PanelBorder();
        yield return Frame("frame", 4f);
        yield return Frame("frame_thin", 2f);
        yield return DialogPanel();
        yield return DialogHeader();
        yield return PanelShadow();
    }

    private static CArtItem Panel()
    {
        var c = new CCanvas(64, 64);
        c.Fill(new CRoundedBox(0.5f, 0.5f, 63.5f, 63.5f, 15f), CRgba.White);
        return new CArtItem("panel", c.ToImage());
    }

    private static CArtItem PanelBorder()
    {
        var c = new CCanvas(64, 64);
        c.Fill(new CRoundedBox(0.5f, 0.5f, 63.5f, 63.5f, 15f), CShading.Rim);
        c.Fill(new CRoundedBox(3.5f, 3.5f, 60.5f, 60.5f, 12f), CRgba.White);
        return new CArtItem("panel_border", c.ToImage());
    }

    private static CArtItem Frame(string _name, float _stroke)
    {
        var c = new CCanvas(64, 64);
        var inset = 0.5f + _stroke * 0.5f;
        c.Fill(new COutline(new CRoundedBox(inset, inset, 64f - inset, 64f - inset, 15f - _stroke * 0.5f), _stroke), CRgba.White);
        return new CArtItem(_name, c.ToImage());
    }

    private static CArtItem DialogPanel()
    {
        var c = new CCanvas(128, 128);
        c.Fill(new CRoundedBox(0.5f, 0.5f, 127.5f, 127.5f, 30f), CRgba.White);
        return new CArtItem("dialog_panel", c.ToImage());
    }

    /// <summary>The title band of a dialog: rounded at the top only, to sit on a dialog panel's upper edge.</summary>
    private static CArtItem DialogHeader()
    {
        var c = new CCanvas(128, 64);
        c.Fill(new CRoundedBox(0.5f, 0.5f, 127.5f, 64f, 30f, 30f, 0f, 0f), CRgba.White);
        return new CArtItem("dialog_header", c.ToImage());
    }

    private static CArtItem PanelShadow()
    {
        var c = new CCanvas(96, 96);
        CShading.Shadow(c, new CRoundedBox(16f, 16f, 80f, 80f, 16f), 12f, 0.35f);
        return new CArtItem("panel_shadow", c.ToImage());
    }
}
