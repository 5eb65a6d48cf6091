using Numberfall.Engine;
using tavrin.UI.Font;

namespace tavrin.UI.Widgets
{
    /// <summary>One named text label of an item header.</summary>
    [Serializable]
    public class CItemHeaderData
    {
        public string m_ItemName = "";
        public CBaseBitmapFont? m_Text;
    }

    /// <summary>A named lookup of text labels.</summary>
    public class CItemHeader : Component
    {
        public List<CItemHeaderData> m_Data = new();

        /// <summary>The first entry whose name contains the text (ignoring case), or none.</summary>
        public CItemHeaderData? Get(string _name)
        {
            if (_name == null) return null;
            for (var i = 0; i < m_Data.Count; i++)
            {
                var entry = m_Data[i];
                if (entry != null && (entry.m_ItemName ?? "").Contains(_name, StringComparison.OrdinalIgnoreCase)) return entry;
            }
            return null;
        }
    }
}
