using Numberfall.Engine;
using tavrin;

/// <summary>Scopes the message record; the component itself has no behaviour.</summary>
public class ComponentMessenger : Component
{
    /// <summary>
    /// One outgoing event of a component: calls a named receiver, with one argument, on the object of
    /// <see cref="m_Script"/>, or shows, hides or deletes that object, or copies a field value to it.
    /// </summary>
    [Serializable]
    public class MessageData
    {
        public bool m_Expanded = true;
        public bool m_Enabled = true;
        public Component? m_Script;
        public _ObjectFunction m_Type = _ObjectFunction.None;
        public _MessageType m_MessageType = _MessageType.Multiple;
        public List<string> m_Methods = new();
        public List<string> m_InputVariables = new();
        public List<string> m_OutputVariables = new();
        public int m_SelectedID = 0;
        public int m_PrevSelectedID = -1;
        public int m_InputVariableSelectedID = 0;
        public int m_OutputVariableSelectedID = 0;
        public bool m_Error = false;
        public string m_Component = "";
        public string m_Variable = "";
        public string m_Method = "";
        public string m_Arguments = "";
        public List<string> m_DefaultArguments = new();
        public FieldHandle? m_InputVariableField;
        public FieldHandle? m_OutputVariableField;
        public object? m_InputObject;

        // The resolved name of m_Method, kept with the text it came from so firing never looks the name up again.
        [NonSerialized] private string? m_ResolvedMethodText;
        [NonSerialized] private MessageName? m_ResolvedMethod;

        public List<string> Methods { get => m_Methods; set => m_Methods = value; }
        public List<string> InputVariables { get => m_InputVariables; set => m_InputVariables = value; }
        public List<string> OutputVariables { get => m_OutputVariables; set => m_OutputVariables = value; }
        public int SelectedID { get => m_SelectedID; set => m_SelectedID = value; }
        public int PrevSelectedID { get => m_PrevSelectedID; set => m_PrevSelectedID = value; }
        public int InputVariableSelectedID { get => m_InputVariableSelectedID; set => m_InputVariableSelectedID = value; }
        public int OutputVariableSelectedID { get => m_OutputVariableSelectedID; set => m_OutputVariableSelectedID = value; }

        /// <summary>The object the record acts on: the one carrying <see cref="m_Script"/>, or none.</summary>
        public SceneObject? TargetObject => Component.Exists(m_Script) ? m_Script!.sceneObject : null;

        internal MessageName MethodName
        {
            get
            {
                var text = m_Method ?? "";
                if (!ReferenceEquals(text, m_ResolvedMethodText) || m_ResolvedMethod == null)
                {
                    m_ResolvedMethod = MessageName.Get(text);
                    m_ResolvedMethodText = text;
                }
                return m_ResolvedMethod;
            }
        }

        /// <summary>
        /// Fires the record. <paramref name="_component"/> is the sender (its object becomes the argument when set);
        /// <paramref name="_targetObject"/> is used only by pre-run records.
        /// </summary>
        public void Send(Component? _component, SceneObject? _targetObject)
        {
            if (!m_Enabled) return;
            var target = TargetObject;

            if (m_Type == _ObjectFunction.Enable) target?.SetActive(true);

            if (m_Type == _ObjectFunction.Delete)
            {
                // A delete record is never switched off, so a later processing deletes again whatever it points at.
                if (target != null) target.world.Destroy(target);
                return;
            }

            if (target != null)
            {
                if (m_Type == _ObjectFunction.PreRun && _targetObject != null)
                    _targetObject.GetComponent<NodeBuilder.Components.CBaseComponent>()?.PreRun();

                if (m_Type == _ObjectFunction.Variable)
                    CopyVariable(_component);
                else
                {
                    if (_component != null) target.SendMessage(MethodName, _component.sceneObject);
                    else target.SendMessage(MethodName, m_Arguments);
                    if (m_Type == _ObjectFunction.Disable) target.SetActive(false);
                }
            }

            if (m_MessageType == _MessageType.Single) m_Enabled = false;
        }

        /// <summary>Fires the record with this argument text instead of <see cref="m_Arguments"/>; never switches it off.</summary>
        public void SendWithArguments(string _arguments)
        {
            if (!m_Enabled) return;
            var target = TargetObject;
            if (target == null) return;
            if (m_Type == _ObjectFunction.Enable) target.SetActive(true);
            target.SendMessage(MethodName, _arguments);
            if (m_Type == _ObjectFunction.Disable) target.SetActive(false);
        }

        private void CopyVariable(Component? _source)
        {
            if (m_InputVariableField == null || m_OutputVariableField == null) return;
            if (!m_InputVariableField.Accepts(_source)) return;
            m_InputObject = m_InputVariableField.GetValue(_source);
            if (!m_OutputVariableField.TrySetValue(m_Script, m_InputObject))
                Util.LogWarning($"[ Cannot copy {m_InputVariableField.Name} into {m_OutputVariableField.Name} of {m_Script} ]");
        }
    }
}
