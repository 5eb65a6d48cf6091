/*
 * Checks that a screen gradient sizes itself to the main camera's view, takes its colours from an
 * image without drawing a texture, and follows the window when it changes. The camera is added
 * first, and one fixed step builds the mesh before anything is read.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public class ScreenGradientTests : QuadWorldTest
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)] // a see-through tint is blended and hides nothing
    public void A_screen_gradient_covers_the_view_past_its_edges_untextured_and_opaque_while_its_tint_is(float _alpha, bool _opaque)
    {
        var camera = Add<Camera>(Obj("Camera"), c => c.orthographicSize = 568);
        var gradient = Add<CScreenGradient>(Obj("Gradient"), g =>
        {
            g.m_Image = "red";
            g.m_Tint = new Color(1f, 1f, 1f, _alpha);
            g.m_Bleed = 4f;
        });
        Steps(1);

        var renderer = gradient.sceneObject.GetComponent<MeshRenderer>()!;
        // The orthographic size is half the view's height, so half the width is that times the
        // aspect ratio.
        var halfWidth = 568f * W.Screen.width / W.Screen.height;
        // The bleed of 4 goes past each edge: 568 + 4 = 572.
        Assert.Equal(new Vector3(-halfWidth - 4f, -572f, 0f), renderer.bounds.min);
        Assert.Equal(new Vector3(halfWidth + 4f, 572f, 0f), renderer.bounds.max);
        Assert.Null(renderer.material!.mainTexture);
        Assert.Equal(_opaque, renderer.opaque);
        var colours = renderer.mesh!.colors;
        Assert.Equal((uint)MathF.Round(_alpha * 255f), colours[0] >> 24);
        Assert.Equal(colours[0], colours[3]); // the image is one colour from top to bottom

        // A wider window: the gradient follows the view.
        W.Screen.width *= 2;
        Steps(1);
        // Doubling the window's width doubles the half width, but the bleed stays 4.
        Assert.Equal(2f * halfWidth + 4f, renderer.bounds.max.X, 3);
        Assert.Same(camera, W.Rendering.MainCamera);
    }
}
