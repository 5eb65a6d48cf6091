using System.Numerics;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

/// <summary>
/// Sprites built again into what they have: hidden ones built ahead of their first showing, and a built one shown
/// another image. The same mesh as a sprite built once, made without allocating.
/// </summary>
public class HiddenGraphicsBuildTests : QuadWorldTest
{
    [Theory]
    [InlineData("red", false)]
    [InlineData("slice", true)]
    public void A_hidden_sprite_built_ahead_shows_as_one_never_hidden_without_allocating(string _image, bool _sliced)
    {
        void Setup(CSprite _s)
        {
            _s.m_Misc.m_Sliced = _sliced;
            _s.m_Misc.m_SliceCornerSize = _sliced ? 12 : 0;
            _s.m_Misc.m_AddToSize = new Vector2(52, 12);
        }
        var shown = Sprite(_image, Setup);
        var dialog = Obj("Dialog");
        dialog.SetActive(false);
        var hidden = Sprite(_image, Setup, dialog);
        Steps(1);

        Assert.Equal(1, CHiddenGraphicsBuild.BuildAll(W));
        Assert.Equal(0, CHiddenGraphicsBuild.BuildAll(W));
        Assert.Equal(0, MeshOf(hidden).vertexCount); // nothing built ahead is drawn before the first showing builds it
        dialog.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        hidden.ForceUpdate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(MeshOf(shown).vertices[..MeshOf(shown).vertexCount], MeshOf(hidden).vertices[..MeshOf(hidden).vertexCount]);
        Assert.Equal(MeshOf(shown).uv[..MeshOf(shown).vertexCount], MeshOf(hidden).uv[..MeshOf(hidden).vertexCount]);
    }

    [Fact]
    public void A_built_sprite_shown_another_image_draws_as_one_built_with_it_without_allocating()
    {
        var swapped = Sprite("red");
        var green = Sprite("green");
        Steps(1);
        swapped.UpdateResource("green");
        swapped.UpdateResource("red");

        var before = GC.GetAllocatedBytesForCurrentThread();
        swapped.UpdateResource("green");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(swapped.m_InternalQuadData.m_Quads);
        Assert.Equal(MeshOf(green).vertices[..4], MeshOf(swapped).vertices[..4]);
        Assert.Equal(MeshOf(green).uv[..4], MeshOf(swapped).uv[..4]);
    }
}
