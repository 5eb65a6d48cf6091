/*
 * Checks how CNotificationQueue plays queued notifications on its banner one at a time, by
 * stepping the queue by hand. The constructor builds the banner and one stored notification with
 * the id "update"; a test then queues by text or by id and calls Run, which advances in steps of
 * 0.02 s and writes title and time into m_Seen when the queue enters AnimatingOn. Run can be
 * called again within a test, since m_Time and m_Seen carry on from call to call.
 */
using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Tests.Services.Display;

public class NotificationQueueTests : GameWorldTest
{
    private readonly CNotificationQueue m_Queue = new();
    private readonly CNotificationBannerComp m_Banner;
    private readonly List<string> m_Seen = new();
    /// <summary>
    /// Seconds stepped so far over the Run calls of a test. It is read before it is advanced, so a
    /// notification that comes on in the first step is stamped 0.00.
    /// </summary>
    private float m_Time;

    public NotificationQueueTests()
    {
        var banner = Obj("Banner");
        var anim = Add<CTransformAnimate>(banner);
        m_Banner = Add<CNotificationBannerComp>(banner, b =>
        {
            b.m_TransformAnim = anim;
            b.m_FrameCounter = 0;
        });
        m_Queue.m_BannerComp = m_Banner;
        m_Queue.m_Data.Add(new CNotificationQueue.CNotification { m_ID = "update", m_Title = "New version", m_Description = "Out now" });
        m_Queue.m_DisplayTime = 2f;
        StartOnly();
    }

    /// <summary>Steps the queue for the seconds, noting each notification as it comes on.</summary>
    private void Run(float _seconds)
    {
        // Rounded rather than cut off, because the float quotient can land just below a whole
        // number: 5.2 / 0.02 has to give 260 steps, not 259.
        var steps = (int)MathF.Round(_seconds / 0.02f);
        for (var i = 0; i < steps; i++)
        {
            var before = m_Queue.State;
            m_Queue.Step(0.02f);
            // Comparing the state before and after the step notes a showing once, on entry, and
            // not again for the steps it lasts. The notification coming on is still at the head of
            // the buffer here, so Peek names it.
            if (before != CNotificationQueue._State.AnimatingOn && m_Queue.State == CNotificationQueue._State.AnimatingOn)
                m_Seen.Add($"{m_Queue.Buffer.Peek().m_Title}@{m_Time:0.00}");
            m_Time += 0.02f;
        }
    }

    [Fact]
    public void Two_notifications_queued_at_once_show_one_after_the_other()
    {
        m_Queue.DisplayNotification(3f, "First", "a");
        m_Queue.DisplayNotification(3f, "Second", "b");
        Run(5.2f);
        // In 1 s, visible 3 s, out 1 s: the second comes on five seconds (and a step or two) after the first.
        Assert.Equal(2, m_Seen.Count);
        Assert.Equal("First@0.00", m_Seen[0]);
        // Only the prefix is compared, so 5.00 to 5.09 pass and the step or two spent on changes
        // of state do no harm.
        Assert.StartsWith("Second@5.0", m_Seen[1]);
        Assert.True(m_Banner.sceneObject.activeSelf);
        Run(6f);
        Assert.Equal(CNotificationQueue._State.Off, m_Queue.State);
        Assert.False(m_Banner.sceneObject.activeSelf);
        Assert.Empty(m_Queue.Buffer);
    }

    [Fact]
    public void A_notification_queued_while_one_is_visible_waits_for_it()
    {
        m_Queue.DisplayNotification(3f, "First", "a");
        Run(2f);
        Assert.Equal(CNotificationQueue._State.Visible, m_Queue.State);
        m_Queue.DisplayNotification("update");
        // The one on the banner is not started over.
        Assert.Equal(CNotificationQueue._State.Visible, m_Queue.State);
        Run(10f);
        Assert.Equal(2, m_Seen.Count);
        Assert.StartsWith("New version@5.0", m_Seen[1]);
        Assert.Equal(CNotificationQueue._State.Off, m_Queue.State);
    }

    [Fact]
    public void A_notification_queued_while_the_banner_waits_to_hide_is_shown()
    {
        m_Queue.DisplayNotification(1f, "First", "a");
        // 1 s in, 1 s visible and 1 s out are over after 3 s, yet the state is still AnimatingOff
        // with an empty buffer. A notification queued in this gap must still come on.
        Run(3.5f);
        Assert.Equal(CNotificationQueue._State.AnimatingOff, m_Queue.State);
        Assert.Empty(m_Queue.Buffer);
        m_Queue.DisplayNotification(1f, "Late", "b");
        Run(0.1f);
        Assert.StartsWith("Late@", m_Seen[^1]);
    }

    [Fact]
    public void An_unknown_id_queues_nothing()
    {
        m_Queue.DisplayNotification("nothing");
        Assert.Equal(CNotificationQueue._State.Off, m_Queue.State);
        Assert.Empty(m_Queue.Buffer);
    }

    [Fact]
    public void The_banner_shows_the_texts_of_the_first_queued_notification()
    {
        var title = Add<tavrin.UI.Font.CBaseBitmapFont>(Obj("Title"));
        m_Banner.m_Title = title;
        m_Queue.DisplayNotification(1f, "Hello", "there");
        m_Queue.Step(0.02f);
        Assert.Equal("Hello", title.m_Settings.m_UnmodifiedText);
    }
}
