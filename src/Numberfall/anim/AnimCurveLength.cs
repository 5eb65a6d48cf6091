using System.Globalization;
using Numberfall.Engine;

namespace tavrin
{
    /// <summary>Helpers the animators share.</summary>
    internal static class AnimCurveLength
    {
        /// <summary>
        /// Raises the stored length to the largest key time of the curve: a key at or above it raises it, and it is
        /// never lowered, so the length only grows as keys are added.
        /// </summary>
        public static float Raise(AnimationCurve? _curve, float _length)
        {
            if (_curve == null) return _length;
            var keys = _curve.keys;
            for (var i = 0; i < keys.Count; i++)
                if (keys[i].time >= _length) _length = keys[i].time;
            return _length;
        }

        public static bool HasKeys(AnimationCurve? _curve) => _curve != null && _curve.keys.Count > 0;

        /// <summary>Whether a part of an argument list, split at the separator, equals the word (ignoring case).</summary>
        public static bool HasPart(string? _arguments, char _separator, string _word)
        {
            if (string.IsNullOrEmpty(_arguments)) return false;
            foreach (var range in _arguments.AsSpan().Split(_separator))
                if (_arguments.AsSpan(range).Trim().Equals(_word, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }

        /// <summary>A decimal number from message text; false, with a log line, when the text is not one.</summary>
        public static bool TryParseNumber(string? _text, string _receiver, out float _value)
        {
            if (float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out _value)) return true;
            Util.LogWarning("[ " + _receiver + ": \"" + _text + "\" is not a number ]");
            return false;
        }

        /// <summary>The share of the designed size the screen has; 1 while the designed size is unset.</summary>
        public static float Ratio(float _actual, int _designed) => _designed > 0 ? _actual / _designed : 1f;
    }
}
