using System.Globalization;

namespace Numberfall.DrawBenchmarks;

/// <summary>A benchmark that can also say, in a few words, what its frame does besides taking time.</summary>
public interface IFrameCheck
{
    /// <summary>Sets the benchmark up (its parameters already set), runs frames and describes them.</summary>
    string Check();
}

/// <summary>The figures the checks report: rebuilds, allocations and mesh changes per frame; draw calls.</summary>
internal static class FrameCheck
{
    /// <summary>Runs the frames on this thread and counts what they rebuilt and allocated.</summary>
    public static string Steady(FrameworkScene _scene, Func<int> _frame, int _frames)
    {
        var (rebuilds0, versions0) = HeadlessScenes.ChangeCounters(_scene);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < _frames; i++) _frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var (rebuilds1, versions1) = HeadlessScenes.ChangeCounters(_scene);
        return string.Create(CultureInfo.InvariantCulture,
            $"over {_frames} frames: {rebuilds1 - rebuilds0} rebuilds (UIQuadObject.RebuildCount), "
            + $"{versions1 - versions0} mesh changes, {bytes} B allocated");
    }

    public static string DrawCalls(FrameworkScene _scene, Func<int> _frame)
    {
        _frame();
        var rendering = _scene.world.Rendering;
        return string.Create(CultureInfo.InvariantCulture,
            $"{rendering.LastDrawCalls} draw calls (LastDrawCalls), {HeadlessScenes.TexturesInUse(_scene)} textures in use, "
            + $"{rendering.LastTriangles} triangles");
    }
}
