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

        /// <summary>The grouped form: decimal with a comma between groups of three digits.</summary>
        public const string GroupedFormat = "#,##0";

        /// <summary>Writes the value at the start of the buffer (at least <see cref="MaxLength"/> long); returns how many characters.</summary>
        public static int Write(long _value, bool _grouped, Span<char> _buffer)
        {
            _value.TryFormat(_buffer, out var length, _grouped ? GroupedFormat : default, CultureInfo.InvariantCulture);
            return length;
        }

        /// <summary>The prefix and the value's characters as a string.</summary>
        public static string ToText(string _prefix, long _value, bool _grouped)
        {
            Span<char> buffer = stackalloc char[MaxLength];
            return string.Concat(_prefix, buffer[..Write(_value, _grouped, buffer)]);
        }
    }
}
