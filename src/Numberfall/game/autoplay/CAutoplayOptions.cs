/// <summary>How the built-in autoplayer plays.</summary>
public sealed class CAutoplayOptions
{
    /// <summary>Games to play before the run ends; 0 plays on until the run is stopped.</summary>
    public int m_Games;

    /// <summary>Moves at a person's pace (pauses to think, pointer moved over several frames); off plays as fast as the board allows.</summary>
    public bool m_HumanPace;

    /// <summary>
    /// Never touches the board or the drop button, but still gets past the screens and dialogs between games: the
    /// yardstick of what a game gives a player who does nothing.
    /// </summary>
    public bool m_Idle;

    /// <summary>Seconds a board may rest without offering a move before its game is ended as stuck.</summary>
    public float m_StuckSeconds = 30f;

    /// <summary>
    /// The same for the idle player, whose board waits for a move it never gets: long enough for the game's own
    /// ends (a round clock, a wave that overflows) to come first.
    /// </summary>
    public float m_IdleStuckSeconds = 600f;

    /// <summary>Where the game lines and the closing line go.</summary>
    public Action<string>? m_Output;
}
