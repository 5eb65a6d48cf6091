namespace Numberfall.ContentBuild.Shapes;

/// <summary>
/// A shape described by its signed distance: negative inside, positive outside, in pixels.
/// Coverage anti-aliasing reads the distance at each pixel centre.
/// </summary>
public interface IShape
{
    float Distance(float _x, float _y);

    /// <summary>A box that holds every point whose distance is below zero.</summary>
    CBox Bounds { get; }
}
