using Numberfall.Engine;
using Numberfall.Platform;

public partial class CAssetBundleManager
{
    public enum _State
    {
        PreLoad = 0,
        Loading = 1,
        Waiting = 2,
        CheckingBundleInfo = 3,
        Finished = 4,
        Disabled = 5,
        LoadAssetsFromStreamingFolder = 6,
        WaitForPreLoadAssets = 7,
    }

    public enum _Location
    {
        Local = 0,
        Online = 1,
        Downloading = 2,
        Loaded = 3,
        Error = 4,
        None = 5,
    }

    public enum _Type
    {
        Texture2D = 0,
        AudioClip = 1,
        TextAsset = 2,
        Model3D = 3,
        None = 99,
    }

    /// <summary>Editor build options for the bundles; nothing reads them while the game runs.</summary>
    [Serializable]
    public class CBuildSettings
    {
        public string m_OutputFolder = "Assets/" + tavrin.CStreamingAssets.FolderName;
        public bool m_Android = true;
        public bool m_Ios;
        public bool m_WebGL;
    }

    /// <summary>A pre-loaded asset: its path in the streaming folder and the objects it stands for.</summary>
    [Serializable]
    public class CAsset
    {
        public string m_Name = "";
        public string m_Resource = "";
        public Texture2D? m_Texture;
        public IAudioClipHandle? m_AudioClip;
    }

    /// <summary>One group of a bundle's objects, all of one type.</summary>
    [Serializable]
    public class CObjects
    {
        public _Type m_Type = _Type.None;
        public object[] m_Items = Array.Empty<object>();
    }

    /// <summary>An atlas data file named by a bundle description.</summary>
    [Serializable]
    public class CAtlasInfo
    {
        public string m_Name = "";
        public string m_Resource = "";
        public string m_BaseFolder = "";
        public TextAsset? m_Asset;
    }

    /// <summary>
    /// A bundle: a description file and groups of objects. In the first bundle group 0 holds textures, group 1
    /// sounds and group 2 text resources.
    /// </summary>
    [Serializable]
    public class CBundleInfo
    {
        public string m_Name = "";
        public string m_Description = "";
        public string m_URL = "";
        public _Location m_Location = _Location.None;
        public TextAsset? m_BundleInfo;
        public int m_CurrentVersion = 1;
        public int m_NewestVersion = 1;
        public bool m_IsLocal;
        public bool m_IsNeeded;
        public List<CAtlasInfo> m_Atlases = new();
        public List<CObjects> m_Assets = new();
    }
}
