using System.Globalization;
using System.Text;
using System.Xml;

namespace Numberfall.ContentBuild.Output;

/// <summary>Writes XML the same way every time: UTF-8 without a byte-order mark, two-space indents, "\n" line ends.</summary>
public static class CXmlText
{
    public static byte[] Write(Action<XmlWriter> _body)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, settings))
        {
            writer.WriteStartDocument();
            _body(writer);
            writer.WriteEndDocument();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Comma-separated numbers in invariant form, never in exponent notation.</summary>
    public static string Numbers(params double[] _values)
        => string.Join(",", _values.Select(v => v.ToString("0.################", CultureInfo.InvariantCulture)));

    public static string Integers(params int[] _values)
        => string.Join(",", _values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public static string Integer(int _value) => _value.ToString(CultureInfo.InvariantCulture);
}
