namespace tavrin.UI.Font
{
    /// <summary>
    /// Where bitmap texts resolve localisation keys (texts beginning with "@"). Localisation sets
    /// <see cref="Resolve"/>; until it does, a text with a key shows the key as it stands.
    /// </summary>
    public static class TextLookup
    {
        /// <summary>
        /// Looks a key (without its "@") up: false while the localised strings are not loaded yet, so the text waits
        /// and asks again on the next step; true with the string to show once they are.
        /// </summary>
        public delegate bool Resolver(string _key, out string _text);

        public static Resolver? Resolve;

        /// <summary>Whether a text is a localisation key.</summary>
        public static bool IsKey(string? _text) => !string.IsNullOrEmpty(_text) && _text[0] == '@';
    }
}
