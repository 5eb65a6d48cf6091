/*
 * Checks that a text under an inactive parent can be built before it is shown, so that showing it
 * allocates no memory. CHiddenGraphicsBuild.BuildAll does the work ahead while the text still
 * counts as uninitialised and draws nothing. The parent is then switched on, and the allocated
 * bytes are measured around the update or the new texts. One test also compares the result with a
 * text that was never hidden.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

/// <summary>A hidden text built ahead of its first showing, a localisation key among them.</summary>
public class HiddenTextBuildTests : TextWorldTest
{
    [Theory]
    [InlineData("@page", 1f)]
    [InlineData("@page", 0.6f)]
    [InlineData("BAB ABBA|AB", 0.8f)]
    public void A_hidden_text_built_ahead_keeps_its_text_and_shows_as_one_never_hidden_without_allocating(string _text, float _scale)
    {
        LoadArial();
        // The resolver gets the key without its "@" and is static; the base class clears it on
        // disposal.
        TextLookup.Resolve = (string _key, out string _shown) =>
        {
            _shown = _key == "page" ? "ABBA BAB|AB ABBA BAB" : _key;
            return true;
        };
        var shown = CBaseBitmapFont.Create("Shown", Arial32, _text, Vector2.Zero, _scale: _scale);
        var dialog = new SceneObject("Dialog");
        dialog.SetActive(false);
        var hidden = CBaseBitmapFont.Create("Page", Arial32, _text, Vector2.Zero, _scale: _scale, _parent: dialog);
        Steps(1);

        // Only the hidden text is left to build, as the step above has dealt with the visible one.
        Assert.Equal(1, CHiddenGraphicsBuild.BuildAll(W));
        Assert.Equal(_text, hidden.m_Settings.m_UnmodifiedText);
        Assert.False(hidden.IsIntialised);
        Assert.Equal(0, MeshOf(hidden).vertexCount);
        dialog.SetActive(true);
        W.Frame(0);
        // The counter covers this thread alone, so tests running elsewhere don't disturb it.
        // Switching the dialog on and running the frame come before the first reading and are not
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        hidden.ForceUpdate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(hidden.IsIntialised);
        Assert.Equal(shown.m_Settings.m_DefaultText, hidden.m_Settings.m_DefaultText);
        Assert.Equal(DrawnQuads(shown), DrawnQuads(hidden));
        // Only the vertices in use are compared, up to vertexCount.
        Assert.Equal(MeshOf(shown).vertices[..MeshOf(shown).vertexCount], MeshOf(hidden).vertices[..MeshOf(hidden).vertexCount]);
    }

    [Fact]
    public void A_hidden_text_built_ahead_takes_shorter_and_longer_texts_at_its_showing_without_allocating()
    {
        LoadArial();
        var badge = new SceneObject("Badge");
        badge.SetActive(false);
        var hidden = CBaseBitmapFont.Create("Badge Text", Arial32, "ABBA", Vector2.Zero, _parent: badge);
        Steps(1);
        CHiddenGraphicsBuild.BuildAll(W);
        badge.SetActive(true);

        // Both texts fit the four characters built ahead, so neither needs more room than "ABBA"
        // did.
        var before = GC.GetAllocatedBytesForCurrentThread();
        hidden.SetText("AB");
        hidden.SetText("BABA");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("BABA", hidden.m_Strings.Single().Text);
    }
}

