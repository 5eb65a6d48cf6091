using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

/// <summary>
/// A debug overlay: fixed labels and live field values of components, drawn in the repaint pass. A value's text is
/// rebuilt only when the value changes.
/// </summary>
public class CDebugDataDisplay : Component
{
    private static CDebugDataDisplay? s_Instance;

    public static CDebugDataDisplay? Instance => LiveInstance.Of(s_Instance);

    public bool m_Enable = true;
    public Color m_TextColour = Color.white;
    public int m_FontSize = 10;
    public TextStyle m_pStyle = new();
    public List<CData> m_DataVariables = new();

    /// <summary>One line of the overlay: a fixed label, or a label and the value of a bound field.</summary>
    [Serializable]
    public class CData
    {
        public bool m_Enabled = true;
        public bool m_IsLabel;
        public Rect m_Rect;
        public string m_Label = "";
        public Component? m_Component;
        public FieldHandle? m_VariableField;
        public object? m_Object;

        [NonSerialized] internal string? m_Text;
        [NonSerialized] internal string? m_TextLabel;
    }

    protected override void Start()
    {
        s_Instance = this;
        m_pStyle.fontSize = m_FontSize;
        m_pStyle.textColor = m_TextColour;
    }

    public void AddLabel(Rect _rect, string _label)
    {
        if (!m_Enable) return;
        m_DataVariables.Add(new CData { m_IsLabel = true, m_Rect = _rect, m_Label = _label });
    }

    /// <summary>Adds a line bound to the first public field of the component's type whose name contains the text.</summary>
    public void AddData(Rect _rect, string _label, Component _component, string _variablename)
    {
        if (!m_Enable) return;
        var data = new CData { m_Rect = _rect, m_Label = _label, m_Component = _component };
        m_DataVariables.Add(data);
        if (_component != null) data.m_VariableField = FieldHandle.FindContaining(_component.GetType(), _variablename);
    }

    protected override void OnUserInterface()
    {
        if (!m_Enable) return;
        var drawer = DebugText.Drawer;
        for (var i = 0; i < m_DataVariables.Count; i++)
        {
            var data = m_DataVariables[i];
            if (data == null || !data.m_Enabled) continue;
            if (data.m_IsLabel)
            {
                drawer.DrawLabel(data.m_Rect, data.m_Label, m_pStyle);
                continue;
            }
            var changed = data.m_VariableField != null && Component.Exists(data.m_Component)
                          && data.m_VariableField.ReadIfChanged(data.m_Component, ref data.m_Object);
            if (changed || data.m_Text == null || !ReferenceEquals(data.m_TextLabel, data.m_Label))
            {
                data.m_Text = data.m_Label + " : " + data.m_Object;
                data.m_TextLabel = data.m_Label;
            }
            drawer.DrawLabel(data.m_Rect, data.m_Text, m_pStyle);
        }
    }
}
