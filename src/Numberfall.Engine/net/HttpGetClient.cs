/*
 * Starts HTTP downloads in the background and hands back a request object that the caller polls
 * for the outcome. The client checks the address, then a pool task fetches the reply and ends by
 * calling Succeed or Fail on that same request. The request's lock is what lets the fetching
 * thread and the polling thread share it.
 */
using System.Net.Http;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// GET requests over the network with a timeout. The body is read in pieces and given up once it passes the
/// caller's limit, so a hostile or broken server cannot make the game hold an endless reply.
/// </summary>
public sealed class HttpGetClient : IHttpClient
{
    private static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <summary>
    /// Returns without waiting for the network. A bad address gives a request that is already done,
    /// with its error set, instead of an exception.
    /// </summary>
    public IHttpRequest Get(string _url, int _maxBytes)
    {
        var request = new HttpGetRequest(_url);
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail("not an http address");
            return request;
        }
        // The task is discarded, so the request is the only way its outcome reaches the caller.
        _ = Task.Run(() => Fetch(uri, _maxBytes, request));
        return request;
    }

    private static async Task Fetch(Uri _uri, int _maxBytes, HttpGetRequest _request)
    {
        try
        {
            // Returns once the headers are in, before the body is buffered; otherwise the size
            // limit could only be applied after the whole reply was in memory.
            using var reply = await s_Client.GetAsync(_uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                _request.Fail("HTTP " + (int)reply.StatusCode);
                return;
            }
            // A reply may declare no length, and then only the count in the read loop enforces the
            // limit.
            if (reply.Content.Headers.ContentLength is { } length && length > _maxBytes)
            {
                _request.Fail("reply of " + length + " bytes is over the limit of " + _maxBytes);
                return;
            }
            await using var stream = await reply.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the body never outgrows the limit; a reply of exactly
                // the limit passes. With a limit of 20000, a read of 16384 is kept and a further
                // 4000 fails.
                if (body.Length + read > _maxBytes)
                {
                    _request.Fail("reply is over the limit of " + _maxBytes + " bytes");
                    return;
                }
                body.Write(buffer, 0, read);
            }
            _request.Succeed(body.ToArray());
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            // A timeout arrives here as TaskCanceledException.
            _request.Fail(ex.Message);
        }
    }
}

/// <summary>A request whose result is set once, from any thread.</summary>
public sealed class HttpGetRequest : IHttpRequest
{
    private readonly object m_Lock = new();
    private bool m_Done;
    private byte[]? m_Body;
    private string? m_Error;

    public HttpGetRequest(string _url) { Url = _url; }

    public string Url { get; }
    public bool IsDone { get { lock (m_Lock) return m_Done; } }
    public byte[]? Body { get { lock (m_Lock) return m_Body; } }
    public string? Error { get { lock (m_Lock) return m_Error; } }

    /// <summary>
    /// The first outcome wins and later calls do nothing. Result and flag change under one lock, so
    /// whoever sees IsDone true also sees the body or error.
    /// </summary>
    public void Succeed(byte[] _body) { lock (m_Lock) { if (m_Done) return; m_Body = _body; m_Done = true; } }
    public void Fail(string _error) { lock (m_Lock) { if (m_Done) return; m_Error = _error; m_Done = true; } }
}
