/*
 * Checks which reminders CNotifications cancels and schedules, with a recording scheduler that
 * notes its calls as text: "send:1@86400" is id 1 due in 86400 seconds. Make registers two
 * notifications of type NotifyToPlay and one of type Default, and the latter must not reach the
 * scheduler. Start-up first cancels the old reminders, then waits PreProcessSteps steps and sends
 * them anew before going idle. SendLocalNotification takes a text and goes to the scheduler at
 * once, without that wait.
 */
using Notifications;
using Numberfall.Engine;

namespace Numberfall.Tests.Social;

public class NotificationsTests : GameWorldTest
{
    private readonly RecordingNotifications m_Scheduler;

    public NotificationsTests() : this(new RecordingNotifications()) { }

    private NotificationsTests(RecordingNotifications _scheduler) : base(new WorldOptions { Notifications = _scheduler }) { m_Scheduler = _scheduler; }

    private CNotifications Make(bool _allowed = true)
    {
        var n = Add<CNotifications>(Obj("Notifications"), c =>
        {
            c.m_AndroidAllowed = _allowed;
            c.m_AutoNotifications.Add(new CNotifications.CRegisteredNotification
                { m_ID = 1, m_NotificationTime = 86400, m_Title = "Numberfall", m_Message = "Come back", m_Type = CNotifications._NotificationType.NotifyToPlay });
            // Id 2 is the counter-example: its type is Default, so neither a cancel nor a send may
            // appear for it.
            c.m_AutoNotifications.Add(new CNotifications.CRegisteredNotification
                { m_ID = 2, m_NotificationTime = 60, m_Type = CNotifications._NotificationType.Default });
            c.m_AutoNotifications.Add(new CNotifications.CRegisteredNotification
                { m_ID = 3, m_NotificationTime = 604800, m_Vibrate = false, m_Type = CNotifications._NotificationType.NotifyToPlay });
        });
        StartOnly();
        return n;
    }

    [Fact]
    public void Each_start_cancels_the_reminders_then_schedules_them_again_from_now()
    {
        var n = Make();
        Steps(2);
        // The cancels come well before the sends, so a new start replaces the waiting reminders
        // and does not add to them.
        Assert.Equal(new[] { "cancel:1", "cancel:3" }, m_Scheduler.Calls);
        Steps(PreStepsLeft());
        Assert.Equal(CNotifications._State.ProcessNotifications, n.m_State);
        // The state reached above does its work in the following step, hence one more.
        Steps(1);
        Assert.Equal(new[] { "cancel:1", "cancel:3", "send:1@86400", "send:3@604800" }, m_Scheduler.Calls);
        Assert.Equal(CNotifications._State.Idle, n.m_State);
        var first = m_Scheduler.Scheduled[0];
        // Vibration is on although Make does not set it for id 1, so it is the default; id 3 turns
        // it off. Zero repeat seconds stand for a reminder that comes once.
        Assert.Equal(("Numberfall", "Come back", true, 0L, false), (first.Title, first.Message, first.UseVibration, first.RepeatSeconds, first.UseSound));
        Assert.False(m_Scheduler.Scheduled[1].UseVibration);
        Steps(20);
        Assert.Equal(4, m_Scheduler.Calls.Count);
    }

    private static int PreStepsLeft() => CNotifications.PreProcessSteps;

    [Fact]
    public void Nothing_reaches_the_scheduler_when_not_allowed()
    {
        var n = Make(false);
        Steps(30);
        // Covers the second way to the scheduler too: the steps above try the automatic reminders,
        // this call the text form.
        n.SendLocalNotification("5,10,Title,Message");
        Assert.Empty(m_Scheduler.Calls);
    }

    /// <summary>
    /// The text must have exactly four parts, so a comma inside the message makes a fifth and is
    /// refused. Spaces around the numbers are accepted, and 5000000000 shows that the seconds
    /// exceed 32 bits. The id may be negative, but seconds that are negative, fractional or too
    /// large for 64 bits are refused.
    /// </summary>
    [Theory]
    [InlineData("5,86400,Title,Message", "send:5@86400")]
    [InlineData(" 5 , 5000000000 ,Title,Message", "send:5@5000000000")]
    [InlineData("-1,0,Title,Message", "send:-1@0")]
    [InlineData("5,12.5,Title,Message", null)]
    [InlineData("5,-10,Title,Message", null)]
    [InlineData("x,10,Title,Message", null)]
    [InlineData("5,99999999999999999999,Title,Message", null)]
    [InlineData("5,10,Title", null)]
    [InlineData("5,10,Title,Message, with a comma", null)]
    public void The_text_form_takes_a_whole_id_and_64_bit_seconds(string _text, string? _expected)
    {
        var n = Make();
        n.SendLocalNotification(_text);
        // Make starts the component without running a step, so the automatic cancels are not in
        // the list yet and it holds this one call at most.
        Assert.Equal(_expected == null ? Array.Empty<string>() : new[] { _expected }, m_Scheduler.Calls);
        if (_expected == null) Assert.Equal(1, LinesContaining("[ CNotifications: \""));
        else Assert.True(m_Scheduler.Scheduled[0].UseVibration);
    }
}
