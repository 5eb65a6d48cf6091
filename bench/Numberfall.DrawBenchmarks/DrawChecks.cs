using System.Diagnostics;
using System.Globalization;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// The one-off checks behind the benchmarks, printed as plain lines: that both GPU paths draw the same picture, and
/// the frame checks of the headless benchmarks. The GPU part is skipped, with a line saying so, without a display.
/// </summary>
internal static class DrawChecks
{
    /// <summary>Channel difference (of 255) up to which two pixels count as the same: filtering may round differently.</summary>
    private const int Tolerance = 4;

    /// <summary>Runs the checks; with a folder, the pictures both paths drew are written there as PNGs.</summary>
    public static int Run(string? _pictureFolder)
    {
        var failed = false;
        if (Desktop.DisplayCheck.MissingDisplayMessage() is { } missing) Console.WriteLine("GPU checks skipped: " + missing);
        else
        {
            using var host = GraphicsHost.Open(320, 568);
            foreach (var scale in new[] { 1f, 0.5f, 0.125f }) failed |= !ComparePaths(host, scale, _pictureFolder);
        }

        Console.WriteLine("steady frame: " + new SteadyFrameBenchmarks().Check());
        Console.WriteLine("gallery, grouped by texture: " + new GalleryDrawCallBenchmarks { Grouped = true }.Check());
        Console.WriteLine("gallery, interleaved: " + new GalleryDrawCallBenchmarks { Grouped = false }.Check());
        return failed ? 1 : 0;
    }

    /// <summary>Draws the sprites both ways and compares the targets pixel by pixel.</summary>
    private static bool ComparePaths(GraphicsHost _host, float _scale, string? _pictureFolder)
    {
        using var rig = new SpriteDrawRig(_host, _scale);
        // The same sprites marked as staying unchanged: after a few frames our path draws them from its kept layer.
        using var kept = new SpriteDrawRig(_host, _scale, true);
        var suffix = "_scale" + _scale.ToString(CultureInfo.InvariantCulture) + ".png";
        var calls = rig.DrawQuadPath();
        var ours = rig.ReadTarget();
        if (_pictureFolder != null) rig.SaveTarget(Path.Combine(_pictureFolder, "quad_path" + suffix));
        rig.DrawSpriteBatch();
        var theirs = rig.ReadTarget();
        if (_pictureFolder != null) rig.SaveTarget(Path.Combine(_pictureFolder, "spritebatch" + suffix));
        for (var i = 0; i < 8; i++) kept.DrawWorldFrame();
        var fromLayer = kept.ReadTarget();
        if (_pictureFolder != null) kept.SaveTarget(Path.Combine(_pictureFolder, "kept_layer" + suffix));
        // The window backend sends only what the collector says it rewrote: after frames of moves the picture must be
        // the one a first frame of the same sprites draws.
        var movedDiffers = 0;
        foreach (var every in new[] { 10, 1 })
        {
            rig.DrawShiftedAfterMoves(every);
            var moved = rig.ReadTarget();
            using var fresh = new SpriteDrawRig(_host, _scale);
            fresh.PlaceShifted(every);
            fresh.DrawWorldFrame();
            var first = fresh.ReadTarget();
            for (var i = 0; i < first.Length; i++)
                if (Difference(first[i], moved[i]) > 0) movedDiffers++;
        }
        rig.PlaceShifted(0);
        rig.DrawWorldFrame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: after frames of moves (one sprite in ten, all): {movedDiffers} pixels differ from a first frame of the same sprites "
            + $"-> {(movedDiffers == 0 ? "same picture" : "DIFFERENT")}"));
        var layerDiffers = 0;
        for (var i = 0; i < ours.Length; i++)
            if (Difference(ours[i], fromLayer[i]) > 0) layerDiffers++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: kept layer holds {kept.KeptRenderers} renderers; {layerDiffers} pixels differ from the quad path drawn without it "
            + $"-> {(layerDiffers == 0 && kept.KeptRenderers > 0 ? "same picture" : "DIFFERENT")}"));
        int differing = 0, worst = 0;
        long covered = 0;
        var clear = ours[0];
        for (var i = 0; i < ours.Length; i++)
        {
            var d = Difference(ours[i], theirs[i]);
            if (d > worst) worst = d;
            if (d > Tolerance) differing++;
            if (Difference(theirs[i], clear) > Tolerance) covered++;
        }
        // A blank target from both would also match: some of it must be covered.
        var same = differing == 0 && covered > ours.Length / 100 && layerDiffers == 0 && kept.KeptRenderers > 0 && movedDiffers == 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: quad path {calls} draw call(s); {covered * 100.0 / ours.Length:F1}% of the target covered; "
            + $"{differing} pixels differ by more than {Tolerance} (largest difference {worst}) -> {(same ? "same picture" : "DIFFERENT")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: interleaved, median ms per frame: {Interleaved(rig, kept)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: submit + wait per frame: quad path {Split(rig, rig.DrawQuadPath)}, SpriteBatch {Split(rig, rig.DrawSpriteBatch)}, "
            + $"clear and wait alone {Split(rig, rig.ClearOnly)}, our backend's frame start and end alone {Split(rig, rig.BackendFrameOnly)}; all moving: quad path {Split(rig, rig.DrawMovingWorldFrame)}, "
            + $"SpriteBatch {Split(rig, rig.DrawMovingSpriteBatch)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scale {_scale}: all moving, our CPU parts per frame: {MovingParts(rig)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: vertices uploaded per frame: all moving {rig.UploadedPerFrame(1):F0}, one sprite in ten moving {rig.UploadedPerFrame(10):F0}, "
            + $"one in a hundred {rig.UploadedPerFrame(100):F0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: our collection alone (sort, transform, merge into a recording backend): {Round(rig.CollectOnly, 200) * 1000:F0} us per frame, "
            + $"{rig.CollectedVertices()} vertices written; after moving every sprite {rig.MovedVertices()}; "
            + $"the same sprites kept in the bottom layer {Round(kept.CollectOnly, 200) * 1000:F0} us per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale {_scale}: allocated per frame: quad path {BytesPerFrame(rig.DrawQuadPath)} B, SpriteBatch "
            + $"{BytesPerFrame(rig.DrawSpriteBatch)} B, clear and wait alone {BytesPerFrame(rig.ClearOnly)} B"));
        return same;
    }

    /// <summary>
    /// The paths timed in alternating rounds of a few frames, so a change in the machine's load (other processes,
    /// the rasteriser's threads) falls on all alike; the medians of the rounds and the ratios that matter: our path
    /// with the world's frame against SpriteBatch, with nothing changing and with every sprite moving each frame.
    /// </summary>
    private static string Interleaved(SpriteDrawRig _rig, SpriteDrawRig _kept)
    {
        const int rounds = 60, frames = 10;
        var paths = new Func<int>[]
        {
            _rig.DrawSpriteBatch, _rig.DrawWorldFrame, _rig.DrawMovingSpriteBatch, _rig.DrawMovingWorldFrame, _kept.DrawWorldFrame,
            _rig.DrawCallsOnly, _rig.DrawQuadPath,
        };
        var times = new double[paths.Length][];
        var collect = new long[paths.Length];
        var backend = new long[paths.Length];
        var move = new long[paths.Length];
        for (var p = 0; p < paths.Length; p++) times[p] = new double[rounds];
        for (var i = 0; i < 20; i++) foreach (var path in paths) path();
        for (var r = 0; r < rounds; r++)
            for (var p = 0; p < paths.Length; p++)
            {
                var (before, backendBefore, moveBefore) = (_rig.collectTicks, _rig.BackendTicks, _rig.moveTicks);
                times[p][r] = Round(paths[p], frames);
                collect[p] += _rig.collectTicks - before;
                backend[p] += _rig.BackendTicks - backendBefore;
                move[p] += _rig.moveTicks - moveBefore;
            }
        var m = times.Select(Median).ToArray();
        // The collector's own work inside these frames, where the driver and the rasteriser have been through the caches since the last.
        double Us(long[] _ticks, int _path) => _ticks[_path] * 1e6 / Stopwatch.Frequency / (rounds * frames);
        double CollectUs(int _path) => Us(collect, _path);
        return string.Create(CultureInfo.InvariantCulture,
            $"unchanged: SpriteBatch {m[0]:F2}, world frame + quad path {m[1]:F2}, ratio {m[1] / m[0]:F2}; "
            + $"marked retained (kept layer) {m[4]:F2}, ratio {m[4] / m[0]:F2}; "
            + $"all moving: SpriteBatch {m[2]:F2}, world frame + quad path {m[3]:F2}, ratio {m[3] / m[2]:F2}; "
            + $"unchanged, parts: quad path without the world's frame {m[6]:F2} ({m[6] / m[0]:F2}), "
            + $"its draw calls alone {m[5]:F2} ({m[5] / m[0]:F2}); our collection inside these frames, backend left out: "
            + $"unchanged {CollectUs(1):F0} us, all moving {CollectUs(3):F0} us; the backend (uploads, the driver taking the calls) "
            + $"unchanged {Us(backend, 1):F0} us, all moving {Us(backend, 3):F0} us; moving the scene objects {Us(move, 3):F0} us");
    }

    private static string MovingParts(SpriteDrawRig _rig)
    {
        const int frames = 200;
        _rig.MovingParts(20);
        var (move, world, matrices, collect) = _rig.MovingParts(frames);
        double Us(long _ticks) => _ticks * 1e6 / Stopwatch.Frequency / frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"moving the sprites {Us(move):F0} us, world frame {Us(world):F0} us, world matrices {Us(matrices):F0} us, collection {Us(collect):F0} us");
    }

    private static double Round(Func<int> _frame, int _frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < _frames; i++) _frame();
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / _frames;
    }

    private static double Median(double[] _values)
    {
        var sorted = (double[])_values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Mean milliseconds per frame before the wait for the GPU and in it (a rough split; the benchmarks time frames).</summary>
    private static string Split(SpriteDrawRig _rig, Func<int> _frame)
    {
        const int frames = 200;
        for (var i = 0; i < 20; i++) _frame();
        _rig.submitTicks = 0;
        _rig.waitTicks = 0;
        for (var i = 0; i < frames; i++) _frame();
        double Ms(long _ticks) => _ticks * 1000.0 / Stopwatch.Frequency / frames;
        return string.Create(CultureInfo.InvariantCulture, $"{Ms(_rig.submitTicks):F2} + {Ms(_rig.waitTicks):F2} ms");
    }

    /// <summary>Bytes allocated on this thread per frame, over enough frames to show an occasional allocation.</summary>
    private static double BytesPerFrame(Func<int> _frame)
    {
        const int frames = 500;
        for (var i = 0; i < 20; i++) _frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) _frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static int Difference(XnaColor _a, XnaColor _b) =>
        Math.Max(Math.Max(Math.Abs(_a.R - _b.R), Math.Abs(_a.G - _b.G)), Math.Abs(_a.B - _b.B));
}
