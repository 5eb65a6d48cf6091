using System.Globalization;
using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Scenes.Gallery;

/// <summary>Counts the clicks it is sent and shows the count in a text.</summary>
public sealed class CGalleryClickCounter : Component
{
    public CBaseBitmapFont? m_Text;
    public string m_Format = "pressed {0}×";
    public int m_Count;

    /// <summary>One more click; the argument is not used.</summary>
    public void Count(string _arguments)
    {
        m_Count++;
        if (m_Text != null && Component.Exists(m_Text))
            m_Text.SetText(string.Format(CultureInfo.InvariantCulture, m_Format, m_Count));
    }
}
