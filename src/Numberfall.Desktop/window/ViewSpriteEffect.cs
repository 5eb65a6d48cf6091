using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Numberfall.Desktop;

/// <summary>
/// MonoGame's sprite shader (position times one matrix, texture times vertex colour) with the matrix given whole:
/// the base class would multiply it into a projection of its own built from the viewport, which the backend's view
/// projection already is. A cheaper shader than BasicEffect's for the same picture.
/// </summary>
internal sealed class ViewSpriteEffect : SpriteEffect
{
    private readonly EffectParameter m_Matrix;
    private readonly EffectParameter? m_Texture;

    public ViewSpriteEffect(GraphicsDevice _device) : base(_device)
    {
        m_Matrix = Parameters["MatrixTransform"];
        m_Texture = Parameters["Texture"];
    }

    /// <summary>Model to clip space: the backend's view projection.</summary>
    public Matrix ViewProjection;

    /// <summary>The texture sampled on the next apply.</summary>
    public Texture2D? Texture;

    protected override void OnApply()
    {
        m_Matrix.SetValue(ViewProjection);
        m_Texture?.SetValue(Texture);
    }
}
