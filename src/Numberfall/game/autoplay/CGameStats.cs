using System.Globalization;
using Numberfall.Engine;

/// <summary>
/// Keeps the record of each game played on the game screen: its number, final score, accepted removals, largest
/// group, longest chain, game time and fixed steps. The board's multiplier messages (sent once per accepted removal)
/// are wired to <see cref="RemovalMade"/>; everything else is read from the game flow and the board each step.
/// </summary>
public sealed class CGameStats : Component
{
    /// <summary>The record of one finished game.</summary>
    public readonly struct CGameRecord
    {
        public readonly int m_Number;
        public readonly long m_Score;
        public readonly int m_Removals;
        public readonly int m_LargestGroup;
        public readonly int m_LongestChain;
        public readonly float m_GameTime;
        public readonly long m_FixedSteps;

        public CGameRecord(int _number, long _score, int _removals, int _largestGroup, int _longestChain, float _gameTime, long _fixedSteps)
        {
            m_Number = _number;
            m_Score = _score;
            m_Removals = _removals;
            m_LargestGroup = _largestGroup;
            m_LongestChain = _longestChain;
            m_GameTime = _gameTime;
            m_FixedSteps = _fixedSteps;
        }

        /// <summary>
        /// One line: "game 3: score 123,456, removals 210, largest group 9, longest chain 4, time 312.4 s, steps 15620".
        /// The last record's line is kept, so everyone told of a finished game (the recorder keeps it, the player
        /// prints it) shares one text.
        /// </summary>
        public override string ToString()
        {
            if (t_LastLine is { } last && last.record.SameAs(this)) return last.line;
            var line = string.Create(CultureInfo.InvariantCulture, stackalloc char[160],
                $"game {m_Number}: score {m_Score:#,##0}, removals {m_Removals}, largest group {m_LargestGroup}, longest chain {m_LongestChain}, time {m_GameTime:0.0} s, steps {m_FixedSteps}");
            t_LastLine = (this, line);
            return line;
        }

        private bool SameAs(in CGameRecord _other) =>
            m_Number == _other.m_Number && m_Score == _other.m_Score && m_Removals == _other.m_Removals && m_LargestGroup == _other.m_LargestGroup
            && m_LongestChain == _other.m_LongestChain && BitConverter.SingleToInt32Bits(m_GameTime) == BitConverter.SingleToInt32Bits(_other.m_GameTime)
            && m_FixedSteps == _other.m_FixedSteps;

        [ThreadStatic] private static (CGameRecord record, string line)? t_LastLine;
    }

    public CMain? m_Main;
    public CGrid? m_Grid;
    /// <summary>The button that asks for the next wave (none in continuous play), for the autoplayer to press.</summary>
    public SceneObject? m_DropButton;

    /// <summary>Every game finished since the screen was built, in order.</summary>
    public readonly List<CGameRecord> m_Finished = new();

    private bool m_InGame;
    private int m_Removals;
    private int m_LongestChain;
    private long m_Steps;

    /// <summary>Games finished so far.</summary>
    public int GamesFinished => m_Finished.Count;

    /// <summary>Accepted removals of the game in progress.</summary>
    public int Removals => m_Removals;

    /// <summary>Raised once per finished game, after its record was added.</summary>
    public event Action<CGameRecord>? GameFinished;

    /// <summary>Receiver of the board's multiplier messages: one accepted removal.</summary>
    public void RemovalMade(string _arguments)
    {
        if (!m_InGame) return;
        m_Removals++;
        var chain = m_Grid?.m_ChainSettings.m_CurrentChain ?? 0;
        if (chain > m_LongestChain) m_LongestChain = chain;
    }

    // A game restarted before its end is a new game: its count starts again.
    protected override void Awake() => CGameEvents.For(world).GameBeginning += () => m_InGame = false;

    protected override void FixedUpdate()
    {
        var main = m_Main;
        if (main == null) return;
        var state = main.m_State;
        if (!m_InGame)
        {
            if (state is CMain._State.Loading or CMain._State.Playing) Begin();
            else return;
        }
        m_Steps++;
        if (state != CMain._State.GameOver) return;
        m_InGame = false;
        var record = new CGameRecord(m_Finished.Count + 1, CMetaData.Instance?.FinalScore ?? 0L, m_Removals,
            main.m_LargestGroupSize, m_LongestChain, main.m_CurrentGameTime, m_Steps);
        m_Finished.Add(record);
        GameFinished?.Invoke(record);
    }

    private void Begin()
    {
        m_InGame = true;
        m_Removals = 0;
        m_LongestChain = 0;
        m_Steps = 0;
    }
}
