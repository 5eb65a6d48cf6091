/*
 * Forwards two atlas-loading steps of the bundle manager to the atlas manager in the field; while
 * that field is null, both do nothing.
 */
using brenwick;

/// <summary>The bundle manager's hand-over to the atlas manager.</summary>
public partial class CAssetBundleManager
{
    public CAtlasManager? m_AtlasManager;

    partial void LoadAtlases()
    {
        if (m_AtlasManager != null) m_AtlasManager.LoadTexturesFromAssetBundleManager("");
    }

    partial void HandOverBundleAtlases(CBundleInfo _bundle)
    {
        if (m_AtlasManager != null) m_AtlasManager.ScanAndLoadSheetsFromAssetBundles(_bundle);
    }
}
