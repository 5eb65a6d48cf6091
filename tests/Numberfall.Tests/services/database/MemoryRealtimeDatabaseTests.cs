/*
 * Checks the parts of the in-memory database that other tests lean on: seeding, the record of
 * writes, forced failures and held completions. Tests set FailWith or HoldCompletions on the
 * database, start operations through references and then look at the tasks, at Writes or at
 * GetJson. The last test does the same for the session that wraps such a database.
 */
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

/// <summary>The test hooks of the memory database; its ordering and writes are covered by the contract suite.</summary>
public class MemoryRealtimeDatabaseTests
{
    [Fact]
    public async Task Seeded_json_reads_back_and_writes_are_recorded()
    {
        var db = new MemoryRealtimeDatabase("""{"PlayerData":{"p1":{"playername":"Ann","highestscore":5}}}""");
        await db.GetReference("PlayerData/p1").UpdateChildrenAsync(new Dictionary<string, object> { ["highestscore"] = 7 });

        // GetJson lists members in name order, so highestscore comes first although the seed has
        // it second.
        Assert.Equal("""{"highestscore":7,"playername":"Ann"}""", db.GetJson("PlayerData/p1"));
        var write = Assert.Single(db.Writes);
        Assert.Equal("PlayerData/p1", write.path);
        // The int 7 that went in is recorded as a long, so the expected value must be 7L.
        Assert.Equal(7L, write.fields["highestscore"]);
        Assert.Equal("null", db.GetJson("PlayerData/nobody"));
    }

    [Fact]
    public async Task FailWith_faults_every_operation_until_cleared()
    {
        var db = new MemoryRealtimeDatabase { FailWith = "offline" };
        var read = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("AppSettings").GetValueAsync());
        Assert.Equal("offline", read.Message);
        await Assert.ThrowsAsync<DatabaseException>(() =>
            db.GetReference("PlayerData/p1").UpdateChildrenAsync(new Dictionary<string, object> { ["x"] = "y" }));

        db.FailWith = null;
        Assert.False((await db.GetReference("AppSettings").GetValueAsync()).Exists);
        // The write that failed above must have left nothing behind, so the node is still null.
        Assert.Equal("null", db.GetJson("PlayerData"));
    }

    [Fact]
    public async Task Held_operations_complete_only_when_released()
    {
        var db = new MemoryRealtimeDatabase("""{"AppSettings":{"socialCheck":"1"}}""") { HoldCompletions = true };
        var read = db.GetReference("AppSettings").GetValueAsync();
        // Gives a read that wrongly ignores the hold time to complete, so the next check can catch
        // it.
        await Task.Delay(50);
        Assert.False(read.IsCompleted);

        // The result is the number of operations let go, here the one read.
        Assert.Equal(1, db.ReleaseHeld());
        var snapshot = await read.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("1", snapshot.Child("socialCheck").ValueText);
    }

    [Fact]
    public async Task Session_has_a_fixed_player_and_a_switchable_connection()
    {
        var session = new MemoryDatabaseSession(_playerId: "me");
        Assert.Equal("me", await session.SignInAsync());
        Assert.True(await session.CheckConnectivityAsync());
        session.Connected = false;
        Assert.False(await session.CheckConnectivityAsync());
        Assert.Same(session.Memory, session.Database);
    }
}
