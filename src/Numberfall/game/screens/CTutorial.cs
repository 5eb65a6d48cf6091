using System.Text;
using Numberfall.Engine;

/// <summary>
/// Shows the tutorial pages, each one a dialog, once each, and remembers in the store which pages have been seen
/// ("tutorialPagesViewed": one "1" or "0" per page, joined by commas) and whether the tutorial is on
/// ("tutorialenabled").
/// </summary>
public class CTutorial : CSingleton<CTutorial>
{
    /// <summary>One page: the object of its dialog and whether it has been seen.</summary>
    [Serializable]
    public class CTutorialPage
    {
        public bool m_HaveWeShown;
        public SceneObject? m_DialogObject;
    }

    public const string EnabledKey = "tutorialenabled";
    public const string PagesViewedKey = "tutorialPagesViewed";

    public bool m_EnableTutorial = true;
    public bool m_ResetOnEnable = true;
    /// <summary>The page to show next; −1 for none.</summary>
    public int m_CurrentPageId = -1;
    /// <summary>The pages in order.</summary>
    public List<CTutorialPage> m_Dialogs = new();

    protected override void OnEnable()
    {
        if (m_ResetOnEnable) m_CurrentPageId = -1;
        var store = world.Store;
        if (!store.HasKey(EnabledKey)) store.SetString(EnabledKey, "1");
        if (store.HasKey(PagesViewedKey)) LoadViewData();
        else CheckAndSaveViewData();
        CheckEnabledFlag("");
    }

    // ---- stored progress ----

    /// <summary>Reads which pages have been seen; the next page is the last unseen one (0 when all are seen).</summary>
    public void LoadViewData()
    {
        var stored = world.Store.GetString(PagesViewedKey);
        var parts = stored.Split(',');
        var odd = false;
        for (var i = 0; i < parts.Length && i < m_Dialogs.Count; i++)
        {
            var part = parts[i].Trim();
            if (part != "0" && part != "1") odd = true;
            var page = m_Dialogs[i];
            if (page != null) page.m_HaveWeShown = Util.ParseBool(part);
        }
        // A damaged value reads as unseen pages: showing a page again costs less than losing the tutorial.
        if (odd) Util.LogWarning("[ CTutorial: stored " + PagesViewedKey + " \"" + stored + "\" is not 1s and 0s; those pages count as unseen ]");
        CheckAndDisableTutorial();
        m_CurrentPageId = Math.Max(LastUnseenPage(), 0);
    }

    /// <summary>Stores which pages have been seen and saves; the tutorial stays on while a page is unseen.</summary>
    public void CheckAndSaveViewData()
    {
        if (m_Dialogs.Count > 0)
        {
            var text = new StringBuilder(m_Dialogs.Count * 2);
            for (var i = 0; i < m_Dialogs.Count; i++)
            {
                if (i > 0) text.Append(',');
                text.Append(m_Dialogs[i]?.m_HaveWeShown == true ? '1' : '0');
            }
            world.Store.SetString(PagesViewedKey, text.ToString());
            Save();
        }
        CheckAndDisableTutorial();
    }

    /// <summary>The tutorial is on while some page is unseen.</summary>
    public void CheckAndDisableTutorial() => m_EnableTutorial = LastUnseenPage() >= 0;

    /// <summary>Takes the stored switch; a value other than "1" or "0" is logged and reads as off.</summary>
    public void CheckEnabledFlag(string _argumnts)
    {
        var stored = world.Store.GetString(EnabledKey);
        if (stored != "1" && stored != "0")
            Util.LogWarning("[ CTutorial: stored " + EnabledKey + " \"" + stored + "\" is not 1 or 0; the tutorial is off ]");
        m_EnableTutorial = Util.ParseBool(stored);
    }

    /// <summary>Switches the tutorial on or off and stores it.</summary>
    public void EnableTutorial(bool _enable)
    {
        m_EnableTutorial = _enable;
        world.Store.SetString(EnabledKey, _enable ? "1" : "0");
        Save();
    }

    /// <summary>Whether the page has been seen; false for an index that names no page.</summary>
    public bool HasDialogBeenShown(int _id) => _id >= 0 && _id < m_Dialogs.Count && m_Dialogs[_id]?.m_HaveWeShown == true;

    // ---- showing ----

    /// <summary>Shows the last unseen page, alone. Pages are so shown from the last unseen one backwards.</summary>
    public void ShowPage()
    {
        if (!m_EnableTutorial || m_CurrentPageId >= m_Dialogs.Count) return;
        m_CurrentPageId = Math.Max(LastUnseenPage(), 0);
        if (m_Dialogs.Count == 0 || HasDialogBeenShown(m_CurrentPageId)) return;
        ShowAndMark(m_CurrentPageId);
    }

    /// <summary>Shows the current page when it is unseen and moves on; past the last page the tutorial switches off.</summary>
    public void ShowAndIncrementPageId()
    {
        if (!m_EnableTutorial || m_CurrentPageId < 0 || m_CurrentPageId >= m_Dialogs.Count) return;
        if (HasDialogBeenShown(m_CurrentPageId)) return;
        ShowAndMark(m_CurrentPageId);
        m_CurrentPageId++;
        if (m_CurrentPageId < m_Dialogs.Count) return;
        m_EnableTutorial = false;
        m_CurrentPageId = -1;
    }

    /// <summary>Shows the page of the index in the text when it is unseen; it becomes the current page.</summary>
    public void ShowPageUsingId(string _arguments)
    {
        if (!m_EnableTutorial || !TryPageIndex(_arguments, nameof(ShowPageUsingId), out var id)) return;
        if (HasDialogBeenShown(id)) return;
        ShowAndMark(id);
        m_CurrentPageId = id;
    }

    /// <summary>Hides the dialog of the page of the index in the text, when that page has been seen.</summary>
    public void Hide(string _arguments)
    {
        if (!TryPageIndex(_arguments, nameof(Hide), out var id) || !HasDialogBeenShown(id)) return;
        var dialog = DialogOf(id);
        if (dialog != null) CDialogManager.Instance!.HideDialogViaName(dialog.m_Name);
        CheckAndSaveViewData();
    }

    /// <summary>Marks every page unseen.</summary>
    public void ResetPages(string _arguments)
    {
        for (var i = 0; i < m_Dialogs.Count; i++)
            if (m_Dialogs[i] != null) m_Dialogs[i].m_HaveWeShown = false;
        CheckAndSaveViewData();
        m_CurrentPageId = -1;
    }

    /// <summary>Marks every page unseen when the stored switch is on.</summary>
    public void CheckAndResetPages(string _arguments)
    {
        CheckEnabledFlag("");
        if (m_EnableTutorial) ResetPages("");
    }

    private void ShowAndMark(int _id)
    {
        var dialog = DialogOf(_id);
        if (dialog != null) CDialogManager.Instance!.DisableAndShow(dialog.m_Name);
        m_Dialogs[_id].m_HaveWeShown = true;
        CheckAndSaveViewData();
    }

    /// <summary>The dialog that lists the page's object; none, with a log line, when there is no such dialog.</summary>
    private CDialogMessages? DialogOf(int _id)
    {
        var page = m_Dialogs[_id];
        var dialog = page == null ? null : CDialogManager.Instance?.FindDialogUsingObjet(page.m_DialogObject);
        if (dialog == null) Util.LogWarning("[ CTutorial: page " + _id + " has no dialog to show ]");
        return dialog;
    }

    /// <summary>The highest index of an unseen page; −1 when every page has been seen.</summary>
    private int LastUnseenPage()
    {
        for (var i = m_Dialogs.Count - 1; i >= 0; i--)
            if (m_Dialogs[i] != null && !m_Dialogs[i].m_HaveWeShown) return i;
        return -1;
    }

    private bool TryPageIndex(string _arguments, string _operation, out int _id)
    {
        if (int.TryParse((_arguments ?? "").Trim(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out _id) && _id >= 0 && _id < m_Dialogs.Count && m_Dialogs[_id] != null)
            return true;
        Util.LogWarning("[ CTutorial." + _operation + ": \"" + _arguments + "\" names no page ]");
        return false;
    }

    /// <summary>A failed save keeps the progress in memory for this run.</summary>
    private void Save()
    {
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ CTutorial: progress could not be saved (" + ex.Message + "); it is kept for this run ]");
        }
    }
}
