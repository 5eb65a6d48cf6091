using Numberfall.Engine;
using tavrin.Quad;

namespace brenwick
{
    /// <summary>
    /// Reads the atlas data files of the scene, makes one material per sheet with the sheet's texture, and keeps a
    /// flat list of every image so sprites can find theirs by name. One per scene.
    /// </summary>
    public partial class CAtlasManager : Component
    {
        private static CAtlasManager? m_Instance;

        public List<AtlasData> m_AtlasData = new();
        public List<CImageData> m_ImageData = new();
        public List<string> m_Filenames = new();
        public List<CAtlasSheetData> m_MaterialData = new();
        public CAssetBundleManager? m_AssetBundleManager;
        public bool m_LoadingFromBundle;
        public CBrenwickDetails m_BrenwickData = new();

        /// <summary>The atlas manager of the running scene, or none.</summary>
        public static CAtlasManager? Instance
        {
            get => LiveInstance.Of(m_Instance);
            set => m_Instance = value;
        }

        /// <summary>One atlas data file to load.</summary>
        [Serializable]
        public class AtlasData
        {
            public string m_Name = "";
            public TextAsset? m_AtlasData;
            public int m_TotalSheets;
            public int m_TotalImages;
            public string m_BaseFolder = "";
        }

        protected override void Awake()
        {
            m_Instance = this;
        }

        /// <summary>The first image named exactly so (case-sensitive), or none.</summary>
        public CImageData? Get(string? _filename, bool _ignorelengthcheck = false)
        {
            if (_filename == null) return null;
            for (var i = 0; i < m_ImageData.Count; i++)
                if (string.Equals(m_ImageData[i].m_Filename, _filename, StringComparison.Ordinal)) return m_ImageData[i];
            return null;
        }

        public bool DoesImageExist(string? _filename)
        {
            if (_filename == null) return false;
            for (var i = 0; i < m_ImageData.Count; i++)
                if (string.Equals(m_ImageData[i].m_Filename, _filename, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }

        /// <summary>The index of the first image name equal to the text ignoring case, or -1.</summary>
        public int GetImageIDFromFilename(string? _filename)
        {
            if (_filename == null) return -1;
            for (var i = 0; i < m_Filenames.Count; i++)
                if (string.Equals(m_Filenames[i], _filename, StringComparison.OrdinalIgnoreCase)) return i;
            return -1;
        }

        public CImageData? GetImageDataFromID(int _id) => _id >= 0 && _id < m_ImageData.Count ? m_ImageData[_id] : null;

        public int GetMaterialIDFromImageMaterial(Material? _material)
        {
            if (_material == null) return -1;
            for (var i = 0; i < m_MaterialData.Count; i++)
                if (ReferenceEquals(m_MaterialData[i].m_Material, _material)) return i;
            return -1;
        }

        /// <summary>Editor picking: the first image of the sheet whose trimmed rectangle holds the point (edges included).</summary>
        public CImageData? FindImageViaSheetPosition(System.Numerics.Vector2 _position, int _sheetId)
        {
            if (_sheetId < 0 || _sheetId >= m_MaterialData.Count) return null;
            var material = m_MaterialData[_sheetId].m_Material;
            for (var i = 0; i < m_ImageData.Count; i++)
            {
                var image = m_ImageData[i];
                var meta = image.m_MetaData;
                var lo = meta.m_Position;
                var hi = meta.m_Position + meta.m_TrimSize;
                if (_position.X < lo.X || _position.Y < lo.Y || _position.X > hi.X || _position.Y > hi.Y) continue;
                if (ReferenceEquals(image.m_SheetData?.m_Material, material)) return image;
            }
            return null;
        }

        /// <summary>Loads every atlas data file in order; the image list is cleared by the callers that reload.</summary>
        public void LoadSheetData()
        {
            Instance = this;
            HasBrokenFiles = false;
            ForgetBrokenImages();
            m_Filenames.Clear();
            m_MaterialData.Clear();
            // The names run parallel to the images, so images kept from an earlier load keep their names.
            for (var i = 0; i < m_ImageData.Count; i++) m_Filenames.Add(m_ImageData[i].m_Filename);
            for (var i = 0; i < m_AtlasData.Count; i++)
            {
                var entry = m_AtlasData[i];
                if (entry == null) continue;
                entry.m_TotalSheets = 0;
                entry.m_TotalImages = 0;
                if (entry.m_AtlasData != null) CAtlasDataReader.Load(this, entry);
            }
        }

        /// <summary>Clears the sheets and images, then loads every file.</summary>
        public void LoadAtlasData()
        {
            m_MaterialData.Clear();
            m_ImageData.Clear();
            LoadSheetData();
        }

        /// <summary>Called once the pre-loaded assets are ready: reloads everything and refreshes the sprites.</summary>
        public void LoadTexturesFromAssetBundleManager(string _arguments)
        {
            m_ImageData.Clear();
            LoadSheetData();
            RefreshSprites();
        }

        /// <summary>Takes the atlas files a bundle description names, then reloads.</summary>
        public void ScanAndLoadSheetsFromAssetBundles(CAssetBundleManager.CBundleInfo? _bundle)
        {
            m_LoadingFromBundle = true;
            try
            {
                if (_bundle != null)
                    foreach (var atlas in _bundle.m_Atlases)
                    {
                        var found = false;
                        for (var i = 0; i < m_AtlasData.Count; i++)
                        {
                            if (m_AtlasData[i].m_Name != atlas.m_Name) continue;
                            m_AtlasData[i].m_AtlasData = atlas.m_Asset;
                            found = true;
                        }
                        if (!found)
                            m_AtlasData.Add(new AtlasData { m_Name = atlas.m_Name, m_AtlasData = atlas.m_Asset, m_BaseFolder = atlas.m_BaseFolder });
                    }
                m_ImageData.Clear();
                LoadSheetData();
            }
            finally
            {
                m_LoadingFromBundle = false;
            }
        }

        /// <summary>Appends an atlas data file, with the base folder in lower case and forward slashes.</summary>
        public void AddSheetData(TextAsset? _asset, string? _basefolder)
        {
            m_AtlasData.Add(new AtlasData
            {
                m_AtlasData = _asset,
                m_BaseFolder = (_basefolder ?? "").ToLowerInvariant().Replace("\\", "/"),
            });
        }

        /// <summary>Rebuilds every atlas sprite of the scene, active or not, against the records just loaded.</summary>
        public void RefreshSprites()
        {
            var objects = Util.GetAllObjectsInScene(false);
            for (var i = 0; i < objects.Count; i++)
            {
                var sprite = objects[i].GetComponent<CSprite>();
                if (sprite == null || sprite.m_InternalQuadData.m_SceneObject == null || sprite.m_Misc.m_IsQuadUnique) continue;
                // A sprite built before its image was loaded has no quads to show the image on: it is built anew.
                if (m_AssetBundleManager != null || sprite.m_InternalQuadData.m_Quads.Count == 0)
                {
                    sprite.DeleteObject();
                    sprite.Generate();
                }
                sprite.UpdateObjectFromInspector(true);
            }
        }
    }
}
