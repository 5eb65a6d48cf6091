using System.Globalization;
using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>
/// Asks the player for a name with the keyboard, keeps it under a stored key, and hands it to the receivers of one
/// of its finish lists as their argument.
/// </summary>
public class CMobileNameEntry : Component
{
    /// <summary>One list of receivers of the entered name.</summary>
    [Serializable]
    public class CFinishMessageData
    {
        /// <summary>A label for authors; lists are chosen by their index.</summary>
        public int m_ID;
        public List<ComponentMessenger.MessageData> m_OnFinishEntryMessages = new();

        public int ID { get => m_ID; set => m_ID = value; }
    }

    private const string Caret = "_";

    /// <summary>The current name.</summary>
    public string m_DefaultValue = "";
    /// <summary>The stored key of the name; empty keeps the name for this run only.</summary>
    public string m_PlayerPrefsValue = "";
    [NonSerialized] public CNameKeyboard m_Keyboard = new();
    public bool m_EnteringName;
    public List<ComponentMessenger.MessageData> m_OnShowEntryMessages = new();
    public List<CFinishMessageData> m_FinishEntryMessages = new();
    /// <summary>Sent when the player cancels with Escape; the name stays as it was.</summary>
    public List<ComponentMessenger.MessageData> m_OnCancelEntryMessages = new();
    /// <summary>Optional: shows the name while it is typed.</summary>
    public CBaseBitmapFont? m_Label;
    /// <summary>What the label shows for an empty name (a text or an "@" key); empty shows nothing.</summary>
    public string m_EmptyText = "";
    /// <summary>A stored name that counts as none: the untranslated default an earlier version stored.</summary>
    public string m_StoredPlaceholder = "";
    public bool m_Initialised;
    public int m_StoredId;

    private static CMobileNameEntry? s_LastOpened;
    private long m_ClosedFrame = -1;

    public string DefaultValue { get => m_DefaultValue; set => m_DefaultValue = value ?? ""; }
    public string PlayerPrefsValue { get => m_PlayerPrefsValue; set => m_PlayerPrefsValue = value ?? ""; }
    public int StoredId { get => m_StoredId; set => m_StoredId = value; }

    /// <summary>
    /// Whether a name entry of the running world reads the keys this frame (open, or closed by a key this frame), so
    /// that other key handlers leave Enter and Escape to it.
    /// </summary>
    public static bool AnyReadingKeys()
    {
        var entry = LiveInstance.Of(s_LastOpened);
        return entry != null && (entry.m_EnteringName || entry.m_ClosedFrame == entry.world.Clock.frameCount);
    }

    protected override void FixedUpdate() => EnsureInitialised();

    /// <summary>
    /// The first time: the stored name, cleaned as a typed one is, replaces the default, or the default is stored.
    /// </summary>
    private void EnsureInitialised()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        if (string.IsNullOrEmpty(m_PlayerPrefsValue)) return;
        var store = world.Store;
        if (store.HasKey(m_PlayerPrefsValue)) m_DefaultValue = StoredName(store.GetString(m_PlayerPrefsValue), m_StoredPlaceholder);
        else
        {
            store.SetString(m_PlayerPrefsValue, m_DefaultValue);
            Save();
        }
    }

    /// <summary>
    /// Opens the keyboard with the current name. The argument chooses the finish list (empty: the first; past the
    /// end: the last).
    /// </summary>
    public void EnterText(string _arguments)
    {
        // Opened before its first step, the entry still starts from the stored name.
        EnsureInitialised();
        m_StoredId = ParseListIndex(_arguments);
        Util.ProcessMessages(m_OnShowEntryMessages, this);
        m_EnteringName = true;
        m_Keyboard.Open(m_DefaultValue, world.Clock.frameCount);
        s_LastOpened = this;
        ShowOnLabel(m_Keyboard.text + Caret);
    }

    private int ParseListIndex(string? _arguments)
    {
        var id = 0;
        var text = (_arguments ?? "").Trim();
        if (text.Length > 0 && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            Util.LogWarning("[ Name entry: \"" + text + "\" is not a list number; the first list is used ]");
            id = 0;
        }
        var count = m_FinishEntryMessages.Count;
        if (id >= count) id = count - 1;
        return id < 0 ? 0 : id;
    }

    protected override void Update()
    {
        if (!m_EnteringName) return;
        var frame = world.Clock.frameCount;
        if (m_Keyboard.Poll(world.Input, frame)) ShowOnLabel(m_Keyboard.text + Caret);

        if (m_Keyboard.done) Finish(frame);
        else if (m_Keyboard.wasCanceled) Cancel(frame);
    }

    private void Finish(long _frame)
    {
        m_EnteringName = false;
        m_ClosedFrame = _frame;
        m_DefaultValue = m_Keyboard.text;
        m_Keyboard.Close();
        ShowOnLabel(m_DefaultValue);
        if (!string.IsNullOrEmpty(m_PlayerPrefsValue))
        {
            world.Store.SetString(m_PlayerPrefsValue, m_DefaultValue);
            Save();
        }
        CallMessages();
    }

    private void Cancel(long _frame)
    {
        m_EnteringName = false;
        m_ClosedFrame = _frame;
        m_Keyboard.Close();
        ShowOnLabel(m_DefaultValue);
        Util.ProcessMessages(m_OnCancelEntryMessages, this);
    }

    /// <summary>Sends the name as the argument of every record of the chosen finish list.</summary>
    public void CallMessages()
    {
        if (m_StoredId < 0 || m_StoredId >= m_FinishEntryMessages.Count) return;
        var finish = m_FinishEntryMessages[m_StoredId];
        if (finish == null) return;
        Util.ProcessMessages(finish.m_OnFinishEntryMessages, m_DefaultValue);
    }

    private void ShowOnLabel(string _text)
    {
        // Bitmap text keeps its old text for an empty one; a space clears it.
        if (_text.Length == 0 && m_EmptyText.Length > 0) _text = m_EmptyText;
        if (Component.Exists(m_Label)) m_Label!.SetText(_text.Length > 0 ? _text : " ");
    }

    /// <summary>
    /// A stored name as a label may show it: without markup, line breaks or a leading key mark, at most the longest
    /// name; the placeholder reads as no name.
    /// </summary>
    public static string StoredName(string? _stored, string _placeholder = "")
    {
        var name = CNameKeyboard.Clean(_stored);
        return _placeholder.Length > 0 && name == _placeholder ? "" : name;
    }

    /// <summary>A failed save keeps the name in memory and lets the entry finish.</summary>
    private void Save()
    {
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Name entry: the name could not be saved (" + ex.Message + "); it is kept for this run ]");
        }
    }
}
