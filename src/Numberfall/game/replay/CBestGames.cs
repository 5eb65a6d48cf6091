using Numberfall.Platform;

/// <summary>
/// The replays of the games that made this device's bests, kept in the data folder beside the recent replays: the
/// highest finished game ever ("best-game.nfreplay") and the highest of the current ISO week
/// ("week-best-2026-W52.nfreplay"). They prove a best to a leaderboard server that checks scores, whenever it is
/// posted: a best made offline is posted at a later login, and a post that failed is posted again. Each file is
/// written atomically and replaced only by a higher game; one that cannot be read is logged and left to be replaced.
/// Only the scores stay in memory: a game is read back from its file when it is asked for (a proof), so the game
/// offered can be reused by its owner once the offer returns.
/// </summary>
public sealed class CBestGames
{
    public const string BestFileName = "best-game" + CReplayFiles.Extension;
    public const string WeekFilePrefix = "week-best-";

    private readonly string m_Folder;
    private readonly ITimeSource m_Time;
    // The final scores of the kept games, 0 for none (a game needs a score above 0 to be kept).
    private long m_BestScore;
    private long m_WeekBestScore;
    private string m_Week = "";
    private bool m_Loaded;

    public CBestGames(string _dataFolder, ITimeSource _time)
    {
        CReplayFiles.PrepareSharedWrites();
        m_Folder = Path.GetFullPath(_dataFolder);
        m_Time = _time;
        // The kept scores are read now, before play, rather than at the first game's end.
        Load();
    }

    /// <summary>The highest finished game kept, read from its file; none before the first.</summary>
    public CReplayGame? Best
    {
        get
        {
            Load();
            return m_BestScore > 0 ? Read(BestPath) : null;
        }
    }

    /// <summary>The highest finished game of the current ISO week, read from its file; none when none was played this week.</summary>
    public CReplayGame? WeekBest
    {
        get
        {
            Load();
            var week = CurrentWeek;
            return m_Week == week && m_WeekBestScore > 0 ? Read(WeekPath(week)) : null;
        }
    }

    public string BestPath => Path.Combine(m_Folder, BestFileName);

    public string WeekPath(string _week) => Path.Combine(m_Folder, WeekFilePrefix + _week + CReplayFiles.Extension);

    private string CurrentWeek => CWeekCalendar.YearWeek(m_Time.Now);

    /// <summary>A game that reached its end: kept when it beats the best, or this week's best.</summary>
    public void Offer(CReplayGame _game)
    {
        if (!_game.m_Finished || _game.m_FinalScore <= 0) return;
        Load();
        if (_game.m_FinalScore > m_BestScore)
        {
            if (Write(BestPath, _game)) m_BestScore = _game.m_FinalScore;
        }
        var week = CurrentWeek;
        if (m_Week != week || _game.m_FinalScore > m_WeekBestScore)
        {
            if (!Write(WeekPath(week), _game)) return;
            var previous = m_Week;
            m_WeekBestScore = _game.m_FinalScore;
            m_Week = week;
            if (previous.Length > 0 && previous != week) Delete(WeekPath(previous));
        }
    }

    /// <summary>A kept game that ended with exactly this score: the proof of a post of it; none when there is none.</summary>
    public CReplayGame? GameOf(long _score)
    {
        Load();
        if (_score <= 0) return null;
        if (m_BestScore == _score && Read(BestPath) is { } best && best.m_FinalScore == _score) return best;
        var week = CurrentWeek;
        if (m_Week != week || m_WeekBestScore != _score) return null;
        return Read(WeekPath(week)) is { } weekBest && weekBest.m_FinalScore == _score ? weekBest : null;
    }

    private void Load()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        m_BestScore = Read(BestPath)?.m_FinalScore ?? 0;
        var week = CurrentWeek;
        m_WeekBestScore = Read(WeekPath(week))?.m_FinalScore ?? 0;
        if (m_WeekBestScore > 0) m_Week = week;
        // Files of past weeks prove nothing any more.
        try
        {
            if (!Directory.Exists(m_Folder)) return;
            foreach (var file in Directory.GetFiles(m_Folder, WeekFilePrefix + "*" + CReplayFiles.Extension))
                if (!string.Equals(file, WeekPath(week), StringComparison.Ordinal)) Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Old best-game replays could not be listed in " + m_Folder + ": " + ex.Message + " ]");
        }
    }

    private static CReplayGame? Read(string _path)
    {
        if (!File.Exists(_path)) return null;
        try
        {
            var replay = CReplayFiles.Read(_path);
            if (replay.m_Games.Count == 1 && replay.m_Games[0].m_Finished) return replay.m_Games[0];
            Util.LogWarning("[ " + Path.GetFileName(_path) + " holds no finished game; the next best takes its place ]");
        }
        catch (Exception ex) when (ex is CReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ " + Path.GetFileName(_path) + " cannot be read (" + ex.Message + "); the next best takes its place ]");
        }
        return null;
    }

    private bool Write(string _path, CReplayGame _game)
    {
        if (!CReplayFiles.TryMakeFolder(m_Folder)) return false;
        m_Single.m_Games.Add(_game);
        try { return CReplayFiles.TryWrite(_path, _path + ".tmp", m_Single); }
        finally { m_Single.m_Games.Clear(); }
    }

    private readonly CReplay m_Single = new();

    private static void Delete(string _path)
    {
        try { File.Delete(_path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ " + Path.GetFileName(_path) + " could not be removed: " + ex.Message + " ]");
        }
    }
}
