using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// A texture that a camera draws into (<see cref="Camera.targetTexture"/>) and that materials can show. A window
/// backend keeps it on the GPU; its pixels here stay blank unless a backend reads them back.
/// </summary>
public sealed class RenderTexture : Texture2D, IRenderTargetSource
{
    public RenderTexture(int _width, int _height, string _name = "") : base(_width, _height, _name) { }

    /// <summary>Frames drawn into it so far, counted by the drawing pass.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Counts a pass drawn into it; its version moves too, so what shows it can tell its pixels changed.</summary>
    internal void MarkDrawn()
    {
        FramesDrawn++;
        Apply();
    }

    /// <summary>What the texture was last drawn from, so an unchanged pass need not draw it again.</summary>
    internal TargetPassRecord DrawnFrom { get; } = new();
}
