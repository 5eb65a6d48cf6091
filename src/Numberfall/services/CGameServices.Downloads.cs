using System.Globalization;
using Numberfall.Platform;

/// <summary>The two board downloads and how a download becomes ranked rows.</summary>
public partial class CGameServices
{
    public const string PlayerDataNode = "PlayerData";
    /// <summary>Only records whose all-time best reaches this are on the all-time board.</summary>
    public const double AllTimeBoardMinimum = 100.0;

    /// <summary>The culture whose first weekday starts the week; the current culture unless a test sets one.</summary>
    [NonSerialized] public CultureInfo? m_Culture;

    private CultureInfo Culture => m_Culture ?? CultureInfo.CurrentCulture;

    public long WeekStartFileTime() => CWeekCalendar.WeekStartFileTime(world.Time, Culture);

    /// <summary>Starts the download of the board named by <see cref="CLeaderboardSettings.m_RequiredLeaderboard"/>.</summary>
    public void FirebaseGetLeaderboardData(string _columnHeader)
    {
        var session = Session;
        var board = FindLeaderboard(m_LeaderboardSettings.m_RequiredLeaderboard);
        if (session == null || board == null)
        {
            if (board == null) Util.Log("[ Game services: no board named '" + m_LeaderboardSettings.m_RequiredLeaderboard + "' to download ]");
            return;
        }
        var generation = m_LoginGeneration;
        var queries = QueriesOf(session);
        switch (board.m_Duration)
        {
            case _LeaderboardDuration.Infinite:
                var total = queries.AllTime(Math.Max(board.m_MaxItems, 0));
                m_PlayerDataTotal = total;
                total.KeepSynced(true);
                Fetch(total, board, _columnHeader, generation);
                break;
            case _LeaderboardDuration.Weekly:
                // The bounded read first: the top of this week by "weekkey", at most the board's rows.
                var bounded = queries.WeeklyByKey(CWeekCalendar.WeekKeyStart(world.Time, Culture), Math.Max(board.m_MaxItems, 0));
                m_PlayerDataWeekly = bounded;
                bounded.KeepSynced(true);
                Await(bounded.GetValueAsync(Cancel), m_OnBoundedWeekRead ??= OnBoundedWeekRead, new CRequestState(board, _columnHeader, generation));
                break;
        }
    }

    // The boards' reply handlers are made once; the board, the column and the login each read is of come with its reply.
    [NonSerialized] private Action<Task<DataSnapshot>, CRequestState>? m_OnBoundedWeekRead;
    [NonSerialized] private Action<Task<DataSnapshot>, CRequestState>? m_OnBoardRead;

    private void OnBoundedWeekRead(Task<DataSnapshot> _task, CRequestState _asked)
    {
        if (_asked.Number != m_LoginGeneration) return;
        var board = (CLeaderboardData)_asked.First!;
        var header = (string)_asked.Second!;
        if (_task.IsCompletedSuccessfully && _task.Result.HasChildren)
        {
            Downloaded(board, header, _task.Result, true);
            return;
        }
        if (!_task.IsCompletedSuccessfully) Util.Log("[ Game services: bounded weekly read failed (" + ErrorText(_task) + "); reading by date ]");
        var weekly = m_Queries!.WeeklyByDate(WeekStartFileTime());
        m_PlayerDataWeekly = weekly;
        weekly.KeepSynced(true);
        Fetch(weekly, board, header, (int)_asked.Number);
    }

    private void Fetch(IDatabaseQuery _query, CLeaderboardData _board, string _header, int _generation) =>
        Await(_query.GetValueAsync(Cancel), m_OnBoardRead ??= OnBoardRead, new CRequestState(_board, _header, _generation));

    private void OnBoardRead(Task<DataSnapshot> _task, CRequestState _asked)
    {
        if (_asked.Number != m_LoginGeneration) return;
        var board = (CLeaderboardData)_asked.First!;
        if (!_task.IsCompletedSuccessfully)
        {
            DownloadFailed(board, _task);
            return;
        }
        Downloaded(board, (string)_asked.Second!, _task.Result, false);
    }

    /// <summary>A download that failed: logged, and a login waiting for it goes idle so that a later one can try again.</summary>
    private void DownloadFailed(CLeaderboardData _board, Task _task)
    {
        Util.LogWarning("[ Game services: the '" + _board.m_Name + "' board could not be read (" + ErrorText(_task) + ") ]");
        StopSyncing();
        if (m_CurrentState is _State.WaitingForAppScores or _State.LoadSecondaryLeaderboard)
        {
            RequireBoard(WeeklyBoardName);
            m_SinceLoginEnded = 0f;
            SetState(_State.Idle);
        }
    }

    private void RequireBoard(string _name) => m_LeaderboardSettings.m_RequiredLeaderboard = _name;

    private void Downloaded(CLeaderboardData _board, string _header, DataSnapshot _snapshot, bool _bounded)
    {
        m_DatabaseSnapShot = _snapshot;
        // Rows of the bounded read may be of the week before; only those written since the week start count.
        FirebaseParseInternalDatabase(_board, _header, _bounded ? WeekStartFileTime() : (long?)null);
    }

    /// <summary>Turns the last download into rows of the board, then moves the login on.</summary>
    public void FirebaseParseInternalDatabase(CLeaderboardData _board, string _columnHeader, long? _weekStart = null)
    {
        var snapshot = m_DatabaseSnapShot;
        var twoBoards = m_LeaderboardSettings.m_Leaderboards.Count >= 2;
        if (snapshot == null)
        {
            if (m_CurrentState == _State.WaitingForAppScores && twoBoards) LoadSecond();
            return;
        }
        if (snapshot.HasChildren)
        {
            foreach (var child in snapshot.Children) ParseRow(_board, child, _weekStart);
            if (_board.m_Duration == _LeaderboardDuration.Weekly)
            {
                _board.Sort(_board.m_Ordering, _board.m_Duration);
                var max = Math.Max(_board.m_MaxItems, 0);
                if (_board.m_Data.Count > max) _board.m_Data.RemoveRange(max, _board.m_Data.Count - max);
            }
        }
        if (m_CurrentState != _State.WaitingForAppScores || !twoBoards)
        {
            RequireBoard(WeeklyBoardName);
            SetState(_State.ProcessProfileImages);
            StopSyncing();
            return;
        }
        LoadSecond();
    }

    private void LoadSecond()
    {
        RequireBoard(BestBoardName);
        SetState(_State.LoadSecondaryLeaderboard);
        FirebaseGetLeaderboardData(BestBoardName);
    }

    private void StopSyncing()
    {
        m_PlayerDataTotal?.KeepSynced(false);
        m_PlayerDataWeekly?.KeepSynced(false);
    }

    /// <summary>One record of a download into a row: skipped with a log line when its score cannot be read.</summary>
    private void ParseRow(CLeaderboardData _board, DataSnapshot _child, long? _weekStart)
    {
        var key = _child.Key;
        if (_weekStart is long start && (!TryReadWhole(_child.Child("updatedOn"), out var updated) || updated < start)) return;
        var weekly = _board.m_Duration == _LeaderboardDuration.Weekly;
        var field = weekly ? "weeklyscore" : "highestscore";
        if (!TryReadWhole(_child.Child(field), out var score))
        {
            Util.Log("[ Game services: record skipped, its " + field + " is missing or not a whole number ]");
            return;
        }
        if (score <= 0 && !m_LeaderboardSettings.m_AllowZeroScores) return;

        var row = _board.FindRow(key);
        var isNew = row == null;
        row ??= new CScoreItem();
        var name = _child.Child("playername");
        if (name.Exists) row.m_Name = CPlainText.Name(name.ValueText);
        var on = _child.Child("updatedOn");
        if (on.Exists) row.m_UpdateOn = on.ValueText;
        if (weekly) row.m_WeeklyScore = score;
        else row.m_HighestScore = score;
        row.m_PlayerId = key;
        if (isNew) _board.m_Data.Add(row);
    }

    /// <summary>
    /// A whole number from a field: a 64-bit integer, a double holding a whole number (the hosted service stores
    /// doubles), or a decimal text. Anything else does not read.
    /// </summary>
    public static bool TryReadWhole(DataSnapshot _field, out long _value)
    {
        _value = 0;
        switch (_field.Value)
        {
            case long l:
                _value = l;
                return true;
            case int i:
                _value = i;
                return true;
            case double d when Math.Floor(d) == d && d >= long.MinValue && d < 9.2233720368547758e18:
                _value = (long)d;
                return true;
            case string s:
                return long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _value);
            default:
                return false;
        }
    }
}
