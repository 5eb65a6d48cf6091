using System.Globalization;

public partial class CDialogManager
{
    /// <summary>
    /// Requests an opening by name; it happens on the second fixed step from now. Dropped while a dialog of that name
    /// is open, or while any dialog is open unless several are allowed.
    /// </summary>
    public void ShowDialog(string _arguments)
    {
        _arguments ??= "";
        if (!KnowsDialog(FirstPart(_arguments), nameof(ShowDialog))) return;
        if (!m_AllowMultipleDialogs && m_OpenDialogList.Count > 0) return;
        if (isOpen(_arguments)) return;
        m_InternalShowDialogArguments = _arguments;
        m_State = _State.OpenDialogMessages;
    }

    /// <summary>
    /// Closes the newest dialog once its minimum time has passed, and schedules the dialog named by the first part
    /// (none when empty) to open after the pause given by the second part, with clicks locked for that pause.
    /// </summary>
    public void HideDialog(string _arguments)
    {
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');

        if (m_OpenDialogList.Count > 0)
        {
            var newest = m_OpenDialogList[^1];
            if (newest.m_InternalTimer <= 0f)
            {
                if (newest.m_AddToDialogList) Util.ProcessMessages(m_OnCloseDialogMessages, this);
                Util.ProcessMessages(newest.m_Hide, this);
                m_OpenDialogList.RemoveAt(m_OpenDialogList.Count - 1);
            }
        }

        var nextName = parts[0];
        m_DialogToOpenNext = nextName.Length > 0 && KnowsDialog(nextName, nameof(HideDialog)) ? Find(nextName) : null;
        if (m_DialogToOpenNext == null) return;

        var pauseText = PartOrEmpty(parts, 1).Trim();
        if (pauseText.Length == 0)
        {
            m_ShowDialogTimer = 0f;
            return;
        }
        if (!float.TryParse(pauseText, NumberStyles.Float, CultureInfo.InvariantCulture, out var pause))
        {
            Util.LogWarning("[ HideDialog: pause \"" + pauseText + "\" is not a number of seconds; no pause ]");
            m_ShowDialogTimer = 0f;
            return;
        }
        m_ShowDialogTimer = pause;
        Game.Instance?.DisableClickTimer(pauseText);
    }

    /// <summary>Closes the named dialog whatever its minimum time.</summary>
    public void HideDialogViaName(string _arguments)
    {
        var name = FirstPart(_arguments);
        if (!KnowsDialog(name, nameof(HideDialogViaName))) return;
        var dialog = Find(name)!;
        m_OpenDialogList.Remove(dialog);
        Util.ProcessMessages(dialog.m_Hide, this);
        Util.ProcessMessages(m_OnCloseDialogMessages, this);
    }

    /// <summary>Hides the oldest open dialog's objects, forgets every open dialog, then requests the named one.</summary>
    public void DisableAndShow(string _arguments)
    {
        if (!KnowsDialog(FirstPart(_arguments), nameof(DisableAndShow))) return;
        DisableDialogObjects("");
        ShowDialog(_arguments);
    }

    /// <summary>Hides the oldest open dialog's objects and forgets every open dialog; nothing when none is open.</summary>
    public void DisableDialogObjects(string _arguments)
    {
        if (m_OpenDialogList.Count == 0) return;
        m_OpenDialogList[0].SetObjectsActive(false);
        m_OpenDialogList.Clear();
    }

    /// <summary>Shows the named dialog's objects only: nothing is listed, counted or sent.</summary>
    public void FireAndForget(string _arguments)
    {
        var name = (_arguments ?? "").ToLowerInvariant();
        if (!KnowsDialog(name, nameof(FireAndForget))) return;
        Find(name)!.SetObjectsActive(true);
    }

    /// <summary>Whether some dialog answers to the name; logs the request that names none.</summary>
    private bool KnowsDialog(string _name, string _operation)
    {
        if (Find(_name) != null) return true;
        Util.LogWarning("[ Dialog Manager: " + _operation + " names no dialog \"" + _name + "\" ]");
        return false;
    }
}
