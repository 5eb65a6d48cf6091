using System.Net.Http;

/// <summary>
/// One HTTP GET of a short text reply. It completes off the main thread; a routine polls <see cref="isDone"/> once
/// a frame and reads the result on the main thread.
/// </summary>
public sealed class CTextDownload
{
    private static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly object m_Lock = new();
    private bool m_Done;
    private string? m_Text;
    private string? m_Error;

    public readonly string url;

    public CTextDownload(string _url) { url = _url; }

    /// <summary>Starts a request for an address; the default sends it over the network.</summary>
    public static Func<string, CTextDownload> Opener = Send;

    public bool isDone { get { lock (m_Lock) return m_Done; } }
    /// <summary>The reply's text once done and successful.</summary>
    public string? text { get { lock (m_Lock) return m_Text; } }
    /// <summary>Why the request failed, once done; null on success.</summary>
    public string? error { get { lock (m_Lock) return m_Error; } }

    public void Succeed(string _text) { lock (m_Lock) { m_Text = _text; m_Done = true; } }
    public void Fail(string _error) { lock (m_Lock) { m_Error = _error; m_Done = true; } }

    private static CTextDownload Send(string _url)
    {
        var request = new CTextDownload(_url);
        Task.Run(async () =>
        {
            try
            {
                using var reply = await s_Client.GetAsync(_url).ConfigureAwait(false);
                if (!reply.IsSuccessStatusCode)
                {
                    request.Fail("HTTP " + (int)reply.StatusCode);
                    return;
                }
                request.Succeed(await reply.Content.ReadAsStringAsync().ConfigureAwait(false));
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                request.Fail(ex.Message);
            }
        });
        return request;
    }
}
