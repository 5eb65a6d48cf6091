/*
 * Runs the content build in memory: Build fills one dictionary of relative path to bytes, first
 * with the atlas, then the font sheets, then the sounds, and last a readme made from their
 * results. The private builders share that dictionary and each also returns its richer objects,
 * which travel beside the bytes in CResult. This class writes nothing to disk itself; it reads
 * font files from the folder passed in.
 */
using System.Text;
using Numberfall.ContentBuild.Art;
using Numberfall.ContentBuild.Audio;
using Numberfall.ContentBuild.Fonts;
using Numberfall.ContentBuild.Output;
using Numberfall.ContentBuild.Packing;
using Numberfall.ContentBuild.Raster;

namespace Numberfall.ContentBuild;

/// <summary>
/// Makes every generated file of the content folder, as relative path to bytes. Nothing here depends
/// on the clock, the machine or the order of a file listing, so two builds give the same bytes.
/// </summary>
public static class CContentBuild
{
    public const string ATLAS_NAME = "ui";
    public const string ATLAS_DATA_PATH = "atlas/ui.xml";
    public const string SHEET_RESOURCE = "textures/ui_sheet";
    public const int SHEET_PADDING = 2;
    public const int SHEET_EXTRUDE = 2;
    public const int SHEET_MAX_SIZE = 1024;

    /// <summary>
    /// Each entry becomes one texture and one data file, so its faces must fit together on a single
    /// texture or CFontBaker.Bake throws.
    /// </summary>
    public static readonly CFontSheet[] FONT_SHEETS =
    {
        new("dejavusans_bold", new[]
        {
            new CFontFace("DejaVuSans", "Bold", 64, "DejaVuSans-Bold.ttf", CFontFace.Ascii()),
            new CFontFace("DejaVuSans", "Bold", 32, "DejaVuSans-Bold.ttf", CFontFace.Latin1()),
        }),
        new("dejavusans", new[]
        {
            new CFontFace("DejaVuSans", "Regular", 36, "DejaVuSans.ttf", CFontFace.Latin1()),
            new CFontFace("DejaVuSans", "Regular", 24, "DejaVuSans.ttf", CFontFace.Latin1()),
        }),
    };

    public sealed record CResult(SortedDictionary<string, byte[]> m_Files, List<CPackedSheet> m_Sheets,
        List<CBakedFontSheet> m_Fonts, List<(string name, CSynth sound)> m_Sounds);

    public static CResult Build(string _fontsFolder)
    {
        // Ordinal order keeps enumeration the same under every culture; paths that differ only in
        // case stay separate entries.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);

        var sheets = BuildAtlas(files);
        var fonts = BuildFonts(files, _fontsFolder);
        var sounds = BuildSounds(files);
        var result = new CResult(files, sheets, fonts, sounds);
        // Must come last, since the writer takes the finished result. The result holds this same
        // dictionary, so the readme added here also appears in m_Files.
        files["README.md"] = Encoding.UTF8.GetBytes(CReadmeWriter.Write(result));
        return result;
    }

    /// <summary>
    /// The first sheet keeps the bare name and later ones count from 2: index 0 gives
    /// textures/ui_sheet, index 1 gives textures/ui_sheet_2. BuildAtlas adds the extension.
    /// </summary>
    public static string SheetResource(int _index) => _index == 0 ? SHEET_RESOURCE : SHEET_RESOURCE + "_" + (_index + 1);

    private static List<CPackedSheet> BuildAtlas(SortedDictionary<string, byte[]> _files)
    {
        var art = CArtCatalogue.BuildAll();
        var packer = new CSheetPacker { m_Padding = SHEET_PADDING, m_Extrude = SHEET_EXTRUDE, m_MaxSize = SHEET_MAX_SIZE };
        var sheets = packer.Pack(art.Select(a => new CSheetPacker.CInput(a.m_Name, a.m_Image, a.m_Trim)).ToList());
        // Runs parallel to sheets by position, so the atlas data receives the names under which
        // the PNGs are stored.
        var resources = sheets.Select(s => SheetResource(s.m_Index)).ToList();
        for (var i = 0; i < sheets.Count; i++)
            _files[resources[i] + ".png"] = CPngEncoder.Encode(sheets[i].m_Image);
        _files[ATLAS_DATA_PATH] = CAtlasDataWriter.Write(ATLAS_NAME, sheets, resources, SHEET_PADDING, SHEET_EXTRUDE);
        return sheets;
    }

    private static List<CBakedFontSheet> BuildFonts(SortedDictionary<string, byte[]> _files, string _fontsFolder)
    {
        // Faces can share a font file, as both bold sizes do; each file is read once per build and
        // its array is handed to every face that asks.
        var cache = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        byte[] Read(string _file)
        {
            if (cache.TryGetValue(_file, out var bytes)) return bytes;
            var path = Path.Combine(_fontsFolder, _file);
            if (!File.Exists(path)) throw new FileNotFoundException("Font file missing: " + path, path);
            return cache[_file] = File.ReadAllBytes(path);
        }

        var baked = new List<CBakedFontSheet>();
        foreach (var sheet in FONT_SHEETS)
        {
            var result = CFontBaker.Bake(sheet, Read);
            _files[CFontDataWriter.TEXTURE_FOLDER + sheet.m_AssetName + ".png"] = CPngEncoder.Encode(result.m_Texture);
            _files["fonts/" + sheet.m_AssetName + ".xml"] = CFontDataWriter.Write(result);
            baked.Add(result);
        }
        return baked;
    }

    private static List<(string, CSynth)> BuildSounds(SortedDictionary<string, byte[]> _files)
    {
        // Build is a lazy iterator, so the list is made once here; enumerating it again would
        // synthesise every effect again.
        var sounds = CSoundEffects.Build().ToList();
        sounds.Add(("music", CMusicComposer.Compose()));
        foreach (var (name, sound) in sounds)
            _files["audio/" + name + ".wav"] = CWavEncoder.Encode(sound.m_Samples, sound.m_SampleRate);
        return sounds;
    }
}
