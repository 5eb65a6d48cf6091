using Numberfall.Engine;

public static partial class Util
{
    /// <summary>
    /// Logs a message: nothing without an application controller or with logging switched off; else the engine
    /// log and, when it is on, the on-screen log.
    /// </summary>
    public static void Log(object? _object, string _text, SceneObject? _clickObject = null)
    {
        var game = Game.Instance;
        if (game == null || !game.m_LogSettings.m_Enabled) return;
        World.Current.Log.Info(_text);
        if (game.m_LogSettings.m_OnScreen) game.m_pLogging?.Message(_text, _clickObject);
    }

    public static void Log(string _text) => Log(null, _text, null);

    /// <summary>
    /// Logs a fault of input or data (a malformed value, a record that cannot act): always to the engine log, so
    /// the line is kept even before the controller exists, and to the on-screen log when it is on.
    /// </summary>
    public static void LogWarning(string _text)
    {
        if (!World.HasCurrent) return;
        World.Current.Log.Warning(_text);
        var game = Game.Instance;
        if (game != null && game.m_LogSettings.m_Enabled && game.m_LogSettings.m_OnScreen) game.m_pLogging?.Message(_text, null);
    }

    /// <summary>Writes the text in red to the engine log.</summary>
    public static void LogObjectLink(object? _object, string _text, SceneObject? _objectLink)
    {
        World.Current.Log.Info("<color=red>" + _text + "</color>");
    }
}
