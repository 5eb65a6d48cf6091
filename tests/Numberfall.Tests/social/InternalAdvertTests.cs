/*
 * Checks CInternalAdvert, which opens a dialog of pictures when a stored countdown has run out.
 * Make builds a dialog object with three "panel" sprites, a dialog manager that knows it as
 * "moregames", and the advert, which shares the dialog object and the sprites with them. Show then
 * either lowers the countdown and refuses, or opens the dialog and puts pictures on the sprites.
 * The countdown lives in the world's store under CounterKey, so a test can plant a value before a
 * call and read it afterwards.
 */
using Numberfall.Engine;
using Numberfall.Tests.Quad;
using tavrin.Quad;

namespace Numberfall.Tests.Social;

public class InternalAdvertTests : QuadWorldTest
{
    private CDialogManager m_Dialogs = null!;
    private readonly List<CSprite> m_Sprites = new();

    private CInternalAdvert Make(int _showEvery, params string[] _images)
    {
        var dialogObject = Obj("Advert Dialog");
        // Three sprites set the upper limit for the pictures of one showing, which the test of the
        // picture count relies on.
        for (var i = 0; i < 3; i++) m_Sprites.Add(Sprite("panel", null, dialogObject));
        m_Dialogs = Add<CDialogManager>(Obj("Dialogs"), m =>
        {
            var dialog = new CDialogMessages { m_Name = "moregames" };
            dialog.m_DialogObjects.Add(dialogObject);
            m.m_DialogData.Add(dialog);
        });
        var advert = Add<CInternalAdvert>(Obj("Advert"), a =>
        {
            a.m_ShowEvery = _showEvery;
            a.m_AdvertDialog = dialogObject;
            a.m_GameImageResources.AddRange(_images);
            a.m_Quads.AddRange(m_Sprites);
        });
        Steps(2);
        return advert;
    }

    [Fact]
    public void With_show_every_4_a_showing_follows_four_refusals_and_the_countdown_is_stored_each_time()
    {
        var advert = Make(4, "red", "green", "sheet");
        var results = new List<bool>();
        var stored = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            results.Add(advert.Show());
            stored.Add(W.Store.GetInt(CInternalAdvert.CounterKey, -1));
        }
        Assert.Equal(new[] { false, false, false, false, true, false, false, false, false, true }, results);
        // With no stored value the countdown starts at 4, so the first call stores 3 and refuses.
        // The fourth call reaches 0 and still refuses; the fifth finds 0, shows and stores 4
        // again. A full round is thus five calls, not four.
        Assert.Equal(new[] { 3, 2, 1, 0, 4, 3, 2, 1, 0, 4 }, stored);
        Assert.Equal(CDialogManager._State.OpenDialogMessages, m_Dialogs.m_State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_pictures_shown_are_as_many_as_exist(int _count)
    {
        var names = new[] { "red", "green", "sheet", "red", "green", "sheet" }.Take(_count).ToArray();
        // With a setting of 0 there is no countdown to wait out, so the first Show already opens
        // the dialog.
        var advert = Make(0, names);
        Assert.True(advert.Show());
        // A sprite counts as filled if it carries a loose texture or names something other than
        // the "panel" it was made with, because a picture can arrive in either way.
        var shown = m_Sprites.Count(_s => _s.m_Misc.m_IsQuadUnique || _s.m_Misc.m_Filename != "panel");
        Assert.Equal(Math.Min(_count, 3), shown);
        // Choosing pictures must leave the resource list whole, or later showings would run out of
        // them.
        Assert.Equal(_count, advert.m_GameImageResources.Count);
    }

    [Fact]
    public void A_texture_resource_is_shown_as_a_loose_picture_and_freed_when_replaced()
    {
        var advert = Make(0, "sheet");
        advert.Show();
        var first = m_Sprites[0].m_Misc.m_Texture!;
        Assert.True(m_Sprites[0].m_Misc.m_IsQuadUnique);
        Assert.Equal("sheet", first.name);
        Assert.Equal((128, 128), (first.width, first.height));
        Assert.Same(first, m_Sprites[0].m_Renderer!.material!.mainTexture);
        Assert.True(advert.Show());
        // The same resource is shown again, yet a new texture takes the place of the old one,
        // which must be freed. Otherwise a texture would be left behind with every showing.
        Assert.NotSame(first, m_Sprites[0].m_Misc.m_Texture);
        Assert.True(first.IsDisposed);
        Assert.False(m_Sprites[0].m_Misc.m_Texture!.IsDisposed);
    }

    [Fact]
    public void A_malformed_countdown_is_logged_and_starts_again()
    {
        W.Store.SetString(CInternalAdvert.CounterKey, "soon");
        var advert = Make(2, "red");
        Assert.False(advert.Show());
        // The unreadable value is replaced by the full countdown of 2, which this same call lowers
        // to 1 while refusing.
        Assert.Equal(1, W.Store.GetInt(CInternalAdvert.CounterKey, -1));
        Assert.True(LinesContaining("\"soon\" is not a count") >= 1);
    }

    [Fact]
    public void Between_games_it_never_opens_over_another_dialog()
    {
        var advert = Make(0, "red");
        m_Dialogs.ShowDialog("moregames");
        W.Store.SetInt(CInternalAdvert.CounterKey, 0);
        advert.ShowBetweenGames("");
        Assert.Equal(0, W.Store.GetInt(CInternalAdvert.CounterKey, -1));
        Steps(4);
        // Closes the dialog by hand: the open list and the state are both reset, so that the
        // manager counts as idle for the second call.
        m_Dialogs.m_OpenDialogList.Clear();
        m_Dialogs.m_State = CDialogManager._State.Idle;
        advert.ShowBetweenGames("");
        Assert.Equal(0, W.Store.GetInt(CInternalAdvert.CounterKey, -1));
    }
}
