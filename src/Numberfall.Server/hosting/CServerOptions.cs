using System.Globalization;
using System.Text.Json;

namespace Numberfall.Server.Hosting;

/// <summary>
/// How the server runs. Each option comes from the command line, else the environment, else the data folder's
/// "settings.json" (a flat JSON object), else its default. The admin token is never taken from the command line,
/// where other users of the machine could read it.
/// </summary>
public sealed class CServerOptions
{
    public const int DefaultPort = 5080;
    public const string SettingsFileName = "settings.json";
    public const string DatabaseVariable = "NUMBERFALL_SERVER_DATABASE";
    public const string AdminTokenVariable = "NUMBERFALL_SERVER_ADMIN_TOKEN";

    public string Bind { get; set; } = "127.0.0.1";
    public int Port { get; set; } = DefaultPort;
    public string DataDir { get; set; } = DefaultDataDir(Environment.GetEnvironmentVariable);

    /// <summary>A PostgreSQL connection string, or the path of a SQLite file; none is the SQLite file in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>The token that may write "AppSettings" and any record; none: nobody may.</summary>
    public string? AdminToken { get; set; }

    /// <summary>Requests per second one address may make (0: no limit).</summary>
    public int AddressPermitsPerSecond { get; set; } = 100_000;

    /// <summary>Requests per second one token may make (0: no limit).</summary>
    public int TokenPermitsPerSecond { get; set; } = 2_000;

    public int MaxBodyBytes { get; set; } = 4096;

    /// <summary>SQLite's sync level: "FULL" (every acknowledged write survives a power cut) or "NORMAL" (survives a crash of the server).</summary>
    public string SqliteSynchronous { get; set; } = "FULL";

    /// <summary>Keep board replies in memory until a write changes them (SQLite, where this process is the only writer).</summary>
    public bool BoardCache { get; set; } = true;

    /// <summary>On a shared PostgreSQL database, keep board replies at most this long (other instances' writes show
    /// within it; this instance's own writes at once); 0 keeps none.</summary>
    public int SharedBoardCacheMilliseconds { get; set; }

    /// <summary>The clock of the week check of "weekkey" writes (tests set their own).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public string SqlitePath => Database is { Length: > 0 } path && !Storage.CPostgresStorage.IsConnectionString(path)
        ? Path.GetFullPath(path) : Path.Combine(DataDir, Storage.CSqliteStorage.FileName);

    public bool UsesPostgres => Database is { Length: > 0 } db && Storage.CPostgresStorage.IsConnectionString(db);

    public const string Usage = """
        Numberfall leaderboard server
          --port N            port to listen on (default 5080; 0 picks a free one)
          --bind ADDRESS      address to listen on (default 127.0.0.1)
          --data-dir DIR      the server's folder (default $XDG_DATA_HOME/numberfall-server, else ~/.local/share/numberfall-server)
          --database CONN     a PostgreSQL connection string ("Host=...;Database=...;Username=..."), or a SQLite file
                              (default: leaderboard-server.db in the data folder); also NUMBERFALL_SERVER_DATABASE
          --rate-limit-address N   requests per second per client address (default 100000, 0: none)
          --rate-limit-token N     requests per second per token (default 2000, 0: none)
          --sqlite-sync FULL|NORMAL
          --board-cache-ms N  on PostgreSQL, keep board replies up to N ms (default 0: read the database every time)
        The admin token (writes "AppSettings") is the environment variable NUMBERFALL_SERVER_ADMIN_TOKEN or
        "adminToken" in the data folder's settings.json.
        """;

    public static string DefaultDataDir(Func<string, string?> _env)
    {
        var xdg = _env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "numberfall-server");
        var home = _env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "numberfall-server");
    }

    /// <summary>Reads the options; false with an error text for an option that does not read.</summary>
    public static bool TryParse(string[] _args, Func<string, string?> _env, out CServerOptions _options, out string _error)
    {
        _options = new CServerOptions { DataDir = DefaultDataDir(_env) };
        _error = "";
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < _args.Length; i++)
        {
            string name = _args[i];
            if (name is "--help" or "-h") { _error = Usage; return false; }
            if (!name.StartsWith("--", StringComparison.Ordinal) || i + 1 >= _args.Length)
            {
                _error = "unknown or incomplete option: " + name + "\n" + Usage;
                return false;
            }
            given[name[2..]] = _args[++i];
        }
        if (given.TryGetValue("data-dir", out var dir)) _options.DataDir = Path.GetFullPath(dir);

        var settings = ReadSettingsFile(Path.Combine(_options.DataDir, SettingsFileName));
        string? Pick(string _option, string? _variable, string _setting) =>
            given.TryGetValue(_option, out var v) ? v
            : _variable != null && _env(_variable) is { Length: > 0 } e ? e
            : settings.TryGetValue(_setting, out var s) ? s : null;

        _options.Database = Pick("database", DatabaseVariable, "database");
        _options.AdminToken = _env(AdminTokenVariable) is { Length: > 0 } admin ? admin : settings.GetValueOrDefault("adminToken");
        if (Pick("bind", null, "bind") is { } bind)
        {
            if (!TryBindAddress(bind, out var address, ref _error)) return false;
            _options.Bind = address;
        }
        _options.SqliteSynchronous = Pick("sqlite-sync", null, "sqliteSynchronous") ?? _options.SqliteSynchronous;
        foreach (var known in given.Keys)
            if (known is not ("data-dir" or "database" or "bind" or "sqlite-sync" or "port" or "rate-limit-address" or "rate-limit-token" or "board-cache-ms"))
            {
                _error = "unknown option: --" + known + "\n" + Usage;
                return false;
            }
        var options = _options;
        return TryNumber(Pick("port", null, "port"), 0, 65535, v => options.Port = v, "--port", ref _error)
            && TryNumber(Pick("rate-limit-address", null, "rateLimitPerAddress"), 0, int.MaxValue, v => options.AddressPermitsPerSecond = v, "--rate-limit-address", ref _error)
            && TryNumber(Pick("rate-limit-token", null, "rateLimitPerToken"), 0, int.MaxValue, v => options.TokenPermitsPerSecond = v, "--rate-limit-token", ref _error)
            && TryNumber(Pick("board-cache-ms", null, "boardCacheMilliseconds"), 0, 60_000, v => options.SharedBoardCacheMilliseconds = v, "--board-cache-ms", ref _error);
    }

    /// <summary>
    /// An IP address to listen on ("localhost" is the IPv4 loopback). Kestrel takes any other host name as every
    /// interface, so a mistyped address would open the server to the network.
    /// </summary>
    private static bool TryBindAddress(string _text, out string _bind, ref string _error)
    {
        _bind = _text.Trim();
        if (string.Equals(_bind, "localhost", StringComparison.OrdinalIgnoreCase)) _bind = "127.0.0.1";
        if (System.Net.IPAddress.TryParse(_bind, out var ip) && ip.ToString() is var shown
            && (shown == _bind || ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)) return true;
        _error = $"--bind must be an IP address such as 127.0.0.1, ::1 or 0.0.0.0 (not \"{_text}\")";
        return false;
    }

    private static bool TryNumber(string? _text, int _min, int _max, Action<int> _set, string _name, ref string _error)
    {
        if (_text == null) return true;
        if (int.TryParse(_text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= _min && value <= _max)
        {
            _set(value);
            return true;
        }
        _error = $"{_name} must be a whole number from {_min} to {_max}";
        return false;
    }

    /// <summary>The settings file's texts and numbers by name; nothing when it is absent or does not read.</summary>
    private static Dictionary<string, string> ReadSettingsFile(string _path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(_path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number)
                    values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The settings file {_path} does not read ({e.GetType().Name}); its settings are ignored.");
        }
        return values;
    }
}
