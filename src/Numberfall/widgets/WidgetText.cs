using System.Globalization;
using Numberfall.Engine;

namespace tavrin.UI.Widgets
{
    /// <summary>Reading message texts and stored values for the value widgets.</summary>
    internal static class WidgetText
    {
        /// <summary>A decimal number from message text; false, with a log line, when the text is not one.</summary>
        public static bool TryNumber(ReadOnlySpan<char> _text, Component _receiver, string _operation, out float _value)
        {
            if (float.TryParse(_text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out _value)) return true;
            Util.LogWarning("[ " + _receiver.name + " " + _operation + ": \"" + _text.ToString() + "\" is not a number ]");
            return false;
        }

        /// <summary>"0" or "false" (any case).</summary>
        public static bool IsOff(string? _text) =>
            _text == "0" || string.Equals(_text, "false", StringComparison.OrdinalIgnoreCase);

        /// <summary>"1" or "true" (any case).</summary>
        public static bool IsOn(string? _text) =>
            _text == "1" || string.Equals(_text, "true", StringComparison.OrdinalIgnoreCase);

        /// <summary>Lower limit first: a range set the wrong way round holds the value at the lower limit.</summary>
        public static float Clamp(float _value, float _min, float _max) => MathF.Max(_min, MathF.Min(_value, _max));

        public static string Format(float _value) => _value.ToString("0.###", CultureInfo.InvariantCulture);

        // "0%" .. "100%", so a percentage label changes text without building one.
        private static readonly string[] s_Percentages = BuildPercentages();

        private static string[] BuildPercentages()
        {
            var table = new string[101];
            for (var i = 0; i <= 100; i++) table[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
            return table;
        }

        public static string Percentage(int _percent) =>
            _percent >= 0 && _percent <= 100 ? s_Percentages[_percent] : _percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// A widget's value in the persistent store under its author-given key. A widget without a key keeps its value
    /// to itself: widgets sharing the empty key would overwrite each other.
    /// </summary>
    internal static class StoredSetting
    {
        public static bool Has(World _world, string? _key) => !string.IsNullOrEmpty(_key) && _world.Store.HasKey(_key);

        public static string Read(World _world, string _key) => _world.Store.GetString(_key);

        /// <summary>Stores and saves the text; nothing is written when the key already holds it.</summary>
        public static void Write(World _world, string? _key, string _value)
        {
            if (string.IsNullOrEmpty(_key)) return;
            var store = _world.Store;
            if (store.HasKey(_key) && store.GetString(_key) == _value) return;
            store.SetString(_key, _value);
            store.Save();
        }
    }
}
