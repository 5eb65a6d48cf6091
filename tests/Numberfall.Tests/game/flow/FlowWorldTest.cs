/*
 * Gives the flow tests a world that already has an application controller, with helpers that add
 * the pieces a scene would supply: labels, discs, bars, pools, score data and the game screen. The
 * helpers pass the caller's setup along when adding a component, and several then start the world,
 * so settings are in place before the first step. FakeServices stands in for the online services;
 * it answers from tables the test fills and records requests in lists the test reads.
 */
using Numberfall.Engine;
using PoolManager;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Flow;

/// <summary>A world with an application controller and the pieces of the game flow, built as a scene would.</summary>
public abstract class FlowWorldTest : GameWorldTest
{
    /// <summary>
    /// Made in the constructor, so it exists before any helper or derived constructor adds an
    /// object.
    /// </summary>
    protected readonly Game G;

    protected FlowWorldTest()
    {
        G = MakeGame();
    }

    /// <summary>
    /// Both texts start as a dash, so a label the game never wrote to can be told from one showing
    /// 0.
    /// </summary>
    protected CBaseBitmapFont Label(string _name, string _text = "-")
    {
        return Add<CBaseBitmapFont>(Obj(_name), t =>
        {
            t.m_Settings.m_UnmodifiedText = _text;
            t.m_Settings.m_DefaultText = _text;
        });
    }

    protected static string Shown(CBaseBitmapFont _label) => _label.m_Settings.m_DefaultText;

    protected CMetaData MakeMeta(Action<CMetaData>? _setup = null)
    {
        var meta = Add(Obj("Meta"), _setup);
        StartOnly();
        return meta;
    }

    /// <summary>Online services registered for this world.</summary>
    protected FakeServices MakeServices(Action<FakeServices>? _setup = null)
    {
        // Registration makes the services reachable at once; unlike the neighbouring helpers, this
        // one does not start the world.
        var services = Add(Obj("Services"), _setup);
        CGameServicesLink.Register(services);
        return services;
    }

    /// <summary>A disc that only shows what it is given: no countdown of its own.</summary>
    protected CDiscTimer Disc(string _name, bool _counts = false)
    {
        return Add<CDiscTimer>(Obj(_name), d =>
        {
            d.m_AutoUpdate = _counts;
            d.m_TimerSettings.m_EnableOnShow = _counts;
        });
    }

    protected CProgressBar Bar(string _name) => Add<CProgressBar>(Obj(_name));

    /// <summary>A pool of plain objects; each copy carries a component of the given kind.</summary>
    protected CPoolManager Pools(params (string name, int amount, SceneObject template)[] _groups)
    {
        // The groups are listed during setup because the manager must know them when it is started
        // on the next statement.
        var pools = Add<CPoolManager>(Obj("Pools"), p =>
        {
            foreach (var (name, amount, template) in _groups)
                p.m_Prefabs.Add(new CPoolPrefab { m_Name = name, m_Amount = amount, m_Object = template });
        });
        StartOnly();
        return pools;
    }

    protected SceneObject Template<T>(string _name, Action<T>? _setup = null) where T : Component, new()
    {
        var template = Obj(_name);
        Add(template, _setup);
        return template;
    }

    /// <summary>A game controller whose screen is enabled at once (so the game is loading), started.</summary>
    protected CMain MakeMain(Action<CMain>? _setup = null)
    {
        var main = Add(Obj("GameScreen"), _setup);
        StartOnly();
        return main;
    }

    /// <summary>
    /// Returns bytes, not a number of allocations, for the quietest window of the given number of
    /// steps. Windows of 4,096, 0 and 0 bytes give 0, while 64 bytes in each of 100 steps give
    /// 6,400. Only the calling thread is measured.
    /// </summary>
    protected int Allocations(int _steps, int _windows = 5)
    {
        // A real per-step allocation shows in every window; the runtime's one-off work touches one at most.
        var quietest = long.MaxValue;
        for (var w = 0; w < _windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Steps(_steps);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return (int)quietest;
    }

    /// <summary>
    /// Null means the key was never written, which differs from a stored empty text.
    /// </summary>
    protected string? Stored(string _key) => W.Store.HasKey(_key) ? W.Store.GetString(_key) : null;
}

/// <summary>Online services that answer from tables and record what the game asks of them.</summary>
public sealed class FakeServices : Component, IGameServicesLink
{
    public bool m_DataLoaded = true;
    public bool m_EnterNameEnabled;
    public bool m_DebugAlwaysSave;
    public bool m_EnableScoreSaving;
    public bool m_ThrowOnSort;
    public string m_GamerId = "gamer-1";

    /// <summary>Rows of each board, best first.</summary>
    public readonly Dictionary<string, List<long>> Boards = new();
    /// <summary>
    /// Kept apart from the rows: a test must name a board here for the player to count as present
    /// on it.
    /// </summary>
    public readonly HashSet<string> BoardsWithPlayer = new();
    public readonly HashSet<string> Completed = new();
    public readonly List<string> Unlocked = new();
    public readonly List<long> Posted = new();
    public readonly List<string> NameEntry = new();
    public readonly List<(string board, long score)> LocalUpdates = new();

    public bool DataLoaded => m_DataLoaded;
    public string GamerId => m_GamerId;
    public bool EnterNameEnabled => m_EnterNameEnabled;
    public bool DebugAlwaysSave => m_DebugAlwaysSave;
    public bool EnableScoreSaving { get => m_EnableScoreSaving; set => m_EnableScoreSaving = value; }

    public void SortLeaderboardData()
    {
        if (m_ThrowOnSort) throw new InvalidOperationException("leaderboard data is corrupt");
    }

    /// <summary>
    /// Starts from 0, so an unknown board, an empty one and one with only negative rows give the
    /// same answer.
    /// </summary>
    public long GetHighestValueFromLeaderboard(string _name)
    {
        if (!Boards.TryGetValue(_name, out var rows)) return 0;
        var best = 0L;
        foreach (var r in rows) best = Math.Max(best, r);
        return best;
    }

    public bool IsPlayerInLeaderboard(string _name) => BoardsWithPlayer.Contains(_name);

    /// <summary>
    /// An unknown board gives -1, an empty one 0.
    /// </summary>
    public int GetLeaderboardRowCount(string _name) => Boards.TryGetValue(_name, out var rows) ? rows.Count : -1;

    /// <summary>
    /// Has no fallback: an unknown board or a row out of range throws.
    /// </summary>
    public long GetLeaderboardRowHighestScore(string _name, int _row) => Boards[_name][_row];

    /// <summary>
    /// Relies on rows sorted best first and returns the first one the score equals or beats. With
    /// rows 900, 500 and 100, a score of 500 gives 1 and a score of 50 gives 999, the answer for
    /// unranked.
    /// </summary>
    public int FindCurrentRankingIndex(string _name, long _score)
    {
        if (!Boards.TryGetValue(_name, out var rows)) return 999;
        for (var i = 0; i < rows.Count; i++)
            if (_score >= rows[i]) return i;
        return 999;
    }

    public void UpdateLeaderboardData(string _name, long _score) => LocalUpdates.Add((_name, _score));

    public void PostScore(long _score, int _alternate, bool _forceFromLeaderboard, bool _initialUpdate) => Posted.Add(_score);

    /// <summary>
    /// Does not mark the achievement as completed, so repeated requests are recorded again.
    /// </summary>
    public void UnlockAchievement(string _id) => Unlocked.Add(_id);

    public bool AchievementCompleted(string _id) => Completed.Contains(_id);

    /// <summary>
    /// Both name entry calls share one list, with a prefix, so their relative order can be checked.
    /// </summary>
    public void OpenNameEntry(string _arguments) => NameEntry.Add("open:" + _arguments);

    public void SetNameEntryDefaultValue(string _value) => NameEntry.Add("default:" + _value);
}
