using System.Diagnostics;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

namespace Numberfall.Benchmarks;

/// <summary>
/// A quick look outside BenchmarkDotNet (<c>-- replay-probe [rounds]</c>): the recorded default game verified again
/// and again, with the time of each phase of a fresh world's check (world and scene, title, start, steps), then in
/// blocks side by side by a kept checker and in fresh worlds. With PROBE_KEPT_ONLY set it runs the kept checker
/// alone, for a sampling profiler.
/// </summary>
public static class ReplayProbe
{
    public static void Run(int _rounds)
    {
        var content = new FolderResourceStore(ContentLocator.FindContentFolder());
        var game = ReplayBenchmarks.Record(false);
        if (Environment.GetEnvironmentVariable("PROBE_KEPT_ONLY") != null)
        {
            using var only = new CReplayChecker(content);
            var w = Stopwatch.StartNew();
            for (var i = 0; i < _rounds; i++) only.Play(game);
            Console.WriteLine($"kept only: {w.Elapsed.TotalMilliseconds / _rounds:0.0} ms per check, worlds built {only.WorldsBuilt}");
            return;
        }
        double build = 0, title = 0, start = 0, steps = 0;
        var watch = new Stopwatch();
        for (var round = 0; round < _rounds; round++)
        {
            watch.Restart();
            var world = new World(new WorldOptions { Seed = game.m_Seed, Store = new MemoryKeyValueStore(), Resources = content, Log = new EngineLog() });
            SceneCatalog.RegisterAll(world);
            CGameSetup.Use(world, game.m_Setup.Copy());
            world.LoadScene(MainScene.Name);
            var t1 = watch.Elapsed.TotalMilliseconds;
            var player = new CReplayPlayer(world, game);
            var frames = 0;
            while (CScreenFlow.Instance is not { IsOnTitle: true } && frames++ < 600) world.Frame(FrameClock.FixedStep);
            var t2 = watch.Elapsed.TotalMilliseconds;
            var waited = 0;
            for (; waited < 600 && !player.TryStart(); waited++) world.Frame(FrameClock.FixedStep);
            if (round == 0) Console.WriteLine($"title after {frames} frames, started after {waited} more");
            var t3 = watch.Elapsed.TotalMilliseconds;
            player.PlayToEnd();
            var t4 = watch.Elapsed.TotalMilliseconds;
            world.Quit();
            if (player.Line != game.m_Line) throw new InvalidOperationException("the game did not replay: " + player.Line);
            if (round == 0) continue;
            build += t1; title += t2 - t1; start += t3 - t2; steps += t4 - t3;
        }
        var n = Math.Max(1, _rounds - 1);
        Console.WriteLine($"per check (mean of {n}): world and scene {build / n:0.0} ms, to the title {title / n:0.0} ms, start {start / n:0.0} ms, steps {steps / n:0.0} ms");
        // Blocks of kept and fresh checks side by side; a fresh world takes the kept one's place, so each block's
        // first kept check builds a world and is left out.
        using var checker = new CReplayChecker(content);
        double kept = 0, fresh = 0;
        int keptCount = 0, freshCount = 0;
        for (var block = 0; block < Math.Max(2, _rounds / 5); block++)
        {
            for (var i = 0; i < 6; i++)
            {
                watch.Restart();
                if (!checker.Play(game).Matches) throw new InvalidOperationException("the kept checker refused the game");
                if (i > 0 && block > 0) { kept += watch.Elapsed.TotalMilliseconds; keptCount++; }
            }
            for (var i = 0; i < 5; i++)
            {
                watch.Restart();
                if (!CReplayVerifier.Play(game, content).Matches) throw new InvalidOperationException("a fresh world refused the game");
                if (block > 0) { fresh += watch.Elapsed.TotalMilliseconds; freshCount++; }
            }
        }
        n = Math.Max(1, keptCount);
        fresh /= Math.Max(1, freshCount);
        Console.WriteLine($"per check (mean of {n}, blocks side by side): kept world {kept / n:0.0} ms, fresh world {fresh:0.0} ms, worlds built {checker.WorldsBuilt}");
    }
}

