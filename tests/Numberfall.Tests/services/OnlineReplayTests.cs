using Numberfall.Services.Database;
using Numberfall.Tests.Replay;

namespace Numberfall.Tests.Services;

/// <summary>Games played against the online boards replay exactly in a world without them.</summary>
public class OnlineReplayTests
{
    [Fact]
    public void A_game_played_against_the_all_time_board_replays_offline_to_the_same_line_and_state()
    {
        var db = new MemoryRealtimeDatabase(
            "{\"PlayerData\":{\"rival\":{\"playername\":\"Rival\",\"weeklyscore\":1,\"highestscore\":300000,\"updatedOn\":0}}}");
        using var run = new RecordedRun(4, _games: 2, _database: new MemoryDatabaseSession(db));
        run.PlayGames();

        var replay = CReplayCodec.FromBytes(CReplayCodec.ToBytes(run.Recorder.Run));
        // By the second game the services have logged in: it played against the board's best.
        Assert.True(replay.m_Games[1].m_RankingBest >= 300000);
        for (var i = 0; i < 2; i++)
        {
            var result = CReplayVerifier.Play(replay.m_Games[i], new Numberfall.Engine.FolderResourceStore(Numberfall.Engine.ContentLocator.FindContentFolder()));
            Assert.True(result.Matches, result.m_Problem);
            Assert.Equal(run.Lines[i], result.m_Line);
        }
    }
}
