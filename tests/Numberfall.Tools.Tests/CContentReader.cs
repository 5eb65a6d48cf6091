using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace Numberfall.Tools.Tests;

/// <summary>Small readers for the generated files, written the way the game's loaders read them.</summary>
public static class CContentReader
{
    public static XmlDocument Xml(byte[] _bytes)
    {
        var doc = new XmlDocument();
        using var stream = new MemoryStream(_bytes);
        doc.Load(stream);
        return doc;
    }

    public static List<XmlElement> Elements(XmlNode _node) => _node.ChildNodes.OfType<XmlElement>().ToList();

    /// <summary>Every child node that is not an element or ignorable whitespace: a positional reader would trip over these.</summary>
    public static List<XmlNode> StrayNodes(XmlNode _node) => _node.ChildNodes.Cast<XmlNode>()
        .Where(n => n is not XmlElement && n.NodeType is not XmlNodeType.Whitespace and not XmlNodeType.SignificantWhitespace).ToList();

    public static string Attribute(XmlElement _element, int _position) => _element.Attributes[_position].Value;

    public static double[] Numbers(string _text)
        => _text.Split(',').Select(t => double.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();

    public static int[] Integers(string _text)
        => _text.Split(',').Select(t => int.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Width and height from a PNG header.</summary>
    public static (int width, int height) PngSize(byte[] _png)
    {
        Assert.True(_png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(_png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(_png.AsSpan(20)));
    }

    public static bool IsPowerOfTwo(int _value) => _value > 0 && (_value & (_value - 1)) == 0;
}
