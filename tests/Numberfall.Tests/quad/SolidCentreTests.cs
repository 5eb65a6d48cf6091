/*
 * Checks the shortcut for nine-slice sprites whose middle is one opaque colour: the middle leaves
 * the textured mesh and a child renderer draws it without a texture. UniformColour decides from
 * the texels whether this is possible, and returns null if it is not. The sprite tests attach a
 * CSolidCentre before the first fixed step, because that step builds the sprite, and then compare
 * the sprite's mesh with the child's. A related case covers whole sprites marked flat.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public class SolidCentreTests : QuadWorldTest
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public enum Texels { Uniform, OddTexelInReach, OddTexelOutOfReach, Translucent, ReachPastTheEdge }

    [Theory]
    [InlineData(Texels.Uniform, true)]
    [InlineData(Texels.OddTexelInReach, false)]    // filtering at the piece's edge reads the texel beside it
    [InlineData(Texels.OddTexelOutOfReach, true)]
    [InlineData(Texels.Translucent, false)]
    [InlineData(Texels.ReachPastTheEdge, false)]
    public void A_middle_is_one_colour_only_when_every_texel_filtering_can_reach_is_the_same_and_opaque(Texels _case, bool _uniform)
    {
        // Texel coordinates in the rectangle are eighths, so 2/8 to 6/8 covers texels 2 to 5, and
        // one more on each side is within reach of filtering. An odd texel at x = 1 therefore
        // counts and one at (0, 0) does not.
        var texture = new Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, _case == Texels.Translucent ? new Color(0.5f, 0.5f, 0.5f, 0.5f) : Grey);
        if (_case == Texels.OddTexelInReach) texture.SetPixel(1, 3, Color.white);
        if (_case == Texels.OddTexelOutOfReach) texture.SetPixel(0, 0, Color.white);
        // Texels 2 to 5 each way; filtering reaches 1 to 6.
        var rect = _case == Texels.ReachPastTheEdge ? new Vector4(6f / 8f, 0f, 0f, 6f / 8f) : new Vector4(6f / 8f, 2f / 8f, 2f / 8f, 6f / 8f);

        var colour = CSolidCentre.UniformColour(texture, rect);

        Assert.Equal(_uniform, colour != null);
        // The packed forms are compared, so a difference too small for one byte does not matter.
        if (_uniform) Assert.Equal(Grey.ToRgba32(), colour!.Value.ToRgba32());
    }

    private CSprite SlicedSprite(string _image, Color _tint)
    {
        var sprite = Sprite(_image, s =>
        {
            s.m_Misc.m_Sliced = true;
            s.m_Misc.m_SliceCornerSize = 12;
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(100, 60);
            s.m_ColourAndMaterial.m_Colour = _tint;
        });
        // Attach makes an object, so it runs inside a construction scope, and it must come before
        // the step that builds the sprite.
        using (W.Construct()) CSolidCentre.Attach(sprite);
        return sprite;
    }

    /// <summary>
    /// The search includes inactive objects, since the centre may be hidden.
    /// </summary>
    private static MeshRenderer CentreOf(CSprite _sprite) =>
        _sprite.sceneObject.GetComponentInChildren<CSolidCentre>(true)!.sceneObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_one_colour_middle_leaves_the_sprite_and_is_drawn_flat_where_the_piece_was_following_colour_and_visibility()
    {
        // The "slice" image lies in the sheet's red quarter.
        var sprite = SlicedSprite("slice", Color.white);
        Steps(1);

        Assert.Equal(32, MeshOf(sprite).vertexCount); // eight pieces left in the textured mesh
        var centre = CentreOf(sprite);
        // The sprite is drawn 100 by 60 with corners of 12, so the middle reaches 50 - 12 = 38
        // across and 30 - 12 = 18 up and down.
        Assert.Equal(new Vector3(-38, -18, 0), centre.mesh!.bounds.min);
        Assert.Equal(new Vector3(38, 18, 0), centre.mesh.bounds.max);
        Assert.All(centre.mesh.colors.Take(4), c => Assert.Equal(new Color(1f, 0f, 0f, 1f).ToRgba32(), c));
        Assert.Null(centre.material!.mainTexture);
        Assert.True(centre.opaque);
        // Farther than the rim: middles of one sorting order are drawn before the rims, in one call.
        Assert.True(centre.position.Z > sprite.m_Renderer!.position.Z);
        Assert.Equal(sprite.m_Renderer.sortingOrder, centre.sortingOrder);

        sprite.ModifyColourAndAlpha(0.5f, 1f);
        // No step is run here: the centre takes the new alpha at once, 0.5 * 255 rounded to 128,
        // and stops being opaque.
        Assert.Equal(128u, centre.mesh.colors[0] >> 24);
        Assert.False(centre.opaque);

        sprite.m_Renderer.enabled = false;
        // Visibility, unlike colour, is given a step to be carried over.
        Steps(1);
        Assert.False(centre.enabled);
    }

    [Fact]
    public void A_middle_of_several_colours_stays_in_the_sprite_and_nothing_is_drawn_flat()
    {
        // The "panel" image spans the red and the green quarter.
        var sprite = SlicedSprite("panel", Color.white);
        Steps(2);

        // All nine pieces of four vertices stay in the textured mesh.
        Assert.Equal(36, MeshOf(sprite).vertexCount);
        Assert.False(CentreOf(sprite).IsVisible);
    }

    [Theory]
    [InlineData("white", true)]
    [InlineData("red", false)] // sampling red is not the tint alone
    public void A_flat_sprite_of_a_one_white_image_takes_a_material_without_a_texture(string _image, bool _flat)
    {
        Atlas.m_AtlasData.Add(new brenwick.CAtlasManager.AtlasData { m_Name = "flat", m_AtlasData = Numberfall.Tests.Atlas.AtlasFixtures.Asset("flat.xml") });
        // The new atlas is loaded before the sprite is made, so its images can be found when the
        // sprite builds.
        Atlas.LoadAtlasData();
        var sprite = Sprite(_image, s => s.m_Misc.m_Flat = true);
        Steps(1);

        Assert.Equal(_flat, sprite.m_Renderer!.material!.mainTexture == null);
        Assert.Equal(4, MeshOf(sprite).vertexCount);
    }

    [Fact]
    public void A_middle_in_a_hidden_dialog_is_built_ahead_with_its_sprite_and_shows_without_allocating()
    {
        var dialog = Obj("Dialog");
        dialog.SetActive(false);
        var card = Sprite("slice", s =>
        {
            s.m_Misc.m_Sliced = true;
            s.m_Misc.m_SliceCornerSize = 12;
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(100, 60);
        }, dialog);
        using (W.Construct()) CSolidCentre.Attach(card);
        Steps(1);
        // The build ahead does the allocating work while the dialog is hidden, which is what lets
        // the showing below allocate nothing.
        CHiddenGraphicsBuild.BuildAll(W);
        var centre = CentreOf(card);
        Assert.Equal(0, centre.mesh!.vertexCount); // nothing built ahead is drawn before the showing

        var before = GC.GetAllocatedBytesForCurrentThread();
        dialog.SetActive(true);
        card.ForceUpdate();
        // ForceUpdate and Follow are called directly, so the measurement covers only the showing
        // and not a whole step. The total is read before the asserts, which may allocate
        // themselves.
        centre.sceneObject.GetComponent<CSolidCentre>()!.Follow(card.m_InternalQuadData);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, centre.mesh.vertexCount);
        Assert.Equal(32, MeshOf(card).vertexCount);
    }
}
