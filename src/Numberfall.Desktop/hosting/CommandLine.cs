/*
 * Turns the arguments into HostOptions, or into an error text, and builds the help from the same
 * table. Parse looks each argument up in s_Options, finds its value and calls the row's Apply,
 * which checks the value and stores it. Checks between options follow once all arguments are read.
 * Usage, Rows and Parse share the one table, so a new row is accepted and documented at once. The
 * result goes back as a ParseResult, and nothing is printed here.
 */
using System.Globalization;
using System.Text;

namespace Numberfall.Desktop;

/// <summary>
/// The command line of the game. Scripts depend on it, so options are only ever added. Each option is one row
/// of <see cref="s_Options"/>: its name, the name of its value (none for a switch), its help line and what it sets.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for an unknown option or a bad value.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Apply returns null when it took the value, else the middle of an error that Parse completes:
    /// "--frames needs a whole number of at least 1, not '0'". A null ValueName marks a switch.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<HostOptions, string, string?> Apply);

    /// <summary>
    /// Wraps a setter that cannot fail; the text it ignores is the empty value Parse passes for
    /// switches.
    /// </summary>
    private static Option Switch(string _name, string _help, Action<HostOptions> _set) =>
        new(_name, null, _help, (o, _) => { _set(o); return null; });

    private static Option Value(string _name, string _valueName, string _help, Func<HostOptions, string, string?> _apply) =>
        new(_name, _valueName, _help, _apply);

    /// <summary>
    /// The help lists the rows in this order. Numbers are read with the invariant culture, and
    /// NumberStyles.None refuses signs, spaces and separators, so "--frames +5" fails; only --seed
    /// admits a sign. An option that implies another sets both, as --games does with Autoplay, and
    /// the checks at the end of Parse rely on that.
    /// </summary>
    private static readonly Option[] s_Options =
    {
        Switch("--headless", "run without a window or sound; each frame is one fixed step, as fast as the CPU allows",
            o => o.Headless = true),
        Value("--seed", "N", "seed the random source so that a run repeats exactly (default: from the clock)",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? Set(() => o.Seed = n) : "needs a whole number"),
        Value("--frames", "N", "stop after N frames and exit with code 0",
            (o, v) => long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? Set(() => o.Frames = n) : "needs a whole number of at least 1"),
        Value("--frame-stats", "N", "log the process CPU time and the frame thread's allocations every N frames drawn (window only)",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? Set(() => o.FrameStatsEvery = n) : "needs a whole number of at least 1"),
        Value("--screenshot", "FILE", "save the last frame drawn as a PNG before exiting (needs a window)",
            (o, v) => Set(() => o.ScreenshotPath = v)),
        Value("--data-dir", "DIR", "the folder for the store and the log (default: $XDG_DATA_HOME/numberfall, else ~/.local/share/numberfall)",
            (o, v) => Set(() => o.DataDir = v)),
        Value("--scene", "NAME", $"open this scene first (default: {Scenes.SceneCatalog.DefaultScene})",
            (o, v) => Set(() => o.Scene = v)),
        Value("--language", "NAME", "show the texts in this language, such as English, German, French, Spanish or Italian (default: the system's, or the one chosen in the settings)",
            (o, v) => CLocalization.LanguageFromName(v) != SystemLanguage.Unknown ? Set(() => o.Language = v) : "needs a language name such as German"),
        Switch("--autoplay", "let the built-in player play (at a person's pace in a window, as fast as the board allows headless)",
            o => o.Autoplay = true),
        Value("--games", "N", "with the built-in player: play N games, print a line per game, then exit (implies --autoplay)",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? Set(() => { o.Games = n; o.Autoplay = true; }) : "needs a whole number of at least 1"),
        Switch("--idle", "the built-in player never touches the board (it still answers dialogs and tutorial pages): what a game gives a player who does nothing; use with --games",
            o => { o.Idle = true; o.Autoplay = true; }),
        Value("--game-type", "TYPE", "what acting on a group does: Increment (default), PowerOf2 or Remove",
            (o, v) => TryName<CGrid._GameType>(v, out var t) ? Set(() => o.GameType = t) : "needs Increment, PowerOf2 or Remove"),
        Value("--selection", "MODE", "how tiles are selected: Click (default) or DragAndRelease (draw a path)",
            (o, v) => TryName<CGrid._SelectionType>(v, out var t) ? Set(() => o.Selection = t) : "needs Click or DragAndRelease"),
        Switch("--diagonal", "drawn paths may step diagonally", o => o.Diagonal = true),
        Value("--refill", "MODE", "how the board refills: timed (announced waves, default) or continuous",
            (o, v) => v.ToLowerInvariant() switch
            {
                "timed" => Set(() => o.Continuous = false),
                "continuous" => Set(() => o.Continuous = true),
                _ => "needs timed or continuous",
            }),
        Switch("--draggable", "tiles can be picked up and dropped into another cell (click selection)", o => o.Draggable = true),
        Value("--server", "URL", "keep the online boards on this leaderboard server (default: the \"server\" setting, else $NUMBERFALL_SERVER, else the embedded database in the data folder)",
            (o, v) => Numberfall.Services.Database.DatabaseConnector.TryAddress(v, out _) ? Set(() => o.Server = v) : "needs an http or https address"),
        Value("--replay", "FILE", "play back a recorded replay: in a window at its pace (Space pauses, arrows change the speed), headless as fast as possible with a line per game",
            (o, v) => Set(() => o.ReplayPath = v)),
        Value("--record", "FILE", "write the replay of this run's games to FILE (every game is also kept among the last 20 in the data folder)",
            (o, v) => Set(() => o.RecordPath = v)),
        Switch("--help", "show this help and exit", o => o.ShowHelp = true),
    };

    /// <summary>
    /// An enumeration value by exactly one of its names, ignoring case; numbers and combinations ("A,B") are refused.
    /// </summary>
    private static bool TryName<T>(string _text, out T _value) where T : struct, Enum
    {
        _value = default;
        foreach (var name in Enum.GetNames<T>())
        {
            if (!string.Equals(name, _text, StringComparison.OrdinalIgnoreCase)) continue;
            // Parses the declared name rather than the text given: Enum.Parse would take "1" as a
            // value, but here "1" matches no name. "powerof2" does match and gives PowerOf2.
            _value = Enum.Parse<T>(name);
            return true;
        }
        return false;
    }

    /// <summary>Each option as the usage lists it: the option with its value name, and its help line.</summary>
    public static IEnumerable<(string option, string help)> Rows => s_Options.Select(o => (Label(o), o.Help));

    /// <summary>
    /// Makes an assignment usable as a branch of a conditional or switch expression, with null as
    /// the sign of success.
    /// </summary>
    private static string? Set(Action _assign) { _assign(); return null; }

    /// <summary>
    /// Static initializers run in the order they are written, so this has to stay below s_Options;
    /// above it, BuildUsage would meet a null table.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Numberfall.Desktop [options]");
        sb.AppendLine();
        sb.AppendLine("With no option the game opens in a window.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        // Two more than the longest label, so at least two spaces part it from its help:
        // "--screenshot FILE" has 17 characters, which makes the column 19 wide.
        var width = s_Options.Max(o => Label(o).Length) + 2;
        foreach (var o in s_Options) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
        return sb.ToString();
    }

    private static string Label(Option _o) => _o.ValueName == null ? _o.Name : _o.Name + " " + _o.ValueName;

    /// <summary>Reads the arguments; on failure the error says which argument and why.</summary>
    public static ParseResult Parse(IReadOnlyList<string> _args)
    {
        var options = new HostOptions();
        for (var i = 0; i < _args.Count; i++)
        {
            var arg = _args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign, so the value may contain more of them:
            // "--record=a=b" gives the name "--record" and the value "a=b". With eq at 2 the name
            // would be bare dashes, so "--=x" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Names must match exactly, including case; abbreviations are not accepted.
            var option = Array.Find(s_Options, o => o.Name == name);
            if (option == null) return ParseResult.Fail($"unknown option '{arg}'");

            string value = "";
            if (option.ValueName != null)
            {
                // A value after the equals sign wins; otherwise the next argument is used up, even
                // if it starts with a dash, which is what lets "--seed -5" work.
                if (inline != null) value = inline;
                else if (i + 1 < _args.Count) value = _args[++i];
                else return ParseResult.Fail($"{name} needs a value ({option.ValueName})");
                // Catches "--scene=" as well as an empty argument, so Apply of an option with a
                // value never sees empty text.
                if (value.Length == 0) return ParseResult.Fail($"{name} needs a value ({option.ValueName})");
            }
            else if (inline != null) return ParseResult.Fail($"{name} takes no value");

            // Options are applied from left to right, so with "--seed 1 --seed 2" the second value
            // stays.
            var error = option.Apply(options, value);
            if (error != null) return ParseResult.Fail($"{name} {error}, not '{value}'");
        }
        // Conflicts are checked after the loop because options may come in any order. A request
        // for help skips these checks, so the help still shows beside a conflicting pair. --idle
        // is caught here too, since it sets Autoplay.
        if (options.ReplayPath != null && (options.Autoplay || options.RecordPath != null) && !options.ShowHelp)
            return ParseResult.Fail("--replay plays recorded games; leave out --autoplay, --games and --record");
        if (options.Headless && options.ScreenshotPath != null && !options.ShowHelp)
            return ParseResult.Fail("--screenshot needs a window; leave out --headless");
        return ParseResult.Ok(options);
    }
}

/// <summary>The options read from a command line, or why it could not be read.</summary>
public sealed class ParseResult
{
    /// <summary>
    /// Ok fills Options and Fail fills Error, so callers test IsOk before they read either one.
    /// </summary>
    public HostOptions? Options { get; private init; }
    public string? Error { get; private init; }
    public bool IsOk => Error == null;

    public static ParseResult Ok(HostOptions _options) => new() { Options = _options };
    public static ParseResult Fail(string _error) => new() { Error = _error };
}
