using System.Globalization;
using System.Text;

namespace Numberfall.ContentBuild.Output;

/// <summary>
/// content/README.md, written by the build so its lists of images, fonts and sounds always match the files.
/// </summary>
public static class CReadmeWriter
{
    /// <summary>Slice corner sizes (in image pixels) for the images meant to be 9-sliced.</summary>
    public static readonly IReadOnlyDictionary<string, int> SLICE_CORNERS = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["panel"] = 16, ["panel_border"] = 16, ["frame"] = 16, ["frame_thin"] = 16, ["panel_shadow"] = 32,
        ["dialog_panel"] = 32, ["dialog_header"] = 32, ["bonus_badge"] = 13,
        ["button_pill"] = 48, ["button_pill_small"] = 32, ["button_pill_flat"] = 48,
        ["bar_track"] = 12, ["bar_fill"] = 12, ["bar_frame"] = 12, ["slider_track"] = 6, ["toggle_track"] = 24,
    };

    public static string Write(CContentBuild.CResult _result)
    {
        var sb = new StringBuilder();
        void Line(string _text = "") => sb.Append(_text).Append('\n');

        Line("# Game content");
        Line();
        Line("Everything in `atlas/`, `textures/ui_sheet*.png`, `textures/fonts/`, `fonts/`, `audio/` and this file is generated.");
        Line("Do not edit it by hand: change the build in `tools/Numberfall.ContentBuild` and run");
        Line();
        Line("    dotnet run --project tools/Numberfall.ContentBuild -- [--out DIR]");
        Line();
        Line("from the repository (DIR defaults to this folder). The build is deterministic: the same sources give the");
        Line("same bytes, and `tests/Numberfall.Tools.Tests` fails when this folder is out of date. Other files here (such as");
        Line("localisation tables) belong to other parts of the game and are left alone by the build.");
        Line();
        Line("Resource paths below are relative to this folder and, as the game loads them, without extension.");
        Line();
        Line("## How it was made");
        Line();
        Line("- Art: drawn by the build's own rasteriser from signed-distance shapes (rounded boxes, circles, rings, arcs,");
        Line("  capsules, polygons) with coverage anti-aliasing, white (or grey shading) on transparent so it can be tinted,");
        Line("  then trimmed and packed onto power-of-two sheets and written as PNG with StbImageWriteSharp.");
        Line("- Fonts: DejaVu Sans and DejaVu Sans Bold (`third_party/fonts/`, Bitstream Vera licence with DejaVu changes),");
        Line("  rasterised with StbTrueTypeSharp, white glyphs on transparent.");
        Line("- Sounds: synthesised by the build (sine partials, filtered noise), 16-bit mono PCM WAV.");
        Line();

        Line("## Atlas");
        Line();
        Line($"- Data file: `{CContentBuild.ATLAS_DATA_PATH}` (resource `{Path.ChangeExtension(CContentBuild.ATLAS_DATA_PATH, null)}`), atlas name \"{CContentBuild.ATLAS_NAME}\".");
        foreach (var sheet in _result.m_Sheets)
            Line($"- Sheet {sheet.m_Index + 1}: `{CContentBuild.SheetResource(sheet.m_Index)}.png`, {sheet.m_Image.m_Width} × {sheet.m_Image.m_Height}, " +
                 $"{sheet.m_Images.Count} images; named in the data file as `assets/resources/{CContentBuild.SheetResource(sheet.m_Index)}.png`.");
        Line($"- Each image is trimmed to its visible pixels, extruded by {CContentBuild.SHEET_EXTRUDE} pixels (edge pixels repeated) and kept");
        Line($"  {CContentBuild.SHEET_PADDING} pixels apart from its neighbours, so linear filtering never bleeds. Images are never rotated (rotation 0).");
        Line("- Image attributes by position: 0 index, 1 size, 2 trimmed size, 3 trim rectangle (min x, min y, max x, max y, inclusive,");
        Line("  rows from the top of the untrimmed image), 4 rotation, 5 position on the sheet (top-left of the trimmed image, rows from");
        Line("  the top), 6 name, 7 trim offset (x, y), 8 sheet index, 9 texture rectangle (left, top, right, bottom as fractions of the");
        Line("  sheet, top and bottom measured downwards). The sheet list's attribute 0 is the sheet count; a sheet's attribute 1 its texture.");
        Line("- Faces are white with grey shading (a slightly darker lip along the bottom): tinting multiplies, so the value colour shows");
        Line("  on the face and a darker shade of it on the lip. Icons and particles are plain white.");
        Line("- Tiles are 64 × 64 (tile spacing 60 draws them at scale 0.875). Joints are bars centred halfway between two tile centres,");
        Line("  listed in the tiles' neighbour order: up, down, right, left, up-left, up-right, down-left, down-right.");
        Line("- `disc_half_left` and `disc_half_right` keep their whole 128 × 128 frame (not trimmed) so they turn about the disc centre;");
        Line("  their straight edges are hard so the two halves meet without a seam.");
        Line("- `icon_invite.png` is the one image whose name carries an extension, since the sign-in button asks for it by that name.");
        Line();
        Line("| Image | Size | Trimmed | 9-slice corner |");
        Line("|---|---|---|---|");
        foreach (var im in _result.m_Sheets.SelectMany(s => s.m_Images).OrderBy(i => i.m_Name, StringComparer.Ordinal))
        {
            var corner = SLICE_CORNERS.TryGetValue(im.m_Name, out var c) ? c.ToString(CultureInfo.InvariantCulture) : "";
            Line($"| `{im.m_Name}` | {im.m_SourceWidth} × {im.m_SourceHeight} | {im.m_TrimWidth} × {im.m_TrimHeight} | {corner} |");
        }
        Line();

        Line("## Fonts");
        Line();
        Line("A font's name is family_size_style. The size is the pixel height from the font's ascent to its descent. Every glyph cell");
        Line("is as wide as the character's advance and as tall as the line (the line height below), with the baseline on the same row,");
        Line("so text lays out by placing cells side by side and centring them on the line. The first letter of every font is the space.");
        Line("`letterArea` is the visible ink inside the cell (x, y, width, height).");
        Line();
        Line("| Font | Data file | Texture | Line height | Characters |");
        Line("|---|---|---|---|---|");
        foreach (var sheet in _result.m_Fonts)
            foreach (var (face, _) in sheet.m_Faces)
                Line($"| `{face.m_Face.Name}` | `fonts/{sheet.m_Sheet.m_AssetName}` | `textures/fonts/{sheet.m_Sheet.m_AssetName}` " +
                     $"({sheet.m_Texture.m_Width} × {sheet.m_Texture.m_Height}) | {face.m_LineHeight} | {Describe(face.m_Face.m_Characters)}, {face.m_Cells.Count} glyphs |");
        Line();
        Line("A font manager entry takes the data file as its text resource and the texture's asset name (for example");
        Line("\"dejavusans_bold\", which the loader turns into `textures/fonts/dejavusans_bold`).");
        Line();

        Line("## Sounds");
        Line();
        Line("In `audio/`, one file per sound, the file name being the sound's name (resource `audio/NAME`).");
        Line("Effects are 44100 Hz; the music is 22050 Hz and loops seamlessly.");
        Line();
        Line("| Sound | Length | Rate |");
        Line("|---|---|---|");
        foreach (var (name, sound) in _result.m_Sounds)
            Line($"| `{name}` | {sound.Duration.ToString("0.000", CultureInfo.InvariantCulture)} s | {sound.m_SampleRate} Hz |");
        return sb.ToString();
    }

    private static string Describe(IReadOnlyList<int> _characters)
    {
        var latin1 = _characters.Any(c => c >= 0xA0);
        return latin1 ? "Latin-1 (U+0020–U+007E, U+00A0–U+00FF)" : "ASCII (U+0020–U+007E)";
    }
}
