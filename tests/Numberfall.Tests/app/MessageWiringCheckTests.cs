/*
 * Checks that MessageWiringCheck.Check reports message records whose target has no matching method
 * and stays silent on records that reach one. Both tests build a scene around the nested Sender,
 * whose fields hold records in four shapes: a list, a single record, a list inside serializable
 * steps and a private serialized list. Rec builds the records, and each expected problem is a
 * string that starts with the scene path of the holder and the field path of the record.
 */
using Numberfall.Engine;
using Numberfall.Scenes;

namespace Numberfall.Tests.App;

public class MessageWiringCheckTests : GameWorldTest
{
    [Serializable]
    public class Step
    {
        public List<ComponentMessenger.MessageData> m_Messages = new();
    }

    public class Sender : Component
    {
        public List<ComponentMessenger.MessageData> m_OnClick = new();
        public ComponentMessenger.MessageData m_Single = new();
        public List<Step> m_Steps = new();
        /// <summary>
        /// Being private, this list is found only if the check reads serialized fields and not just
        /// public ones. The Hidden property is there to fill it, and the report is expected to name
        /// m_Hidden.
        /// </summary>
        [Engine.SerializeField] private List<ComponentMessenger.MessageData> m_Hidden = new();
        public List<ComponentMessenger.MessageData> Hidden => m_Hidden;
    }

    private static ComponentMessenger.MessageData Rec(Component _target, string _method, _ObjectFunction _type = _ObjectFunction.None) =>
        new() { m_Script = _target, m_Method = _method, m_Type = _type };

    [Fact]
    public void A_scene_whose_records_all_reach_a_receiver_has_no_problems()
    {
        var target = Add<MessageReceiver>(Obj("Target"));
        Add<Sender>(Obj("Button"), s =>
        {
            s.m_OnClick.Add(Rec(target, "Ping"));
            s.m_OnClick.Add(Rec(target, "", _ObjectFunction.Disable));
            s.m_OnClick.Add(Rec(target, "Anything", _ObjectFunction.Delete));
            // With no m_Script there is no receiver to ask, so an unset record counts as harmless.
            s.m_OnClick.Add(new ComponentMessenger.MessageData { m_Method = "NoTarget" });
            s.m_Single = Rec(target, "Handle");
            s.m_Steps.Add(new Step { m_Messages = { Rec(target, "ProcessGenericClicks") } });
        });
        Assert.Empty(MessageWiringCheck.Check(W));
    }

    [Fact]
    public void Records_whose_target_does_not_answer_are_reported_wherever_they_are_held()
    {
        var target = Add<MessageReceiver>(Obj("Target", Obj("Panel")));
        Add<Sender>(Obj("Button"), s =>
        {
            s.m_OnClick.Add(Rec(target, "Ping"));
            s.m_OnClick.Add(Rec(target, "Pong"));
            s.m_Single = Rec(target, "");
            // The blank step pushes the bad record into step 1, so the expected path
            // m_Steps[1].m_Messages[0] proves that the index counts steps and not problems.
            s.m_Steps.Add(new Step());
            s.m_Steps.Add(new Step { m_Messages = { Rec(target, "Missing") } });
            s.Hidden.Add(Rec(target, "Secret"));
        });
        var problems = MessageWiringCheck.Check(W);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("/Button (Sender).m_OnClick[1]") && p.Contains("/Panel/Target") && p.Contains("\"Pong\""));
        Assert.Contains(problems, p => p.StartsWith("/Button (Sender).m_Single") && p.Contains("no method"));
        Assert.Contains(problems, p => p.StartsWith("/Button (Sender).m_Steps[1].m_Messages[0]") && p.Contains("\"Missing\""));
        Assert.Contains(problems, p => p.StartsWith("/Button (Sender).m_Hidden[0]") && p.Contains("\"Secret\""));
    }
}
