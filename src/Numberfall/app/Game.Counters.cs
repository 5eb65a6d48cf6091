using System.Globalization;

public partial class Game
{
    public const string FocusTimeKey = "focusAppTimer";
    public const string GamesPlayedKey = "gameplayedcounter";

    /// <summary>
    /// Makes sure the stored focus time exists and carries it on: the count runs over all runs, so this run starts
    /// from what the last one stored.
    /// </summary>
    private void PrepareFocusCounter()
    {
        var store = world.Store;
        if (!store.HasKey(FocusTimeKey))
        {
            store.SetString(FocusTimeKey, "0");
            store.Save();
        }
        m_TotalTimeInFocus = ReadStoredCount(FocusTimeKey);
    }

    /// <summary>Whole seconds in focus: one for each full second, the excess over it dropped.</summary>
    private void StepFocusTimer(float _d)
    {
        if (!m_AreWeInFocus) return;
        m_FocusTimer += _d;
        if (m_FocusTimer < 1f) return;
        m_TotalTimeInFocus++;
        m_FocusTimer = 0f;
    }

    protected override void OnApplicationFocus(bool _focused)
    {
        m_AreWeInFocus = _focused;
        if (!_focused)
        {
            StoreFocusTime();
            return;
        }
        if (world.Store.HasKey(FocusTimeKey)) m_TotalTimeInFocus = ReadStoredCount(FocusTimeKey);
    }

    protected override void OnApplicationQuit() => StoreFocusTime();

    private void StoreFocusTime()
    {
        world.Store.SetString(FocusTimeKey, m_TotalTimeInFocus.ToString(CultureInfo.InvariantCulture));
        world.Store.Save();
    }

    /// <summary>Counts one more game played in the stored counter.</summary>
    public void CheckAndUpdateGamePlayerCounter()
    {
        var store = world.Store;
        var count = store.HasKey(GamesPlayedKey) ? ReadStoredCount(GamesPlayedKey) + 1 : 1UL;
        store.SetString(GamesPlayedKey, count.ToString(CultureInfo.InvariantCulture));
        store.Save();
    }

    /// <summary>A stored count; a value that is not a decimal unsigned number is logged and counts as 0.</summary>
    private ulong ReadStoredCount(string _key)
    {
        var text = world.Store.GetString(_key);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
        Util.LogWarning("[ Stored " + _key + " \"" + text + "\" is not a count; counting from 0 ]");
        return 0UL;
    }
}
