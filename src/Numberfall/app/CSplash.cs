/*
 * Counts the pause down in fixed steps, then hands over once to a coroutine that polls the load
 * until done.
 */
using System.Collections;
using Numberfall.Engine;

/// <summary>Loads the next scene additively in the background after a pause, then sends its messages.</summary>
public class CSplash : Component
{
    /// <summary>
    /// Seconds left, reduced in place; zero or less loads on the first fixed step.
    /// </summary>
    public float m_PauseBeforeLoad;
    public string m_SceneName = "";
    public List<ComponentMessenger.MessageData> m_OnSceneLoadedMessages = new();
    public bool m_SceneLoaded;

    protected override void FixedUpdate()
    {
        if (m_SceneLoaded) return;
        m_PauseBeforeLoad -= world.Clock.fixedDeltaTime;
        if (m_PauseBeforeLoad > 0f) return;
        // Set when loading starts, not when it ends, so later steps cannot start a second load.
        m_SceneLoaded = true;
        StartCoroutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        var load = world.LoadSceneAsync(m_SceneName, true);
        while (!load.isDone) yield return null;
        Util.ProcessMessages(m_OnSceneLoadedMessages);
    }
}
