using Numberfall.Engine;

namespace tavrin.UI.Widgets
{
    /// <summary>The base of widgets that take the keyboard focus.</summary>
    public class CBaseUIComponent : Component
    {
        public bool m_IsFocus;
    }
}
