using System.Globalization;

namespace tavrin.UI.Font
{
    /// <summary>
    /// Writes a whole number in decimal, plain or with a comma between groups of three digits (2500 as 2,500, −1234 as
    /// −1,234 with an ASCII minus), whatever the locale, into characters the caller owns: no string is made.
    /// </summary>
    public static class CNumberDigits
    {
        /// <summary>Enough characters for any 64-bit value: a sign, 19 digits and 6 commas.</summary>
        public const int MaxLength = 26;

        /// <summary>Writes the value at the start of the buffer (at least <see cref="MaxLength"/> long); returns how many characters.</summary>
        public static int Write(long _value, bool _grouped, Span<char> _buffer)
        {
            if (!_grouped)
            {
                _value.TryFormat(_buffer, out var plainLength, default, CultureInfo.InvariantCulture);
                return plainLength;
            }
            Span<char> plain = stackalloc char[20];
            _value.TryFormat(plain, out var length, default, CultureInfo.InvariantCulture);
            var sign = plain[0] == '-' ? 1 : 0;
            var digits = length - sign;
            var written = 0;
            if (sign == 1) _buffer[written++] = '-';
            for (var i = 0; i < digits; i++)
            {
                // A comma goes before every digit that starts a group of three counted from the right.
                if (i > 0 && (digits - i) % 3 == 0) _buffer[written++] = ',';
                _buffer[written++] = plain[sign + i];
            }
            return written;
        }

        /// <summary>The prefix and the value's characters as a string.</summary>
        public static string ToText(string _prefix, long _value, bool _grouped)
        {
            Span<char> buffer = stackalloc char[MaxLength];
            return string.Concat(_prefix, buffer[..Write(_value, _grouped, buffer)]);
        }
    }
}
