using System.Xml;
using Numberfall.Engine;

namespace tavrin.UI.Font
{
    /// <summary>
    /// Turns the authored font files into one loaded font per font element (family, size and style), each with
    /// its own material on the file's texture and its letter table. Bitmap texts look fonts up here by name.
    /// Loading consumes the authored list; fonts already loaded stay, so a second load keeps them.
    /// </summary>
    public partial class CFontManager : Component
    {
        public const string TextureFolder = "textures/fonts/";

        private static CFontManager? s_Instance;

        public List<CFontData> m_InitialFontList = new();
        public List<CFontData> m_Fonts = new();
        public List<string> m_FontNames = new();
        public bool m_ScanViaInspector;
        public CAssetBundleManager? m_AssetBundleManager;

        /// <summary>The font manager of the scene, or none.</summary>
        public static CFontManager? Instance => LiveInstance.Of(s_Instance);

        /// <summary>
        /// An authored font file or a loaded font. Texts share the manager's records rather than copies, so a copied
        /// text keeps pointing at the loaded font.
        /// </summary>
        public class CFontData
        {
            /// <summary>Loaded fonts: family_size_style. Authored entries: the texture path.</summary>
            public string m_Name = "";
            public TextAsset? m_FontXmlFile;
            /// <summary>Resource path of the font data file, read when <see cref="m_FontXmlFile"/> is not given.</summary>
            public string m_FontXmlPath = "";
            public string m_BaseFolder = "";
            /// <summary>Texture name below "textures/fonts/".</summary>
            public string m_AssetName = "";
            public Material? m_Material;
            public CBaseFontLibraryData? m_BaseFontData;

            public override string ToString() => m_Name;
        }

        protected override void Awake() => s_Instance = this;
        protected override void Start() => s_Instance = this;

        /// <summary>Adds an authored font file by its resource path and the texture name below "textures/fonts/".</summary>
        public CFontData AddFontFile(string _fontXmlPath, string _assetName, string _baseFolder = "")
        {
            var entry = new CFontData { m_FontXmlPath = _fontXmlPath, m_AssetName = _assetName, m_BaseFolder = _baseFolder };
            m_InitialFontList.Add(entry);
            return entry;
        }

        public void LoadLibrary() => LoadFontData();

        /// <summary>Loads the fonts, then regenerates every bitmap text that has been built; the argument is not used.</summary>
        public void ScanAndBuild(string _arguments)
        {
            LoadFontData();
            RegenerateTexts();
        }

        /// <summary>Regenerates every bitmap text of the scene that has been built once.</summary>
        partial void RegenerateTexts();

        /// <summary>
        /// Loads every authored file in order, one font per font element, and adds the fonts to those already
        /// loaded (so a second load keeps them). A file that is missing or malformed is logged and contributes no
        /// fonts; a font or a letter that cannot be read is skipped and named; a missing texture leaves its fonts
        /// without one (they draw nothing).
        /// </summary>
        public void LoadFontData()
        {
            for (var i = 0; i < m_InitialFontList.Count; i++)
            {
                var entry = m_InitialFontList[i];
                if (entry != null) LoadFile(entry);
            }
            m_InitialFontList.Clear();
            Util.Log("[ Font Count " + m_Fonts.Count + " ]");
        }

        private void LoadFile(CFontData _entry)
        {
            var fileName = FileName(_entry);
            var text = _entry.m_FontXmlFile?.text;
            if (text == null && _entry.m_FontXmlPath.Length > 0 && World.HasCurrent)
                text = World.Current.Resources.LoadText(_entry.m_FontXmlPath);
            if (text == null)
            {
                Util.LogWarning("[ Font data file " + fileName + " not found ]");
                return;
            }

            var fonts = new List<CFontData>();
            Texture2D? texture = null;
            var textureLoaded = false;
            try
            {
                var library = new CBaseFontLibraryData();
                library.LoadXmlDataFile(text);
                _entry.m_BaseFontData = library;
                var count = library.FontCount();
                if (count <= 0) return;
                var document = library.Document!;
                if (m_ScanViaInspector)
                {
                    texture = LoadTexture(TexturePath(_entry));
                    textureLoaded = true;
                }
                var textureSize = texture == null ? ((int, int)?)null : (texture.width, texture.height);
                for (var i = 0; i < count; i++)
                {
                    var table = new CBaseFontLibraryData();
                    if (m_ScanViaInspector)
                    {
                        try { table.LoadFontDataFromDocument(document, i, textureSize); }
                        catch (FormatException ex)
                        {
                            Util.LogWarning("[ Font data file " + fileName + ": font " + (i + 1) + " skipped: " + ex.Message + " ]");
                            continue;
                        }
                        if (table.m_SkippedLetters.Count > 0)
                            Util.LogWarning("[ Font data file " + fileName + ", font " + table.m_FontName + ": skipped "
                                            + table.m_SkippedLetters.Count + " letter(s): " + string.Join("; ", table.m_SkippedLetters.Take(5)) + " ]");
                    }
                    else table.LoadFontDataFromXml(text, i, false);
                    fonts.Add(new CFontData
                    {
                        m_Name = table.m_FontName,
                        m_BaseFolder = _entry.m_BaseFolder,
                        m_Material = new Material(ShaderName()) { name = table.m_FontName },
                        m_BaseFontData = table,
                    });
                }
            }
            catch (Exception ex) when (ex is XmlException or FormatException)
            {
                Util.LogWarning("[ Font data file " + fileName + " is malformed: " + ex.Message + " ]");
                return;
            }
            finally
            {
                _entry.m_BaseFontData?.DropDocument();
            }

            if (!textureLoaded) texture = LoadTexture(TexturePath(_entry));
            foreach (var font in fonts)
            {
                font.m_Material!.mainTexture = texture;
                m_FontNames.Add(font.m_Name);
                m_Fonts.Add(font);
            }
        }

        /// <summary>The entry's texture path; an asset name is turned into the path and kept as the entry's name.</summary>
        private static string TexturePath(CFontData _entry)
        {
            if (_entry.m_Name.Contains(TextureFolder, StringComparison.Ordinal)) return _entry.m_Name;
            _entry.m_Name = TextureFolder + _entry.m_AssetName;
            return _entry.m_Name;
        }

        private static Texture2D? LoadTexture(string _path)
        {
            if (!World.HasCurrent) return null;
            var bytes = World.Current.Resources.LoadBytes(_path);
            var texture = bytes == null ? null : Texture2D.FromImageBytes(bytes, _path);
            if (texture == null)
                Util.LogWarning("[ Font texture " + _path + (bytes == null ? " not found" : " is not an image") + "; its fonts draw nothing ]");
            return texture;
        }

        private static string FileName(CFontData _entry)
        {
            if (_entry.m_FontXmlPath.Length > 0) return _entry.m_FontXmlPath;
            if (_entry.m_FontXmlFile != null) return _entry.m_FontXmlFile.name;
            return _entry.m_AssetName.Length > 0 ? _entry.m_AssetName : _entry.m_Name;
        }

        /// <summary>The shader of quad materials: the application controller's choice, or the unlit alpha-blended default.</summary>
        private static string ShaderName() => Util.UIShaderName();

        /// <summary>The first loaded font whose name equals the text exactly, or none.</summary>
        public CFontData? Get(string _fontname)
        {
            for (var i = 0; i < m_Fonts.Count; i++)
                if (m_Fonts[i].m_Name == _fontname) return m_Fonts[i];
            return null;
        }

        /// <summary>The letter table of the first loaded font whose name contains the text ignoring case, or none.</summary>
        public CBaseFontLibraryData? Find(string _name)
        {
            for (var i = 0; i < m_Fonts.Count; i++)
                if (m_Fonts[i].m_Name.Contains(_name, StringComparison.OrdinalIgnoreCase)) return m_Fonts[i].m_BaseFontData;
            return null;
        }

        /// <summary>Forgets the loaded fonts.</summary>
        public void Destroy() => m_Fonts.Clear();
    }
}
