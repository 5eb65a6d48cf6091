using System.Globalization;
using System.Numerics;
using Numberfall.Platform;

public static partial class Util
{
    /// <summary>True only when the part before the first ',' is exactly "1".</summary>
    public static bool ParseBool(string? _text)
    {
        if (_text == null) return false;
        var comma = _text.IndexOf(',');
        var first = comma < 0 ? _text.AsSpan() : _text.AsSpan(0, comma);
        return first.SequenceEqual("1");
    }

    public static Vector2 Parse2(string _text)
    {
        Span<float> v = stackalloc float[2];
        ParseNumbers(_text, v);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 Parse3(string _text)
    {
        Span<float> v = stackalloc float[3];
        ParseNumbers(_text, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 Parse4(string _text)
    {
        Span<float> v = stackalloc float[4];
        ParseNumbers(_text, v);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>A rectangle from "x,y,width,height".</summary>
    public static Rect ParseRect(string _text)
    {
        Span<float> v = stackalloc float[4];
        ParseNumbers(_text, v);
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Reads the first <c>_values.Length</c> comma-separated decimal numbers (invariant culture); later parts are
    /// ignored. Too few parts, or a part that is not a number, is a <see cref="FormatException"/>.
    /// </summary>
    private static void ParseNumbers(string? _text, Span<float> _values)
    {
        if (_text == null) throw new FormatException($"Expected {_values.Length} comma-separated numbers, got none.");
        var rest = _text.AsSpan();
        for (var i = 0; i < _values.Length; i++)
        {
            if (i > 0)
            {
                var comma = rest.IndexOf(',');
                if (comma < 0) throw new FormatException($"Expected {_values.Length} comma-separated numbers in \"{_text}\".");
                rest = rest[(comma + 1)..];
            }
            var end = rest.IndexOf(',');
            var part = end < 0 ? rest : rest[..end];
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out _values[i]))
                throw new FormatException($"\"{part.ToString()}\" is not a number in \"{_text}\".");
        }
    }
}
