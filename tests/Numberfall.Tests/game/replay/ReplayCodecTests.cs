using Numberfall.Scenes.GameScreen;

namespace Numberfall.Tests.Replay;

public class ReplayCodecTests
{
    /// <summary>A game with every kind of frame: runs, moves, keys, focus, a resize and steps from 0 to 5.</summary>
    internal static CReplayGame SampleGame()
    {
        var game = new CReplayGame
        {
            m_Number = 3, m_Seed = -123456789, m_WarmStart = true, m_Finished = true, m_FinalScore = 1_234_567_890_123L,
            m_Line = "game 3: score 1", m_EndState = "0123456789abcdef", m_ScreenWidth = 640, m_ScreenHeight = 1136, m_RankingBest = 9_000_000_000L,
            m_Setup = new CGameSetup { m_GameType = CGrid._GameType.PowerOf2, m_SelectionType = CGrid._SelectionType.DragAndRelease, m_Diagonal = true, m_Continuous = true },
        };
        var f = new CReplayFrame { m_Steps = 1, m_Focused = true, m_Width = 640, m_Height = 1136 };
        for (var i = 0; i < 300; i++)
        {
            f.m_Steps = (byte)(i % 7 == 0 ? 0 : i % 6);
            f.m_Held = i % 40 is > 10 and < 20;
            if (f.m_Held) { f.m_X = 100 + i; f.m_Y = 900 - 2 * i; }
            f.m_Keys = i == 50 ? CReplayFrame._Keys.Escape | CReplayFrame._Keys.M : i == 51 ? CReplayFrame._Keys.Space : CReplayFrame._Keys.None;
            f.m_Focused = i is < 120 or > 130;
            f.m_ClearBoard = i == 250;
            if (i == 200) { f.m_Width = 800; f.m_Height = 1400; }
            // Touches on frames of their own: one finger, then a second one that goes on after the first lifts.
            f.m_TouchCount = (byte)(i % 9 == 0 ? 0 : i is >= 60 and < 64 ? 1 : i is >= 64 and < 68 ? 2 : 0);
            for (var t = 0; t < f.m_TouchCount; t++)
                game.m_Touches.Add(new CReplayTouch
                {
                    m_Id = t == 0 ? 0 : 7, m_X = 300 - i, m_Y = -4 + t,
                    m_Phase = i == 60 ? Numberfall.Platform.TouchPhase.Began : i == 66 && t == 0 ? Numberfall.Platform.TouchPhase.Ended : Numberfall.Platform.TouchPhase.Stationary,
                });
            game.m_Frames.Add(f);
            if (i % 9 == 0) for (var k = 0; k < i; k++) game.m_Frames.Add(f);
        }
        return game;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = new CReplay { m_Version = "9.8.7+abc" };
        replay.m_Games.Add(SampleGame());
        replay.m_Games.Add(new CReplayGame { m_Number = 4 });

        var back = CReplayCodec.FromBytes(CReplayCodec.ToBytes(replay));

        Assert.Equal("9.8.7+abc", back.m_Version);
        Assert.Equal(2, back.m_Games.Count);
        var a = replay.m_Games[0];
        var b = back.m_Games[0];
        Assert.Equal((a.m_Number, a.m_Seed, a.m_WarmStart, a.m_Finished, a.m_FinalScore, a.m_Line, a.m_EndState, a.m_Setup.ToString()),
            (b.m_Number, b.m_Seed, b.m_WarmStart, b.m_Finished, b.m_FinalScore, b.m_Line, b.m_EndState, b.m_Setup.ToString()));
        Assert.Equal(a.m_Frames, b.m_Frames);
        Assert.Equal(a.m_Touches, b.m_Touches);
        Assert.Equal(9_000_000_000L, b.m_RankingBest);
        Assert.Equal(CRankingInput.Unranked, back.m_Games[1].m_RankingBest);
        Assert.Empty(back.m_Games[1].m_Frames);
    }

    [Fact]
    public void Equal_frames_in_a_row_with_touches_of_their_own_read_back_each_with_its_touches()
    {
        // Kept as one run of equal frames; the file writes each on its own with its touch.
        var game = new CReplayGame();
        var f = new CReplayFrame { m_Steps = 1, m_Focused = true, m_Width = 640, m_Height = 1136, m_TouchCount = 1 };
        for (var i = 0; i < 3; i++)
        {
            game.m_Frames.Add(f);
            game.m_Touches.Add(new CReplayTouch { m_Id = 0, m_X = 10 * i, m_Y = 5, m_Phase = Numberfall.Platform.TouchPhase.Moved });
        }
        game.m_Frames.Add(f with { m_TouchCount = 0 });
        Assert.Equal(2, game.m_Frames.RunCount);
        var replay = new CReplay();
        replay.m_Games.Add(game);

        var back = CReplayCodec.FromBytes(CReplayCodec.ToBytes(replay)).m_Games[0];

        Assert.Equal(game.m_Frames, back.m_Frames);
        Assert.Equal(game.m_Touches, back.m_Touches);
        Assert.Equal(2, back.TouchesBefore(2));
    }

    [Fact]
    public void A_replay_of_the_format_before_touches_still_reads()
    {
        var game = SampleGame();
        game.m_Frames.ReplaceWith(game.m_Frames.Select(f => f with { m_TouchCount = 0 }));
        game.m_Touches.Clear();
        var replay = new CReplay();
        replay.m_Games.Add(game);
        var bytes = CReplayCodec.ToBytes(replay);
        // Format 2 wrote frames without touches exactly so: only its format byte differs.
        bytes[8] = 2;

        var back = CReplayCodec.FromBytes(bytes).m_Games[0];

        Assert.Equal(game.m_Frames, back.m_Frames);
        Assert.Empty(back.m_Touches);
    }

    [Fact]
    public void Every_cut_of_a_replay_file_is_refused_as_such()
    {
        var replay = new CReplay();
        replay.m_Games.Add(SampleGame());
        var bytes = CReplayCodec.ToBytes(replay);
        for (var length = 0; length < bytes.Length; length++)
            Assert.Throws<CReplayFormatException>(() => CReplayCodec.FromBytes(bytes[..length]));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 1 }, "it is not a replay file")]
    [InlineData(new byte[] { (byte)'N', (byte)'F', (byte)'R', (byte)'E', (byte)'P', (byte)'L', (byte)'A', (byte)'Y', 9 }, "its format 9 is not known to this build")]
    [InlineData(new byte[] { (byte)'N', (byte)'F', (byte)'R', (byte)'E', (byte)'P', (byte)'L', (byte)'A', (byte)'Y', CReplayCodec.FormatVersion, 2, 0, 0, 0, 0xFF, 0xFF }, "it is cut short or damaged")]
    public void A_file_that_is_no_replay_says_why(byte[] _bytes, string _why)
    {
        var ex = Assert.Throws<CReplayFormatException>(() => CReplayCodec.FromBytes(_bytes));
        Assert.StartsWith(_why, ex.Message);
    }

    /// <summary>A replay file around a hand-written body, as a damaged or made-up file may hold.</summary>
    private static byte[] FileAround(Action<BinaryWriter> _body)
    {
        using var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate)) _body(w);
        using var file = new MemoryStream();
        file.Write("NFREPLAY"u8);
        file.WriteByte(CReplayCodec.FormatVersion);
        file.Write(BitConverter.GetBytes((int)packed.Length));
        file.Write(packed.ToArray());
        return file.ToArray();
    }

    /// <summary>One game's fields up to its frame count, then its frames as one run.</summary>
    private static void GameOfOneRun(BinaryWriter _w, int _number, int _frames, int _lineBytes = 1)
    {
        _w.Write7BitEncodedInt(_number);
        _w.Write(1);
        _w.Write((byte)0); _w.Write((byte)0); _w.Write((byte)0);
        _w.Write7BitEncodedInt(640); _w.Write7BitEncodedInt(1136);
        _w.Write7BitEncodedInt(_lineBytes); _w.Write(new byte[_lineBytes]);
        _w.Write7BitEncodedInt64(0);
        _w.Write("");
        _w.Write7BitEncodedInt64(0); // the best played against
        _w.Write7BitEncodedInt(_frames);
        _w.Write((byte)0x41); // one step, repeated
        _w.Write7BitEncodedInt(_frames - 2);
    }

    // A few hundred bytes must not make the reader hold gigabytes: more frames in all than one long game may have,
    // or a text of megabytes, is refused before it is built.
    [Theory]
    [InlineData(3, 3_000_000, 1)]
    [InlineData(1, 10, 8_000_000)]
    public void A_file_claiming_more_than_a_replay_can_hold_is_refused(int _games, int _frames, int _lineBytes)
    {
        // The same file at a modest size is read, so what is refused below is the size alone.
        var modest = CReplayCodec.FromBytes(FileAround(w =>
        {
            w.Write(CReplayVersion.Current);
            w.Write7BitEncodedInt(_games);
            for (var i = 1; i <= _games; i++) GameOfOneRun(w, i, 10, 1);
        }));
        Assert.Equal(_games * 10, modest.m_Games.Sum(g => g.m_Frames.Count));

        var bytes = FileAround(w =>
        {
            w.Write(CReplayVersion.Current);
            w.Write7BitEncodedInt(_games);
            for (var i = 1; i <= _games; i++) GameOfOneRun(w, i, _frames, _lineBytes);
        });
        Assert.True(bytes.Length < 40_000);
        Assert.Throws<CReplayFormatException>(() => CReplayCodec.FromBytes(bytes));
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_with_both_builds_named()
    {
        Assert.Null(CReplayFiles.RefusalOf(new CReplay()));
        var refusal = CReplayFiles.RefusalOf(new CReplay { m_Version = "0.9.1.0+000000000000" });
        Assert.NotNull(refusal);
        Assert.Contains("0.9.1.0+000000000000", refusal);
        Assert.Contains(CReplayVersion.Current, refusal);
    }

    [Fact]
    public void A_game_end_written_after_a_save_of_the_game_reuses_the_saves_buffers()
    {
        var folder = Path.Combine(Path.GetTempPath(), "numberfall-end-" + Guid.NewGuid().ToString("N"));
        try
        {
            var time = new Numberfall.Engine.ManualTimeSource(new DateTime(2026, 1, 1));
            var (saved, recent, bests) = (new CSavedGame(folder, time), new CReplayLibrary(folder, time), new CBestGames(folder, time));
            // The folders are made and the bests read at the first game's end and before it.
            recent.Add(new CReplayGame());
            _ = bests.Best;
            // A long game, larger written out than the encoder's first buffers.
            var game = new CReplayGame { m_Finished = false };
            for (var i = 0; i < 6000; i++) game.m_Frames.Add(new CReplayFrame { m_Steps = 1, m_Held = true, m_X = i % 500, m_Y = i % 700, m_Focused = true, m_Width = 640, m_Height = 1136 });
            saved.Save(game);
            (game.m_Finished, game.m_FinalScore, game.m_Line) = (true, 500, "game 1: score 500");

            var before = GC.GetAllocatedBytesForCurrentThread();
            recent.Add(game);
            bests.Offer(game);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(game.m_Frames, CReplayFiles.Read(recent.Files()[^1]).m_Games[0].m_Frames);
            Assert.Equal(game.m_Frames, bests.GameOf(500)!.m_Frames);
            // Three files (the recent replay, the best, the week's best): their names, handles and deflaters. With
            // encoders and streams of their own they took the game's size again in new buffers (100 kB).
            Assert.InRange(allocated, 0, 6 * 1024);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_saved_game_written_again_allocates_only_the_deflater_and_the_file_handle()
    {
        var folder = Path.Combine(Path.GetTempPath(), "numberfall-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var saved = new CSavedGame(folder, new Numberfall.Engine.ManualTimeSource(new DateTime(2026, 1, 1)));
            var game = SampleGame();
            game.m_Finished = false;
            saved.Save(game);
            saved.Save(game);

            var before = GC.GetAllocatedBytesForCurrentThread();
            saved.Save(game);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(game.m_Frames, saved.Load()!.m_Frames);
            // Before the encoder kept its buffers a save took its game's size again in new streams (several kB).
            Assert.InRange(allocated, 0, 1024);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Writers_whose_folder_cannot_be_made_log_and_write_nothing()
    {
        // The data folder would lie inside a file, so it can never be made.
        var blocker = Path.Combine(Path.GetTempPath(), "numberfall-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a folder");
        try
        {
            var folder = Path.Combine(blocker, "data");
            var time = new Numberfall.Engine.ManualTimeSource(new DateTime(2026, 1, 1));
            var game = SampleGame();
            game.m_Finished = false;
            new CSavedGame(folder, time).Save(game);
            (game.m_Finished, game.m_FinalScore) = (true, 500);
            new CReplayLibrary(folder, time).Add(game);
            var bests = new CBestGames(folder, time);
            bests.Offer(game);
            Assert.Null(bests.GameOf(500));
            Assert.False(Directory.Exists(folder));
        }
        finally { File.Delete(blocker); }
    }
}
