using System.Collections;
using Numberfall.Engine;
using tavrin;

public partial class CAudioLibrary
{
    /// <summary>
    /// Once, on the first step with an asset-bundle manager: requests the streaming files of the items that name one,
    /// and gives the items the manager knows by name the manager's clips.
    /// </summary>
    private void TakeClipsFromBundles()
    {
        for (var i = 0; i < m_AudioItems.Count; i++)
        {
            var item = m_AudioItems[i];
            if (item != null && !string.IsNullOrEmpty(item.m_Resource)) StartCoroutine(DownloadFromStreamingAssetsFolder(item));
        }
        var manager = m_AssetBundleManager;
        if (manager != null)
        {
            for (var i = 0; i < m_AudioItems.Count; i++)
            {
                var item = m_AudioItems[i];
                if (item == null) continue;
                var clip = manager.FindAsset(item.m_Name)?.m_AudioClip;
                // An asset without a clip would only take away the one the item has.
                if (clip != null) item.m_AudioFile = clip;
            }
            m_AssetsLoaded = true;
        }
        m_CheckAssetsBundles = false;
    }

    /// <summary>
    /// Reads an item's file from the streaming-assets folder. A WAV file gives the item its clip when it has none;
    /// other files (such as MP3) are not decoded and leave the item as it is.
    /// </summary>
    public static IEnumerator DownloadFromStreamingAssetsFolder(CAudioItem _asset)
    {
        var request = CStreamingAssets.Request(_asset.m_Resource);
        while (!request.isDone) yield return null;
        if (request.error != null)
        {
            Util.LogWarning("[ CAudioLibrary: streaming file " + _asset.m_Resource + " could not be read: " + request.error + " ]");
            yield break;
        }
        var bytes = request.bytes;
        if (_asset.m_AudioFile == null && bytes != null && request.Extension == ".wav" && World.HasCurrent)
            _asset.m_AudioFile = World.Current.Audio.LoadClip(_asset.m_Name, bytes);
        request.Release();
    }
}
