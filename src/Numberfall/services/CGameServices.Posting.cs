using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Services.Database;

/// <summary>
/// Writing the player's record and keeping the three copies of the player's scores in step: the local keys, the
/// record as last read, and the player's rows on the boards.
/// </summary>
public partial class CGameServices
{
    public const string WeeklyKey = "gameservices.lb_weekly";
    public const string BestKey = "gameservices.lb_best";
    public const string WeekSavedKey = "weekScoreSaved";
    /// <summary>The player's display name as the name entry keeps it.</summary>
    public const string PlayerIdKey = "playerId";
    /// <summary>The name chosen in the settings dialog, which goes before the entry's.</summary>
    public const string PlayerNameKey = "playerName";

    /// <summary>The player's record has been read from the database (and existed) since the services started.</summary>
    [NonSerialized] private bool m_PlayerRecordLoaded;

    public bool PlayerRecordLoaded => m_PlayerRecordLoaded;

    // ---- reading the player's record ----

    /// <summary>Reads the player's record; once read, a reset asked for on the database side is carried out.</summary>
    public void CheckAndForceScoreUpdate()
    {
        var session = Session;
        if (session == null || !m_AppUpdateSignInCheck || m_RecordReadPending) return;
        var query = QueriesOf(session).Record(m_GamerId);
        m_PlayerDataQuery = query;
        query.KeepSynced(true);
        m_RecordReadPending = true;
        Await(query.GetValueAsync(Cancel), m_OnRecordRead ??= OnRecordRead, new CRequestState(m_GamerId, query));
    }

    // Made once; whose record was read, and through which query, come with each reply.
    [NonSerialized] private Action<Task<DataSnapshot>, CRequestState>? m_OnRecordRead;

    private void OnRecordRead(Task<DataSnapshot> _task, CRequestState _asked)
    {
        // The player changed to another record meanwhile: this one is no longer theirs.
        if ((string)_asked.First! != m_GamerId) return;
        m_RecordReadPending = false;
        m_RecordReadDone = true;
        ((IDatabaseQuery)_asked.Second!).KeepSynced(false);
        if (!_task.IsCompletedSuccessfully)
        {
            Util.LogWarning("[ Game services: the player's record could not be read (" + ErrorText(_task) + ") ]");
            return;
        }
        PlayerRecordRead(_task.Result);
    }

    void ITitleScoresLink.CheckAndForceScoreUpdate() => CheckAndForceScoreUpdate();

    private void PlayerRecordRead(DataSnapshot _record)
    {
        m_PlayerDataSnapShot = _record;
        // A score still on its way may land after this read.
        if (WritesInFlight == 0) m_ScoresPostedSinceRead = false;
        if (m_AdoptRecordScores) AdoptRecordScores(_record);
        if (!_record.Exists)
        {
            // Read again while this client's creation of it is still under way (a server that checks scores writes
            // the record once it has played the replay): it is not created a second time.
            if (m_CreatingRecordOf == m_GamerId && WritesInFlight > 0) return;
            m_CreatingRecordOf = m_GamerId;
            PostScore(0, 0, true, true);
            return;
        }
        m_CreatingRecordOf = "";
        var name = _record.Child("playername");
        if (name.Exists) m_PlayerData.m_Name = CPlainText.Name(name.ValueText);
        m_PlayerData.m_PlayerId = m_GamerId;
        // A field that cannot be read keeps the value held before.
        if (TryReadWhole(_record.Child("weeklyscore"), out var weekly)) m_PlayerData.m_WeeklyScore = weekly;
        if (TryReadWhole(_record.Child("highestscore"), out var best)) m_PlayerData.m_HighestScore = best;
        var updated = _record.Child("updatedOn");
        if (updated.Exists) m_PlayerData.m_UpdateOn = updated.ValueText;
        m_PlayerRecordLoaded = true;

        if (!Util.ParseBool(FirstPart(_record.Child("reset").ValueText))) return;
        Util.Log("[ Game services: the database asked for the player's scores to be reset ]");
        m_PlayerData.m_WeeklyScore = 0;
        m_PlayerData.m_HighestScore = 0;
        m_PlayerData.m_UpdateOn = CScoreText.Plain(CWeekCalendar.NowFileTime(world.Time));
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
            if (board != null) world.Store.DeleteKey(LocalBoardKey(board.m_Name));
        SaveStore();
        CheckAndForceScores(0, 0, true);
        Util.ProcessMessages(m_LeaderboardSettings.m_OnResetScoreMessages, this);
    }

    private static string FirstPart(string _text)
    {
        var comma = _text.IndexOf(',');
        return comma < 0 ? _text : _text[..comma];
    }

    // ---- posting ----

    /// <summary>
    /// Posts a score: the local keys and the record in memory take it where it beats them, and the changed fields
    /// are written. Until the player's record has been read the comparison is with the local keys, so a lower score
    /// never overwrites a best kept on this device.
    /// </summary>
    public void PostScore(long _score, int _alternate, bool _forceFromLeaderboard, bool _initialUpdate)
    {
        m_ColumnsToUpdate.Clear();
        var store = world.Store;
        if (_forceFromLeaderboard) AddColumn(CPlayerPrefs._Type._String, "playername", PlayerName());
        var localWeekly = ReadLocal(WeeklyKey);
        var localBest = ReadLocal(BestKey);
        if (_initialUpdate) AddInitialColumns(localWeekly, localBest);

        string? now = null, scoreText = null;
        long refWeekly, refBest;
        bool weeklyStale;
        if (m_PlayerRecordLoaded)
        {
            refWeekly = m_PlayerData.m_WeeklyScore;
            refBest = m_PlayerData.m_HighestScore;
            long.TryParse(m_PlayerData.m_UpdateOn, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last);
            weeklyStale = last < WeekStartFileTime();
        }
        else
        {
            var localThisWeek = LocalWeekIsCurrent();
            refWeekly = Math.Max(m_PlayerData.m_WeeklyScore, localThisWeek ? localWeekly : 0);
            refBest = Math.Max(m_PlayerData.m_HighestScore, localBest);
            weeklyStale = !localThisWeek && m_PlayerData.m_UpdateOn.Length == 0;
        }

        if ((_score > 0 && _score > refWeekly) || weeklyStale)
        {
            scoreText ??= CScoreText.Plain(_score);
            now ??= CScoreText.Plain(CWeekCalendar.NowFileTime(world.Time));
            store.SetString(WeeklyKey, scoreText);
            AddColumn(CPlayerPrefs._Type._Int, "weeklyscore", scoreText);
            AddColumn(CPlayerPrefs._Type._Date, "updatedOn", now);
            m_PlayerData.m_UpdateOn = now;
            m_PlayerData.m_WeeklyScore = _score;
        }
        if (_score > 0 && _score > refBest)
        {
            scoreText ??= CScoreText.Plain(_score);
            now ??= CScoreText.Plain(CWeekCalendar.NowFileTime(world.Time));
            store.SetString(BestKey, scoreText);
            AddColumn(CPlayerPrefs._Type._Int, "highestscore", scoreText);
            m_PlayerData.m_UpdateOn = now;
            m_PlayerData.m_HighestScore = _score;
            UpdateLeaderboardData(BestBoardName, _score);
        }
        SaveStore();
        m_PostingGameOver = !_initialUpdate && !_forceFromLeaderboard;
        if (m_ColumnsToUpdate.Count > 0) FirebaseUpdateDatabaseColumns(_score, _forceFromLeaderboard);
        m_PostingGameOver = false;
        m_UpdateNameFromLeaderboard = false;
    }

    /// <summary>
    /// The fields of a record's creation. A record that exists keeps its stored country, achievements and scores; a
    /// new one gets the achievement progress and the bests kept on this device.
    /// </summary>
    private void AddInitialColumns(long _localWeekly, long _localBest)
    {
        var record = m_PlayerDataSnapShot;
        var exists = record is { Exists: true };
        AddColumn(CPlayerPrefs._Type._String, "version", m_ApplicationVersion.ToString(CultureInfo.InvariantCulture));
        if (!exists || !record!.Child("countryId").Exists) AddColumn(CPlayerPrefs._Type._String, "countryId", "0");
        if (!exists || !record!.Child("deviceId").Exists) AddColumn(CPlayerPrefs._Type._String, "deviceId", "1");
        if (!exists || !record!.Child("achievements").Exists)
            AddColumn(CPlayerPrefs._Type._String, "achievements", m_Achievements.ProgressText());
        // Scores the record holds are raised by the comparisons that follow, never set back to the local values.
        if (!exists || !record!.Child("weeklyscore").Exists)
        {
            AddColumn(CPlayerPrefs._Type._Int, "weeklyscore", CScoreText.Plain(LocalWeekIsCurrent() ? _localWeekly : 0));
            AddColumn(CPlayerPrefs._Type._Date, "updatedOn", "");
        }
        if (!exists || !record!.Child("highestscore").Exists) AddColumn(CPlayerPrefs._Type._Int, "highestscore", CScoreText.Plain(_localBest));
    }

    private void AddColumn(CPlayerPrefs._Type _type, string _header, string _value) =>
        m_ColumnsToUpdate.Add(new CColumnData(_type, _header, _value));

    /// <summary>Whether the stored weekly best is of this ISO week.</summary>
    private bool LocalWeekIsCurrent() => world.Store.GetString(WeekSavedKey) == CWeekCalendar.YearWeek(world.Time.Now);

    private long ReadLocal(string _key)
    {
        CScoreText.TryReadStored(_key, out var value);
        return value;
    }

    /// <summary>The name posted with the record: the one chosen in the settings, else the entry's, as plain text.</summary>
    public string PlayerName()
    {
        var store = world.Store;
        var name = CPlainText.Name(store.GetString(PlayerNameKey));
        if (name.Length == 0) name = CPlainText.Name(store.GetString(PlayerIdKey));
        // The store's first default carries part of the device's identifier, which is never offered as a name.
        if (name.Length == 0 || (m_DeviceId.Length > 0 && name.Contains(m_DeviceId[..Math.Min(6, m_DeviceId.Length)], StringComparison.Ordinal)))
            name = DefaultPlayerName;
        return name;
    }

    public const string DefaultPlayerName = "Player";

    /// <summary>
    /// Whether a write may go out. In a new ISO week the weekly score starts again from the posted score. The week is
    /// kept as year and week, so the rotation goes on across New Year.
    /// </summary>
    public bool IsPostAllowed(List<CColumnData> _columns, long _score, bool _force)
    {
        var store = world.Store;
        var week = CWeekCalendar.YearWeek(world.Time.Now);
        var saved = store.GetString(WeekSavedKey);
        if (!CWeekCalendar.IsYearWeek(saved))
        {
            // Absent, or a week number without its year from an older build: start counting from this week.
            store.SetString(WeekSavedKey, week);
            saved = week;
            m_WeekKeysChanged = true;
        }
        var boards = m_LeaderboardSettings.m_Leaderboards;
        if (string.CompareOrdinal(saved, week) < 0 && boards.Count > 0 && boards[0] is { m_Duration: _LeaderboardDuration.Weekly } first)
        {
            _columns.Add(new CColumnData(CPlayerPrefs._Type._Int, "weeklyscore", CScoreText.Plain(_score)));
            store.SetString(LocalBoardKey(first.m_Name), CScoreText.Plain(_score));
            store.SetString(WeekSavedKey, week);
            _force = true;
            m_WeekKeysChanged = true;
        }
        return _score > 0 || m_LeaderboardSettings.m_AllowZeroScores || _force;
    }

    /// <summary>The last <see cref="IsPostAllowed"/> changed the store's week keys.</summary>
    [NonSerialized] private bool m_WeekKeysChanged;

    /// <summary>Writes the pending fields to the player's record, when saving is on, the player is signed in and the write is allowed.</summary>
    public void FirebaseUpdateDatabaseColumns(long _score, bool _force)
    {
        if (!m_LeaderboardSettings.m_EnableScoreSaving) return;
        m_WeekKeysChanged = false;
        if (!IsPostAllowed(m_ColumnsToUpdate, _score, _force)) return;
        // Both callers have just saved the store; only the week's keys may have changed since.
        if (m_WeekKeysChanged) SaveStore();
        if (!m_AppUpdateSignInCheck)
        {
            Util.Log("[ Game services: not signed in; the score is kept on this device until the next login ]");
            return;
        }
        WriteRecord(BuildFieldMap(m_ColumnsToUpdate));
    }

    /// <summary>The field map of a column list: later columns win; a weekly score always carries its "weekkey".</summary>
    public Dictionary<string, object> BuildFieldMap(List<CColumnData> _columns)
    {
        // Sized for every column and the week key, so it is not grown on the way.
        var fields = new Dictionary<string, object>(_columns.Count + 1, StringComparer.Ordinal);
        foreach (var c in _columns)
        {
            if (c == null || string.IsNullOrEmpty(c.m_ColumnHeader)) continue;
            switch (c.m_Type)
            {
                case CPlayerPrefs._Type._String:
                    fields[c.m_ColumnHeader] = c.m_Value ?? "";
                    break;
                case CPlayerPrefs._Type._Int:
                    if (long.TryParse(c.m_Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                        fields[c.m_ColumnHeader] = number;
                    else Util.LogWarning("[ Game services: field " + c.m_ColumnHeader + " is not a whole number; not written ]");
                    break;
                case CPlayerPrefs._Type._Date:
                    fields[c.m_ColumnHeader] = CWeekCalendar.NowFileTime(world.Time);
                    break;
            }
        }
        AddWeekKey(fields);
        return fields;
    }

    private void AddWeekKey(Dictionary<string, object> _fields)
    {
        if (_fields.TryGetValue("weeklyscore", out var weekly) && weekly is long score)
            _fields["weekkey"] = CWeekCalendar.WeekKey(world.Time.UtcNow, score);
    }

    /// <summary>
    /// Updates the player's record with the fields (on our server, split into writes that carry the proofs of their
    /// scores; <paramref name="_finished"/> is the game a game-over post is of); a refused or failed write is logged,
    /// the local keys keep the scores.
    /// </summary>
    private void WriteRecord(Dictionary<string, object> _fields, CReplayGame? _finished = null)
    {
        var session = Session;
        if (session == null || _fields.Count == 0 || string.IsNullOrEmpty(m_GamerId) || HoldForReplay(_fields)) return;
        if (!PostsProofs)
        {
            SendRecordWrite(session, _fields, NoClaims);
            return;
        }
        var posts = PlanProvenPosts(_fields, _finished);
        if (posts.Count == 0) return;
        var first = SendRecordWrite(session, posts[0].Fields, posts[0].Claims);
        if (posts.Count == 1) return;
        // The scores go once the rest of the record is written, so that they land on it whatever the order of replies.
        var gamerId = m_GamerId;
        Await(first, _ =>
        {
            if (gamerId != m_GamerId || Session != session) return;
            for (var i = 1; i < posts.Count; i++) SendRecordWrite(session, posts[i].Fields, posts[i].Claims);
        });
    }

    private Task SendRecordWrite(IDatabaseSession _session, Dictionary<string, object> _fields, List<(string field, long score)> _claims)
    {
        if (_claims.Count > 0) m_ScoresPostedSinceRead = true;
        var reference = QueriesOf(_session).Record(m_GamerId);
        Task task;
        try { task = reference.UpdateChildrenAsync(_fields, Cancel); }
        catch (Exception ex) { task = Task.FromException(ex); }
        lock (m_WritesInFlight)
        {
            m_WritesInFlight.RemoveAll(s_Ended);
            m_WritesInFlight.Add(task);
        }
        Await(task, m_OnRecordWritten ??= OnRecordWritten, new CRequestState(_claims));
        RecordWrites++;
        return task;
    }

    // Made once; the scores a write claims come with its reply.
    [NonSerialized] private Action<Task, CRequestState>? m_OnRecordWritten;

    private void OnRecordWritten(Task _task, CRequestState _asked)
    {
        if (_task.IsCompletedSuccessfully)
        {
            m_RetryDelay = m_LoginRetryDelay;
            return;
        }
        RecordWritesFailed++;
        if (NoteRefusedScores(_task, (List<(string field, long score)>)_asked.First!)) return;
        Util.LogWarning("[ Game services: the player's record was not written (" + ErrorText(_task) + ") ]");
        // Written again at the next login's reconciliation from the local keys.
        m_LoginIncomplete = m_LoginIncomplete || !_task.IsCanceled;
    }

    /// <summary>The writes started and not yet ended; an ended one is taken off when the list is next looked at.</summary>
    [NonSerialized] private readonly List<Task> m_WritesInFlight = new();

    private static readonly Predicate<Task> s_Ended = static _task => _task.IsCompleted;

    /// <summary>The record this client posted the creation of, until a read finds it.</summary>
    [NonSerialized] private string m_CreatingRecordOf = "";

    private int WritesInFlight
    {
        get
        {
            lock (m_WritesInFlight)
            {
                m_WritesInFlight.RemoveAll(s_Ended);
                return m_WritesInFlight.Count;
            }
        }
    }

    /// <summary>Seconds the game waits at quit for the writes still under way (the last game's post).</summary>
    public const float QuitWriteWait = 3f;

    /// <summary>Waits, bounded, for the writes under way, so the post of the last game is not cut off by quitting.</summary>
    private void FinishWritesInFlight()
    {
        Task[] pending;
        lock (m_WritesInFlight)
        {
            m_WritesInFlight.RemoveAll(s_Ended);
            pending = m_WritesInFlight.ToArray();
        }
        if (pending.Length == 0) return;
        try
        {
            if (!Task.WaitAll(pending, TimeSpan.FromSeconds(QuitWriteWait)))
                Util.LogWarning("[ Game services: " + pending.Length + " record writes were still under way at quit ]");
        }
        catch (AggregateException) { }
    }

    /// <summary>Record writes started and failed since the start, for tests and the log.</summary>
    public int RecordWrites { get; private set; }
    public int RecordWritesFailed { get; private set; }

    // ---- the player's rows on the boards ----

    /// <summary>Puts the score into the player's own row of the named board (added when missing), then sorts every board.</summary>
    public void UpdateLeaderboardData(string _name, long _score)
    {
        var board = FindLeaderboard(_name);
        if (board == null) return;
        var row = board.FindRow(OwnRowId);
        if (row != null)
        {
            if (board.m_Duration == _LeaderboardDuration.Weekly && _score > row.m_WeeklyScore) row.m_WeeklyScore = _score;
            else if (board.m_Duration == _LeaderboardDuration.Infinite && _score > row.m_HighestScore) row.m_HighestScore = _score;
        }
        else
        {
            var stale = board.m_Duration == _LeaderboardDuration.Weekly
                && long.TryParse(m_PlayerData.m_UpdateOn, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)
                && last < WeekStartFileTime();
            if (!stale)
            {
                row = new CScoreItem { m_Name = PlayerName(), m_PlayerId = OwnRowId };
                if (board.m_Duration == _LeaderboardDuration.Weekly) row.m_WeeklyScore = _score;
                else if (board.m_Duration == _LeaderboardDuration.Infinite) row.m_HighestScore = _score;
                board.m_Data.Add(row);
            }
        }
        SortLeaderboardData();
    }

    // ---- reconciliation ----

    /// <summary>
    /// After the boards are read: the local keys and the player's rows are brought in step, the higher value wins,
    /// and what the database lacks is written, so a best made offline reaches the boards at the next login.
    /// </summary>
    private void ReconcileScores()
    {
        long weeklyCarry = 0, bestCarry = 0;
        var store = world.Store;
        // The store is saved when this changed it (a post below saves its own changes).
        var changed = false;
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
        {
            if (board == null || !board.m_Enabled) continue;
            var key = LocalBoardKey(board.m_Name);
            var row = board.FindRow(OwnRowId);
            if (row == null)
            {
                Util.Log(NoPlayerRowLine(board.m_Name));
                var v = ReadLocal(key);
                if (board.m_Duration == _LeaderboardDuration.Weekly) weeklyCarry = v;
                else if (board.m_Duration == _LeaderboardDuration.Infinite && board.m_Name != FacebookBoardName)
                {
                    UpdateLeaderboardData(board.m_Name, v);
                    bestCarry = v;
                }
                continue;
            }
            if (!store.HasKey(key) || !board.HasScores) continue;
            var local = ReadLocal(key);
            var remote = row.ScoreFor(board.m_Duration);
            if (board.m_Ordering == _LeaderboardOrdering.HighestToLowest)
            {
                if (local > remote)
                {
                    SetRowScore(row, board.m_Duration, local);
                    PostScore(local, 0, false, true);
                }
                else if (local < remote)
                {
                    store.SetString(key, CScoreText.Plain(remote));
                    changed = true;
                }
            }
            else if (board.m_Ordering == _LeaderboardOrdering.LowestToHighest && board.m_Duration == _LeaderboardDuration.Weekly)
            {
                if (local < remote)
                {
                    row.m_WeeklyScore = local;
                    PostScore(local, 0, false, true);
                }
                else if (local > remote)
                {
                    store.SetString(key, CScoreText.Plain(remote));
                    changed = true;
                }
            }
        }
        if (changed) SaveStore();
        // A record that lacks a score gets the best known one, never a default below what is kept.
        CheckAndForceScores(Math.Max(weeklyCarry, LocalWeekIsCurrent() ? ReadLocal(WeeklyKey) : 0), Math.Max(bestCarry, ReadLocal(BestKey)), false);
        PostBestsTheRecordLacks();
    }

    /// <summary>The log line of a board without the player's row, made once per board name (a new player's every login writes it).</summary>
    private static string NoPlayerRowLine(string _boardName) =>
        s_NoPlayerRowLines.GetOrAdd(_boardName ?? "", static _name => "[ No Player Score Data Found Within Leaderboard '" + _name + "' ]");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_NoPlayerRowLines = new(StringComparer.Ordinal);

    private static void SetRowScore(CScoreItem _row, _LeaderboardDuration _duration, long _score)
    {
        if (_duration == _LeaderboardDuration.Weekly) _row.m_WeeklyScore = _score;
        else _row.m_HighestScore = _score;
    }

    /// <summary>
    /// A player who is not on a board may still hold a better score on this device than the record has (played
    /// while the database did not answer): that score is written.
    /// </summary>
    private void PostBestsTheRecordLacks()
    {
        if (!m_PlayerRecordLoaded || !m_LeaderboardSettings.m_EnableScoreSaving) return;
        Dictionary<string, object>? fields = null;
        var best = ReadLocal(BestKey);
        if (best > m_PlayerData.m_HighestScore)
        {
            fields = new Dictionary<string, object>(StringComparer.Ordinal) { ["highestscore"] = best };
            m_PlayerData.m_HighestScore = best;
        }
        var weekly = ReadLocal(WeeklyKey);
        if (LocalWeekIsCurrent() && weekly > m_PlayerData.m_WeeklyScore)
        {
            fields ??= new Dictionary<string, object>(StringComparer.Ordinal);
            fields["weeklyscore"] = weekly;
            fields["updatedOn"] = CWeekCalendar.NowFileTime(world.Time);
            m_PlayerData.m_WeeklyScore = weekly;
            m_PlayerData.m_UpdateOn = CScoreText.Plain((long)fields["updatedOn"]);
        }
        if (fields == null) return;
        AddWeekKey(fields);
        WriteRecord(fields);
    }

    /// <summary>Writes both scores (and clears a reset request) when asked to, or when the record lacks either score.</summary>
    public void CheckAndForceScores(long _weekly, long _highest, bool _ignoreCheck)
    {
        var record = m_PlayerDataSnapShot;
        if (!m_LeaderboardSettings.m_EnableScoreSaving || record == null) return;
        // A record that was not there when read has since been made with both scores.
        var missing = record.Exists && (!record.Child("weeklyscore").Exists || !record.Child("highestscore").Exists);
        if (!_ignoreCheck && !missing) return;
        var fields = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["weeklyscore"] = _weekly,
            ["highestscore"] = _highest,
            ["reset"] = "0",
        };
        AddWeekKey(fields);
        WriteRecord(fields);
    }

    // ---- the name ----

    /// <summary>The name entry was confirmed: the name is kept, shown on the player's rows and written to the record.</summary>
    public void UpdateNameAfterEntry(string _arguments)
    {
        var entry = NameEntry;
        var name = CPlainText.Name(entry != null ? entry.DefaultValue : _arguments);
        if (name.Length == 0) name = DefaultPlayerName;
        var store = world.Store;
        store.SetString(PlayerIdKey, name);
        store.SetString(PlayerNameKey, name);
        SaveStore();
        // On the embedded database each name is its own player: another name signs in as that name's record.
        if (Session is EmbeddedDatabaseSession embedded && m_AppUpdateSignInCheck && !m_SignInPending)
        {
            var key = embedded.RecordKeyFor(PlayerName());
            if (key != m_GamerId)
            {
                SwitchPlayer(key);
                return;
            }
        }
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
        {
            var row = board?.FindRow(OwnRowId);
            if (row != null) row.m_Name = name;
        }
        LeaderboardsChanged?.Invoke();
        m_ColumnsToUpdate.Clear();
        AddColumn(CPlayerPrefs._Type._String, "playername", name);
        FirebaseUpdateDatabaseColumns(0, true);
    }

    /// <summary>Set when the player changed to another record: its scores become the local bests once it is read.</summary>
    [NonSerialized] private bool m_AdoptRecordScores;

    /// <summary>
    /// Becomes the player of another record on this machine: the bests kept on the device are that record's (read at
    /// the login that starts now, none for a new name), and the previous name's row stays on the boards as it is.
    /// </summary>
    private void SwitchPlayer(string _gamerId)
    {
        Util.Log("[ Game services: another player name; signing in as its own record ]");
        m_LoginGeneration++;
        m_GamerId = _gamerId;
        m_PlayerData = new CScoreItem { m_Name = PlayerName(), m_PlayerId = _gamerId };
        m_PlayerDataSnapShot = null;
        m_PlayerRecordLoaded = false;
        m_AdoptRecordScores = true;
        m_RecordReadPending = false;
        LeaderboardsChanged?.Invoke();
        m_AllowGameservicesCheck = true;
        m_ForceInitialise = true;
        BeginLoginCheck();
    }

    /// <summary>The record just signed in to after a change of name gives the local bests: its own, or none when new.</summary>
    private void AdoptRecordScores(DataSnapshot _record)
    {
        m_AdoptRecordScores = false;
        long best = 0, weekly = 0;
        if (_record.Exists)
        {
            TryReadWhole(_record.Child("highestscore"), out best);
            if (TryReadWhole(_record.Child("updatedOn"), out var on) && on >= WeekStartFileTime()) TryReadWhole(_record.Child("weeklyscore"), out weekly);
        }
        var store = world.Store;
        store.SetString(BestKey, CScoreText.Plain(Math.Max(best, 0)));
        store.SetString(WeeklyKey, CScoreText.Plain(Math.Max(weekly, 0)));
        store.SetString(WeekSavedKey, CWeekCalendar.YearWeek(world.Time.Now));
        SaveStore();
        // The same name written otherwise ("alice" for "Alice") is the player's record too: it takes the new spelling.
        var name = PlayerName();
        if (_record.Exists && _record.Child("playername").ValueText != name && m_LeaderboardSettings.m_EnableScoreSaving)
            WriteRecord(new Dictionary<string, object> { ["playername"] = name });
    }

    private CMobileNameEntry? NameEntry =>
        Component.Exists(m_UI.m_NameEntryComp) ? m_UI.m_NameEntryComp : Component.Exists(m_Components.m_NameEntry) ? m_Components.m_NameEntry : null;

    [NonSerialized] private bool m_NameAsked;

    /// <summary>
    /// Opens the name entry for a player who has no name of their own yet, once per run; a player with a name
    /// changes it in the settings.
    /// </summary>
    public void OpenNameEntry(string _arguments)
    {
        var entry = NameEntry;
        if (entry == null || m_NameAsked || !string.IsNullOrWhiteSpace(world.Store.GetString(PlayerNameKey))) return;
        m_NameAsked = true;
        entry.EnterText(_arguments ?? "");
    }

    /// <summary>Sets the name the entry starts from; an id is never offered as a name.</summary>
    public void SetNameEntryDefaultValue(string _value)
    {
        var entry = NameEntry;
        if (entry == null || _value == m_GamerId || _value == m_DeviceId) return;
        entry.DefaultValue = CPlainText.Name(_value);
    }

    // ---- single fields ----

    public void SaveCountryId(string _arguments)
    {
        var code = CLocalization.Instance?.m_CurrentCode ?? "";
        if (!m_LeaderboardSettings.m_EnableScoreSaving || code.Length == 0 || m_PlayerDataSnapShot == null) return;
        if (m_PlayerDataSnapShot.Child("countryId").Exists) return;
        WriteRecord(new Dictionary<string, object> { ["countryId"] = Util.Encode(code) });
    }

    public void SaveDeviceId(string _arguments)
    {
        if (!m_LeaderboardSettings.m_EnableScoreSaving || m_PlayerDataSnapShot == null) return;
        if (m_PlayerDataSnapShot.Child("deviceId").Exists) return;
        WriteRecord(new Dictionary<string, object> { ["deviceId"] = 1 });
    }

    /// <summary>Writes the achievement progress text to the record (score saving is not asked).</summary>
    public void SaveAchievementData(string _progress)
    {
        if (m_PlayerDataSnapShot == null) return;
        WriteRecord(new Dictionary<string, object> { ["achievements"] = _progress ?? "" });
    }

    public void SaveFacebookId(string _id)
    {
        if (string.IsNullOrEmpty(_id) || m_PlayerData.m_SocialId == _id) return;
        WriteRecord(new Dictionary<string, object> { ["socialId"] = Util.Encode(_id) });
    }

    /// <summary>The social index needs a signed-in social user; no sign-in ever completes, so there is nothing to index.</summary>
    public void CheckAndSaveEncdat(string _arguments)
    {
        Util.Log("[ Game services: no social user is signed in; the social index is left alone ]");
    }
}
