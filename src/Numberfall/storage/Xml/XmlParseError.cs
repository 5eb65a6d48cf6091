namespace tavrin.Utils.Xml
{
    /// <summary>Why a text is not well-formed XML, and the character index where that shows.</summary>
    public sealed record XmlParseError(string Message, int Position)
    {
        public override string ToString() => $"{Message} (at character {Position})";
    }
}
