using Numberfall.Engine;

/// <summary>
/// One dialog as the scene describes it: the objects it shows, the messages sent when it opens and closes, how long
/// it resists closing and how often it may still open.
/// </summary>
[Serializable]
public class CDialogMessages
{
    /// <summary>Look-ups match this name by containment, ignoring case.</summary>
    public string m_Name = "";
    public bool m_Allowed = true;
    public bool m_AddToDialogList = true;
    public bool m_AllowClickThrough = false;
    public float m_MinTimeBeforeCloseAllowed = 1f;
    /// <summary>Openings left: −1 is unlimited, 0 exhausted.</summary>
    public int m_MaxTimesOpened = -1;
    /// <summary>What the dialog shows; the first object stands for its visibility.</summary>
    public List<SceneObject> m_DialogObjects = new();
    /// <summary>Rules that, when they all pass, open the dialog even with no openings left.</summary>
    public List<ComponentMessenger.MessageData> m_ShowRules = new();
    public List<ComponentMessenger.MessageData> m_Show = new();
    /// <summary>Sent when the dialog closes; these are what hide its objects.</summary>
    public List<ComponentMessenger.MessageData> m_Hide = new();
    public float m_InternalTimer = 0f;

    public float InternalTimer { get => m_InternalTimer; set => m_InternalTimer = value; }

    /// <summary>Whether the name contains the text, ignoring case. An empty text names no dialog.</summary>
    public bool NameMatches(string? _text) =>
        !string.IsNullOrEmpty(_text) && (m_Name ?? "").Contains(_text, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the first object is shown.</summary>
    public bool IsVisible => m_DialogObjects.Count > 0 && SceneObject.Exists(m_DialogObjects[0]) && m_DialogObjects[0].activeInHierarchy;

    public void SetObjectsActive(bool _active)
    {
        for (var i = 0; i < m_DialogObjects.Count; i++)
        {
            var o = m_DialogObjects[i];
            if (SceneObject.Exists(o)) o.SetActive(_active);
        }
    }
}
