/*
 * Starts the leaderboard server inside the test process and lets child processes play against it
 * over HTTP. xUnit awaits InitializeAsync before the test and DisposeAsync after it, so the server
 * is up for all the runs. The test goes through the installs twice: the first pass gathers their
 * scores and compares them with the board, the second checks the place each login writes to the
 * log. The dictionary of bests links the passes and must follow what the server knows after each
 * run.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Server.Hosting;
using Numberfall.Services.Database;

namespace Numberfall.Desktop.Tests;

/// <summary>
/// The online services against our leaderboard server on a loopback port: three autoplayed installs with their own
/// data folders and names post their games, the all-time board read lists all three with their bests, and each
/// install's login places it on the boards.
/// </summary>
public sealed class ServerBoardsTests : IAsyncLifetime
{
    private readonly TestPaths.TempFolder m_ServerDir = new();
    private CServerHost m_Server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so test runs do not collide; the games get the real
    /// one from the server's Address.
    /// </summary>
    public async Task InitializeAsync() =>
        m_Server = await CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = m_ServerDir.Path }, _ => { });

    public async Task DisposeAsync()
    {
        // The server goes first, since it works in the folder that is disposed next.
        await m_Server.DisposeAsync();
        m_ServerDir.Dispose();
    }

    /// <summary>
    /// Reads the first score in the output and drops the group separators: "score 12,340" gives
    /// 12340. Output without a score makes the parse throw, which fails the test.
    /// </summary>
    private static long ScoreOf(string _stdout) =>
        long.Parse(System.Text.RegularExpressions.Regex.Match(_stdout, @"score ([0-9,]+)").Groups[1].Value.Replace(",", ""),
            System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task Three_autoplayed_installs_post_to_one_server_and_its_all_time_board_lists_them()
    {
        var names = new[] { "Alice", "Bob", "Cleo" };
        var folders = names.Select(_ => new TestPaths.TempFolder()).ToList();
        try
        {
            var best = new Dictionary<string, long>();
            for (var i = 0; i < names.Length; i++)
            {
                // The name must be in the store before the first start, so that the game already
                // posts under it. It is pasted into the JSON without escaping, so the names must
                // stay plain.
                File.WriteAllText(folders[i].File("store.json"), "{\"version\":1,\"values\":{\"playerName\":\"" + names[i] + "\"}}");
                var run = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--games", "1", "--seed", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--data-dir", folders[i].Path, "--server", m_Server.Address);
                Assert.True(run.ExitCode == 0, run.Stderr);
                best[names[i]] = ScoreOf(run.Stdout);
            }

            using var http = new HttpClient();
            // The %22 are quotation marks, as the order key is sent as a JSON string. A limit of
            // 10 leaves room for all three installs.
            var json = await http.GetStringAsync(m_Server.Address + "/PlayerData.json?orderBy=%22highestscore%22&limitToLast=10");
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            var rows = doc.RootElement.EnumerateObject().Select(p => (name: p.Value.GetProperty("playername").GetString()!, best: p.Value.GetProperty("highestscore").GetInt64())).ToList();
            // Both sides are sorted by name, so the order in which the server lists the rows does
            // not matter.
            Assert.Equal(names.OrderBy(n => n), rows.Select(r => r.name).OrderBy(n => n));
            foreach (var (name, score) in rows) Assert.Equal(best[name], score);

            // A second run of each logs in again and is placed on the all-time board by the bests posted so far.
            for (var i = 0; i < names.Length; i++)
            {
                // The place is one more than the number of others with a strictly higher best, so
                // equal scores share a place. With bests of 900, 700 and 500, the install with 700
                // is expected at 2.
                var place = 1 + best.Count(b => b.Key != names[i] && b.Value > best[names[i]]);
                // The log keeps the first run's text, so its length is noted here and only what
                // the second run adds is searched.
                var logBefore = File.ReadAllText(folders[i].File("numberfall.log")).Length;
                var run = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--games", "1", "--seed", "99", "--data-dir", folders[i].Path, "--server", m_Server.Address);
                Assert.True(run.ExitCode == 0, run.Stderr);
                var log = File.ReadAllText(folders[i].File("numberfall.log"))[logBefore..];
                Assert.Contains(" and " + place + CGameServices.GetSuffixViaRanking(place) + " of all time ]", log);
                // Raised only after the check, because the login places the install before its new
                // game is posted. The next install's expected place then counts this new score.
                best[names[i]] = Math.Max(best[names[i]], ScoreOf(run.Stdout));
            }
        }
        finally
        {
            foreach (var f in folders) f.Dispose();
        }
    }
}
