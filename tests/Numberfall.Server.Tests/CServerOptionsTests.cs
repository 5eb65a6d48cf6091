/*
 * Checks how server options are read and what the host refuses at start. The options tests call
 * TryParse with a made-up environment from Env. The Postgres test drops the database under a
 * running server. The data folder tests start real hosts on temporary folders and depend on the
 * order of starting and disposing, as a running host holds its folder. The last class checks week
 * keys around a turn of the year.
 */
using Numberfall.Server.Hosting;

namespace Numberfall.Server.Tests;

public class CServerOptionsTests
{
    /// <summary>
    /// Acts as the environment for TryParse. A name that is not in the list gives the default
    /// tuple, whose null value reads as an unset variable; of two pairs with one name, the first
    /// counts.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] _vars) =>
        name => _vars.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void Command_line_beats_the_environment_which_beats_the_settings_file()
    {
        var dir = Directory.CreateTempSubdirectory("nf-options-").FullName;
        File.WriteAllText(Path.Combine(dir, CServerOptions.SettingsFileName),
            """{"database":"Host=file;Database=a","adminToken":"from-file","port":6000,"bind":"0.0.0.0","rateLimitPerToken":7}""");
        try
        {
            // No variables are set here, so all five values must come from the file.
            Assert.True(CServerOptions.TryParse(new[] { "--data-dir", dir }, Env(), out var fromFile, out _));
            Assert.Equal(("Host=file;Database=a", "from-file", 6000, "0.0.0.0", 7),
                (fromFile.Database, fromFile.AdminToken, fromFile.Port, fromFile.Bind, fromFile.TokenPermitsPerSecond));
            Assert.True(fromFile.UsesPostgres);

            var env = Env((CServerOptions.DatabaseVariable, "Host=env"), (CServerOptions.AdminTokenVariable, "from-env"));
            // Three sources meet here: --port 0 beats the file's 6000, other.db beats both
            // Host=env and the file, and the admin token comes from the environment. A plain file
            // name selects SQLite and resolves against the current folder, not against --data-dir.
            Assert.True(CServerOptions.TryParse(new[] { "--data-dir", dir, "--port", "0", "--database", "other.db" }, env, out var given, out _));
            Assert.Equal(("other.db", "from-env", 0), (given.Database, given.AdminToken, given.Port));
            Assert.False(given.UsesPostgres);
            Assert.Equal(Path.GetFullPath("other.db"), given.SqlitePath);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Defaults_listen_on_loopback_with_sqlite_in_the_data_folder()
    {
        Assert.True(CServerOptions.TryParse(Array.Empty<string>(), Env(("HOME", "/home/ann")), out var options, out _));
        Assert.Equal(("127.0.0.1", CServerOptions.DefaultPort, "/home/ann/.local/share/numberfall-server"), (options.Bind, options.Port, options.DataDir));
        Assert.Equal("/home/ann/.local/share/numberfall-server/leaderboard-server.db", options.SqlitePath);
        Assert.Null(options.AdminToken);
        Assert.Equal("/xdg/numberfall-server", CServerOptions.DefaultDataDir(Env(("XDG_DATA_HOME", "/xdg"))));
    }

    /// <summary>
    /// 65536 is one above the highest port and -1 is one below 0, which other tests here use as a
    /// valid port. The lone --port lacks its value, and --admin-token is refused as an option
    /// although the file and the environment can set the token.
    /// </summary>
    [Theory]
    [InlineData("--port", "65536")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "x")]
    [InlineData("--admin-token", "secret")]
    [InlineData("--colour", "red")]
    [InlineData("--port")]
    // A host name or a mistyped address would have the server listen on every interface.
    [InlineData("--bind", "nonsense.invalid")]
    [InlineData("--bind", "999.1.1.1")]
    [InlineData("--bind", "")]
    public void Bad_options_are_refused_with_the_usage(params string[] _args)
    {
        // HOME is set as in the parses that succeed, which leaves the tested option as the reason
        // for the refusal.
        Assert.False(CServerOptions.TryParse(_args, Env(("HOME", "/tmp")), out _, out var error));
        Assert.NotEqual("", error);
    }

    [Theory]
    [InlineData("localhost", "127.0.0.1")]
    [InlineData("::1", "::1")]
    [InlineData("0.0.0.0", "0.0.0.0")]
    public void Bind_takes_an_ip_address_and_localhost_as_loopback(string _given, string _bind)
    {
        Assert.True(CServerOptions.TryParse(new[] { "--bind", _given }, Env(("HOME", "/tmp")), out var options, out var error), error);
        Assert.Equal(_bind, options.Bind);
    }
}

/// <summary>The health check follows the storage: 503 with a JSON error once the database is gone.</summary>
[CRequiresPostgres]
public class CPostgresHealthTests : IClassFixture<CPostgresFixture>
{
    private readonly CPostgresFixture m_Server;

    public CPostgresHealthTests(CPostgresFixture _server) => m_Server = _server;

    [Fact]
    public async Task Health_is_503_while_the_database_cannot_be_reached()
    {
        // The 200 shows that the later 503 comes from the drop. The class shares this fixture, so
        // a test running after this one would find no database.
        Assert.Equal(200, (await m_Server.GetAsync("health")).Status);
        await m_Server.DropDatabaseAsync();

        (await m_Server.GetAsync("health")).AssertError(503);
        (await m_Server.GetAsync("PlayerData.json", null, "orderBy=%22highestscore%22&limitToLast=3")).AssertError(503);
    }
}

public class CDataFolderLockTests
{
    [Fact]
    public async Task Second_server_on_the_same_sqlite_file_refuses_to_start()
    {
        var dir = Directory.CreateTempSubdirectory("nf-lock-").FullName;
        var options = new CServerOptions { Port = 0, DataDir = dir };
        await using (var first = await CServerHost.StartAsync(options, _ => { }))
        {
            // Port 0 lets the system pick a free port, so the two hosts can clash over the folder
            // but not over the port.
            var refused = await Assert.ThrowsAsync<Storage.CStorageException>(() => CServerHost.StartAsync(options, _ => { }));
            Assert.Contains("in use by another server", refused.Message);
        }
        // This start succeeds because disposing the first host has released the folder.
        await using (await CServerHost.StartAsync(options, _ => { })) { }
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task Server_whose_data_folder_cannot_be_made_says_which()
    {
        var dir = Directory.CreateTempSubdirectory("nf-folder-").FullName;
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        // The path leads through a regular file, so no folder can be created below it.
        var refused = await Assert.ThrowsAsync<Storage.CStorageException>(() =>
            CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = Path.Combine(blocker, "data") }, _ => { }));
        Assert.Contains("data folder " + Path.Combine(blocker, "data"), refused.Message);
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task Server_on_a_taken_port_says_so_and_lets_its_data_folder_go()
    {
        var first = Directory.CreateTempSubdirectory("nf-port-").FullName;
        var second = Directory.CreateTempSubdirectory("nf-port-").FullName;
        await using (var running = await CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = first }, _ => { }))
        {
            int port = new Uri(running.Address).Port;
            // The port is taken but the folder is a different one, so the refusal must be about
            // listening.
            var refused = await Assert.ThrowsAsync<CListenException>(() => CServerHost.StartAsync(new CServerOptions { Port = port, DataDir = second }, _ => { }));
            Assert.StartsWith($"cannot listen on http://127.0.0.1:{port}", refused.Message);
        }
        // This start would throw if the failed one still held the second folder.
        await using (await CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = second }, _ => { })) { }
        Directory.Delete(first, true);
        Directory.Delete(second, true);
    }
}

public class CWeekKeyTests
{
    /// <summary>
    /// 31 December 2026 lies in ISO week 2026-W53, and 4 January 2027 is the Monday of 2027-W01.
    /// Their neighbours cross the year: 2026-W52 and 2027-W01 for the first, 2026-W53 and 2027-W02
    /// for the second. 2028-W01 has the right week number but the wrong year.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31", "2026-W53:", true)]
    [InlineData("2026-12-31", "2027-W01:", true)]
    [InlineData("2026-12-31", "2026-W52:", true)]
    [InlineData("2026-12-31", "2026-W51:", false)]
    [InlineData("2027-01-04", "2026-W53:", true)]
    [InlineData("2027-01-04", "2027-W02:", true)]
    [InlineData("2027-01-04", "2027-W03:", false)]
    [InlineData("2027-01-04", "2028-W01:", false)]
    public void Week_key_may_name_this_week_or_a_week_beside_it(string _today, string _prefix, bool _allowed)
    {
        var now = DateTime.ParseExact(_today, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal(_allowed, Records.CWeekKey.IsNearWeek(_prefix + "0000000000000000001", now));
    }
}
