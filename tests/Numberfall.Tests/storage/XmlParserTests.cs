/*
 * Pins down what XmlParser accepts, which tree it builds and which error it reports. The parser is
 * lenient: malformed input can still yield a tree, with the problem left in LastError, so tests
 * look at the tree, the error or both. Parse returns the root or null, while TryParse also tells
 * whether the input was well formed. Several tests fix behaviour that differs from standard XML,
 * such as the handling of single quotes, and callers may rely on it.
 */
using System.Text;
using tavrin.Utils.Xml;

namespace Numberfall.Tests.Storage;

public class XmlParserTests
{
    /// <summary>
    /// Demands only that a root exists and does not look at LastError, so malformed input can be
    /// passed through it too.
    /// </summary>
    private static XmlElement Root(string _xml)
    {
        var root = new XmlParser().Parse(_xml);
        Assert.NotNull(root);
        return root!;
    }

    /// <summary>
    /// IsType wants the exact class, so a text node at this index fails the test instead of being
    /// cast.
    /// </summary>
    private static XmlElement ElementAt(IXmlElement _parent, int _index) => Assert.IsType<XmlElement>(_parent.Children[_index]);

    [Fact]
    public void Children_attributes_self_closing_tags_and_entities_keep_their_order_and_spaces()
    {
        var a = Root("<a x=\"1\" y=\"2\"><b/>hi &amp; bye</a>");
        Assert.Equal("a", a.Value);
        Assert.Equal(XmlNodeType.Element, a.Type);
        Assert.Null(a.Parent);
        Assert.Equal(new[] { ("x", "1"), ("y", "2") }, a.Attributes.Select(t => (t.name, t.value)));
        Assert.Equal(2, a.Children.Count);
        var b = ElementAt(a, 0);
        Assert.Equal("b", b.Value);
        Assert.Empty(b.Children);
        Assert.Same(a, b.Parent);
        var text = Assert.IsType<XmlText>(a.Children[1]);
        Assert.Equal("hi & bye", text.Value);
        Assert.Equal(XmlNodeType.Text, text.Type);
        Assert.Same(a, text.Parent);
    }

    [Theory]
    [InlineData("<item name=\"gold\"/>")]
    [InlineData("<item name=\"gold\" />")]
    public void A_self_closing_element_with_one_attribute_has_it_and_no_children(string _xml)
    {
        var item = Root(_xml);
        Assert.Equal("item", item.Value);
        Assert.Equal("gold", Assert.Single(item.Attributes).value);
        Assert.Empty(item.Children);
    }

    [Fact]
    public void White_space_between_tags_makes_no_text_node_but_text_keeps_its_line_breaks()
    {
        // The four stretches of white space directly inside r vanish, leaving a and b, whereas the
        // breaks and indentation around `hello` belong to real text and stay.
        var root = Root("<r>\n  <a/>\n\t<b>\n  hello\n</b>\n</r>");
        Assert.Equal(2, root.Children.Count);
        var b = ElementAt(root, 1);
        Assert.Equal("\n  hello\n", Assert.IsType<XmlText>(Assert.Single(b.Children)).Value);
    }

    /// <summary>
    /// Names are case-sensitive, so `AMP` is as unknown as `nbsp`. An unknown name yields the
    /// character with code zero, not an exception.
    /// </summary>
    [Theory]
    [InlineData("lt", '<')]
    [InlineData("gt", '>')]
    [InlineData("quot", '"')]
    [InlineData("apos", '\'')]
    [InlineData("amp", '&')]
    [InlineData("nbsp", '\0')]
    [InlineData("AMP", '\0')]
    public void Entity_names_map_to_their_characters_and_unknown_ones_to_code_zero(string _name, char _expected)
    {
        Assert.Equal(_expected, XmlParser.ParseEntityReference(_name));
        // The reverse lookup is checked only for known names, since code zero stands for no
        // particular entity.
        if (_expected != '\0') Assert.Equal(_name, XmlParser.GetEntityReference(_expected));
    }

    [Fact]
    public void Entities_are_decoded_in_text_and_attribute_values()
    {
        var root = Root("<r v=\"a &lt; b &quot;c&quot;\">1 &gt; 0 &bogus; x</r>");
        Assert.Equal("a < b \"c\"", root.Attributes[0].value);
        // The unknown `&bogus;` leaves a zero character in its place; the text around it is kept.
        Assert.Equal("1 > 0 \0 x", ((XmlText)root.Children[0]).Value);
    }

    [Fact]
    public void Declarations_comments_and_doctype_are_skipped()
    {
        // The value `x = y` shows that spaces and equals signs inside quotes are data. The comment
        // between `t` and `u` does not split the text: both runs end up in one node.
        var root = Root("<?xml version=\"1.0\"?>\n<!DOCTYPE r>\n<!-- note --><r b=\"x = y\">t<!-- c -->u</r>");
        Assert.Equal("r", root.Value);
        Assert.Equal(new[] { ("b", "x = y") }, root.Attributes.Select(t => (t.name, t.value)));
        Assert.Equal("tu", ((XmlText)Assert.Single(root.Children)).Value);
    }

    [Fact]
    public void Single_quotes_do_not_delimit_attribute_values()
    {
        // The element itself is still built; only the attribute is lost.
        Assert.Empty(Root("<r a='1'/>").Attributes);
    }

    [Fact]
    public void A_greater_than_sign_inside_a_comment_ends_it()
    {
        var root = Root("<r><!-- a > b -->x</r>");
        // The rest of the comment is then text, which the next '>' clears.
        Assert.Equal("x", ((XmlText)Assert.Single(root.Children)).Value);
    }

    [Fact]
    public void Line_breaks_between_attributes_are_trimmed_from_the_names()
    {
        var root = Root("<r a=\"1\"\n\tb=\"2\"/>");
        Assert.Equal(new[] { "a", "b" }, root.Attributes.Select(t => t.name));
    }

    [Fact]
    public void A_second_root_after_the_first_closes_becomes_a_child_of_the_first()
    {
        var parser = new XmlParser();
        // The later element is not dropped: it hangs under the closed root, and only LastError
        // shows that the document had two roots.
        var root = parser.Parse("<a></a><b/>")!;
        Assert.Equal("a", root.Value);
        Assert.Equal("b", ElementAt(root, 0).Value);
        Assert.NotNull(parser.LastError);
    }

    [Theory]
    [InlineData("")]
    [InlineData("just text")]
    [InlineData("<!-- only a comment -->")]
    public void Input_without_an_element_has_no_root(string _xml)
    {
        // Here the text is given to the constructor and parsed by the overload without arguments.
        var parser = new XmlParser(_xml);
        Assert.Null(parser.Parse());
        Assert.Null(parser.XmlRootElement);
        Assert.Equal("no root element", parser.LastError?.Message);
    }

    [Fact]
    public void A_parser_can_be_reused_and_forgets_the_previous_tree()
    {
        var parser = new XmlParser();
        parser.Parse("<a><b/></a>");
        var second = parser.Parse("<c/>")!;
        Assert.Equal("c", second.Value);
        Assert.Empty(second.Children);
        Assert.Null(parser.LastError);
        // A failed parse must not hand back the tree of the earlier success.
        Assert.Null(parser.Parse(""));
    }

    /// <summary>
    /// Positions count characters from 0 and point at the start of the offending tag, comment or
    /// text: in `&lt;a&gt;&lt;b&gt;&lt;/a&gt;` the end tag begins at 6. White space before stray
    /// text is skipped, so `tail` after a break and two spaces is at 10. An element left open is
    /// reported at the end of the input.
    /// </summary>
    [Theory]
    [InlineData("<a><b></a>", "end tag </a> does not match the open element <b>", 6)]
    [InlineData("<a></a></a>", "end tag </a> without an open element", 7)]
    [InlineData("<a><b>", "element <b> is not closed", 6)]
    [InlineData("<a></a>tail", "text after the root element", 7)]
    [InlineData("<a></a>\n  tail", "text after the root element", 10)]
    [InlineData("<a></a><b/>", "element <b> after the root element", 7)]
    [InlineData("<a><b x=\"1\"", "unterminated tag", 3)]
    [InlineData("<a></a", "unterminated tag", 3)]
    [InlineData("<a>x<", "unterminated tag", 4)]
    [InlineData("<a><!-- open", "unterminated comment", 3)]
    [InlineData("", "no root element", 0)]
    public void Malformed_input_is_reported_with_its_position_while_the_tree_is_still_built(string _xml, string _message, int _position)
    {
        var parser = new XmlParser();
        Assert.False(parser.TryParse(_xml, out _));
        // One error is kept per parse. `<a>x<` also leaves a open, yet the unterminated tag at 4
        // is what gets reported. Comparing with a new object relies on XmlParseError having value
        // equality.
        Assert.Equal(new XmlParseError(_message, _position), parser.LastError);
    }

    [Theory]
    [InlineData("<a/>")]
    [InlineData("<?xml version=\"1.0\"?>\n<a>\n  <b c=\"d\">t</b>\n</a>\n")]
    [InlineData("<a><!-- c --></a><!-- after -->")]
    public void Well_formed_input_has_no_error(string _xml)
    {
        var parser = new XmlParser();
        Assert.True(parser.TryParse(_xml, out var root));
        Assert.NotNull(root);
        Assert.Null(parser.LastError);
    }

    [Fact]
    public void Mismatched_end_tags_never_climb_above_the_root()
    {
        // f lands beside b and not inside it, so `</c>` has closed b despite its name. The further
        // stray end tags have no open child left to close, and f still finds its place under a.
        var root = Root("<a><b></c></d></e><f/></a>");
        Assert.Equal(new[] { "b", "f" }, root.Children.Select(c => c.Value));
    }

    [Fact]
    public void A_hundred_thousand_nested_elements_parse_without_recursion()
    {
        // A recursive parser would overflow the stack here, and in .NET that ends the whole
        // process instead of failing one test.
        const int depth = 100_000;
        var xml = new StringBuilder(depth * 9);
        for (var i = 0; i < depth; i++) xml.Append("<n>");
        xml.Append("deep");
        for (var i = 0; i < depth; i++) xml.Append("</n>");

        var parser = new XmlParser();
        Assert.True(parser.TryParse(xml.ToString(), out var root));
        // Counting starts at 1 for the root. The loop stops at the innermost element, whose single
        // child is text, so the walk also proves that no level has a sibling.
        var levels = 1;
        IXmlElement node = root!;
        while (node.Children.Count == 1 && node.Children[0] is XmlElement child)
        {
            node = child;
            levels++;
        }
        Assert.Equal(depth, levels);
        Assert.Equal("deep", ((XmlText)node.Children[0]).Value);
    }

    [Theory]
    [InlineData("<a>x &amp; y &lt; z</a>", "x & y < z")]
    [InlineData("<a>&amp;&amp;</a>", "&&")]
    [InlineData("<a>p&q&amp;r</a>", null)] // a second ampersand before a semicolon leaves the text in an entity
    [InlineData("<a>p&q&amp;;s</a>", null)]
    [InlineData("<a>one<!-- c -->two<!-- c -->three</a>", "onetwothree")]
    [InlineData("<a>x&toolongname;y</a>", "x\0y")]
    public void Entities_and_joined_text_runs_read_as_the_rules_say(string _xml, string? _text)
    {
        var children = Root(_xml).Children;
        // In the null rows the unfinished entity swallows the text, so the element has no child at
        // all, not an empty text node.
        if (_text == null) Assert.Empty(children);
        else Assert.Equal(_text, ((XmlText)children.Single()).Value);
    }

    [Theory]
    [InlineData("x &amp; y ")]
    [InlineData("x<!-- c -->")]
    public void A_large_document_is_read_in_memory_linear_in_its_size(string _unit)
    {
        // 640 KB of text made of many entities (or many text runs) in one element and one attribute.
        var body = new StringBuilder();
        while (body.Length < 320 * 1024) body.Append(_unit);
        // Comments are cut out of the attribute copy because inside quotes they would be part of
        // the value, not separators between text runs.
        var xml = "<a v=\"" + body.ToString().Replace("<!-- c -->", "") + "\">" + body + "</a>";
        var parser = new XmlParser();
        // Counting for this thread alone keeps tests that run in parallel out of the figure. The
        // input is built beforehand and is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var root = parser.Parse(xml)!;
        var text = ((XmlText)root.Children.Single()).Value;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.StartsWith("x", text);
        // The limit is twenty times the input at two bytes per character, about 26 MB in the
        // entity case. Copying the growing text at each of its 32,768 entities would take about
        // 6.4 GB, so quadratic behaviour cannot slip under it.
        Assert.True(allocated < xml.Length * 2L * 20, $"{allocated} bytes allocated for {xml.Length} characters");
    }

    [Fact]
    public void A_document_over_the_limit_is_refused_with_an_error()
    {
        var parser = new XmlParser { MaxLength = 100 };
        // This document has 107 characters and is refused; the next has 57 and passes, so a
        // refusal does not spoil the parser for later use.
        Assert.Null(parser.Parse("<a>" + new string('x', 100) + "</a>"));
        Assert.Contains("longer than 100", parser.LastError!.Message);
        Assert.NotNull(parser.Parse("<a>" + new string('x', 50) + "</a>"));
        Assert.Equal(XmlParser.DefaultMaxLength, new XmlParser().MaxLength);
    }

    [Fact]
    public void A_derived_reader_replaces_the_handlers()
    {
        var reader = new TagCounter();
        reader.Parse("<a><b/><c></c></a>");
        Assert.Equal(new[] { "a", "b", "c" }, reader.Starts);
        // With the base handlers replaced nothing builds a tree, so the root stays null. The
        // self-closing b still reaches the start handler.
        Assert.Null(reader.XmlRootElement);
    }

    private sealed class TagCounter : XmlParser
    {
        public readonly List<string> Starts = new();
        protected override void StartElementHandler(string tagName) => Starts.Add(tagName);
        protected override void EndElementHandler(string tagName) { }
    }

    [Fact]
    public void Nodes_made_with_a_parent_append_themselves_to_it()
    {
        var parent = new XmlElement("p", null);
        var child = new XmlElement("c", parent, new List<IXmlNode>());
        var text = new XmlText("t", parent);
        // The constructor itself does the appending, so children stand in the order in which they
        // were created.
        Assert.Equal(new IXmlNode[] { child, text }, parent.Children);
        Assert.Equal("t", text.ToString());
        Assert.Equal("", new XmlAttribute("n").value);
        Assert.Equal("v", new XmlAttribute("n", "v").ToString());
    }
}
