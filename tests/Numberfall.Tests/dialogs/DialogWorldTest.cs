using Numberfall.Engine;

namespace Numberfall.Tests.Dialogs;

/// <summary>
/// A world with an application controller and a dialog manager whose dialogs are single inactive objects. Every
/// message the manager and its dialogs send lands in one journal, as "object:what", so the order can be read.
/// </summary>
public abstract class DialogWorldTest : GameWorldTest
{
    protected readonly Game G;
    protected readonly List<string> Journal = new();
    protected CDialogManager M = null!;

    protected DialogWorldTest()
    {
        G = MakeGame();
    }

    /// <summary>A started manager with these dialogs (each closable at once unless the setup says otherwise).</summary>
    protected CDialogManager MakeManager(Action<CDialogManager>? _setup, params string[] _dialogNames)
    {
        var journal = Probe(Obj("manager"));
        M = Add<CDialogManager>(Obj("Dialogs"), m =>
        {
            m.m_OnOpenDialogMessages.Add(Record(journal, "open"));
            m.m_OnCloseDialogMessages.Add(Record(journal, "close"));
            foreach (var name in _dialogNames) m.m_DialogData.Add(Dialog(name));
            _setup?.Invoke(m);
        });
        StartOnly();
        return M;
    }

    protected CDialogManager MakeManager(params string[] _dialogNames) => MakeManager(null, _dialogNames);

    /// <summary>A dialog of one hidden object: its show record notes "show", its hide record notes "hide" and hides it.</summary>
    protected CDialogMessages Dialog(string _name)
    {
        var obj = Obj(_name);
        obj.SetActive(false);
        var probe = Probe(obj);
        var dialog = new CDialogMessages { m_Name = _name, m_MinTimeBeforeCloseAllowed = 0f };
        dialog.m_DialogObjects.Add(obj);
        dialog.m_Show.Add(Record(probe, "show"));
        dialog.m_Hide.Add(Record(probe, "hide", _ObjectFunction.Disable));
        return dialog;
    }

    protected JournalProbe Probe(SceneObject _object) => Add<JournalProbe>(_object, p => p.m_Journal = Journal);

    protected static ComponentMessenger.MessageData Record(Component _target, string _arguments,
        _ObjectFunction _type = _ObjectFunction.None, string _method = nameof(JournalProbe.Note)) =>
        new() { m_Script = _target, m_Method = _method, m_Arguments = _arguments, m_Type = _type };

    protected CDialogMessages D(string _name) => M.m_DialogData.First(d => d.m_Name == _name);

    protected bool Shown(string _name) => D(_name).m_DialogObjects[0].activeSelf;

    /// <summary>Requests the dialog and runs the two steps that open it.</summary>
    protected void Open(string _name)
    {
        M.ShowDialog(_name);
        Steps(2);
    }

    /// <summary>Runs steps until the manager is idle again (at most a second).</summary>
    protected void Settle()
    {
        for (var i = 0; i < 50 && M.m_State != CDialogManager._State.Idle; i++) Steps(1);
    }
}

/// <summary>Notes the calls it receives into a shared journal; a rule receiver that passes while told to.</summary>
public class JournalProbe : Component
{
    public List<string>? m_Journal;
    public bool m_Pass;

    public void Note(string _arguments) => m_Journal!.Add(sceneObject.name + ":" + _arguments);

    public void Rule()
    {
        m_Journal!.Add(sceneObject.name + ":rule");
        if (m_Pass) Game.Instance!.PassedRules = true;
    }
}
