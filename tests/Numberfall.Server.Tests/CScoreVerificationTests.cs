/*
 * Checks how the server treats posted scores with and without replay verification, using one real
 * game as evidence. That game is recorded once per process and shared; the verifying fixture
 * forces the recording before its server starts. Tests post the genuine replay, or a copy with one
 * thing altered, and then read the record and its stored replays back over HTTP. The last class
 * runs the same kind of post against a server with default options.
 */
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;
using Numberfall.Server.Hosting;
using Numberfall.Server.Records;

namespace Numberfall.Server.Tests;

/// <summary>One game played by the built-in player and recorded, before any server plays a replay in this process
/// (the game's parts are per-process singletons).</summary>
public static class CRecordedGame
{
    /// <summary>
    /// Lazy plays the game on first access and hands the same object to later callers, so tests
    /// must not change it. If recording throws, the same exception comes back on each later access.
    /// </summary>
    private static readonly Lazy<CReplayGame> s_Game = new(Record);

    public static CReplayGame Game => s_Game.Value;

    public static string Proof => CScoreProof.Encode(Game);

    /// <summary>A copy of the game to tamper with.</summary>
    public static CReplay CopyOfReplay()
    {
        // Going through bytes and back yields separate objects, so tampering with the copy leaves
        // the shared game as it was.
        var replay = new CReplay();
        replay.m_Games.Add(Game);
        return CReplayCodec.FromBytes(CReplayCodec.ToBytes(replay));
    }

    public static string Encode(CReplay _replay) => Convert.ToBase64String(CReplayCodec.ToBytes(_replay));

    private static CReplayGame Record()
    {
        var world = new World(new WorldOptions { Seed = 21, Store = new MemoryKeyValueStore() });
        try
        {
            SceneCatalog.RegisterAll(world);
            CGameSetup.Use(world, new CGameSetup());
            // The recorder is created and its event subscribed before the scene loads, so the
            // finished game is caught when it is reported.
            var recorder = new CReplayRecorder(world, new CReplayRecorderOptions());
            CReplayGame? recorded = null;
            recorder.GameRecorded += _game => recorded = _game;
            var player = new CAutoplayer(world, new CAutoplayOptions { m_Games = 1 });
            Assert.True(world.LoadScene(MainScene.Name));
            // The frame limit turns a game that never ends into a failed assertion below instead
            // of a hang.
            for (var i = 0; i < 200_000 && !player.Finished; i++)
            {
                player.BeforeFrame();
                world.Frame(FrameClock.FixedStep);
            }
            Assert.True(recorded != null && recorded.m_FinalScore > 0, "the built-in player's game did not end with a score");
            return recorded!;
        }
        finally
        {
            world.Quit();
        }
    }
}

/// <summary>A server that verifies scores: only a score its replay proves reaches the record and the boards.</summary>
public class CScoreVerificationTests : IClassFixture<CScoreVerificationTests.CFixture>
{
    public sealed class CFixture : CServerFixture
    {
        public override Task InitializeAsync()
        {
            // Reading the property is what triggers the recording; it has to come before the base
            // call, which starts the server.
            _ = CRecordedGame.Game;
            return base.InitializeAsync();
        }

        protected override void Configure(CServerOptions _options) => _options.VerifyScores = true;
    }

    private readonly CFixture m_Server;

    public CScoreVerificationTests(CFixture _server) => m_Server = _server;

    private static long Score => CRecordedGame.Game.m_FinalScore;

    /// <summary>
    /// Builds the JSON of a score post. The week key is the current week's prefix followed by the
    /// score padded to 19 digits, so 5 ends in 0000000000000000005. The proof goes in unescaped,
    /// which works because Base64 has no characters that JSON must escape.
    /// </summary>
    private static string Post(long _score, string? _proof, bool _weekly = true)
    {
        string week = CWeekKey.PrefixOf(DateTime.UtcNow);
        var fields = new List<string> { $"\"highestscore\":{_score}" };
        if (_weekly) fields.Add($"\"weeklyscore\":{_score},\"weekkey\":\"{week}{_score:D19}\"");
        if (_proof != null) fields.Add($"\"replay\":\"{_proof}\"");
        return "{" + string.Join(",", fields) + ",\"playername\":\"Ann\"}";
    }

    /// <summary>
    /// Registers a player and gives the record a starting score with the admin token, which this
    /// verifying server accepts without a replay.
    /// </summary>
    private async Task<(string id, string token)> PlayerWithAsync(long _score)
    {
        var player = await m_Server.RegisterAsync();
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{player.id}.json", Post(_score, null), CServerFixture.AdminToken)).Status);
        return player;
    }

    [Fact]
    public async Task The_original_replay_is_accepted_kept_and_can_be_watched()
    {
        var (id, token) = await m_Server.RegisterAsync();

        var reply = await m_Server.PatchAsync($"PlayerData/{id}.json", Post(Score, CRecordedGame.Proof), token);

        Assert.Equal(200, reply.Status);
        var record = (await m_Server.GetAsync($"PlayerData/{id}.json")).Json;
        Assert.Equal(Score, record.GetProperty("highestscore").GetInt64());
        Assert.Equal(Score, record.GetProperty("weeklyscore").GetInt64());
        // The replay is kept apart from the record: reading the player does not return it, and it
        // is fetched from its own path under each score's name.
        Assert.False(record.TryGetProperty("replay", out _));
        var replays = (await m_Server.GetAsync($"PlayerData/{id}/replay.json")).Json;
        Assert.Equal(CRecordedGame.Proof, replays.GetProperty("highestscore").GetString());
        var weekly = (await m_Server.GetAsync($"PlayerData/{id}/replay/weeklyscore.json")).Json.GetString()!;
        // The downloaded replay plays to the row's score.
        var watched = CReplayVerifier.Play(CReplayCodec.FromBytes(Convert.FromBase64String(weekly)).m_Games[0], new FolderResourceStore(ContentLocator.FindContentFolder()));
        Assert.True(watched.Matches, watched.m_Problem);
        Assert.Equal(Score, watched.m_Score);
    }

    /// <summary>
    /// Each value alters one thing. The expected status is 400 where the post itself is malformed
    /// or inconsistent, and 422 where it is well formed but the score is not proven.
    /// </summary>
    public enum _Tamper { PressMoved, OtherBuild, ClaimAbove, NoReplay, TwoScores, WeekKeyAbove, NotBase64 }

    [Theory]
    [InlineData(_Tamper.PressMoved, 422, "is not verified: the replay does not reach its score")]
    [InlineData(_Tamper.OtherBuild, 422, "is not verified: the replay cannot be checked: it was recorded by build 0.9.0.0+")]
    [InlineData(_Tamper.ClaimAbove, 422, "is not verified: the replay records the score ")]
    [InlineData(_Tamper.NoReplay, 422, "this server takes a score only with the replay of its game")]
    [InlineData(_Tamper.TwoScores, 422, "one post proves one score")]
    [InlineData(_Tamper.WeekKeyAbove, 400, "weekkey must carry the record's weekly score")]
    [InlineData(_Tamper.NotBase64, 400, "replay must be Base64 text")]
    public async Task A_post_its_replay_does_not_prove_is_refused_and_changes_nothing(_Tamper _tamper, int _status, string _error)
    {
        // The record starts at 5 so that the checks at the end can tell an unchanged record from
        // an overwritten one.
        var (id, token) = await PlayerWithAsync(5);
        var replay = CRecordedGame.CopyOfReplay();
        long claim = Score;
        string body;
        switch (_tamper)
        {
            case _Tamper.PressMoved: MoveOnePress(replay.m_Games[0]); break;
            case _Tamper.OtherBuild: replay.m_Version = "0.9.0.0+000000000000"; break;
            case _Tamper.ClaimAbove: claim += 1; break;
        }
        // Encoding must follow the switch above, or the altered press and build would not be in
        // the proof.
        string proof = CRecordedGame.Encode(replay);
        // WeekKeyAbove sends a week key without a weekly score, so the key names a score the
        // record, still at 5, does not hold. TwoScores claims two values that differ by one, with
        // a single replay.
        body = _tamper switch
        {
            _Tamper.NoReplay => Post(claim, null),
            _Tamper.TwoScores => $"{{\"highestscore\":{claim},\"weeklyscore\":{claim - 1},\"replay\":\"{proof}\"}}",
            _Tamper.WeekKeyAbove => $"{{\"weekkey\":\"{CWeekKey.PrefixOf(DateTime.UtcNow)}{claim:D19}\"}}",
            _Tamper.NotBase64 => Post(claim, "not*base64"),
            _ => Post(claim, proof),
        };

        var reply = await m_Server.PatchAsync($"PlayerData/{id}.json", body, token);

        reply.AssertError(_status);
        Assert.Contains(_error, reply.Json.GetProperty("error").GetString());
        var record = (await m_Server.GetAsync($"PlayerData/{id}.json", token)).Json;
        Assert.Equal(5, record.GetProperty("highestscore").GetInt64());
        Assert.Equal(5, record.GetProperty("weeklyscore").GetInt64());
        // A body of null means that no replay was stored for the refused post.
        Assert.Equal("null", (await m_Server.GetAsync($"PlayerData/{id}/replay.json")).Body);
    }

    [Theory]
    [InlineData(5)] // a re-post of the record's own values (the login's reconciliation)
    [InlineData(3)] // a new week's lower score
    [InlineData(0)]
    public async Task A_score_no_higher_than_the_record_holds_needs_no_replay(long _score)
    {
        var (id, token) = await PlayerWithAsync(5);
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{id}.json", Post(_score, null), token)).Status);
        // The weekly score is replaced even by a lower one: after posting 3 over 5 it reads 3.
        Assert.Equal(_score, (await m_Server.GetAsync($"PlayerData/{id}.json")).Json.GetProperty("weeklyscore").GetInt64());
        // One above it does.
        (await m_Server.PatchAsync($"PlayerData/{id}.json", Post(6, null), token)).AssertError(422);
    }

    /// <summary>A press on the board in the second half of the game lands on the tile beside the one pressed.</summary>
    private static void MoveOnePress(CReplayGame _game)
    {
        var frames = _game.m_Frames.ToList();
        // Counts held frames by position and takes the most frequent one as the next-wave button,
        // so that the search below can pass over it.
        var common = frames.Where(f => f.m_Held).GroupBy(f => (f.m_X, f.m_Y)).OrderByDescending(g => g.Count()).First().Key;
        // Most presses of the built-in player ask for the next wave; the others pick a tile.
        int start = frames.FindIndex(frames.Count / 2, f => f.m_Held && (f.m_X, f.m_Y) != common);
        // FindIndex returns -1 when nothing matches, so a game without such a press fails here
        // rather than being posted unaltered.
        Assert.True(start > 0, "no press on a tile in the second half");
        // Shifts towards the other half of the screen to stay on it: with a width of 800, a press
        // at 100 moves to 170 and one at 600 moves to 530.
        int shift = frames[start].m_X < _game.m_ScreenWidth / 2 ? TilePitch : -TilePitch;
        // The press and the frame it is let go in, where a click lands.
        for (int i = start; i < frames.Count && (i == start || frames[i - 1].m_Held); i++)
            frames[i] = frames[i] with { m_X = frames[i].m_X + shift };
        // The edits were made on a list copied from the game and take effect only here. If a press
        // is held in frames 500 to 502, frames 500 to 503 have moved.
        _game.m_Frames.ReplaceWith(frames);
    }

    /// <summary>Pixels from one tile to the next on the recorded screen.</summary>
    private const int TilePitch = 70;
}

/// <summary>A server without verification takes scores as the hosted service does, and keeps a posted replay.</summary>
public class CUnverifiedScoreTests : IClassFixture<CServerFixture>
{
    private readonly CServerFixture m_Server;

    public CUnverifiedScoreTests(CServerFixture _server) => m_Server = _server;

    [Fact]
    public async Task A_score_with_a_replay_is_taken_unplayed_and_its_replay_kept()
    {
        var (id, token) = await m_Server.RegisterAsync();
        // Valid Base64, but only three arbitrary bytes. A 200 for it shows that the server did not
        // need to play the replay.
        string proof = Convert.ToBase64String(new byte[] { 1, 2, 3 });
        string week = CWeekKey.PrefixOf(DateTime.UtcNow);

        // Only the weekly score is above zero, and the replay is then expected under weeklyscore
        // alone.
        var reply = await m_Server.PatchAsync($"PlayerData/{id}.json",
            $"{{\"weeklyscore\":99,\"weekkey\":\"{week}{99:D19}\",\"highestscore\":0,\"replay\":\"{proof}\"}}", token);

        Assert.Equal(200, reply.Status);
        Assert.Equal(99, (await m_Server.GetAsync($"PlayerData/{id}.json")).Json.GetProperty("weeklyscore").GetInt64());
        Assert.Equal($"{{\"weeklyscore\":\"{proof}\"}}", (await m_Server.GetAsync($"PlayerData/{id}/replay.json")).Body);
        // A replay does not count against the usual bound on a post's size.
        string large = Convert.ToBase64String(new byte[30_000]);
        // The 30,000 bytes become 40,000 Base64 characters. The week key carries 100 to match the
        // new weekly score.
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{id}.json", $"{{\"weeklyscore\":100,\"weekkey\":\"{week}{100:D19}\",\"replay\":\"{large}\"}}", token)).Status);
    }
}
