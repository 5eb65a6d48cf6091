/// <summary>A leaderboard as the display shows it: its rows in board order and how many of them to show.</summary>
public sealed class CDisplayBoard
{
    /// <summary>One player's row: the board's score is the weekly one on a weekly board, the best otherwise.</summary>
    public sealed class CRow
    {
        public string m_Name = "";
        public string m_PlayerId = "";
        public long m_WeeklyScore;
        public long m_HighestScore;
    }

    public string m_Name = "";
    public string m_Description = "";
    public bool m_Weekly;
    public int m_MaxItems = 100;
    /// <summary>Rows of invented players added for the look of an empty board; 0 (the game's own setting) adds none.</summary>
    public int m_DummyDataAmount;
    public List<CRow> m_Rows = new();

    public long ScoreOf(CRow _row) => m_Weekly ? _row.m_WeeklyScore : _row.m_HighestScore;
}
