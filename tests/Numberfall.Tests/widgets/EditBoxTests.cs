/*
 * Tests a text box that edits a label and keeps the result in the player's stored settings. Box()
 * builds it and steps the world, in which time a stored text replaces the initial one or the
 * initial one is stored. Edit() gives it the focus, Type() feeds characters through the world's
 * input, and a line break ends the edit: the text is stored and sent to the listener.
 */
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

public class EditBoxTests : WidgetWorldTest
{
    private const string Key = "playerName";

    private CBaseBitmapFont m_Label = null!;

    private CEditBox Box(Action<CEditBox>? _setup = null)
    {
        m_Label = Label("Player");
        var box = Add<CEditBox>(Obj("EditBox"), b =>
        {
            b.m_PlayerPrefVar = Key;
            b.m_Label = m_Label;
            b.m_Text = "Player";
            // The argument set here does not arrive: the box sends the typed text in its place, as
            // the tests see in Listener.Calls.
            b.m_OnFinishMessages.Add(ToListener("ignored"));
            _setup?.Invoke(b);
        });
        Steps(2);
        return box;
    }

    /// <summary>Types the text one character per frame, as a keyboard delivers it.</summary>
    private void Type(string _text)
    {
        foreach (var c in _text)
        {
            W.Input.AddText(c);
            Steps(1);
        }
    }

    [Fact]
    public void Typed_text_with_backspace_is_shown_as_typed_and_enter_hands_it_on_and_stores_it()
    {
        var box = Box();
        box.Edit("");
        Assert.True(box.m_IsFocus);
        // An empty text is shown as a single space, so that is what a cleared label holds.
        Assert.Equal(" ", Shown(m_Label));

        // The backspace takes back the "m": Anm, An, Ann. Nothing is sent before the line break.
        Type("Anm\bn");
        Assert.Equal("Ann", Shown(m_Label));
        Assert.Empty(Listener.Calls);

        Type("\n");
        Assert.False(box.m_IsFocus);
        Assert.Equal("Ann", box.Text);
        Assert.Equal(new[] { "text:Ann" }, Listener.Calls);
        Assert.Equal("Ann", Stored(Key));
    }

    [Fact]
    public void The_text_is_held_to_the_character_limit_and_backspace_on_nothing_does_nothing()
    {
        var box = Box(b => b.m_MaxCharacters = 5);
        box.Edit("");
        // The two backspaces meet an empty text; then f, g and h are dropped once five characters
        // are in.
        Type("\b\babcdefgh\n");
        Assert.Equal("abcde", box.Text);
        Assert.Equal("abcde", Stored(Key));
    }

    [Fact]
    public void Without_clearing_the_edit_starts_from_the_label_text()
    {
        var box = Box(b => b.m_ClearEdit = false);
        box.Edit("");
        // "Player" loses its last two letters and gains an x. With clearing on, the result would
        // be just "x".
        Type("\b\bx\n");
        Assert.Equal("Playx", box.Text);
        Assert.Equal("Playx", Shown(m_Label));
    }

    [Fact]
    public void Clear_on_finish_blanks_the_label_after_handing_the_text_on()
    {
        var box = Box(b => b.m_ClearOnFinish = true);
        box.Edit("");
        Type("Bo\n");
        Assert.Equal(" ", Shown(m_Label));
        Assert.Equal(new[] { "text:Bo" }, Listener.Calls);
        Assert.Equal("Bo", box.Text);
    }

    [Fact]
    public void A_stored_text_is_shown_at_the_first_step_and_a_missing_one_is_created_from_the_current_text()
    {
        W.Store.SetString(Key, "Zed");
        var box = Box();
        Assert.Equal("Zed", box.Text);
        Assert.Equal("Zed", Shown(m_Label));

        W.Store.DeleteKey(Key);
        // A second box is built because the stored text is looked up when a box starts; finding
        // none, it writes its own "Player".
        Box();
        Assert.Equal("Player", Stored(Key));
    }

    [Fact]
    public void Typing_reaches_only_a_focused_box()
    {
        var box = Box();
        Type("abc\n");
        Assert.Equal("Player", box.Text);
        Assert.Empty(Listener.Calls);
    }
}
