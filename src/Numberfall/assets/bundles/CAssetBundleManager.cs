using System.Collections;
using System.Xml;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.UI.Font;

/// <summary>
/// Starts the loading of the framework's data when a scene starts: waits for the pre-loaded assets of the
/// streaming folder, then has the font and atlas managers read their data files, and reports it by message.
/// Optionally (state set to <see cref="_State.Loading"/> by the scene) it readies the first bundle and hands the
/// atlases of its description to the atlas manager. Other parts look assets up in it by name.
/// </summary>
public partial class CAssetBundleManager : CSingleton<CAssetBundleManager>
{
    public const string BundleInfoName = "bundleinfo";

    private static bool m_DataLoaded;

    public _State m_State = _State.PreLoad;
    public CFontManager? m_FontManager;
    /// <summary>The audio library; held for the scene's wiring, nothing here drives it.</summary>
    public Component? m_AudioLibrary;
    public bool m_MovePreLoadAssets = true;
    public bool m_ClearCache = true;
    public bool m_AutoDownloadOnlineBundles = true;
    public CBuildSettings m_BuildBundleSettings = new();
    public List<CBundleInfo> m_Bundles = new();
    public List<CAsset> m_PreLoadAssets = new();
    public List<ComponentMessenger.MessageData> m_OnPreAssetsLoadedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnAssetBundlesLoadedMessages = new();
    public int m_PreAssetLoadedCounter;
    public int m_AssetsToLoad;

    /// <summary>Whether the bundle is ready.</summary>
    public static bool DataLoaded { get => m_DataLoaded; set => m_DataLoaded = value; }

    protected override void FixedUpdate()
    {
        switch (m_State)
        {
            case _State.PreLoad:
                // There is no download cache to clear on this platform.
                m_State = _State.LoadAssetsFromStreamingFolder;
                break;

            case _State.LoadAssetsFromStreamingFolder:
                m_AssetsToLoad = 0;
                for (var i = 0; i < m_PreLoadAssets.Count; i++)
                {
                    m_AssetsToLoad++;
                    StartCoroutine(LoadPreLoadAsset(m_PreLoadAssets[i]));
                }
                m_State = _State.WaitForPreLoadAssets;
                break;

            case _State.WaitForPreLoadAssets:
                if (m_PreAssetLoadedCounter < m_AssetsToLoad) break;
                if (m_FontManager != null) m_FontManager.ScanAndBuild("");
                LoadAtlases();
                Util.ProcessMessages(m_OnPreAssetsLoadedMessages);
                m_State = _State.Disabled;
                break;

            case _State.Loading:
                m_DataLoaded = false;
                if (m_Bundles.Count == 0)
                {
                    m_State = _State.Finished;
                    break;
                }
                m_Bundles[0].m_Location = _Location.Downloading;
                StartCoroutine(LoadBundle());
                m_State = _State.Waiting;
                break;

            case _State.Waiting:
                if (!m_DataLoaded) break;
                m_State = _State.CheckingBundleInfo;
                GetAndProcessBundleInfo(0);
                Util.ProcessMessages(m_OnAssetBundlesLoadedMessages);
                m_State = _State.Finished;
                break;
        }
    }

    /// <summary>Has the atlas manager load its sheets, once the pre-loaded assets are ready.</summary>
    partial void LoadAtlases();

    /// <summary>Gives the atlases of a processed bundle description to the atlas manager.</summary>
    partial void HandOverBundleAtlases(CBundleInfo _bundle);

    /// <summary>
    /// Requests one pre-loaded asset's file and counts it done, whatever the outcome. A texture the scene did not
    /// supply is made from the file when it is an image.
    /// </summary>
    private IEnumerator LoadPreLoadAsset(CAsset _asset)
    {
        var request = CStreamingAssets.Request(_asset.m_Resource);
        while (!request.isDone) yield return null;

        if (request.error == null)
        {
            var bytes = request.bytes;
            if (_asset.m_Texture == null && bytes != null && IsImageExtension(request.Extension))
                _asset.m_Texture = Texture2D.FromImageBytes(bytes, Path.GetFileNameWithoutExtension(_asset.m_Resource));
            request.Release();
        }
        else
        {
            Util.LogWarning("[ Pre-load asset " + _asset.m_Resource + " could not be read: " + request.error + " ]");
            _asset.m_Texture = null;
        }

        var manager = Instance;
        if (manager != null) manager.m_PreAssetLoadedCounter++;
    }

    private static bool IsImageExtension(string _extension) => _extension is ".png" or ".jpg" or ".jpeg";

    /// <summary>The bundle's objects are the groups the scene supplies, so it is ready as soon as it is asked for.</summary>
    private IEnumerator LoadBundle()
    {
        yield return null;
        m_DataLoaded = true;
    }

    /// <summary>
    /// The first object named exactly so in the first bundle's group for the type: group 2 for text resources,
    /// group 0 for textures; none for other types or when it is not there.
    /// </summary>
    public object? GetItem(_Type _type, string _name)
    {
        if (m_Bundles.Count == 0) return null;
        var groups = m_Bundles[0].m_Assets;
        int group;
        switch (_type)
        {
            case _Type.TextAsset:
                if (groups.Count < 3) return null;
                group = 2;
                break;
            case _Type.Texture2D:
                if (groups.Count < 1) return null;
                group = 0;
                break;
            default:
                return null;
        }
        var items = groups[group]?.m_Items;
        if (items == null) return null;
        foreach (var item in items)
            if (item != null && NameOf(item) == _name) return item;
        return null;
    }

    private static string? NameOf(object _item) => _item switch
    {
        Texture2D t => t.name,
        TextAsset a => a.name,
        IAudioClipHandle c => c.Name,
        _ => null,
    };

    /// <summary>The first pre-loaded asset whose resource path contains the text (case-sensitive), or none.</summary>
    public CAsset? FindAsset(string _name)
    {
        for (var i = 0; i < m_PreLoadAssets.Count; i++)
        {
            var asset = m_PreLoadAssets[i];
            if (asset != null && asset.m_Resource.Contains(_name, StringComparison.Ordinal)) return asset;
        }
        return null;
    }

    /// <summary>Whether the first bundle has more than one group of objects.</summary>
    public bool AnyAudioClips() => m_Bundles.Count > 0 && m_Bundles[0].m_Assets.Count > 1;

    /// <summary>Reads a bundle's description and hands its atlases to the atlas manager.</summary>
    public void GetAndProcessBundleInfo(int _id)
    {
        if (_id < 0 || _id >= m_Bundles.Count) return;
        var bundle = m_Bundles[_id];
        bundle.m_BundleInfo = GetItem(_Type.TextAsset, BundleInfoName) as TextAsset;
        if (bundle.m_BundleInfo != null) ReadBundleDescription(bundle, bundle.m_BundleInfo);
        HandOverBundleAtlases(bundle);
    }

    private void ReadBundleDescription(CBundleInfo _bundle, TextAsset _description)
    {
        var document = new XmlDocument();
        try
        {
            document.LoadXml(_description.text);
        }
        catch (XmlException ex)
        {
            Util.LogWarning("[ Bundle description " + _description.name + " is not readable: " + ex.Message + " ]");
            return;
        }
        var first = document.DocumentElement;
        if (first == null) return;
        if (first.Attributes.Count > 0) _bundle.m_Description = first.Attributes[0].Value;
        foreach (XmlNode child in first.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "atlas") continue;
            var resource = Attribute(child, 1);
            _bundle.m_Atlases.Add(new CAtlasInfo
            {
                m_Name = Attribute(child, 0),
                m_Resource = resource,
                m_BaseFolder = Attribute(child, 2),
                m_Asset = GetItem(_Type.TextAsset, resource) as TextAsset,
            });
        }
    }

    private static string Attribute(XmlNode _node, int _index)
    {
        var attributes = _node.Attributes;
        return attributes != null && _index < attributes.Count ? attributes[_index].Value : "";
    }

    /// <summary>Editor tool; nothing while the game runs.</summary>
    public void BuildBundles() { }

    /// <summary>Editor tool; nothing while the game runs.</summary>
    public void BuildPreLoadAssetInfo() { }
}
