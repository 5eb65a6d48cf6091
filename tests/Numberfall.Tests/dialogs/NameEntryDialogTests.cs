/*
 * Tests typing a player name, cleaning a starting text and closing the settings dialog with
 * Escape. A name entry reads its stored name when it starts, EnterText opens its keyboard, and
 * Type or PressEscape feeds it input and runs one frame. Enter or Escape ends the entry, and the
 * tests then compare DefaultValue, the store and a shared journal of messages. The settings tests
 * add a close button whose click is noted in a journal, and check how the dialog shares the Escape
 * key with an open entry.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Dialogs;

public class NameEntryDialogTests : GameWorldTest
{
    private const string Key = "playerId";
    private readonly List<string> m_Journal = new();

    /// <summary>A started entry under the key, with finish lists noting "finishN:name" and a cancel list.</summary>
    private CMobileNameEntry Entry(string _default = "", int _finishLists = 1, string _key = Key)
    {
        MakeGame();
        var probe = Add<JournalProbe>(Obj("probe"), p => p.m_Journal = m_Journal);
        var entry = Add<CMobileNameEntry>(Obj("NameEntry"), e =>
        {
            e.m_DefaultValue = _default;
            e.m_PlayerPrefsValue = _key;
            e.m_OnShowEntryMessages.Add(new() { m_Script = probe, m_Method = "Note", m_Arguments = "shown" });
            e.m_OnCancelEntryMessages.Add(new() { m_Script = probe, m_Method = "Note", m_Arguments = "cancelled" });
            for (var i = 0; i < _finishLists; i++)
            {
                var list = new CMobileNameEntry.CFinishMessageData { m_ID = i };
                // No argument is set, because the entry passes the finished name; the journal then
                // reads "probe:Carl", for example.
                list.m_OnFinishEntryMessages.Add(new() { m_Script = probe, m_Method = "Note" });
                e.m_FinishEntryMessages.Add(list);
            }
        });
        // The entry reads or fills the store in its first step, so a test that wants a stored name
        // must write it before calling Entry.
        Steps(1);
        return entry;
    }

    /// <summary>One frame in which these characters were typed.</summary>
    private void Type(string _text)
    {
        // All the characters are queued before the single frame, so a backspace or Enter within
        // the text is handled in order inside that frame.
        foreach (var c in _text) W.Input.AddText(c);
        W.Frame(0);
    }

    private void PressEscape()
    {
        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(0);
        // The release is set without running a frame; the next frame that a test runs will see it.
        W.Input.SetKey(KeyCode.Escape, false);
    }

    [Fact]
    public void A_stored_name_replaces_the_default_and_is_what_the_keyboard_starts_with()
    {
        W.Store.SetString(Key, "Alice");
        var entry = Entry("Player");
        Assert.Equal("Alice", entry.DefaultValue);
        entry.EnterText("");
        Assert.True(entry.m_EnteringName);
        Assert.Equal("Alice", entry.m_Keyboard.text);
        Assert.Equal(new[] { "probe:shown" }, m_Journal);
    }

    [Fact]
    public void Without_a_stored_name_the_default_is_stored()
    {
        var entry = Entry("Player");
        Assert.Equal("Player", W.Store.GetString(Key));
        Assert.True(entry.m_Initialised);
    }

    [Fact]
    public void An_entry_opened_before_its_first_step_still_starts_from_the_stored_name()
    {
        MakeGame();
        W.Store.SetString(Key, "Alice");
        var entry = Add<CMobileNameEntry>(Obj("NameEntry"), e => e.m_PlayerPrefsValue = Key);
        // No step has run, so EnterText itself has to load the stored name first.
        entry.EnterText("");
        Assert.Equal("Alice", entry.m_Keyboard.text);
    }

    /// <summary>
    /// The rows trace the typing rules. "|" is dropped, "@" is dropped only at the start of the
    /// name, and "#" only right after "[", so "[#ff#]x" becomes "[ff#]x" while "b#[c" stays.
    /// Backspace on an empty name does nothing, and the alphabet stops at "s", the 19th character.
    /// Characters after Enter in the same frame are ignored.
    /// </summary>
    [Theory]
    [InlineData("Bob", "\b\bX\n", "BX")]
    [InlineData("", "\bab\n", "ab")]
    [InlineData("", "a|b\n", "ab")]
    [InlineData("", "[#ff#]x\n", "[ff#]x")]
    [InlineData("", "@me\n", "me")]
    [InlineData("", "a@b#[c\n", "a@b#[c")]
    [InlineData("", "abcdefghijklmnopqrstuvwxyz\n", "abcdefghijklmnopqrs")]
    [InlineData("abc", "\b\b\b\b@x\n", "x")]
    [InlineData("", "ab\ncd", "ab")]
    public void Typing_edits_the_name_and_enter_finishes_it(string _start, string _typed, string _expected)
    {
        var entry = Entry(_start);
        entry.EnterText("");
        Type(_typed);
        Assert.False(entry.m_EnteringName);
        Assert.Equal(_expected, entry.DefaultValue);
        Assert.Equal(_expected, W.Store.GetString(Key));
        Assert.Equal(new[] { "probe:shown", "probe:" + _expected }, m_Journal);
    }

    [Fact]
    public void Typing_over_several_frames_builds_one_name()
    {
        var entry = Entry();
        entry.EnterText("");
        Type("Ca");
        Type("rl");
        // A frame without input must neither finish the entry nor lose the text.
        W.Frame(0);
        Assert.True(entry.m_EnteringName);
        Assert.Equal("Carl", entry.m_Keyboard.text);
        Type("\n");
        Assert.Equal("Carl", entry.DefaultValue);
    }

    [Fact]
    public void Escape_cancels_keeping_the_old_name_and_sends_only_the_cancel_messages()
    {
        var entry = Entry("Alice");
        entry.EnterText("");
        // These letters reach only the keyboard's text. The name and the store change on Enter, so
        // cancelling has nothing to restore.
        Type("xyz");
        PressEscape();
        Assert.False(entry.m_EnteringName);
        Assert.Equal("Alice", entry.DefaultValue);
        Assert.Equal("Alice", W.Store.GetString(Key));
        Assert.Equal(new[] { "probe:shown", "probe:cancelled" }, m_Journal);
        // Enter after a cancel must not send the finish messages, so the journal stays at two
        // entries.
        Type("\n");
        Assert.Equal(2, m_Journal.Count);
    }

    [Fact]
    public void The_keys_of_the_frame_that_opens_the_entry_are_not_read()
    {
        var entry = Entry("Alice");
        Add<OpenOnFixedStep>(Obj("opener"), o => o.m_Entry = entry);
        // This Enter is already queued when the fixed step opens the entry. If it were read, the
        // entry would finish at once with "Alice".
        W.Input.AddText('\n');
        Steps(1);
        Assert.True(entry.m_EnteringName);
        // Keys of the following frame count again, and they are added to the starting text.
        Type("!\n");
        Assert.Equal("Alice!", entry.DefaultValue);
    }

    /// <summary>
    /// With three lists, 7 is cut to the last index, 2, and -3 is raised to 0. "second" is no
    /// number, so it falls back to 0 and is logged once.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1", 1)]
    [InlineData("7", 2)]
    [InlineData("-3", 0)]
    [InlineData("second", 0)]
    public void The_argument_chooses_the_finish_list_that_gets_the_name(string _argument, int _list)
    {
        var entry = Entry(_finishLists: 3);
        var probes = new List<List<string>>();
        for (var i = 0; i < 3; i++)
        {
            var journal = new List<string>();
            probes.Add(journal);
            var probe = Add<JournalProbe>(Obj("list" + i), p => p.m_Journal = journal);
            // Each list gets a receiver with its own journal, so a name sent to the wrong list, or
            // to several, shows up.
            entry.m_FinishEntryMessages[i].m_OnFinishEntryMessages[0].m_Script = probe;
        }

        entry.EnterText(_argument);
        Type("Zed\n");
        Assert.Equal(_list, entry.StoredId);
        for (var i = 0; i < 3; i++) Assert.Equal(i == _list ? new[] { $"list{i}:Zed" } : Array.Empty<string>(), probes[i]);
        Assert.Equal(_argument == "second" ? 1 : 0, LinesContaining("\"second\""));
    }

    [Fact]
    public void A_label_shows_the_name_with_a_caret_while_it_is_typed_and_the_name_once_finished()
    {
        var entry = Entry("Al");
        var labelObject = Obj("label");
        labelObject.SetActive(false);
        var label = Add<CBaseBitmapFont>(labelObject);
        entry.m_Label = label;

        entry.EnterText("");
        Assert.Equal("Al_", label.m_Settings.m_DefaultText);
        Type("\b\b");
        // With the name deleted, only the caret remains. It belongs to the label and not to the
        // name, so it is gone after Enter.
        Assert.Equal("_", label.m_Settings.m_DefaultText);
        Type("Bo");
        Assert.Equal("Bo_", label.m_Settings.m_DefaultText);
        Type("\n");
        Assert.Equal("Bo", label.m_Settings.m_DefaultText);
    }

    [Fact]
    public void Without_a_key_the_name_lives_for_the_run_only()
    {
        var entry = Entry("Alice", _key: "");
        entry.EnterText("");
        // Five backspaces remove "Alice" before the new name is typed.
        Type("\b\b\b\b\bBob\n");
        Assert.Equal("Bob", entry.DefaultValue);
        Assert.False(W.Store.HasKey(Key));
        Assert.False(W.Store.HasKey(""));
    }

    /// <summary>Opens the entry from a fixed step, which runs before the frame's key handling.</summary>
    public class OpenOnFixedStep : Component
    {
        public CMobileNameEntry? m_Entry;
        /// <summary>
        /// FixedUpdate runs again in later steps; without this flag it would call EnterText each
        /// time and could reopen a finished entry.
        /// </summary>
        private bool m_Done;

        protected override void FixedUpdate()
        {
            if (m_Done) return;
            m_Done = true;
            m_Entry!.EnterText("");
        }
    }
}

/// <summary>
/// Covers the cleaning of a text the keyboard starts with. It is stricter than typing: a "[#" pair
/// goes entirely, where typing drops just the "#".
/// </summary>
public class NameKeyboardCleaningTests
{
    /// <summary>
    /// Removal has to repeat, because taking one piece out can join a new pair. "[[##x" loses its
    /// inner "[#" and becomes "[#x", then "x"; "[|#x" forms the pair once "|" is gone; and "@[#a"
    /// has to lose its "@" as well. A null text gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("a|b", "ab")]
    [InlineData("x[#y", "xy")]
    [InlineData("[[##x", "x")]
    [InlineData("[|#x", "x")]
    [InlineData("@@bob", "bob")]
    [InlineData("@[#a", "a")]
    [InlineData("a@b", "a@b")]
    [InlineData("line\nbreak", "linebreak")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrs")]
    [InlineData(null, "")]
    public void A_starting_text_is_cleaned_of_markup_and_cut_to_the_longest_name(string? _text, string _expected)
    {
        Assert.Equal(_expected, CNameKeyboard.Clean(_text));
    }
}

/// <summary>
/// Checks that the settings dialog turns an Escape press into one click on its close button, and
/// leaves the key to a name entry that is using it.
/// </summary>
public class SettingsDialogTests : DialogWorldTest
{
    private CSprite CloseButton()
    {
        var obj = Obj("close");
        // The button's object is inactive, yet its click messages are still expected, so the
        // dialog's press does not depend on the button being shown.
        obj.SetActive(false);
        var probe = Probe(Obj("closer"));
        return Add<CSprite>(obj, s =>
        {
            s.m_ButtonData.m_ButtonType = _ButtonType.Single;
            s.m_ButtonData.m_OnClick.Add(Record(probe, "clicked"));
        });
    }

    private void Escape(bool _held)
    {
        // Sets the key and runs one frame, so calling it twice with true is a key held down and
        // not two presses.
        W.Input.SetKey(KeyCode.Escape, _held);
        W.Frame(0);
    }

    [Fact]
    public void Enabling_sends_its_messages_and_escape_presses_the_close_button_once_per_press()
    {
        var button = CloseButton();
        var probe = Probe(Obj("settings"));
        Add<CSettingsDialog>(Obj("dialog"), d =>
        {
            d.m_CloseButton = button;
            d.m_OnEnableMessages.Add(Record(probe, "enabled"));
        });
        W.Frame(0);
        Assert.Equal(new[] { "settings:enabled" }, Journal);

        // Three frames with the key held count as one press. Only the release and the new press
        // give the second click.
        Escape(true);
        Escape(true);
        Escape(true);
        Escape(false);
        Escape(true);
        Assert.Equal(new[] { "settings:enabled", "closer:clicked", "closer:clicked" }, Journal);
    }

    [Fact]
    public void Escape_that_cancels_a_name_entry_does_not_also_close_the_dialog()
    {
        // The entry reads its keys first, so the dialog sees an entry that has just closed.
        var entry = Add<CMobileNameEntry>(Obj("entry"));
        var button = CloseButton();
        Add<CSettingsDialog>(Obj("dialog"), d => d.m_CloseButton = button);
        Steps(1);
        entry.EnterText("");
        // Gives the entry a frame without keys first, because it does not read those of the frame
        // in which it was opened.
        W.Frame(0);

        Escape(true);
        Assert.False(entry.m_EnteringName);
        Escape(false);
        // The single click in the journal comes from this second press; the first was used up by
        // cancelling the entry.
        Escape(true);
        Assert.Equal(new[] { "closer:clicked" }, Journal);
    }

    [Fact]
    public void Without_a_close_button_escape_does_nothing()
    {
        Add<CSettingsDialog>(Obj("dialog"));
        Escape(true);
        // The missing button must be passed over without an error being counted.
        Assert.Equal(0, W.ErrorCount);
    }
}
