/*
 * Holds the tree that XmlParser builds and its callers walk. A node given an element as parent
 * adds itself to that parent's children while being constructed, so creation order becomes
 * document order and no separate add call is needed. The parser climbs back through Parent at an
 * end tag, and extends the last text node instead of adding a second one beside it.
 */
namespace tavrin.Utils.Xml
{
    /// <summary>A node of the parsed tree.</summary>
    public interface IXmlNode
    {
        string Value { get; set; }
        XmlNodeType Type { get; }
        IXmlNode? Parent { get; }
    }

    /// <summary>An element node: children and attributes in the order they were written.</summary>
    public interface IXmlElement
    {
        List<IXmlNode> Children { get; set; }
        /// <summary>
        /// XmlAttribute is a struct, so changing one read from this list alters a copy; store it
        /// back by index to keep the change.
        /// </summary>
        List<XmlAttribute> Attributes { get; set; }
    }

    /// <summary>One attribute: its text form is its value.</summary>
    public struct XmlAttribute
    {
        public string name;
        public string value;

        public XmlAttribute(string _name, string _value)
        {
            name = _name;
            value = _value;
        }

        public XmlAttribute(string _name) : this(_name, "") { }

        public override readonly string ToString() => value;
    }

    /// <summary>A run of text inside an element.</summary>
    public class XmlText : IXmlNode
    {
        private string m_Value;
        /// <summary>Text appended since <see cref="m_Value"/> was last read, so joining many runs stays linear.</summary>
        private System.Text.StringBuilder? m_Appended;

        public XmlText(string _text, IXmlNode? _parent)
        {
            m_Value = _text;
            Parent = _parent;
            if (_parent is IXmlElement element) element.Children.Add(this);
        }

        public string Value
        {
            get
            {
                if (m_Appended is { Length: > 0 })
                {
                    // Folds pending text into the value: "a" followed by Append("b") and
                    // Append("c") reads as "abc". Reading therefore changes the fields, and
                    // clearing the builder next keeps "bc" from being added again on a later read.
                    m_Value = m_Appended.Insert(0, m_Value).ToString();
                    m_Appended.Clear();
                }
                return m_Value;
            }
            set
            {
                m_Value = value;
                // Pending text belongs to the replaced value; left in place, it would reappear
                // after the new one.
                m_Appended?.Clear();
            }
        }

        /// <summary>Adds text at the end of the value.</summary>
        public void Append(string _text) => (m_Appended ??= new System.Text.StringBuilder()).Append(_text);
        public XmlNodeType Type => XmlNodeType.Text;
        public IXmlNode? Parent { get; private set; }

        public override string ToString() => Value;
    }

    /// <summary>An element: its value is the tag name.</summary>
    public class XmlElement : IXmlNode, IXmlElement
    {
        protected string valueString;
        protected IXmlNode? parentNode;
        protected List<IXmlNode> childList;
        protected List<XmlAttribute> attributeList;

        /// <summary>
        /// Keeps the passed lists themselves, not copies, so later changes by the caller show up
        /// here.
        /// </summary>
        public XmlElement(string _name, IXmlNode? _parent, List<IXmlNode> _children, List<XmlAttribute> _attributes)
        {
            valueString = _name;
            parentNode = _parent;
            childList = _children;
            attributeList = _attributes;
            if (_parent is IXmlElement element) element.Children.Add(this);
        }

        public XmlElement(string _name, IXmlNode? _parent, List<IXmlNode> _children)
            : this(_name, _parent, _children, new List<XmlAttribute>()) { }

        public XmlElement(string _name, IXmlNode? _parent)
            : this(_name, _parent, new List<IXmlNode>(), new List<XmlAttribute>()) { }

        public string Value { get => valueString; set => valueString = value; }
        public XmlNodeType Type => XmlNodeType.Element;
        public IXmlNode? Parent => parentNode;
        /// <summary>
        /// Replacing or editing this list leaves each node's Parent as it was set at construction.
        /// </summary>
        public List<IXmlNode> Children { get => childList; set => childList = value; }
        public List<XmlAttribute> Attributes { get => attributeList; set => attributeList = value; }

        public override string ToString() => valueString;
    }
}
