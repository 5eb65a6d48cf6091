/*
 * Checks four small helpers apart from any game world: name cleaning, the link filter, the
 * background job base class and the job that asks for the time. The job tests start a real thread,
 * wait for it with a bounded poll and then look at its state. The time tests feed fixed reply
 * texts to the parser or a fake HTTP client to the job, so no network is used.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Services;

/// <summary>Plain-text names, the links that may be opened, the background job and the time reply.</summary>
public class SmallPartsTests
{
    /// <summary>
    /// The limit is 19 characters: the 20-character case loses its last one. The long name is cut
    /// after "far " and then loses the trailing space, leaving 18. A bracket without a following #
    /// stays, and so does an @ that is not at the start.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob")]
    [InlineData("[#1,0,0#]Red[#0,0,1#]Blue", "RedBlue")]
    [InlineData("two|lines", "twolines")]
    [InlineData("@title_text", "title_text")]
    [InlineData("  @@x  ", "x")]
    [InlineData("[#unclosed", "unclosed")]
    [InlineData("a\nb\tc", "abc")]
    [InlineData("a name that is far too long for a row", "a name that is far")]
    [InlineData(null, "")]
    [InlineData("Bob ", "Bob")]
    [InlineData("19 characters long!", "19 characters long!")]
    [InlineData("20 characters long!!", "20 characters long!")]
    [InlineData("a [ b # c", "a [ b # c")]
    [InlineData("x@y", "x@y")]
    public void Names_become_plain_text(string? _name, string _expected)
    {
        var plain = CPlainText.Name(_name);
        Assert.Equal(_expected, plain);
        // A name that is plain already is kept as read, not copied: boards read every row's name at each download.
        if (_name == _expected) Assert.Same(_name, plain);
    }

    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://127.0.0.1/x", true)]
    [InlineData("mailto:someone@example.org?subject=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_links_open(string _url, bool _allowed) => Assert.Equal(_allowed, COpenURL.IsAllowed(_url));

    /// <summary>
    /// Work is the body run on the job's thread. Finished counts the callbacks, so a second call
    /// would show as 2.
    /// </summary>
    private sealed class Job : CBaseThread
    {
        public Action Work = () => { };
        public int Finished;
        protected override void ThreadFunction() => Work();
        protected override void OnFinished() => Finished++;
    }

    /// <summary>
    /// Polls for at most about 2.5 seconds (500 times 5 ms) and returns silently on a timeout, so
    /// callers must assert the state themselves.
    /// </summary>
    private static void WaitDone(CBaseThread _job)
    {
        for (var i = 0; i < 500 && !_job.IsDone; i++) Thread.Sleep(5);
    }

    [Fact]
    public void A_job_that_throws_ends_as_done_with_its_error_and_the_process_goes_on()
    {
        var job = new Job { Work = () => throw new FormatException("not a time") };
        job.Start();
        WaitDone(job);
        Assert.True(job.Update());
        Assert.Equal(1, job.Finished);
        Assert.Contains("not a time", job.Error);
    }

    [Fact]
    public void A_job_replaced_while_running_does_not_mark_the_new_one_done()
    {
        // Each run blocks on its own event, so the test decides which ends first. The replaced run
        // is let go while the new one still waits, and IsDone must stay false.
        using var release = new ManualResetEventSlim();
        using var secondGo = new ManualResetEventSlim();
        var job = new Job { Work = () => release.Wait() };
        job.Start();
        job.Work = () => secondGo.Wait();
        job.Start();
        release.Set();
        // Gives the replaced run time to end; without the pause the assertion could pass before
        // that run had any chance to mark the job done.
        Thread.Sleep(50);
        Assert.False(job.IsDone);
        secondGo.Set();
        WaitDone(job);
        Assert.True(job.IsDone);
    }

    [Fact]
    public void A_deleted_job_is_cancelled_and_not_done()
    {
        var job = new Job();
        var cancelled = new ManualResetEventSlim();
        // The sleep makes it likely that Delete arrives while the work is running. The event tells
        // when the work has ended, and the later sleep leaves time for a wrong done mark to
        // appear.
        job.Work = () => { Thread.Sleep(20); cancelled.Set(); };
        job.Start();
        job.Delete();
        cancelled.Wait(2000);
        Thread.Sleep(20);
        Assert.False(job.IsDone);
    }

    [Fact]
    public void The_time_reply_gives_the_instant_in_its_time_attribute()
    {
        var instant = new DateTime(2026, 12, 24, 18, 30, 15, DateTimeKind.Utc);
        // A tick is 100 ns, so dividing by 10 gives microseconds since the Unix epoch:
        // 1798137015000000 for this instant, the number used in the time job's test as well.
        var micros = (instant - DateTime.UnixEpoch).Ticks / 10;
        var body = "<html><body time=\"" + micros + "\" other=\"1\"></body></html>";
        Assert.Equal(instant, CCheckTimerThread.ParseTime(body, u => u));
        // A reply with no time attribute, or with one that is not a number, gives the earliest
        // time and does not throw.
        Assert.Equal(DateTime.MinValue, CCheckTimerThread.ParseTime("<html>no time</html>", u => u));
        Assert.Equal(DateTime.MinValue, CCheckTimerThread.ParseTime("time=\"soon\"", u => u));
    }

    [Fact]
    public void Without_a_time_service_address_no_request_is_made_and_the_job_ends_with_the_earliest_time()
    {
        var http = new FakeHttp();
        var job = new CCheckTimerThread(http, new HostSettings());
        job.Start();
        WaitDone(job);
        Assert.True(job.IsDone);
        Assert.Null(job.Error);
        Assert.Empty(http.Requests);
        Assert.Equal(DateTime.MinValue, job.m_OnlineDateTime);
    }

    [Theory]
    [InlineData("<b time=\"1798137015000000\">", "2026-12-24 18:30:15")]
    [InlineData("<b time=\"later\">", null)]
    [InlineData(null, null)]
    public void The_time_job_asks_the_configured_service_and_survives_a_reply_without_a_time(string? _body, string? _expected)
    {
        // A null body plays the failed request. The status text is returned in each case, so the
        // first case also shows that a body is parsed even when that text is present.
        var http = new FakeHttp { Reply = _ => (_body == null ? null : System.Text.Encoding.UTF8.GetBytes(_body), "HTTP 503") };
        var settings = new HostSettings(new Dictionary<string, string> { ["timeServiceUrl"] = "http://127.0.0.1:9/", ["timeServiceQuery"] = "abc123" });
        var job = new CCheckTimerThread(http, settings, u => u);
        job.Start();
        WaitDone(job);
        Assert.True(job.Update());
        Assert.Null(job.Error);
        Assert.Equal("http://127.0.0.1:9/actualtime.cgi?lzbc=abc123", Assert.Single(http.Requests).url);
        var expected = _expected == null ? DateTime.MinValue
            : DateTime.ParseExact(_expected, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, job.m_OnlineDateTime);
    }
}
