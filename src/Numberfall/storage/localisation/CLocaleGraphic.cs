using Numberfall.Engine;
using tavrin.Quad;

/// <summary>Shows a sprite's image for the forced language, chosen once when the sprite has been built.</summary>
public class CLocaleGraphic : Component
{
    /// <summary>An image for one language.</summary>
    [Serializable]
    public class CLocaleGraphicData
    {
        public SystemLanguage m_Language = SystemLanguage.Unknown;
        /// <summary>The atlas image's file name.</summary>
        public string m_Resource = "";
    }

    public CSprite? m_Quad;
    public List<CLocaleGraphicData> m_LocaleData = new();
    public bool m_Initialised;

    protected override void FixedUpdate()
    {
        if (m_Initialised || !Component.Exists(m_Quad) || !m_Quad!.IsIntialised) return;
        // With no forced language the entries left at Unknown match.
        var forced = CLocalization.Instance?.m_ForcedLanguage ?? SystemLanguage.Unknown;
        for (var i = 0; i < m_LocaleData.Count; i++)
        {
            var entry = m_LocaleData[i];
            if (entry == null || entry.m_Language != forced) continue;
            m_Quad.m_Misc.m_Filename = entry.m_Resource;
            m_Quad.DeleteObject();
            m_Quad.Generate();
            break;
        }
        m_Initialised = true;
    }
}
