/*
 * Plays two recorded games with a database session attached, then looks at what their posts left
 * in the player's record. Against a real server with its own data folder, the stored replays are
 * fetched over plain HTTP and each is checked against the score of the same name. Against an
 * in-memory database, the record must hold a score and no replay field.
 */
using System.Text.Json;
using Numberfall.Engine;
using Numberfall.Server.Hosting;
using Numberfall.Services.Database;
using Numberfall.Tests.Replay;

namespace Numberfall.Tests.Services;

/// <summary>A finished game's post carries the game's replay to our leaderboard server, and to nothing else.</summary>
public class ScoreReplayPostTests
{
    [Fact]
    public async Task Posts_to_our_server_carry_replays_that_prove_the_scores_they_post()
    {
        var folder = Directory.CreateTempSubdirectory("nf-replay-post-").FullName;
        await using var server = await CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = folder }, _ => { });
        var identity = new MemoryKeyValueStore();
        using var session = new ServerDatabaseSession(new Uri(server.Address), identity);
        using (var run = new RecordedRun(4, _games: 2, _database: session)) run.PlayGames();

        var id = identity.GetString(ServerDatabaseSession.PlayerIdKey, "");
        using var http = new HttpClient { BaseAddress = new Uri(server.Address + "/") };
        // A default element has the kind Undefined, so the loop asks at least once. It gives up
        // after 100 tries, 100 ms apart, and the assertion on the kind then fails.
        JsonElement replays = default;
        // The last game's post may still be on its way.
        for (var i = 0; i < 100 && replays.ValueKind != JsonValueKind.Object; i++, await Task.Delay(100))
            replays = JsonDocument.Parse(await http.GetStringAsync($"PlayerData/{id}/replay.json")).RootElement;
        var record = JsonDocument.Parse(await http.GetStringAsync($"PlayerData/{id}.json")).RootElement;

        Assert.Equal(JsonValueKind.Object, replays.ValueKind);
        var content = new FolderResourceStore(ContentLocator.FindContentFolder());
        foreach (var proof in replays.EnumerateObject())
        {
            // A replay is stored under the name of the score it proves, so the one named
            // "highestscore" is checked against the record's highestscore.
            var check = CScoreProof.Check(proof.Value.GetString()!, record.GetProperty(proof.Name).GetInt64(), content);
            Assert.True(check.m_Accepted, proof.Name + ": " + check.m_Reason);
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Posts_to_another_database_go_as_before_without_a_replay()
    {
        var db = new MemoryRealtimeDatabase("{}");
        using (var run = new RecordedRun(4, _games: 2, _database: new MemoryDatabaseSession(db))) run.PlayGames();

        // Existence is asserted before the loop because a loop over no players would pass without
        // checking anything.
        var players = await db.GetReference("PlayerData").GetValueAsync();
        Assert.True(players.Exists);
        foreach (var player in players.Children)
        {
            Assert.True(player.Child("highestscore").Exists);
            Assert.False(player.Child(CGameServices.ReplayField).Exists);
        }
    }
}
