using System.Globalization;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- overdraw</c>: the renderers of the game screen under headless autoplay, in drawing order, with the area
/// their bounds cover in screen pixels: what the rasteriser fills in a window.
/// </summary>
internal static class OverdrawProbe
{
    /// <param name="_fromStart">Counts the frames from the start (the splash, then the title) instead of from the game screen.</param>
    public static int Run(int _frames, bool _fromStart = false)
    {
        using var play = new RealPlay();
        if (!_fromStart) play.PlayIntoGame();
        for (var i = 0; i < _frames; i++) play.Frame();
        var world = play.World;
        var screen = (double)world.Screen.width * world.Screen.height;
        double total = 0;
        var rows = new List<(int layer, int order, float z, int index, string line, double area)>();
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.IsDestroyed || !r.IsVisible) continue;
            var b = r.bounds;
            var area = (double)b.size.X * b.size.Y;
            total += area;
            var tex = r.material?.mainTexture?.name ?? "-";
            var c = r.material?.color ?? Numberfall.Platform.Color.white;
            rows.Add((r.sortingLayer, r.sortingOrder, r.position.Z, 0, string.Create(CultureInfo.InvariantCulture,
                $"{r.sceneObject.name,-32} layer {r.sortingLayer,3} order {r.sortingOrder,4} tex {tex,-24} tint a {c.a:F2} tris {r.mesh!.indexCount / 3,4} area {area / screen * 100,6:F1}%{(r.retained ? " retained" : "")}"), area));
        }
        foreach (var row in rows.OrderBy(r => r.layer).ThenBy(r => r.order).ThenByDescending(r => r.z).ThenBy(r => r.index))
            if (row.area / screen > 0.02) Console.WriteLine(row.line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rows.Count} renderers; bounds cover {total / screen:F2} screens; {world.Rendering.LastDrawCalls} draw calls"));
        var layer = play.Collector.Layer;
        Console.WriteLine($"kept bottom layer: {layer.KeptRenderers} renderers drawn from one texture; drawn into it {layer.Redraws} times in {play.FramesToGame + _frames} frames");
        return 0;
    }
}
