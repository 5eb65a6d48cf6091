using System.Text;
using Numberfall.Platform;

/// <summary>
/// The desktop's stand-in for the on-screen keyboard: edits a name from the typed text of each frame (backspace
/// deletes the last character, Enter finishes, Escape cancels). Names never hold what bitmap text reads as markup
/// ("|", "[#", a leading "@") and are at most <see cref="MaxCharacters"/> long.
/// </summary>
public class CNameKeyboard
{
    public const int MaxCharacters = 19;

    public enum _Status
    {
        Closed = 0,
        Visible = 1,
        Done = 2,
        Canceled = 3,
    }

    private readonly StringBuilder m_Text = new(MaxCharacters + 1);
    private string m_TextString = "";
    private _Status m_Status = _Status.Closed;
    private long m_OpenedFrame = -1;

    public _Status status => m_Status;
    public bool active => m_Status == _Status.Visible;
    public bool done => m_Status == _Status.Done;
    public bool wasCanceled => m_Status == _Status.Canceled;

    /// <summary>The name as it stands.</summary>
    public string text => m_TextString;

    /// <summary>Opens with a starting text, cleaned of markup. Keys of the frame it opens in are not read.</summary>
    public void Open(string? _text, long _frame)
    {
        m_Text.Clear().Append(Clean(_text));
        m_TextString = m_Text.ToString();
        m_Status = _Status.Visible;
        m_OpenedFrame = _frame;
    }

    public void Close() => m_Status = _Status.Closed;

    /// <summary>Applies this frame's keys; true when the text changed.</summary>
    public bool Poll(IInputSource _input, long _frame)
    {
        if (m_Status != _Status.Visible || _frame <= m_OpenedFrame) return false;
        if (_input.GetKeyDown(KeyCode.Escape))
        {
            m_Status = _Status.Canceled;
            return false;
        }

        var typed = _input.InputString;
        var changed = false;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\n')
            {
                m_Status = _Status.Done;
                break;
            }
            if (c == '\b')
            {
                if (m_Text.Length > 0) { m_Text.Length--; changed = true; }
            }
            else if (CanAppend(m_Text, c))
            {
                m_Text.Append(c);
                changed = true;
            }
        }
        if (changed) m_TextString = m_Text.ToString();
        return changed;
    }

    /// <summary>Whether a typed character may go at the end of the name.</summary>
    public static bool CanAppend(StringBuilder _text, char _c)
    {
        if (_text.Length >= MaxCharacters || char.IsControl(_c) || _c == '|') return false;
        if (_c == '@' && _text.Length == 0) return false;
        if (_c == '#' && _text.Length > 0 && _text[^1] == '[') return false;
        return true;
    }

    /// <summary>The text without line breaks, colour openings and leading key marks, cut to the longest name.</summary>
    public static string Clean(string? _text)
    {
        if (string.IsNullOrEmpty(_text)) return "";
        // A stored text can be of any length; far more than a name is never needed to find the name's characters.
        var length = Math.Min(_text.Length, MaxCharacters * 64);
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++)
            if (_text[i] != '|' && !char.IsControl(_text[i])) text.Append(_text[i]);
        // Taking out one "[#" can join another ("[[##"), so repeat until none is left.
        for (var at = IndexOfColourOpening(text); at >= 0; at = IndexOfColourOpening(text)) text.Remove(at, 2);
        var lead = 0;
        while (lead < text.Length && text[lead] == '@') lead++;
        text.Remove(0, lead);
        if (text.Length > MaxCharacters) text.Length = MaxCharacters;
        return text.ToString();
    }

    private static int IndexOfColourOpening(StringBuilder _text)
    {
        for (var i = 0; i + 1 < _text.Length; i++)
            if (_text[i] == '[' && _text[i + 1] == '#') return i;
        return -1;
    }
}
