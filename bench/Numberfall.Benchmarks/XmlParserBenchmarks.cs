using System.Text;
using BenchmarkDotNet.Attributes;
using tavrin.Utils.Xml;

namespace Numberfall.Benchmarks;

/// <summary>The forgiving XML reader on a 1 MB document full of entities: time and memory should grow with the size only.</summary>
[MemoryDiagnoser]
public class XmlParserBenchmarks
{
    private string m_Document = "";

    [Params(64 * 1024, 1024 * 1024)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        var body = new StringBuilder();
        while (body.Length < Characters / 2) body.Append("word &amp; word<!-- c -->");
        m_Document = "<a v=\"" + body.ToString().Replace("<!-- c -->", "") + "\">" + body + "</a>";
    }

    [Benchmark(Description = "parse a document of entities and text runs")]
    public XmlElement? Parse() => new XmlParser().Parse(m_Document);
}
