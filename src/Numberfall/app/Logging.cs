using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

/// <summary>
/// The on-screen log: the newest messages (at most <see cref="MaxLines"/>), shown a screen of lines at a time. Home locks the view, Page Up and
/// Page Down scroll, End jumps to the last line and F1 switches the display.
/// </summary>
public class Logging
{
    private const float KeyDelay = 0.32f;
    /// <summary>The on-screen log keeps this many newest lines; older ones are dropped in blocks.</summary>
    public const int MaxLines = 2000;
    private const int DropBlock = MaxLines / 10;

    /// <summary>One line slot on the screen.</summary>
    public class LogLine
    {
        public Rect m_Rect;
    }

    public List<string> m_LogText = new();
    public List<LogLine> m_pLogs = new();
    public TextStyle m_pStyle = new();
    public int m_TextOffset;
    public float m_ScreenDiv;
    public bool m_Locked;
    public float m_ClickTimer;
    public static Logging? m_pInstance;

    public Logging()
    {
        m_pInstance = this;
        m_ScreenDiv = World.Current.Screen.height / 20f;
        var settings = Game.Instance?.m_LogSettings ?? new Game.CLoggingData();
        if (settings.m_OnScreen)
        {
            for (var i = 0; i < m_ScreenDiv; i++)
                m_pLogs.Add(new LogLine { m_Rect = new Rect(0, i * (settings.m_GenericFontSize + settings.m_VerticalPadding), 800, settings.m_GenericFontSize) });
            m_pStyle.fontSize = settings.m_GenericFontSize;
            m_pStyle.textColor = settings.m_Colour;
        }
    }

    /// <summary>Adds a line; unless the view is locked it scrolls so the newest line stays in view.</summary>
    public void Message(string message, SceneObject? _object = null)
    {
        m_LogText.Add(message);
        if (m_LogText.Count > m_ScreenDiv && !m_Locked) m_TextOffset++;
        if (m_LogText.Count <= MaxLines) return;
        m_LogText.RemoveRange(0, DropBlock);
        m_TextOffset = Math.Max(m_TextOffset - DropBlock, 0);
    }

    /// <summary>Reads the log keys and draws the visible lines; called in the repaint pass.</summary>
    public void Render()
    {
        var world = World.Current;
        var input = world.Input;
        var game = Game.Instance;
        var count = m_LogText.Count;

        m_ClickTimer -= world.Clock.deltaTime;
        if (m_ClickTimer <= 0f && input.GetKey(KeyCode.Home))
        {
            m_Locked = !m_Locked;
            m_ClickTimer = KeyDelay;
        }
        if (input.GetKey(KeyCode.PageUp)) m_TextOffset = Math.Max(m_TextOffset - 1, 0);
        if (input.GetKey(KeyCode.PageDown)) m_TextOffset = Math.Min(m_TextOffset + 1, count);
        // An empty log keeps offset 0 rather than -1.
        if (input.GetKey(KeyCode.End)) m_TextOffset = Math.Max(count - 1, 0);
        if (input.GetKey(KeyCode.F1) && m_ClickTimer <= 0f && game != null)
        {
            game.m_LogSettings.m_OnScreen = !game.m_LogSettings.m_OnScreen;
            m_ClickTimer = KeyDelay;
        }

        if (game == null || !game.m_LogSettings.m_OnScreen) return;
        var drawer = DebugText.Drawer;
        for (var k = 0; k < m_pLogs.Count; k++)
        {
            var line = m_TextOffset + k;
            if (line < count) drawer.DrawLabel(m_pLogs[k].m_Rect, m_LogText[line], m_pStyle);
        }
    }
}
