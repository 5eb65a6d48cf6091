using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests;

/// <summary>An HTTP layer that answers from a table in the test and writes down every address asked for.</summary>
public sealed class FakeHttp : IHttpClient
{
    public readonly List<(string url, int maxBytes)> Requests = new();
    /// <summary>The reply for an address: a body, or an error text.</summary>
    public Func<string, (byte[]? body, string? error)> Reply = _ => (null, "no reply set");
    /// <summary>Requests stay open until <see cref="CompleteAll"/> when set.</summary>
    public bool Hold;
    private readonly List<(HttpGetRequest request, string url)> m_Open = new();

    public IHttpRequest Get(string _url, int _maxBytes)
    {
        Requests.Add((_url, _maxBytes));
        var request = new HttpGetRequest(_url);
        if (Hold) m_Open.Add((request, _url));
        else Complete(request, _url);
        return request;
    }

    public void CompleteAll()
    {
        foreach (var (request, url) in m_Open) Complete(request, url);
        m_Open.Clear();
    }

    private void Complete(HttpGetRequest _request, string _url)
    {
        var (body, error) = Reply(_url);
        if (body != null) _request.Succeed(body);
        else _request.Fail(error ?? "failed");
    }
}
