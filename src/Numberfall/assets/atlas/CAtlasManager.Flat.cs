using System.Numerics;
using Numberfall.Engine;

namespace brenwick
{
    public partial class CAtlasManager
    {
        /// <summary>The size a flat stand-in is drawn at when its sprite gives no size of its own.</summary>
        public static readonly Vector2 FlatImageSize = new(64f, 64f);

        private readonly Dictionary<string, CImageData> m_FlatImages = new(StringComparer.Ordinal);
        private CAtlasSheetData? m_FlatSheet;

        /// <summary>
        /// Whether an atlas data file of the last load could not be read. Images it would have held are then drawn
        /// as flat shapes (as with a missing sheet texture), so screens keep their buttons and click areas; the
        /// file's own log line says why.
        /// </summary>
        public bool HasBrokenFiles { get; internal set; }

        // Names of images skipped as malformed in the last load: they too are drawn flat, so their buttons stay.
        private readonly HashSet<string> m_BrokenImages = new(StringComparer.Ordinal);

        internal void MarkBrokenImage(string _filename) => m_BrokenImages.Add(_filename);

        internal void ForgetBrokenImages() => m_BrokenImages.Clear();

        /// <summary>Whether a missing image is drawn flat: its file could not be read, or its entry was malformed.</summary>
        public bool IsDrawnFlat(string? _filename) => !string.IsNullOrEmpty(_filename) && (HasBrokenFiles || m_BrokenImages.Contains(_filename));

        private readonly HashSet<string> m_ReportedFiles = new(StringComparer.Ordinal);

        /// <summary>True the first time a file's problem is told: a reload of the same broken file logs nothing new.</summary>
        internal bool FirstReport(string _line) => m_ReportedFiles.Add(_line);

        /// <summary>A flat stand-in for an image a broken file would have held: the whole of a sheet with no texture.</summary>
        public CImageData FlatImage(string _filename)
        {
            if (m_FlatImages.TryGetValue(_filename, out var known)) return known;
            m_FlatSheet ??= new CAtlasSheetData { m_Name = "flat", m_Material = new Material(Util.UIShaderName()) { name = "Flat" } };
            var image = new CImageData
            {
                m_Filename = _filename,
                m_SheetData = m_FlatSheet,
                m_MetaData = new CImageMetaData
                {
                    m_Size = FlatImageSize,
                    m_TrimSize = FlatImageSize,
                    m_TrimPosition = new Vector4(0f, 0f, FlatImageSize.X - 1f, FlatImageSize.Y - 1f),
                    m_UV = new Vector4(0f, 0f, 1f, 1f),
                },
            };
            m_FlatImages[_filename] = image;
            return image;
        }
    }
}
