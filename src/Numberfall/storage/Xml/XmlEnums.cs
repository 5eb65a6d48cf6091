namespace tavrin.Utils.Xml
{
    /// <summary>The token the parser is in the middle of.</summary>
    public enum XmlTokenType
    {
        None = 0,
        Declaration = 1,
        EntityElement = 2,
        StartElement = 3,
        EndElement = 4,
        Attribute = 5,
        Text = 6,
        Entity = 7,
    }

    /// <summary>Which part of an attribute the parser is reading.</summary>
    public enum XmlParserAttrbuteMode
    {
        Name = 0,
        Assignment = 1,
        Value = 2,
    }

    public enum XmlNodeType
    {
        Text = 0,
        Element = 1,
    }
}
