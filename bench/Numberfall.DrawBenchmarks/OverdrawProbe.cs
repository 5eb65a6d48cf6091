using System.Globalization;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- overdraw</c>: the renderers of the game screen under headless autoplay, in drawing order, with the share of
/// the view their triangles cover (each triangle's box clipped to the view, halved: exact for the axis-aligned quads
/// the game draws): what the rasteriser fills in a window. Blended fill is what costs on
/// a software rasteriser; opaque fill without a depth buffer costs little, so the two are summed apart.
/// </summary>
internal static class OverdrawProbe
{
    /// <param name="_fromStart">Counts the frames from the start (the splash, then the title) instead of from the game screen.</param>
    /// <param name="_scene">A scene opened by name and left sitting still instead (the title, a panel).</param>
    public static int Run(int _frames, bool _fromStart = false, string? _scene = null)
    {
        using var play = new RealPlay(1, _scene);
        if (!_fromStart && _scene == null) play.PlayIntoGame();
        long above = 0;
        var framesAbove = 0;
        for (var i = 0; i < _frames; i++)
        {
            play.Frame();
            above += play.Collector.Layer.KeptAbove;
            if (play.Collector.Layer.KeptAbove > 0) framesAbove++;
            // The online services sign in on real time: a scene's panel opens only once they have settled.
            if (_scene != null) Thread.Sleep(TimeSpan.FromSeconds(Numberfall.Engine.HeadlessLoop.FrameSeconds));
        }
        var world = play.World;
        var cam = world.Rendering.MainCamera!;
        var half = cam.orthographicSize;
        var halfW = half * world.Screen.width / Math.Max(1f, world.Screen.height);
        var p = cam.position;
        var view = (x0: p.X - halfW, y0: p.Y - half, x1: p.X + halfW, y1: p.Y + half);
        var viewArea = (double)(view.x1 - view.x0) * (view.y1 - view.y0);
        double blended = 0, opaque = 0;
        var blendedByName = new Dictionary<string, (int count, double share)>();
        var rows = new List<(int layer, int order, float z, int index, string line, double share)>();
        var kept = play.Collector.Layer.Kept.ToHashSet();
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.IsDestroyed || !r.IsVisible) continue;
            var share = FilledArea(r, view) / viewArea;
            if (r.opaque) opaque += share;
            else
            {
                blended += share;
                var name = r.sceneObject.name;
                blendedByName[name] = blendedByName.TryGetValue(name, out var g) ? (g.count + 1, g.share + share) : (1, share);
            }
            var tex = r.material?.mainTexture?.name ?? "-";
            var c = r.material?.color ?? Numberfall.Platform.Color.white;
            rows.Add((r.sortingLayer, r.sortingOrder, r.position.Z, rows.Count, string.Create(CultureInfo.InvariantCulture,
                $"{r.sceneObject.name,-32} layer {r.sortingLayer,3} order {r.sortingOrder,4} tex {tex,-24} {(r.opaque ? "opaque " : "blended")} tint a {c.a:F2} tris {r.mesh!.indexCount / 3,4} view {share * 100,6:F1}%{(r.retained ? " retained" : "")}{(kept.Contains(r) ? " kept" : "")}"), share));
        }
        foreach (var row in rows.OrderBy(r => r.layer).ThenBy(r => r.order).ThenByDescending(r => r.z).ThenBy(r => r.index))
            if (row.share > 0.004) Console.WriteLine(row.line);
        Console.WriteLine("blended fill by object name, largest first:");
        foreach (var g in blendedByName.OrderByDescending(g => g.Value.share).Take(24))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Key,-32} {g.Value.count,4} x  {g.Value.share * 100,6:F1}%"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rows.Count} renderers; triangles cover {blended:F2} views blended and {opaque:F2} opaque; {world.Rendering.LastDrawCalls} draw calls"));
        var layer = play.Collector.Layer;
        Console.WriteLine($"kept bottom layer: {layer.KeptRenderers} renderers drawn from one texture ({layer.KeptAbove} of them from above its bottom: {string.Join(", ", layer.Kept.Skip(layer.KeptRenderers - layer.KeptAbove).Select(r => r.sceneObject.name).Distinct())}); drawn into it {layer.Redraws} times in {play.FramesToGame + _frames} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"over the {_frames} frames: renderers from above the bottom in the layer in {framesAbove} of them, {above / (double)Math.Max(1, _frames):F1} on average"));
        Console.WriteLine("the draw calls of one more frame, in order (render targets drawn this frame first):");
        play.Collector.Render(world, new CallListing(Math.Max(1, world.Screen.width), Math.Max(1, world.Screen.height)));
        return 0;
    }

    private static double FilledArea(Numberfall.Engine.MeshRenderer _r, (float x0, float y0, float x1, float y1) _view)
    {
        var mesh = _r.mesh!;
        var m = _r.sceneObject.localToWorldMatrix;
        double area = 0;
        for (var t = 0; t + 2 < mesh.indexCount; t += 3)
        {
            var a = System.Numerics.Vector3.Transform(mesh.vertices[mesh.triangles[t]], m);
            var b = System.Numerics.Vector3.Transform(mesh.vertices[mesh.triangles[t + 1]], m);
            var c = System.Numerics.Vector3.Transform(mesh.vertices[mesh.triangles[t + 2]], m);
            var w = Math.Min(Math.Max(a.X, Math.Max(b.X, c.X)), _view.x1) - Math.Max(Math.Min(a.X, Math.Min(b.X, c.X)), _view.x0);
            var h = Math.Min(Math.Max(a.Y, Math.Max(b.Y, c.Y)), _view.y1) - Math.Max(Math.Min(a.Y, Math.Min(b.Y, c.Y)), _view.y0);
            if (w > 0 && h > 0) area += 0.5 * w * h;
        }
        return area;
    }
}
