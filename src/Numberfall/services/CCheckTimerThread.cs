using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Numberfall.Platform;

/// <summary>
/// Fetches the current time from an internet time service on a worker thread. The service's address and its query
/// value are settings with no default: without an address no request is made and the job ends at once with the
/// earliest time, as it does on any failure.
/// </summary>
public sealed partial class CCheckTimerThread : CBaseThread
{
    public const string AddressSetting = "timeServiceUrl";
    public const string QuerySetting = "timeServiceQuery";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient s_Http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = RequestTimeout };

    private readonly string m_Address;
    private readonly string m_Query;
    private readonly Func<DateTime, DateTime> m_ToLocal;

    /// <summary>The fetched time in local time; <see cref="DateTime.MinValue"/> when the fetch failed.</summary>
    public DateTime m_OnlineDateTime = DateTime.MinValue;

    public CCheckTimerThread(ISettings _settings, Func<DateTime, DateTime>? _toLocal = null)
        : this(_settings.Get(AddressSetting), _settings.Get(QuerySetting), _toLocal) { }

    public CCheckTimerThread(string _address, string _query, Func<DateTime, DateTime>? _toLocal = null)
    {
        m_Address = _address ?? "";
        m_Query = _query ?? "";
        m_ToLocal = _toLocal ?? (u => u.ToLocalTime());
    }

    protected override void ThreadFunction()
    {
        m_OnlineDateTime = DateTime.MinValue;
        var fetched = Fetch();
        // A job that was replaced leaves the time to the job that replaced it.
        if (!Cancellation.IsCancellationRequested) m_OnlineDateTime = fetched;
    }

    private DateTime Fetch()
    {
        if (m_Address.Length == 0 || !Uri.TryCreate(m_Address.TrimEnd('/') + "/actualtime.cgi?lzbc=" + Uri.EscapeDataString(m_Query), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return DateTime.MinValue;
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.TryAddWithoutValidation("Accept", "text/html, application/xhtml+xml, */*");
        request.Headers.TryAddWithoutValidation("User-Agent", "Mozilla/5.0 (compatible; MSIE 10.0; Windows NT 6.1; Trident/6.0)");
        request.Headers.CacheControl = new System.Net.Http.Headers.CacheControlHeaderValue { NoCache = true, NoStore = true };
        request.Content = new StringContent("");
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        try
        {
            using var response = s_Http.Send(request, Cancellation);
            if (response.StatusCode != HttpStatusCode.OK) return DateTime.MinValue;
            using var reader = new StreamReader(response.Content.ReadAsStream(Cancellation));
            return ParseTime(reader.ReadToEnd(), m_ToLocal);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
        {
            return DateTime.MinValue;
        }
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
