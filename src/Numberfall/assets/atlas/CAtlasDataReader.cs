/*
 * Turns an atlas data file into sheet, image and file name records appended to the lists of a
 * CAtlasManager. Load notes the list lengths and calls Read, which takes the sheet count from the
 * XML and, for each sheet, adds a record, finds its texture and then reads its images. Faults are
 * handled at two levels: a malformed image is skipped within its sheet, while an exception that
 * reaches Load cuts the lists back to the noted lengths. The reader keeps no state of its own.
 */
using System.Globalization;
using System.Xml;
using Numberfall.Engine;
using tavrin;

namespace brenwick
{
    /// <summary>
    /// Reads one atlas data file into an atlas manager. Elements below the root and all attributes are taken by
    /// position, not by name, so any writer that keeps the positions is compatible.
    /// </summary>
    public static class CAtlasDataReader
    {
        public const string RootName = "Settings";
        public const string ResourcePrefix = "assets/resources/";
        public const string ResourceTexturesFolder = "/resources/textures/";

        /// <summary>
        /// Loads the file of the entry. A file that cannot be read contributes nothing: its sheets and images are taken
        /// out again, one line is logged, and the caller goes on with the next file.
        /// </summary>
        public static void Load(CAtlasManager _manager, CAtlasManager.AtlasData _entry)
        {
            // The entry must already have its text asset, since this line runs outside the try
            // block.
            var asset = _entry.m_AtlasData!;
            // These lengths mark where this file's records begin, so a failure can remove exactly
            // what it appended and keep the records of files loaded before it.
            var imageCount = _manager.m_ImageData.Count;
            var sheetCount = _manager.m_MaterialData.Count;
            try
            {
                Read(_manager, _entry, asset);
            }
            catch (Exception ex) when (ex is XmlException or FormatException or OverflowException or ArgumentException)
            {
                _manager.m_ImageData.RemoveRange(imageCount, _manager.m_ImageData.Count - imageCount);
                // The image start index serves here too, because image records and file names are
                // added in pairs and share their indexes.
                _manager.m_Filenames.RemoveRange(imageCount, _manager.m_Filenames.Count - imageCount);
                _manager.m_MaterialData.RemoveRange(sheetCount, _manager.m_MaterialData.Count - sheetCount);
                _entry.m_TotalSheets = 0;
                _entry.m_TotalImages = 0;
                _manager.HasBrokenFiles = true;
                var line = "[ Atlas data " + asset.name + " could not be read: " + ex.Message + " ]";
                if (_manager.FirstReport(line)) Problem(line);
            }
        }

        private static void Read(CAtlasManager _manager, CAtlasManager.AtlasData _entry, TextAsset _asset)
        {
            var document = new XmlDocument();
            document.LoadXml(_asset.text);
            var root = document.DocumentElement;
            // A wrong root or a missing sheet list returns rather than throws; nothing has been
            // appended yet, so there is nothing to roll back.
            if (root == null || root.Name != RootName)
            {
                _manager.HasBrokenFiles = true;
                Problem("[ Atlas data " + _asset.name + " has no " + RootName + " root ]");
                return;
            }
            var sheetList = ChildElement(root, 0);
            if (sheetList == null)
            {
                _manager.HasBrokenFiles = true;
                Problem("[ Atlas data " + _asset.name + " has no sheet list ]");
                return;
            }

            // The loop trusts this declared count, not the number of elements present. With a
            // count of 3 and two sheet elements, the third pass gets a null element and still adds
            // a sheet, without texture or images. Text that is not an integer throws and drops the
            // whole file.
            var n = int.Parse(Attribute(sheetList, 0), NumberStyles.Integer, CultureInfo.InvariantCulture);
            _entry.m_TotalSheets = n;
            var shader = Util.UIShaderName();
            for (var i = 0; i < n; i++)
            {
                var element = ChildElement(sheetList, i);
                var sheet = new CAtlasSheetData
                {
                    m_Name = _asset.name,
                    m_Material = new Material(shader) { name = "Sheet_" + (i + 1).ToString(CultureInfo.InvariantCulture) },
                };
                // Added before its texture and images are read, so the sheet stays in the list
                // even when its texture is missing. Its images refer to this same object.
                _manager.m_MaterialData.Add(sheet);
                LoadSheetTexture(_manager, sheet, element, _asset.name, i);
                LoadSheetImages(_manager, _entry, sheet, element, _asset.name, i);
            }
        }

        private static void LoadSheetTexture(CAtlasManager _manager, CAtlasSheetData _sheet, XmlElement? _element, string _file, int _index)
        {
            if (_element == null)
            {
                Problem(NodeMissing(_file, _index));
                return;
            }
            // The path is the second attribute; with fewer than two attributes it becomes empty
            // instead of throwing, so a missing path costs the sheet its texture but not its
            // images.
            var path = _element.Attributes.Count >= 2 ? _element.Attributes[1].Value.Replace(".png", "") : "";

            if (_manager.m_LoadingFromBundle)
            {
                var prefix = tavrin.CStreamingAssets.FolderName + ResourceTexturesFolder;
                // Bundle items are looked up by what remains after the streaming folder and the
                // textures folder are cut from the path.
                var name = path.Replace(prefix, "");
                // A null manager, a missing item or an item of another type all end as null here,
                // which is assigned and then logged.
                var texture = _manager.m_AssetBundleManager?.GetItem(CAssetBundleManager._Type.Texture2D, name) as Texture2D;
                _sheet.m_Texture = texture;
                _sheet.m_Material!.mainTexture = texture;
                if (texture == null) Problem("[ Sheet texture " + name + " of " + _file + " is not in the bundle ]");
                return;
            }

            // For example, "assets/resources/textures/main.png" has already lost its ".png" and
            // becomes "textures/main" here.
            path = path.Replace(ResourcePrefix, "");
            if (path.Length == 0)
            {
                Problem("[ Sheet " + (_index + 1) + " of " + _file + " names no texture ]");
                return;
            }
            var asset = _manager.m_AssetBundleManager?.FindAsset(path);
            // A texture held by the bundle manager's asset wins; the resources are read only when
            // there is no such asset or it has no texture.
            var sheetTexture = asset?.m_Texture ?? LoadTexture(path);
            _sheet.m_Texture = sheetTexture;
            if (_sheet.m_Material != null) _sheet.m_Material.mainTexture = sheetTexture;
            if (sheetTexture == null) Problem("[ Sheet texture " + path + " of " + _file + " could not be loaded ]");
        }

        private static void LoadSheetImages(CAtlasManager _manager, CAtlasManager.AtlasData _entry, CAtlasSheetData _sheet, XmlElement? _element, string _file, int _index)
        {
            if (_element == null)
            {
                Problem(NodeMissing(_file, _index));
                return;
            }
            var count = 0;
            var skipped = new List<string>();
            foreach (XmlNode node in _element.ChildNodes)
            {
                // Comments and other non-element nodes are passed over and do not count towards an
                // image's position.
                if (node is not XmlElement image) continue;
                var data = new CImageData { m_SheetData = _sheet };
                try
                {
                    // The record joins the lists only after this call succeeds, so a half-filled
                    // one never gets in. Exceptions other than the two caught below go up to Load
                    // and cost the whole file.
                    ReadImage(image, data);
                }
                catch (Exception ex) when (ex is FormatException or OverflowException)
                {
                    // One damaged image is skipped; the rest of the sheet still serves.
                    var label = ImageLabel(image, count + skipped.Count);
                    skipped.Add(label + " (" + ex.Message + ")");
                    // The label has no leading slash, like the stored file names, so a later
                    // lookup by image name can find it and draw the image flat.
                    _manager.MarkBrokenImage(label);
                    continue;
                }
                _manager.m_ImageData.Add(data);
                _manager.m_Filenames.Add(data.m_Filename);
                count++;
            }
            // Adds this sheet's images to the entry's running total; skipped ones are not counted.
            _entry.m_TotalImages += count;
            if (skipped.Count > 0)
                Problem("[ Atlas data " + _file + ", sheet " + (_index + 1) + ": skipped " + skipped.Count + " malformed image(s): "
                        + string.Join("; ", skipped.Take(5)) + (skipped.Count > 5 ? "; …" : "") + " ]");
        }

        /// <summary>The name of an image element for a log line, or its position when the name cannot be read.</summary>
        private static string ImageLabel(XmlElement _image, int _position) =>
            _image.Attributes.Count > 6 ? _image.Attributes[6].Value.TrimStart('/') : "image " + (_position + 1);

        /// <summary>Reads the attributes of one image element into the record.</summary>
        public static void ReadImage(XmlElement _image, CImageData _data)
        {
            // The attribute positions are the file's contract: inserting one before the tenth
            // shifts the values read here. Positions 0, 7 and 8 are not read.
            var meta = _data.m_MetaData;
            meta.m_Size = Util.Parse2(Attribute(_image, 1));
            meta.m_TrimSize = Util.Parse2(Attribute(_image, 2));
            meta.m_TrimPosition = Util.Parse4(Attribute(_image, 3));
            meta.m_Rotated = int.Parse(Attribute(_image, 4), NumberStyles.Integer, CultureInfo.InvariantCulture);
            meta.m_Position = Util.Parse2(Attribute(_image, 5));
            var name = Attribute(_image, 6);
            _data.m_Filename = name.StartsWith('/') ? name[1..] : name;
            // The file measures top and bottom downwards from the top of the sheet; texture v grows upwards.
            var rect = Util.Parse4(Attribute(_image, 9));
            // Flipping also swaps the two edges, which keeps the smaller v first: a top of 0.25
            // and a bottom of 0.5 become 0.5 and 0.75.
            meta.m_UV = new System.Numerics.Vector4(rect.X, 1f - rect.W, rect.Z, 1f - rect.Y);
        }

        private static Texture2D? LoadTexture(string _path)
        {
            // Without a current world there are no resources to read from, so the result is null,
            // the same as for a missing file.
            if (!World.HasCurrent) return null;
            var bytes = World.Current.Resources.LoadBytes(_path);
            if (bytes == null) return null;
            var slash = _path.LastIndexOf('/');
            // The texture is named after the last path segment, so "textures/main" gives "main".
            return Texture2D.FromImageBytes(bytes, slash < 0 ? _path : _path[(slash + 1)..]);
        }

        /// <summary>
        /// Returns the child element at a zero-based index that counts elements only, or null past
        /// the end; a comment between two sheets therefore does not shift them.
        /// </summary>
        private static XmlElement? ChildElement(XmlNode _node, int _index)
        {
            var k = 0;
            foreach (XmlNode child in _node.ChildNodes)
            {
                if (child is not XmlElement element) continue;
                if (k == _index) return element;
                k++;
            }
            return null;
        }

        private static string Attribute(XmlElement _element, int _index)
        {
            // Throwing FormatException lets the callers' handlers treat a missing attribute like
            // unreadable text: in an image it skips that image, on the sheet list it rejects the
            // file.
            if (_index >= _element.Attributes.Count)
                throw new FormatException("element " + _element.Name + " has no attribute " + _index);
            return _element.Attributes[_index].Value;
        }

        private static string NodeMissing(string _file, int _index) => "NODE = NULL [ " + _file + ", sheet " + (_index + 1) + " ]";

        /// <summary>Data faults are always logged, before the application controller exists too.</summary>
        private static void Problem(string _text) => Util.LogWarning(_text);
    }
}
