/*
 * Measures how long games last and what they score by splitting the seeds over child processes of
 * this same program and merging what they print. TryRun picks the role from the first argument. As
 * parent, RunAll lists the combinations, cuts the seeds into chunks, lets RunWorkerProcess start
 * one child per chunk and prints the merged results as a Markdown table. As child, RunWorker plays
 * its chunk with PlayOne and prints one line per game. The two sides share only text, so the
 * argument order in RunWorkerProcess and RunWorker, and the field order in Format and TryParse,
 * have to change together.
 */
using System.Diagnostics;
using System.Globalization;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Benchmarks;

/// <summary>
/// The balance measure: seeded games of every game type and refill mode, played headless by the built-in player and
/// by the idle one (which never touches the board), with game time and score summed up per combination.
///
///     dotnet run -c Release --project bench/Numberfall.Benchmarks -- balance [--games 100] [--jobs 8]
///         [--selection Click|DragAndRelease] [--diagonal] [--draggable] [--only Increment,timed]
///
/// Each game is a world of its own seeded with the game's number (1 to N), so a game repeats exactly. Worlds share
/// the singletons' static instances, so games run one after the other within a process; the seeds are split over
/// <c>--jobs</c> worker processes (this program with <c>balance-worker</c>).
/// </summary>
public static class Balance
{
    private const string WorkerVerb = "balance-worker";
    /// <summary>A game longer than this (in fixed steps, 30 minutes) is stopped and reported as unfinished.</summary>
    private const long MostSteps = 90_000;

    private sealed record Combination(CGrid._GameType Type, bool Continuous)
    {
        /// <summary>
        /// This text is both the table label and the key for --only: with the spaces removed,
        /// "Increment, timed" matches the filter "Increment,timed".
        /// </summary>
        public override string ToString() => Type + ", " + (Continuous ? "continuous" : "timed");
    }

    /// <summary>One finished game as a worker reports it.</summary>
    private readonly record struct GameResult(int Seed, long Score, float Time, int Level, long ScoreBeforeFirstMove, long Moves, bool Finished);

    /// <summary>
    /// Returns false without doing anything when the first argument is neither verb, so the caller
    /// can go on with its own handling.
    /// </summary>
    public static bool TryRun(string[] _args)
    {
        if (_args.Length > 0 && _args[0] == "balance") { RunAll(_args); return true; }
        if (_args.Length > 0 && _args[0] == WorkerVerb) { RunWorker(_args); return true; }
        return false;
    }

    // ---- the parent: spread the seeds over workers, sum up ----

    private static void RunAll(string[] _args)
    {
        var games = IntOption(_args, "--games", 100);
        var jobs = IntOption(_args, "--jobs", 8);
        var selection = Option(_args, "--selection") ?? nameof(CGrid._SelectionType.Click);
        var only = Option(_args, "--only");
        // Both switches are packed into one argument for the worker without their leading dashes,
        // so --diagonal --draggable becomes "diagonal,draggable".
        var extras = string.Join(',', new[] { "--diagonal", "--draggable" }.Where(_args.Contains).Select(a => a[2..]));
        // The dash keeps the worker's argument positions filled. It contains neither word, so both
        // options stay off there, and the heading below tests for it.
        if (extras.Length == 0) extras = "-";
        var combinations = new List<Combination>();
        foreach (var type in new[] { CGrid._GameType.Increment, CGrid._GameType.PowerOf2, CGrid._GameType.Remove })
            foreach (var continuous in new[] { false, true })
            {
                var combination = new Combination(type, continuous);
                if (only == null || string.Equals(only.Replace(" ", ""), combination.ToString().Replace(" ", ""), StringComparison.OrdinalIgnoreCase))
                    combinations.Add(combination);
            }
        if (combinations.Count == 0)
        {
            // A misspelt filter would otherwise print an empty table as if the run had worked.
            Console.Error.WriteLine("balance: --only " + only + " names no combination; use one of: Increment,timed Increment,continuous PowerOf2,timed PowerOf2,continuous Remove,timed Remove,continuous");
            Environment.ExitCode = 2;
            return;
        }

        var tasks = new List<(Combination combination, bool idle, int from, int count)>();
        // Division rounded up, so that no seeds are left over: 100 games on 8 jobs give (100 + 7)
        // / 8 = 13 per chunk. The chunks start at 1, 14, 27 and so on up to 92, and the last one
        // is cut to the 9 seeds that remain.
        var chunk = Math.Max(1, (games + jobs - 1) / jobs);
        foreach (var combination in combinations)
            foreach (var idle in new[] { false, true })
                for (var from = 1; from <= games; from += chunk)
                    tasks.Add((combination, idle, from, Math.Min(chunk, games - from + 1)));

        var results = new Dictionary<(Combination, bool), List<GameResult>>();
        var watch = Stopwatch.StartNew();
        // The threads here mostly wait for their child process, so the parallelism limit is in
        // effect the number of workers running at once.
        Parallel.ForEach(tasks, new ParallelOptions { MaxDegreeOfParallelism = jobs }, task =>
        {
            var lines = RunWorkerProcess(task.combination, task.idle, selection, extras, task.from, task.count);
            // Neither the dictionary nor its lists may be changed by several threads at once, so
            // the lookup and the append share one lock. Chunks arrive in any order, which the
            // minimum, median, maximum and counts below do not depend on.
            lock (results)
            {
                if (!results.TryGetValue((task.combination, task.idle), out var list)) results[(task.combination, task.idle)] = list = new List<GameResult>();
                list.AddRange(lines);
            }
        });

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} seeded games per combination and player ({1} selection{2}), {3:0} s wall time",
            games, selection, extras == "-" ? "" : ", " + extras, watch.Elapsed.TotalSeconds));
        Console.WriteLine();
        Console.WriteLine("| Combination | Player | Game time min / median / max | 2-10 min | Score min / median / max | Highest level | Most points before the first move | Unfinished |");
        Console.WriteLine("|---|---|---|---:|---|---:|---:|---:|");
        foreach (var combination in combinations)
        {
            // A combination without any parsed result has no entry; the empty list makes Row print
            // nothing for it.
            var builtIn = results.GetValueOrDefault((combination, false)) ?? new List<GameResult>();
            var idle = results.GetValueOrDefault((combination, true)) ?? new List<GameResult>();
            Row(combination, "built-in", builtIn);
            Row(combination, "idle", idle);
            // Shows how far doing nothing gets: an idle best of 500 against a built-in median of
            // 2,000 prints 25.0 %. A median of zero prints 0.0 instead of dividing by it.
            var median = Median(builtIn.Select(g => (double)g.Score));
            var idleMax = idle.Count == 0 ? 0 : idle.Max(g => g.Score);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "|  | idle best ÷ built-in median | {0:0.0} % |  |  |  |  |  |",
                median > 0 ? 100.0 * idleMax / median : 0.0));
        }
    }

    private static void Row(Combination _combination, string _player, List<GameResult> _games)
    {
        // Min and Max throw on an empty sequence, so an empty list has to leave here.
        if (_games.Count == 0) return;
        var times = _games.Select(g => (double)g.Time).ToList();
        var scores = _games.Select(g => (double)g.Score).ToList();
        // Both ends count as in range, 120 s and 600 s being the 2 and 10 minutes of the column
        // heading. Games stopped at the step limit are included with the time they reached.
        var inRange = _games.Count(g => g.Time >= 120f && g.Time <= 600f);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "| {0} | {1} | {2:0.0} / {3:0.0} / {4:0.0} s | {5} | {6:#,##0} / {7:#,##0} / {8:#,##0} | {9} | {10:#,##0} | {11} |",
            _combination, _player, times.Min(), Median(times), times.Max(), inRange, scores.Min(), Median(scores), scores.Max(),
            _games.Max(g => g.Level), _games.Max(g => g.ScoreBeforeFirstMove), _games.Count(g => !g.Finished)));
    }

    /// <summary>
    /// Sorts a copy and takes the middle: 1, 3, 10 gives 3, while 2, 4, 6, 8 gives (4 + 6) / 2 = 5.
    /// No values give 0.
    /// </summary>
    private static double Median(IEnumerable<double> _values)
    {
        var sorted = _values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return 0;
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Runs one chunk in a child process and blocks until it ends. Only the lines TryParse accepts
    /// become results, so other output of the child does no harm to the figures.
    /// </summary>
    private static List<GameResult> RunWorkerProcess(Combination _combination, bool _idle, string _selection, string _extras, int _from, int _count)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var host = Environment.ProcessPath!;
        start.FileName = host;
        // Run through "dotnet": the program's own assembly goes first.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(Balance).Assembly.Location);
        // RunWorker reads these by position, the verb being index 0 and the count index 7. Numbers
        // are written culture-independently because the worker parses them that way.
        foreach (var arg in new[] { WorkerVerb, _combination.Type.ToString(), _combination.Continuous ? "continuous" : "timed", _selection, _extras,
                     _idle ? "idle" : "builtin", _from.ToString(CultureInfo.InvariantCulture), _count.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // The error text is dropped, but it must still be read: a child that fills the error pipe
        // would block, and the loop below would then wait forever for its output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var results = new List<GameResult>();
        string? line;
        // ReadLine returns null once the child's output is closed, so the results are complete
        // before the wait for its exit.
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (TryParse(line, out var result)) results.Add(result);
        process.WaitForExit();
        return results;
    }

    // ---- a worker: play the seeds one after the other ----

    private static void RunWorker(string[] _args)
    {
        // Enum.Parse throws on an unknown name, so a misspelt --selection ends the worker before
        // it plays a game.
        var setup = new CGameSetup
        {
            m_GameType = Enum.Parse<CGrid._GameType>(_args[1]),
            m_Continuous = _args[2] == "continuous",
            m_SelectionType = Enum.Parse<CGrid._SelectionType>(_args[3]),
            m_Diagonal = _args[4].Contains("diagonal", StringComparison.Ordinal),
            m_Draggable = _args[4].Contains("draggable", StringComparison.Ordinal),
        };
        var idle = _args[5] == "idle";
        var from = int.Parse(_args[6], CultureInfo.InvariantCulture);
        var count = int.Parse(_args[7], CultureInfo.InvariantCulture);
        // The upper end is exclusive: from 14 with a count of 13 plays seeds 14 to 26.
        for (var seed = from; seed < from + count; seed++)
        {
            var result = PlayOne(setup, idle, seed);
            Console.WriteLine(Format(result));
        }
    }

    /// <summary>Plays one seeded game to its end (or the step limit).</summary>
    private static GameResult PlayOne(CGameSetup _setup, bool _idle, int _seed)
    {
        var world = new World(new WorldOptions { Seed = _seed, Log = new EngineLog() });
        var screen = GameScene.Build(world, _setup);
        var player = new CAutoplayer(world, new CAutoplayOptions { m_Games = 1, m_Idle = _idle });
        var loop = new HeadlessLoop(world) { drawFrames = false };
        long steps = 0;
        // Minus one means that no move has been made yet; zero would not do, as it is a possible
        // score.
        long beforeFirstMove = -1;
        while (!player.Finished && steps < MostSteps)
        {
            player.BeforeFrame();
            // Read between the player's turn and the frame, so points added while this frame runs
            // are not counted as scored before the first move.
            if (beforeFirstMove < 0 && player.MovesPlayed > 0) beforeFirstMove = CMetaData.Instance?.FinalScore ?? 0;
            loop.RunFrame();
            steps++;
        }
        var stats = screen.m_Stats;
        // Taken from the recorded games, not from the loop's end, because the loop also ends at
        // the step limit. Without a record, the score and time are read from the running game
        // instead.
        var finished = stats.m_Finished.Count > 0;
        var score = finished ? stats.m_Finished[0].m_Score : CMetaData.Instance?.FinalScore ?? 0;
        var time = finished ? stats.m_Finished[0].m_GameTime : screen.m_Main.m_CurrentGameTime;
        // Without a single move the whole score came without the player, as in an idle game.
        if (beforeFirstMove < 0) beforeFirstMove = score;
        return new GameResult(_seed, score, time, LevelOf(screen.m_Grid, score), beforeFirstMove, player.MovesPlayed, finished);
    }

    /// <summary>The level (from 1) the score is in: the first threshold at or above it, as the board reads its table.</summary>
    private static int LevelOf(CGrid _grid, long _score)
    {
        // With thresholds 1,000 and 5,000, a score of 1,000 is level 1 and 1,001 is level 2. A
        // score above the last threshold stays at the last level. The search relies on the
        // thresholds rising.
        var levels = _grid.m_DropSettings.m_DropData;
        for (var i = 0; i < levels.Count; i++)
            if (levels[i].m_Score >= _score) return i + 1;
        return levels.Count;
    }

    /// <summary>
    /// Writes eight fields separated by single spaces, such as "game 3 12000 184.5 4 150 96 1":
    /// seed, score, time, level, points before the first move, moves and the finished flag. "R"
    /// keeps the time exact through the round trip.
    /// </summary>
    private static string Format(GameResult _r) => string.Join(' ', "game", _r.Seed.ToString(CultureInfo.InvariantCulture),
        _r.Score.ToString(CultureInfo.InvariantCulture), _r.Time.ToString("R", CultureInfo.InvariantCulture),
        _r.Level.ToString(CultureInfo.InvariantCulture), _r.ScoreBeforeFirstMove.ToString(CultureInfo.InvariantCulture),
        _r.Moves.ToString(CultureInfo.InvariantCulture), _r.Finished ? "1" : "0");

    private static bool TryParse(string _line, out GameResult _result)
    {
        _result = default;
        var parts = _line.Split(' ');
        // The leading word and the field count tell a result from anything else the child prints.
        if (parts.Length != 8 || parts[0] != "game") return false;
        var c = CultureInfo.InvariantCulture;
        _result = new GameResult(int.Parse(parts[1], c), long.Parse(parts[2], c), float.Parse(parts[3], c), int.Parse(parts[4], c),
            long.Parse(parts[5], c), long.Parse(parts[6], c), parts[7] == "1");
        return true;
    }

    /// <summary>
    /// Returns the argument after the first match, whatever it is. The loop stops one short of the
    /// end, so a name given last, without a value, counts as absent.
    /// </summary>
    private static string? Option(string[] _args, string _name)
    {
        for (var i = 0; i + 1 < _args.Length; i++)
            if (_args[i] == _name) return _args[i + 1];
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign or a space falls back to the default just as
    /// zero, an overflow or a missing option does: "--jobs 0" and "--jobs -4" both give 8. The
    /// chunk division relies on the result being at least 1.
    /// </summary>
    private static int IntOption(string[] _args, string _name, int _default) =>
        Option(_args, _name) is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : _default;
}
