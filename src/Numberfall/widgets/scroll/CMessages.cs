namespace UI
{
    /// <summary>What a scroll viewer tells about its rows.</summary>
    [Serializable]
    public class CMessages
    {
        public ComponentMessenger.MessageData? m_OnItemClicked;
        public ComponentMessenger.MessageData? m_OnItemDragStart;
        public ComponentMessenger.MessageData? m_OnItemDragRelease;
        /// <summary>Sent after every layout.</summary>
        public List<ComponentMessenger.MessageData> m_OnItemsUpdates = new();
        /// <summary>Configuration only.</summary>
        public List<ComponentMessenger.MessageData> m_OnScrollViewHideMessages = new();
    }
}
