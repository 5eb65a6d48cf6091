namespace Numberfall.Server.Records;

public static class CText
{
    /// <summary>No unpaired surrogates: only such a text has a code-point order and a UTF-8 form.</summary>
    public static bool IsWellFormed(string _text)
    {
        for (int i = 0; i < _text.Length; i++)
        {
            char c = _text[i];
            if (char.IsHighSurrogate(c) ? i + 1 >= _text.Length || !char.IsLowSurrogate(_text[++i]) : char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}
