/*
 * Plays games with a seeded built-in player, takes the recording, and checks that the recorded
 * input alone brings a new world to the same result line and state. Most tests go the same way: a
 * RecordedRun plays, its recorder yields a CReplayGame, and CReplayVerifier.Play runs that against
 * a content store of its own. Others stop at a fixed step, load the saved game and continue it in
 * a second world. The rest cover the state digest and its allocations, saves that cannot be
 * continued, and the folder that keeps the latest replays. Worlds are disposed at the end of their
 * test, and a second world that continues a game must reach the title first.
 */
using Numberfall.Engine;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Tests.Replay;

/// <summary>Games recorded as they are played, replayed in fresh worlds, and a saved game continued.</summary>
public class ReplayGameTests
{
    /// <summary>
    /// Builds a new wrapper, and with it a new folder store, at every read, so two replays in one
    /// test share no loaded content.
    /// </summary>
    private static IResourceStoreFor Content => new();

    private sealed class IResourceStoreFor
    {
        public readonly Numberfall.Platform.IResourceStore Store = new FolderResourceStore(ContentLocator.FindContentFolder());
    }

    /// <summary>
    /// Covers the default setup, continuous drag-and-release selection, and the removing game with
    /// dragging. A setup that was lost on the way into the recording would make the replay drift
    /// from the game.
    /// </summary>
    public static TheoryData<CGameSetup> Setups => new()
    {
        new CGameSetup(),
        new CGameSetup { m_SelectionType = CGrid._SelectionType.DragAndRelease, m_Continuous = true },
        new CGameSetup { m_GameType = CGrid._GameType.Remove, m_Draggable = true },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Autoplayed_games_replay_in_fresh_worlds_to_the_same_line_and_state(CGameSetup _setup)
    {
        // Two games in one run, because the second starts in a world that has already played one.
        // The replay has to reproduce that start as well, which m_WarmStart marks.
        using var run = new RecordedRun(4, _setup, _games: 2);
        run.PlayGames();

        // Going through bytes and back means the replay can use only what the codec stores, not
        // objects still shared with the recorder.
        var replay = CReplayCodec.FromBytes(CReplayCodec.ToBytes(run.Recorder.Run));
        Assert.Equal(2, replay.m_Games.Count);
        Assert.True(replay.m_Games[1].m_WarmStart);
        for (var i = 0; i < 2; i++)
        {
            var result = CReplayVerifier.Play(replay.m_Games[i], Content.Store);
            Assert.True(result.Matches, result.m_Problem);
            Assert.Equal(run.Lines[i], result.m_Line);
        }
    }

    [Fact]
    public void A_run_that_is_not_kept_writes_each_game_whole_though_two_lists_serve_every_game()
    {
        // Three games of different lengths: a longer game's frames and touches must not leak into a later copy.
        using var run = new RecordedRun(4, _games: 3, _keepEveryGame: false);
        run.PlayGames();

        // With nothing kept in memory, the files are the only full record. They are listed oldest
        // first, so files[i] belongs to run.Lines[i].
        Assert.Empty(run.Recorder.Run.m_Games);
        var files = new CReplayLibrary(run.Folder, run.World.Time).Files();
        Assert.Equal(3, files.Count);
        for (var i = 0; i < 3; i++)
        {
            var game = CReplayFiles.Read(files[i]).m_Games[0];
            var result = CReplayVerifier.Play(game, Content.Store);
            Assert.True(result.Matches, result.m_Problem);
            Assert.Equal(run.Lines[i], result.m_Line);
        }
        // The best game is read only after all three have been played, so it must have survived
        // the reuse of the recording lists by later games.
        var best = run.Recorder.BestGames!.Best!;
        Assert.True(CReplayVerifier.Play(best, Content.Store).Matches);
    }

    [Fact]
    public void A_game_played_in_window_frames_replays_headless_to_the_same_line_and_state()
    {
        // 60 Hz frames against 50 Hz fixed steps: some frames run no step, and the input lands between steps.
        using var run = new RecordedRun(13, _frameSeconds: 1.0 / 60.0);
        run.PlayGames(400_000);
        var game = run.Recorder.Run.m_Games[0];
        // Guards the premise: 60 frames a second against 50 steps leave about ten frames in a
        // second without a step. Without such frames the test would pass and prove nothing about
        // them.
        Assert.Contains(game.m_Frames, f => f.m_Steps == 0);

        var result = CReplayVerifier.Play(game, Content.Store);

        Assert.True(result.Matches, result.m_Problem);
        Assert.Equal(run.Lines[0], result.m_Line);
    }

    [Fact]
    public void A_game_played_by_touch_replays_to_the_same_line_and_state()
    {
        // The built-in player's presses go in as one finger's touches (the mouse stays up), as a touch screen gives them.
        using var run = new RecordedRun(21);
        var input = run.World.Input;
        // Remembers the previous frame's press, which decides between Began and Stationary and
        // lets the release be sent. Held values no, yes, yes, no, no become no touch, Began,
        // Stationary, Ended, no touch.
        var wasHeld = false;
        var touch = new Numberfall.Platform.Touch[1];
        for (var i = 0; i < 200_000 && !run.Player!.Finished; i++)
        {
            // The player puts its press into the mouse input here. It has to be read and replaced
            // by a touch before the frame runs, or the game would see a mouse press.
            run.Player.BeforeFrame();
            var held = input.MouseButton;
            var at = input.MousePosition;
            input.SetMouse(at, false);
            touch[0] = new Numberfall.Platform.Touch
            {
                fingerId = 0, position = at, tapCount = 1,
                phase = held ? (wasHeld ? Numberfall.Platform.TouchPhase.Stationary : Numberfall.Platform.TouchPhase.Began) : Numberfall.Platform.TouchPhase.Ended,
            };
            // The touch is still passed on the first frame after a press, so that its Ended phase
            // arrives; from the next frame on the span is empty.
            input.SetTouches(held || wasHeld ? touch : ReadOnlySpan<Numberfall.Platform.Touch>.Empty);
            wasHeld = held;
            run.World.Frame(FrameClock.FixedStep);
        }
        Assert.True(run.Player!.Finished, "the game did not end");
        var game = CReplayCodec.FromBytes(CReplayCodec.ToBytes(run.Recorder.Run)).m_Games[0];
        // Shows that the recording carries the presses as touches only. If the mouse had leaked
        // in, the replay could match without any touch being replayed.
        Assert.DoesNotContain(game.m_Frames, f => f.m_Held);
        Assert.Contains(game.m_Touches, t => t.m_Phase == Numberfall.Platform.TouchPhase.Began);

        var result = CReplayVerifier.Play(game, Content.Store);

        Assert.True(result.Matches, result.m_Problem);
        Assert.Equal(run.Lines[0], result.m_Line);
    }

    [Fact]
    public void A_board_the_built_in_player_clears_is_cleared_at_the_same_moment_in_the_replay()
    {
        using var run = new RecordedRun(14);
        run.PlayToStep(1500);
        // What the player does with a board that stopped moving: outside any input, so the recording notes it.
        run.Recorder.NoteBoardCleared();
        CGrid.Instance!.HideGrid("");
        run.PlayGames();
        var game = run.Recorder.Run.m_Games[0];
        // The clearing must sit on exactly one recorded frame: with none the replay would keep the
        // board, and with two it would clear it again.
        Assert.Single(game.m_Frames, f => f.m_ClearBoard);

        var result = CReplayVerifier.Play(game, Content.Store);

        Assert.True(result.Matches, result.m_Problem);
        Assert.Equal(run.Lines[0], result.m_Line);
    }

    [Fact]
    public void A_replay_with_one_press_moved_later_does_not_reach_its_end()
    {
        using var run = new RecordedRun(5, _games: 1);
        run.PlayGames();
        var game = run.Recorder.Run.m_Games[0];
        var frames = game.m_Frames.ToList();
        const int later = 150;
        // The first press on a tile: most presses of the built-in player ask for the next wave, and many of those
        // come too soon to count; the first move on the board always acts.
        var wave = frames.Where((f, i) => f.m_Held && i > 0).GroupBy(f => (f.m_X, f.m_Y)).OrderByDescending(g => g.Count()).First().Key;
        var press = frames.FindIndex(1, f => f.m_Held && (f.m_X, f.m_Y) != wave);
        // Counts the frames from the press to its release. A press starting at frame 40 and let go
        // at 43 has length 3.
        var length = frames.FindIndex(press, f => !f.m_Held) - press;
        // The moved press must fit inside the recording, since the loop below writes up to frame
        // press + 150 + length - 1.
        Assert.True(press >= 0 && length > 0 && press + later + length < frames.Count);
        // Copies the press 150 frames on and releases it where it was: frames 40 to 42 become free
        // and 190 to 192 held at the same spot. The entries are changed as local copies, so both
        // must be written back to the list.
        for (var i = 0; i < length; i++)
        {
            var f = frames[press + i];
            var moved = frames[press + later + i];
            (moved.m_Held, moved.m_X, moved.m_Y) = (true, f.m_X, f.m_Y);
            frames[press + later + i] = moved;
            f.m_Held = false;
            frames[press + i] = f;
        }
        game.m_Frames.ReplaceWith(frames);

        var result = CReplayVerifier.Play(game, Content.Store);
        Assert.False(result.Matches);
    }

    [Fact]
    public void A_saved_game_continued_in_a_new_world_plays_on_as_the_game_that_was_never_left()
    {
        using var a = new RecordedRun(6);
        a.PlayToStep(1000);
        var saved = a.SavedGame.Load();
        Assert.NotNull(saved);
        // The save on file must be the one of step 1000, so that the thousand steps after it are
        // what the second world has to play.
        Assert.Equal(1000, saved!.FixedSteps);
        a.PlayToStep(2000);
        var uninterrupted = CGameStateText.Describe(a.World);
        // Copies all frames recorded so far, giving the feed a fixed recording that ends at step
        // 2000, where the state text was taken.
        var recorded = a.Recorder.Current!.CopyHead(a.Recorder.Current.m_Frames.Count);

        // Another seed and no built-in player: anything that matches the first world later must
        // come from the save or from the fed input.
        using var b = new RecordedRun(77, _autoplay: false);
        b.ToTitle();
        b.Recorder.RequestContinue(saved);
        // The rest of the game comes from the first world's input, from the frame after the saved ones.
        var feed = new CReplayPlayer(b.World, recorded);
        // Frame indexes start at 0, so the count of saved frames is the index of the first one not
        // yet played. One less would play an input twice, one more would skip one.
        feed.JoinAt(saved.m_Frames.Count);
        feed.PlayToEnd();

        Assert.False(b.Log.Contains("another state"), "the saved game did not come back as it was saved");
        Assert.Equal(uninterrupted, CGameStateText.Describe(b.World));
        // The continued recording must hold the saved frames followed by the fed ones, so that a
        // continued game can itself be replayed from its start.
        Assert.Equal(recorded.m_Frames, b.Recorder.Current!.m_Frames);
    }

    [Fact]
    public void The_state_digest_hashes_the_whole_state_text_through_its_reused_buffers()
    {
        using var a = new RecordedRun(14);
        a.PlayToStep(300);
        var text = CGameStateText.Describe(a.World);
        // Works the digest out independently: the first 16 hex digits, that is 8 bytes, of the
        // SHA-256 of the UTF-8 text, in lower case.
        var expected = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16].ToLowerInvariant();
        Assert.True(text.Length > 4096, "the text outgrows the first byte buffer");
        Assert.Equal(expected, CGameStateText.Digest(a.World));
        // The second call finds the buffers filled by the first. Left-over text or hash input
        // would change the result.
        Assert.Equal(expected, CGameStateText.Digest(a.World));
        a.PlayToStep(301);
        // A single further step must change the digest, otherwise it could not show where a replay
        // departs from its game.
        Assert.NotEqual(expected, CGameStateText.Digest(a.World));
    }

    [Fact]
    public void A_digest_taken_again_allocates_only_its_own_text()
    {
        using var a = new RecordedRun(14);
        a.PlayToStep(300);
        // Taken before the measuring starts, so the buffers exist and the second call shows only
        // its lasting cost.
        var first = CGameStateText.Digest(a.World);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = CGameStateText.Digest(a.World);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, again);
        // The 16-digit string and nothing else: no field value boxed, no list walked through an enumerator.
        Assert.InRange(allocated, 0, 64);
    }

    [Fact]
    public void The_first_digest_on_a_frame_thread_other_than_the_recorders_makes_no_buffers()
    {
        // The window builds the game (and its recorder) on a worker and runs the frames on its own thread.
        using var a = new RecordedRun(15);
        // Warms the building thread only. If the frame thread below still allocates, it is for
        // what belongs to a thread, not for work done once in the process.
        CGameStateText.Digest(a.World);
        // Starts outside the accepted range, so a body that never reached its measurement cannot
        // pass.
        long allocated = -1;
        OnThreadOfItsOwn(() =>
        {
            a.PlayToStep(300);
            var before = GC.GetAllocatedBytesForCurrentThread();
            CGameStateText.Digest(a.World);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Only the digest's string: the text builder, byte buffer and hash of that thread were made by its frames.
        Assert.InRange(allocated, 0, 64);
    }

    [Fact]
    public void The_warm_up_takes_its_threads_first_digest_shuffle_and_encoding_so_play_makes_none()
    {
        using var a = new RecordedRun(15);
        a.PlayToStep(100);
        // An encoder whose buffers have their size already, as the saves' shared one has after the first.
        var replay = new CReplay { m_Games = { a.Recorder.Current! } };
        var encoder = new CReplayCodec.CEncoder();
        var packed = new MemoryStream(1 << 16);
        encoder.Write(replay, packed, "0123456789abcdef");
        // The start values lie outside what the asserts accept, and the two encodings start
        // unequal, so an unmeasured value fails the test.
        long digest = -1, shuffle = -1, firstEncoding = -1, secondEncoding = -2;
        OnThreadOfItsOwn(() =>
        {
            // Must run on the measured thread, since buffers warmed on another thread would not
            // help this one.
            CPoolWarmUp.WarmAll(a.World);
            var encoding = GC.GetAllocatedBytesForCurrentThread();
            // Setting the length to 0 keeps the stream's capacity, so writing the same replay
            // again does not grow it and blur the measurement.
            packed.SetLength(0);
            encoder.Write(replay, packed, "0123456789abcdef");
            firstEncoding = GC.GetAllocatedBytesForCurrentThread() - encoding;
            encoding = GC.GetAllocatedBytesForCurrentThread();
            packed.SetLength(0);
            encoder.Write(replay, packed, "0123456789abcdef");
            secondEncoding = GC.GetAllocatedBytesForCurrentThread() - encoding;
            // The list is made before the counter is read, which leaves only the shuffle's own
            // allocations in the difference.
            var list = new List<int> { 1, 2, 3 };
            var before = GC.GetAllocatedBytesForCurrentThread();
            Util.ShuffleList(list, 5);
            shuffle = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            CGameStateText.Digest(a.World);
            digest = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, shuffle);
        // Only the digest's string.
        Assert.InRange(digest, 0, 64);
        // Only the deflater, each time.
        Assert.Equal(secondEncoding, firstEncoding);
    }

    /// <summary>Runs the body on a thread of its own, as a window runs its frames; fails with what it threw.</summary>
    private static void OnThreadOfItsOwn(Action _body)
    {
        // An exception that escaped a thread would end the test process, so it is kept as text and
        // asserted after Join. Join also makes the values the body stored visible to the caller.
        string? error = null;
        var thread = new Thread(() =>
        {
            try { _body(); }
            catch (Exception ex) { error = ex.ToString(); }
        });
        thread.Start();
        thread.Join();
        Assert.Null(error);
    }

    [Fact]
    public void A_game_left_for_the_title_from_its_pause_comes_back_in_the_state_it_was_saved_in()
    {
        using var a = new RecordedRun(12);
        a.PlayToStep(700);
        // Losing the window pauses the game with its tiles where they were; some land during the pause.
        a.World.SetFocus(false);
        // 200 fixed steps of 1/50 second are four seconds of pause, time for falling tiles to land
        // before the save is made.
        for (var i = 0; i < 200; i++) a.World.Frame(FrameClock.FixedStep);
        a.World.SetFocus(true);
        a.World.Frame(FrameClock.FixedStep);
        // Getting the focus back must not resume the game, because the test is about leaving from
        // the pause.
        Assert.Equal(CMain._State.Paused, CMain.Instance!.m_State);
        CScreenFlow.Instance!.ShowTitle("");
        var saved = a.SavedGame.Load()!;
        // The saved end state is what the continued game is compared with; if it were empty, there
        // would be nothing to compare.
        Assert.NotEqual("", saved.m_EndState);

        using var b = new RecordedRun(13, _autoplay: false);
        b.ToTitle();
        b.Recorder.RequestContinue(saved);
        b.World.Frame(FrameClock.FixedStep);
        Assert.True(b.Log.Contains("Saved game continued"), string.Join("\n", b.Log.Lines));
    }

    [Fact]
    public void The_title_offers_continue_for_a_saved_game_and_its_button_takes_the_game_up_where_it_was_left()
    {
        using var a = new RecordedRun(6);
        a.PlayToStep(500);
        var saved = a.SavedGame.Load()!;

        // Shares the first run's folder, which is how the second world finds the saved game.
        // Nothing is handed over in memory.
        using var b = new RecordedRun(31, _autoplay: false, _folder: a.Folder);
        b.ToTitle();
        var button = b.World.FindObject(Numberfall.Scenes.Screens.TitleScreen.ContinueButtonName);
        Assert.True(button is { activeInHierarchy: true }, "no Continue on the title");
        var at = b.World.Rendering.MainCamera!.WorldToScreenPoint(button!.position);
        b.World.Input.SetMouse(new System.Numerics.Vector2(at.X, at.Y), true);
        // The press and the release need a frame each, so that the input sees the button go down
        // and then up over the same point.
        b.Frame();
        b.World.Input.SetMouse(new System.Numerics.Vector2(at.X, at.Y), false);
        for (var i = 0; i < 3; i++) b.Frame();

        Assert.True(CScreenFlow.Instance!.IsInGame);
        // Only the beginning is compared, since the continued game may already have recorded
        // frames of its own after the saved ones.
        Assert.Equal(saved.m_Frames, b.Recorder.Current!.m_Frames.Take(saved.m_Frames.Count));
        Assert.True(b.Log.Contains("Saved game continued"), string.Join("\n", b.Log.Lines));
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void The_saved_game_is_never_more_than_ten_seconds_of_play_behind_and_goes_when_the_game_ends()
    {
        using var run = new RecordedRun(8);
        var behindMost = 0L;
        for (var i = 0; i < 40_000 && !run.Player!.Finished; i++)
        {
            run.Frame();
            // Loading reads the file, so only every 97th frame is checked. As 97 is prime, the
            // samples fall at changing distances from the regular saves.
            if (i % 97 != 0 || run.Recorder.Current == null) continue;
            // No save counts as step 0, so the stretch before the first save is held to the same
            // limit.
            var saved = run.SavedGame.Load()?.FixedSteps ?? 0;
            behindMost = Math.Max(behindMost, run.Recorder.Current.FixedSteps - saved);
        }
        Assert.True(run.Player!.Finished);
        // The lower bound of 1 shows that the samples did catch the save behind the game; 0 would
        // mean that nothing was measured.
        Assert.InRange(behindMost, 1, CReplayRecorder.SaveEverySteps);
        Assert.False(run.SavedGame.Exists);
    }

    /// <summary>
    /// A null text stands for a well-formed replay from another build, written below. So one case
    /// fails at reading and the other at the version.
    /// </summary>
    [Theory]
    [InlineData("not a replay at all", "it is not a replay file")]
    [InlineData(null, "recorded by build 0.0.0.1+")]
    public void A_saved_game_that_cannot_be_continued_is_kept_aside_with_a_log_line(string? _text, string _why)
    {
        using var run = new RecordedRun(9, _autoplay: false);
        var path = run.SavedGame.FilePath;
        if (_text != null) File.WriteAllText(path, _text);
        else
        {
            var other = new CReplay { m_Version = "0.0.0.1+000000000000" };
            other.m_Games.Add(ReplayCodecTests.SampleGame());
            CReplayFiles.Write(path, other);
        }
        // Read before Load, which moves the file away; the copy set aside must hold the same
        // bytes.
        var before = File.ReadAllBytes(path);

        Assert.Null(run.SavedGame.Load());

        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(run.Folder, CSavedGame.FileName + ".unreadable-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.True(run.Log.Contains(_why), string.Join("\n", run.Log.Lines));
    }

    [Fact]
    public void The_data_folder_keeps_the_replays_of_the_last_twenty_games()
    {
        using var run = new RecordedRun(10, _autoplay: false);
        var library = new CReplayLibrary(run.Folder, run.World.Time);
        // 25 games against a limit of 20 drop numbers 1 to 5, so the list runs from 6 to 25.
        for (var i = 0; i < 25; i++) library.Add(new CReplayGame { m_Number = i + 1 });
        var kept = library.Files();
        Assert.Equal(CReplayLibrary.Keep, kept.Count);
        Assert.Equal(6, CReplayFiles.Read(kept[0]).m_Games[0].m_Number);
        Assert.Equal(25, CReplayFiles.Read(kept[^1]).m_Games[0].m_Number);
    }

    [Fact]
    public void Replays_an_earlier_run_kept_are_let_go_oldest_first_as_this_run_keeps_its_own()
    {
        using var run = new RecordedRun(10, _autoplay: false);
        var earlier = new CReplayLibrary(run.Folder, run.World.Time);
        for (var i = 0; i < CReplayLibrary.Keep; i++) earlier.Add(new CReplayGame { m_Number = i + 1 });

        // A new library on the same folder knows the earlier games only from their files, yet must
        // count them towards the limit.
        var library = new CReplayLibrary(run.Folder, run.World.Time);
        library.Add(new CReplayGame { m_Number = 101 });
        library.Add(new CReplayGame { m_Number = 102 });

        var kept = library.Files();
        Assert.Equal(CReplayLibrary.Keep, kept.Count);
        // The two additions push out 1 and 2, leaving 3 to 20 and then 101 and 102.
        Assert.Equal(new[] { 3, 4 }, kept.Take(2).Select(f => CReplayFiles.Read(f).m_Games[0].m_Number));
        Assert.Equal(new[] { 101, 102 }, kept.TakeLast(2).Select(f => CReplayFiles.Read(f).m_Games[0].m_Number));
        Assert.Matches(@"^game-\d{8}-\d{6}-\d{3}\.nfreplay$", Path.GetFileName(kept[^1]));
    }

    [Fact]
    public void Two_runs_keeping_a_game_in_the_same_second_keep_both()
    {
        using var run = new RecordedRun(10, _autoplay: false);
        // Separate libraries stand for separate runs, and no frame runs between the additions. The
        // second must pick a free file name instead of overwriting the first, and one that sorts
        // after it.
        new CReplayLibrary(run.Folder, run.World.Time).Add(new CReplayGame { m_Number = 1 });
        new CReplayLibrary(run.Folder, run.World.Time).Add(new CReplayGame { m_Number = 2 });
        var kept = new CReplayLibrary(run.Folder, run.World.Time).Files();
        Assert.Equal(new[] { 1, 2 }, kept.Select(f => CReplayFiles.Read(f).m_Games[0].m_Number));
    }
}
