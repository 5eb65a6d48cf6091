/*
 * Checks CReplayFrames against a plain list of the same frames, which serves as the expected
 * content throughout. Frames builds that list from a seed, and each test adds it frame by frame,
 * then reads it back by index, by enumeration or by run. The other tests cover copying a head,
 * into a new or a used list, and refilling after Clear without allocating.
 */
namespace Numberfall.Tests.Replay;

/// <summary>The frames of a game kept as runs in chunks: read back as they were added, copied, reused.</summary>
public class ReplayFramesTests
{
    /// <summary>Frames with long and short runs (a paused stretch, a drag that moves every frame, a resize).</summary>
    private static List<CReplayFrame> Frames(int _count)
    {
        // Seeded by the count: equal counts give equal lists, while different counts give
        // different frames.
        var random = new Random(_count);
        var list = new List<CReplayFrame>(_count);
        var f = new CReplayFrame { m_Steps = 1, m_Focused = true, m_Width = 640, m_Height = 1136 };
        for (var i = 0; i < _count; i++)
        {
            // About one frame in four draws its steps anew, and a draw may repeat the old value,
            // so runs vary in length.
            if (random.Next(4) == 0) f.m_Steps = (byte)random.Next(3);
            // Held for i % 300 from 101 to 159. The position changes on each of these 59 frames,
            // so none of them can share a run with its neighbour.
            f.m_Held = i % 300 is > 100 and < 160;
            if (f.m_Held) (f.m_X, f.m_Y) = (i % 640, 1000 - i % 900);
            if (i == _count / 2) f.m_Width = 800;
            list.Add(f);
        }
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5_000)]
    public void Frames_read_back_in_order_out_of_order_and_by_run_as_they_were_added(int _count)
    {
        var expected = Frames(_count);
        var frames = new CReplayFrames();
        foreach (var f in expected) frames.Add(f);

        Assert.Equal(expected, frames);
        // Below two frames there is nothing to share: a single frame is a run of its own.
        Assert.True(_count < 2 || frames.RunCount < _count, "equal frames in a row share a run");
        if (_count > 0) Assert.True(frames.RunCount > CReplayFrames.RunsPerChunk || _count < 5_000, "the fixture spans chunks");
        var random = new Random(1);
        for (var i = 0; i < Math.Min(_count, 500); i++)
        {
            var at = random.Next(_count);
            Assert.Equal(expected[at], frames[at]);
        }
        // Walks backwards in steps of 7, so a lookup that only works going forward would fail
        // here.
        for (var i = _count - 1; i >= 0; i -= 7) Assert.Equal(expected[i], frames[i]);
        var fromRuns = new List<CReplayFrame>();
        // Expanding each run by its count must give the whole list again, which checks both the
        // order of the runs and their lengths.
        for (var r = 0; r < frames.RunCount; r++)
        {
            var (frame, count) = frames.Run(r);
            fromRuns.AddRange(Enumerable.Repeat(frame, count));
        }
        Assert.Equal(expected, fromRuns);
        // The index just past the end must throw; for an empty list that is index 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => frames[_count]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2_345)]
    [InlineData(5_000)]
    public void A_head_copied_into_a_list_of_its_own_or_into_a_reused_one_holds_just_those_frames(int _head)
    {
        var all = Frames(5_000);
        var frames = new CReplayFrames();
        foreach (var f in all) frames.Add(f);
        var reused = new CReplayFrames();
        // Longer than any head copied and made of other frames, so anything left from the old
        // content would fail the comparison.
        foreach (var f in Frames(7_000)) reused.Add(f);

        var own = frames.CopyHead(_head);
        var into = frames.CopyHead(_head, reused);

        Assert.Same(reused, into);
        Assert.Equal(all.Take(_head), own);
        Assert.Equal(all.Take(_head), into);
        // A copy cut to size still takes frames after its end.
        own.Add(all[0]);
        Assert.Equal(all.Take(_head).Append(all[0]), own);
    }

    [Fact]
    public void A_cleared_list_records_a_game_no_longer_than_the_last_without_allocating()
    {
        var game = Frames(20_000);
        var frames = new CReplayFrames();
        // This first fill makes the storage that Clear has to keep for the counted refill.
        foreach (var f in game) frames.Add(f);
        frames.Clear();
        Assert.Empty(frames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < game.Count; i++) frames.Add(game[i]);
        var read = 0L;
        // Adds the steps read by index, and the next loop subtracts those read by enumeration, so
        // the sum ends at 0 when both agree. Both ways of reading fall inside the allocation
        // count.
        for (var i = 0; i < frames.Count; i++) read += frames[i].m_Steps;
        foreach (var f in frames) read -= f.m_Steps;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, read);
        Assert.Equal(game, frames);
    }
}
