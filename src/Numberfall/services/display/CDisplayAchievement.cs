/// <summary>An achievement as its list row shows it.</summary>
public sealed class CDisplayAchievement
{
    public string m_ID = "";
    public string m_Title = "";
    /// <summary>Shown as it is, or, when more than one completion is needed, as a format with {0} done and {1} needed.</summary>
    public string m_Description = "";
    /// <summary>The icon's atlas image.</summary>
    public string m_Filename = "";
    public int m_Points;
    public int m_UnlockCompletedCount = 1;
    public int m_ActualCompletedCount;
    public bool m_Completed;
    public bool m_Enabled = true;
    public bool m_Internal;
    /// <summary>Ids of achievements that must be completed before this one is listed.</summary>
    public List<string> m_ShowOnCompleted = new();
}
