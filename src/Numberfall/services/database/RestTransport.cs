using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The HTTP side of the REST database client: one request at a time per call, a timeout per request, every
/// failure turned into a <see cref="DatabaseException"/> whose text names the operation but never the address's
/// query (where the credential travels) nor the credential itself. Disposing cancels every request in flight.
/// </summary>
internal sealed class RestTransport : IDisposable
{
    private const long MaxReplyBytes = 64L << 20;

    private readonly HttpClient m_Client;
    private readonly CancellationTokenSource m_Closing = new();
    private readonly string m_Base;

    public RestTransport(Uri _baseUrl, TimeSpan _timeout, HttpMessageHandler? _handler = null)
    {
        if (!_baseUrl.IsAbsoluteUri || (_baseUrl.Scheme != Uri.UriSchemeHttp && _baseUrl.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("the database address must be an absolute http or https address", nameof(_baseUrl));
        m_Base = _baseUrl.GetLeftPart(UriPartial.Path).TrimEnd('/');
        Description = new UriBuilder(_baseUrl) { UserName = "", Password = "", Query = "", Fragment = "" }.Uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        Timeout = _timeout;
        m_Client = _handler == null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);
        m_Client.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // each request has its own
        m_Client.MaxResponseContentBufferSize = MaxReplyBytes;
        m_Client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// <summary>The address without credentials, query or trailing slash: fit for a log line.</summary>
    public string Description { get; }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// Sends a request to <paramref name="_relative"/> (escaped path and query, below the base address) and returns
    /// the reply's JSON (none for an empty body, which only a write may give). <paramref name="_what"/> names the
    /// operation in error texts; <paramref name="_secret"/>, when given, never appears in them.
    /// </summary>
    /// <param name="_refused">Told the status of a reply that refuses the request (not 2xx), before the task faults.</param>
    public async Task<JsonElement?> SendAsync(HttpMethod _method, string _relative, string? _jsonBody, string _what, string? _secret,
        CancellationToken _cancel, TimeSpan? _timeout = null, Action<HttpStatusCode>? _refused = null)
    {
        var timeout = _timeout ?? Timeout;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_cancel, m_Closing.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(_method, m_Base + "/" + _relative);
            if (_jsonBody != null) request.Content = new StringContent(_jsonBody, Encoding.UTF8, "application/json");
            using var response = await m_Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            var json = Parse(body, out bool malformed);
            string? error = ErrorText(json);
            if (!response.IsSuccessStatusCode)
            {
                _refused?.Invoke(response.StatusCode);
                string reason = error ?? response.ReasonPhrase ?? "";
                throw Fail(_what, $"the database answered {(int)response.StatusCode}{(reason.Length > 0 ? " (" + reason + ")" : "")}", _secret,
                    (int)response.StatusCode);
            }
            if (malformed) throw Fail(_what, "the reply is not valid JSON", _secret);
            if (json == null && _method != HttpMethod.Patch) throw Fail(_what, "the reply is empty", _secret);
            if (error != null) throw Fail(_what, $"the database answered with an error ({error})", _secret);
            return json;
        }
        catch (OperationCanceledException) when (!_cancel.IsCancellationRequested && !m_Closing.IsCancellationRequested)
        {
            throw Fail(_what, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.#} s"), _secret);
        }
        catch (HttpRequestException ex)
        {
            throw Fail(_what, Describe(ex), _secret);
        }
        catch (IOException)
        {
            throw Fail(_what, "the connection was dropped", _secret);
        }
        catch (ObjectDisposedException)
        {
            throw Fail(_what, "the database client is closed", _secret);
        }
    }

    /// <summary>Whether a GET of <paramref name="_relative"/> answers 2xx within the timeout; never throws.</summary>
    public async Task<bool> ProbeAsync(string _relative, TimeSpan _timeout, CancellationToken _cancel)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(_cancel, m_Closing.Token);
            limit.CancelAfter(_timeout);
            using var response = await m_Client.GetAsync(m_Base + "/" + _relative, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static JsonElement? Parse(byte[] _body, out bool _malformed)
    {
        _malformed = false;
        if (_body.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(_body);
            return doc.RootElement.Clone();
        }
        catch (JsonException) { _malformed = true; return null; }
    }

    /// <summary>The text of an {"error": "..."} reply.</summary>
    private static string? ErrorText(JsonElement? _json)
    {
        if (_json is not { ValueKind: JsonValueKind.Object } obj) return null;
        using var members = obj.EnumerateObject();
        if (!members.MoveNext() || members.Current.Name != "error") return null;
        var value = members.Current.Value;
        if (members.MoveNext()) return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
    }

    private static string Describe(HttpRequestException _ex) => _ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "the server's name cannot be resolved",
        HttpRequestError.ConnectionError => _ex.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused }
            ? "the server refused the connection" : "the server cannot be reached",
        HttpRequestError.SecureConnectionError => "the secure connection failed",
        HttpRequestError.ResponseEnded => "the connection was dropped",
        HttpRequestError.InvalidResponse => "the reply is not valid HTTP",
        HttpRequestError.ConfigurationLimitExceeded => "the reply is too large",
        _ when _ex.InnerException is IOException => "the connection was dropped",
        _ when _ex.Message.Contains("buffer", StringComparison.OrdinalIgnoreCase) => "the reply is too large",
        _ => "the request failed",
    };

    private static DatabaseException Fail(string _what, string _why, string? _secret, int _status = 0)
    {
        string text = $"Cannot {_what}: {DatabasePath.Printable(_why, 200)}";
        if (!string.IsNullOrEmpty(_secret)) text = text.Replace(_secret, "***", StringComparison.Ordinal);
        return new DatabaseException(text, _status);
    }

    public void Dispose()
    {
        m_Closing.Cancel();
        m_Client.Dispose();
    }
}
