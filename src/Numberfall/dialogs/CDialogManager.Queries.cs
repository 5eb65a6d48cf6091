using System.Globalization;
using System.Text;
using Numberfall.Engine;

public partial class CDialogManager
{
    /// <summary>The first dialog whose name contains the text, ignoring case; none for an empty text.</summary>
    public CDialogMessages? Find(string _name)
    {
        if (string.IsNullOrEmpty(_name)) return null;
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog != null && dialog.NameMatches(_name)) return dialog;
        }
        return null;
    }

    /// <summary>Whether an open dialog's name contains the text.</summary>
    public bool isOpen(string _name)
    {
        for (var i = 0; i < m_OpenDialogList.Count; i++)
            if (m_OpenDialogList[i].NameMatches(_name)) return true;
        return false;
    }

    /// <summary>Whether some dialog whose name contains the text has its first object shown.</summary>
    public bool isVisible(string _name)
    {
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog != null && dialog.NameMatches(_name) && dialog.IsVisible) return true;
        }
        return false;
    }

    /// <summary>No dialog is open and every enabled manager rule with a target passes.</summary>
    public bool IsDialogAllowed()
    {
        if (m_OpenDialogList.Count > 0) return false;
        return m_DialogOpenRules.Count == 0 || Util.CheckIfWeCanPassRules(m_DialogOpenRules);
    }

    /// <summary>False when a dialog whose name contains the text has no openings left.</summary>
    public bool IsDialogAllowedToOpen(string _name)
    {
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog != null && dialog.NameMatches(_name) && dialog.m_MaxTimesOpened == 0) return false;
        }
        return true;
    }

    /// <summary>A dialog is open and the oldest one's minimum time has passed.</summary>
    public bool DialogCloseAllowed() => m_OpenDialogList.Count > 0 && m_OpenDialogList[0].m_InternalTimer <= 0f;

    public bool IsDialogManagerEmpty() => m_OpenDialogList.Count == 0;

    /// <summary>The newest open dialog, or none.</summary>
    public CDialogMessages? GetLastOpenDialog() => m_OpenDialogList.Count > 0 ? m_OpenDialogList[^1] : null;

    public void ClearOpenDialogList() => m_OpenDialogList.Clear();

    /// <summary>The first dialog that lists the object, or none.</summary>
    public CDialogMessages? FindDialogUsingObjet(SceneObject? _object)
    {
        if (_object == null) return null;
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog != null && dialog.m_DialogObjects.Contains(_object)) return dialog;
        }
        return null;
    }

    /// <summary>The openings left of every limited dialog, in order, each followed by a comma.</summary>
    public string BuildViewString()
    {
        var text = new StringBuilder();
        for (var i = 0; i < m_DialogData.Count; i++)
        {
            var dialog = m_DialogData[i];
            if (dialog == null || dialog.m_MaxTimesOpened < 0) continue;
            text.Append(dialog.m_MaxTimesOpened.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.ToString();
    }
}
