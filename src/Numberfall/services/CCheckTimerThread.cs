using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Numberfall.Platform;

/// <summary>
/// Fetches the current time from an internet time service on a worker thread, through the game's HTTP layer. The
/// service's address and its query value are settings with no default: without an address no request is made and
/// the job ends at once with the earliest time, as it does on any failure (no reply, a reply without a time).
/// </summary>
public sealed partial class CCheckTimerThread : CBaseThread
{
    public const string AddressSetting = "timeServiceUrl";
    public const string QuerySetting = "timeServiceQuery";
    public const int MaxReplyBytes = 64 * 1024;
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(20);

    private readonly IHttpClient m_Http;
    private readonly string m_Address;
    private readonly string m_Query;
    private readonly Func<DateTime, DateTime> m_ToLocal;

    /// <summary>The fetched time in local time; <see cref="DateTime.MinValue"/> when the fetch failed.</summary>
    public DateTime m_OnlineDateTime = DateTime.MinValue;

    public CCheckTimerThread(IHttpClient _http, ISettings _settings, Func<DateTime, DateTime>? _toLocal = null)
        : this(_http, _settings.Get(AddressSetting), _settings.Get(QuerySetting), _toLocal) { }

    public CCheckTimerThread(IHttpClient _http, string _address, string _query, Func<DateTime, DateTime>? _toLocal = null)
    {
        m_Http = _http;
        m_Address = _address ?? "";
        m_Query = _query ?? "";
        m_ToLocal = _toLocal ?? (u => u.ToLocalTime());
    }

    /// <summary>The request's address: the service's "/actualtime.cgi" with its query value; none without an address.</summary>
    public string? RequestUrl => m_Address.Length == 0 ? null : m_Address.TrimEnd('/') + "/actualtime.cgi?lzbc=" + Uri.EscapeDataString(m_Query);

    protected override void ThreadFunction()
    {
        m_OnlineDateTime = DateTime.MinValue;
        var fetched = Fetch();
        // A job that was replaced leaves the time to the job that replaced it.
        if (!Cancellation.IsCancellationRequested) m_OnlineDateTime = fetched;
    }

    private DateTime Fetch()
    {
        var url = RequestUrl;
        if (url == null) return DateTime.MinValue;
        var request = m_Http.Get(url, MaxReplyBytes);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (Cancellation.IsCancellationRequested || waited.Elapsed > ReplyTimeout) return DateTime.MinValue;
            Cancellation.WaitHandle.WaitOne(10);
        }
        return request.Body == null ? DateTime.MinValue : ParseTime(Encoding.UTF8.GetString(request.Body), m_ToLocal);
    }

    /// <summary>The time of the first time="microseconds since 1970 UTC" attribute in a reply, in local time; the earliest time when there is none.</summary>
    public static DateTime ParseTime(string _body, Func<DateTime, DateTime> _toLocal)
    {
        var match = TimeAttribute().Match(_body ?? "");
        if (!match.Success || !long.TryParse(match.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var micros))
            return DateTime.MinValue;
        try { return _toLocal(DateTime.UnixEpoch.AddMilliseconds(micros / 1000.0)); }
        catch (ArgumentOutOfRangeException) { return DateTime.MinValue; }
    }

    [GeneratedRegex("(?<=\\btime=\")[^\"]*")]
    private static partial Regex TimeAttribute();
}
