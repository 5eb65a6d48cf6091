using Numberfall.Engine;

namespace UI
{
    /// <summary>One row of a scroll viewer, on the row's object: its named parts, which the list's owner fills by name.</summary>
    public class CScrollViewItem : Component
    {
        public enum _Type
        {
            Graphic = 0,
            Font = 1,
            Data = 2,
        }

        /// <summary>A named part of the row; names are stored lower-case.</summary>
        [Serializable]
        public class CDataItem
        {
            public _Type m_Type;
            public string m_Name = "";
            public SceneObject? m_Object;
        }

        public int m_ID = -1;
        /// <summary>The row takes part in the layout; a collapsed row hides every row after it.</summary>
        public bool m_Expanded = true;
        public bool m_Visible = true;
        /// <summary>Configuration only.</summary>
        public bool m_Draggable;
        public CScrollViewer? m_ScrollViewer;
        public CScrollViewContentType? m_ItemType;
        public List<CDataItem> m_Items = new();
        public SceneObject? m_ActualObject;

        /// <summary>Toggles the row open or closed, reports the click to the viewer and lays the list out again.</summary>
        public void Clicked(string _arguments)
        {
            m_Expanded = !m_Expanded;
            if (!Component.Exists(m_ScrollViewer)) return;
            m_ScrollViewer!.SetLastClickItem(this);
            m_ScrollViewer.UpdateScrollViewItems();
        }

        public void StartDrag(string _arguments)
        {
            if (Component.Exists(m_ScrollViewer)) m_ScrollViewer!.StartItemDrag(this);
        }

        /// <summary>
        /// Asks for the player's name to be changed from this row: the viewer's edit-name receivers get the row id;
        /// without any, the online services' name entry opens when the services exist.
        /// </summary>
        public void EditName()
        {
            var viewer = Component.Exists(m_ScrollViewer) ? m_ScrollViewer : null;
            if (viewer != null && viewer.m_OnEditNameMessages.Count > 0)
                Util.ProcessMessages(viewer.m_OnEditNameMessages, m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else CGameServicesLink.Services?.OpenNameEntry("");
        }

        public void EditName(string _arguments) => EditName();
    }
}
