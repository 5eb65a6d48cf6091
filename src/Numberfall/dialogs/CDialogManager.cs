using Numberfall.Engine;

/// <summary>
/// Shows and hides the named dialogs of the scene, one at a time unless told otherwise. An opening is spread over
/// fixed steps: the request, the opening on the next step, then a settling delay after which the dialog objects'
/// scales are reset. Closing a dialog can schedule the next one after a pause during which clicks are locked.
/// </summary>
public partial class CDialogManager : CSingleton<CDialogManager>
{
    public enum _State
    {
        Idle = 0,
        OpenDialogMessages = 1,
        ShowDialog = 2,
        ProcessOpenMessages = 3,
    }

    public _State m_State = _State.Idle;
    public bool m_AllowMultipleDialogs = false;
    /// <summary>Settling delay after an opening, in seconds.</summary>
    public float m_DisplayDialogTimer = 0.25f;
    /// <summary>Reserved for stored dialog counts; nothing is stored under it.</summary>
    public string m_PlayerPrefsName = "dialogmanager";
    /// <summary>The open dialogs, oldest first.</summary>
    public List<CDialogMessages> m_OpenDialogList = new();
    public List<CDialogMessages> m_DialogData = new();
    public List<ComponentMessenger.MessageData> m_DialogOpenRules = new();
    public List<ComponentMessenger.MessageData> m_OnOpenDialogMessages = new();
    public List<ComponentMessenger.MessageData> m_OnCloseDialogMessages = new();
    public bool m_CheckAndAddedPlayerPrefData = false;
    public string m_InternalShowDialogArguments = "";
    public float m_OpenDialogMessageTimer = 0f;
    public int m_InternalDialogCount = 0;
    public CDialogMessages? m_DialogToOpenNext;
    public float m_ShowDialogTimer = 0f;

    /// <summary>A dialog is open or an opening is under way.</summary>
    public bool IsDialogOpen => m_OpenDialogList.Count > 0 || m_State != _State.Idle;

    /// <summary>Adds a dialog showing these objects; for scenes built in code.</summary>
    public CDialogMessages AddDialog(string _name, params SceneObject[] _objects)
    {
        var dialog = new CDialogMessages { m_Name = _name ?? "" };
        dialog.m_DialogObjects.AddRange(_objects);
        m_DialogData.Add(dialog);
        return dialog;
    }

    protected override void FixedUpdate()
    {
        var d = world.Clock.deltaTime;

        m_InternalDialogCount = m_DialogData.Count;
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog != null && dialog.m_InternalTimer > 0f) dialog.m_InternalTimer -= d;
        }

        switch (m_State)
        {
            case _State.Idle:
                StepScheduledDialog(d);
                break;
            case _State.OpenDialogMessages:
                m_State = _State.ShowDialog;
                break;
            case _State.ShowDialog:
                OpenRequestedDialog();
                break;
            case _State.ProcessOpenMessages:
                m_OpenDialogMessageTimer -= d;
                if (m_OpenDialogMessageTimer <= 0f)
                {
                    ResetDialogScales();
                    m_State = _State.Idle;
                }
                break;
        }
    }

    /// <summary>
    /// Counts down to the dialog scheduled by <see cref="HideDialog"/>. A dialog scheduled without a pause opens at
    /// once, rather than never.
    /// </summary>
    private void StepScheduledDialog(float _delta)
    {
        if (m_ShowDialogTimer <= 0f && m_DialogToOpenNext == null) return;
        if (m_ShowDialogTimer > 0f) m_ShowDialogTimer -= _delta;
        if (m_ShowDialogTimer > 0f) return;

        var next = m_DialogToOpenNext;
        m_DialogToOpenNext = null;
        m_ShowDialogTimer = 0f;
        if (next != null) ShowDialog(next.m_Name);
    }

    /// <summary>Opens the first allowed dialog that matches the pending request and may open.</summary>
    private void OpenRequestedDialog()
    {
        var request = FirstPart(m_InternalShowDialogArguments);
        m_DialogToOpenNext = null;

        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog == null || !dialog.m_Allowed || !dialog.NameMatches(request)) continue;
            var forced = dialog.m_ShowRules.Count > 0 && Util.CheckIfWeCanPassRules(dialog.m_ShowRules);
            if (dialog.m_MaxTimesOpened == 0 && !forced) continue;
            Open(dialog);
            return;
        }

        // The settling pass also follows a request that found nothing, when there are no dialogs or the last one
        // is allowed but named otherwise.
        var last = m_DialogData.Count > 0 ? m_DialogData[^1] : null;
        if (m_DialogData.Count == 0 || (last != null && last.m_Allowed && !last.NameMatches(request)))
            BeginSettling();
        else
            m_State = _State.Idle;
    }

    private void Open(CDialogMessages _dialog)
    {
        _dialog.SetObjectsActive(true);
        _dialog.m_InternalTimer = _dialog.m_MinTimeBeforeCloseAllowed;
        if (_dialog.m_AddToDialogList) m_OpenDialogList.Add(_dialog);
        // Only a positive count is used up: −1 stays unlimited and an exhausted dialog that its rules forced open
        // stays exhausted.
        if (_dialog.m_MaxTimesOpened > 0) _dialog.m_MaxTimesOpened--;
        else if (_dialog.m_MaxTimesOpened < 0) _dialog.m_MaxTimesOpened = -1;
        if (_dialog.m_AddToDialogList) Util.ProcessMessages(m_OnOpenDialogMessages, this);
        Util.ProcessMessages(_dialog.m_Show, this);
        BeginSettling();
    }

    private void BeginSettling()
    {
        m_OpenDialogMessageTimer = m_DisplayDialogTimer;
        m_State = _State.ProcessOpenMessages;
    }

    /// <summary>Opening animations may leave a dialog half-scaled; after settling every dialog is at full size.</summary>
    private void ResetDialogScales()
    {
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog == null) continue;
            for (var j = 0; j < dialog.m_DialogObjects.Count; j++)
            {
                var o = dialog.m_DialogObjects[j];
                if (SceneObject.Exists(o)) Util.ResetScale(o, true);
            }
        }
    }

    private static string FirstPart(string? _text)
    {
        if (string.IsNullOrEmpty(_text)) return "";
        var comma = _text.IndexOf(',');
        return comma < 0 ? _text : _text[..comma];
    }

    private static string PartOrEmpty(string[] _parts, int _index) => _index < _parts.Length ? _parts[_index] : "";
}
