/*
 * Checks MessageData, a record that names a target component, a method and an argument text,
 * together with the Util.ProcessMessages overloads that walk lists of them. Rec builds records
 * with plain defaults, so a test names just what it varies. The receiver's overloads of Handle
 * show whether text or an object was passed, and its ActiveWhenCalled shows the order of the call
 * and of showing or hiding the target. Records hold state: sending can switch one off or overwrite
 * its arguments, so later sends depend on earlier ones.
 */
using Numberfall.Engine;
using tavrin;

namespace Numberfall.Tests.App;

public class MessageDataTests : GameWorldTest
{
    /// <summary>
    /// By default a record calls Handle with empty text, has no extra object function, and may fire
    /// repeatedly.
    /// </summary>
    private static ComponentMessenger.MessageData Rec(Component? _target, string _method = "Handle", string _arguments = "",
        _ObjectFunction _type = _ObjectFunction.None, _MessageType _messageType = _MessageType.Multiple) =>
        new() { m_Script = _target, m_Method = _method, m_Arguments = _arguments, m_Type = _type, m_MessageType = _messageType };

    private MessageReceiver MakeReceiver(string _name = "Target") => Add<MessageReceiver>(Obj(_name));

    [Theory]
    [InlineData("", "object:Sender")]
    [InlineData("hello", "text:hello")]
    public void Processing_with_a_sender_passes_its_object_only_to_records_without_argument_text(string _arguments, string _expected)
    {
        var target = MakeReceiver();
        var sender = Add<MessageReceiver>(Obj("Sender"));
        // Empty text lets the sender's object through to Handle(SceneObject). Any stored text wins
        // over it and goes to Handle(string).
        Util.ProcessMessages(new List<ComponentMessenger.MessageData> { Rec(target, _arguments: _arguments) }, sender);
        Assert.Equal(new[] { _expected }, target.Calls);
    }

    [Fact]
    public void Processing_with_a_component_first_passes_its_object_whatever_the_argument_text()
    {
        var target = MakeReceiver();
        var sender = Add<MessageReceiver>(Obj("Sender"));
        // The argument order picks the overload: with the component first, its object is sent even
        // though the record holds text.
        Util.ProcessMessages(sender, new List<ComponentMessenger.MessageData> { Rec(target, _arguments: "ignored") });
        Assert.Equal(new[] { "object:Sender" }, target.Calls);
    }

    [Fact]
    public void Processing_with_a_text_overwrites_the_stored_arguments_and_a_later_plain_processing_sends_it_again()
    {
        var target = MakeReceiver();
        var list = new List<ComponentMessenger.MessageData> { Rec(target, _arguments: "old") };
        // The text is written into the record itself, so the plain call that follows sends "new"
        // again and "old" is lost.
        Util.ProcessMessages(list, "new");
        Util.ProcessMessages(list);
        Assert.Equal(new[] { "text:new", "text:new" }, target.Calls);
        Assert.Equal("new", list[0].m_Arguments);
    }

    [Fact]
    public void A_single_record_fires_once_while_a_multiple_record_fires_each_time()
    {
        var target = MakeReceiver();
        var list = new List<ComponentMessenger.MessageData>
        {
            Rec(target, _arguments: "once", _messageType: _MessageType.Single),
            Rec(target, _arguments: "always"),
        };
        Util.ProcessMessages(list);
        Util.ProcessMessages(list);
        Assert.Equal(new[] { "text:once", "text:always", "text:always" }, target.Calls);
        // The record stays in the list after firing. It is skipped because m_Enabled was cleared,
        // so setting that flag again would rearm it.
        Assert.False(list[0].m_Enabled);
    }

    [Fact]
    public void A_single_record_without_target_is_still_switched_off()
    {
        var record = Rec(null, _messageType: _MessageType.Single);
        // Being used up does not depend on a call having been made.
        record.Send(null, null);
        Assert.False(record.m_Enabled);
    }

    [Fact]
    public void A_disable_record_calls_first_then_hides_the_target()
    {
        var target = MakeReceiver();
        Rec(target, _arguments: "x", _type: _ObjectFunction.Disable).Send(null, null);
        Assert.Equal(new[] { "text:x" }, target.Calls);
        // The receiver stored its active state during the call, which proves that the hiding came
        // afterwards.
        Assert.True(target.ActiveWhenCalled);
        Assert.False(target.sceneObject.activeSelf);
    }

    [Fact]
    public void An_enable_record_shows_the_target_before_the_call()
    {
        var target = MakeReceiver();
        target.sceneObject.SetActive(false);
        Rec(target, _arguments: "x", _type: _ObjectFunction.Enable).Send(null, null);
        // Here the order is reversed: the target is shown first, so its method runs on an active
        // object.
        Assert.True(target.ActiveWhenCalled);
        Assert.True(target.sceneObject.activeSelf);
    }

    [Fact]
    public void A_delete_record_deletes_the_target_without_a_call_and_is_never_switched_off()
    {
        var target = MakeReceiver();
        var record = Rec(target, _arguments: "x", _type: _ObjectFunction.Delete, _messageType: _MessageType.Single);
        record.Send(null, null);
        Assert.True(target.sceneObject.IsDestroyed);
        Assert.Empty(target.Calls);
        // Unlike the other kinds of Single record tested here, a Delete record keeps its flag
        // after it has done its work.
        Assert.True(record.m_Enabled);
    }

    [Fact]
    public void A_disabled_record_does_nothing()
    {
        var target = MakeReceiver();
        var record = Rec(target, _arguments: "x", _type: _ObjectFunction.Disable);
        record.m_Enabled = false;
        record.Send(null, null);
        // The flag blocks both ways of sending, and the Disable function as well, so the target
        // stays visible.
        record.SendWithArguments("y");
        Assert.Empty(target.Calls);
        Assert.True(target.sceneObject.activeSelf);
    }

    [Fact]
    public void A_record_whose_target_was_deleted_makes_no_call()
    {
        var target = MakeReceiver();
        W.Destroy(target.sceneObject);
        Rec(target, _arguments: "x").Send(null, null);
        Assert.Empty(target.Calls);
        // An exception inside the world would count as an error, so zero shows that the deleted
        // target is passed over quietly.
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_method_nobody_answers_is_ignored()
    {
        var target = MakeReceiver();
        // The name is resolved at run time, so a misspelt method gives neither an error nor a
        // call.
        Rec(target, "NoSuchMethod", "x").Send(null, null);
        Assert.Empty(target.Calls);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void SendWithArguments_uses_the_given_text_and_never_switches_a_single_record_off()
    {
        var target = MakeReceiver();
        var record = Rec(target, _arguments: "stored", _type: _ObjectFunction.Disable, _messageType: _MessageType.Single);
        // The given text replaces "stored" for this call. The Disable function is still carried
        // out, but the Single rule is not applied.
        record.SendWithArguments("given");
        Assert.Equal(new[] { "text:given" }, target.Calls);
        Assert.True(record.m_Enabled);
        Assert.False(target.sceneObject.activeSelf);
    }

    [Fact]
    public void A_changed_method_name_is_called_by_its_new_name()
    {
        var target = MakeReceiver();
        var record = Rec(target, "Ping");
        record.Send(null, null);
        // The first send has already resolved Ping. Anything kept from that lookup must be renewed
        // when the name changes.
        record.m_Method = "Handle";
        record.m_Arguments = "x";
        record.Send(null, null);
        Assert.Equal(new[] { "ping", "text:x" }, target.Calls);
    }

    /// <summary>
    /// The walk has to read the list's count again as it goes. A foreach over the list would throw
    /// once the receiver adds to it.
    /// </summary>
    [Fact]
    public void A_receiver_that_appends_to_the_list_being_walked_makes_the_walk_include_the_new_record()
    {
        var target = MakeReceiver();
        var list = new List<ComponentMessenger.MessageData>();
        var appender = Add<Appender>(Obj("Appender"), a => { a.List = list; a.Extra = Rec(target, _arguments: "added"); });
        list.Add(Rec(appender, "Append", "go"));
        Util.ProcessMessages(list);
        Assert.Equal(new[] { "text:added" }, target.Calls);
    }

    [Fact]
    public void Firing_a_record_allocates_nothing_once_warmed_up()
    {
        // Counter is used because MessageReceiver builds strings and grows a list, which would
        // allocate by itself.
        var target = Add<Counter>(Obj("Target"));
        var list = new List<ComponentMessenger.MessageData> { Rec(target, "Count", "x"), Rec(target, "Count") };
        var sender = Add<Counter>(Obj("Sender"));
        // The warm-up call stays outside the measurement, so one-time costs such as method lookup
        // do not count.
        Util.ProcessMessages(list, sender);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Util.ProcessMessages(list, sender);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two records fire in each of 1 + 1000 passes, which makes 2002.
        Assert.Equal(2002, target.Calls);
    }

    [Fact]
    public void A_variable_record_copies_the_source_field_into_the_target_field()
    {
        var source = Add<Holder>(Obj("Source"), h => h.m_Value = 7.9f);
        var target = Add<Holder>(Obj("Target"));
        var record = Rec(target, _type: _ObjectFunction.Variable);
        record.m_InputVariableField = FieldHandle.Get(typeof(Holder), nameof(Holder.m_Value));
        record.m_OutputVariableField = FieldHandle.Get(typeof(Holder), nameof(Holder.m_Count));
        // The first argument is the component that the input field is read from. The output field
        // belongs to the record's own target.
        record.Send(source, null);
        Assert.Equal(7.9f, record.m_InputObject);
        // Copying 7.9 into an int field rounds it to 8 and does not cut it to 7, while
        // m_InputObject keeps the unconverted value.
        Assert.Equal(8, target.m_Count);
    }

    [Fact]
    public void A_variable_record_without_handles_does_nothing()
    {
        var target = Add<Holder>(Obj("Target"), h => h.m_Count = 3);
        var record = Rec(target, _type: _ObjectFunction.Variable);
        // With the input handle set and no output handle, the source is not even read, so
        // m_InputObject stays null.
        record.m_InputVariableField = FieldHandle.Get(typeof(Holder), nameof(Holder.m_Value));
        record.Send(Add<Holder>(Obj("Source")), null);
        Assert.Null(record.m_InputObject);
        Assert.Equal(3, target.m_Count);
    }

    [Fact]
    public void A_pre_run_record_runs_the_node_component_of_the_given_object_then_calls()
    {
        var target = MakeReceiver();
        var node = Add<Node>(Obj("Node"));
        // The second argument is the object whose node component is run. It is separate from the
        // target that receives the call.
        Rec(target, _arguments: "x", _type: _ObjectFunction.PreRun).Send(null, node.sceneObject);
        Assert.Equal(1, node.PreRuns);
        Assert.Equal(new[] { "text:x" }, target.Calls);
    }

    [Fact]
    public void Copies_of_an_object_carry_its_records_pointing_at_the_copied_targets()
    {
        var root = Obj("Root");
        var target = Add<MessageReceiver>(Obj("Target", root));
        // The target is a child of the copied root, so the reference inside the record can be
        // redirected to the child's copy.
        var holder = Add<ListHolder>(root, h => h.m_Messages.Add(Rec(target, _arguments: "x")));
        var copy = W.Instantiate(root);
        var copiedHolder = copy.GetComponent<ListHolder>()!;
        var copiedTarget = copy.FindChild("Target")!.GetComponent<MessageReceiver>()!;
        Util.ProcessMessages(copiedHolder.m_Messages);
        Assert.Equal(new[] { "text:x" }, copiedTarget.Calls);
        Assert.Empty(target.Calls);
        // The records must be separate objects. A shared one would let the copy switch off or
        // rewrite the record of the original.
        Assert.NotSame(holder.m_Messages[0], copiedHolder.m_Messages[0]);
    }

    public class Appender : Component
    {
        public List<ComponentMessenger.MessageData> List = new();
        public ComponentMessenger.MessageData? Extra;
        /// <summary>
        /// Extra is cleared after the first call, so the list grows by one record at most.
        /// </summary>
        public void Append(string _arguments) { if (Extra != null) List.Add(Extra); Extra = null; }
    }

    /// <summary>
    /// Both overloads just count, so that text and object arguments are covered without allocating.
    /// </summary>
    public class Counter : Component
    {
        public int Calls;
        public void Count(string _arguments) => Calls++;
        public void Count(SceneObject _object) => Calls++;
    }

    /// <summary>
    /// The fields differ in type on purpose, so that copying one into the other needs a conversion.
    /// </summary>
    public class Holder : Component
    {
        public float m_Value;
        public int m_Count;
    }

    public class ListHolder : Component
    {
        public List<ComponentMessenger.MessageData> m_Messages = new();
    }

    public class Node : NodeBuilder.Components.CBaseComponent
    {
        public int PreRuns;
        public override void PreRun() => PreRuns++;
    }
}
