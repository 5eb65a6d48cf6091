using System.Net;
using System.Text;
using System.Text.Json;
using Numberfall.Server.Hosting;

namespace Numberfall.Server.Tests;

/// <summary>A server started in this process on a free loopback port, over SQLite in a temporary folder or over the
/// PostgreSQL database the tests were given.</summary>
public class CServerFixture : IAsyncLifetime
{
    public const string AdminToken = "test-admin-token-0123456789";

    private readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "nf-server-tests-" + Guid.NewGuid().ToString("N"));

    public CServerHost Host { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    /// <summary>Why the tests of this fixture cannot run here; none when they can.</summary>
    public virtual string? SkipReason => null;

    /// <summary>Data a test class seeded into this server once, for its other cases.</summary>
    public object? Seeded { get; set; }

    /// <summary>Sets options before the server starts (limits, the admin token, the database).</summary>
    protected virtual void Configure(CServerOptions _options) { }

    public virtual async Task InitializeAsync()
    {
        if (SkipReason != null) return;
        var options = new CServerOptions { Port = 0, DataDir = m_DataDir, AdminToken = AdminToken };
        Configure(options);
        Host = await CServerHost.StartAsync(options, _ => { });
        Http = new HttpClient { BaseAddress = new Uri(Host.Address + "/"), Timeout = TimeSpan.FromSeconds(20) };
    }

    public virtual async Task DisposeAsync()
    {
        if (SkipReason != null) return;
        Http.Dispose();
        await Host.DisposeAsync();
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }

    public async Task<(string id, string token)> RegisterAsync()
    {
        using var reply = await Http.PostAsync("register", null);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("id").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }

    public Task<CReplyText> PatchAsync(string _path, string _body, string? _auth) =>
        SendAsync(HttpMethod.Patch, _path, _auth, _body);

    public Task<CReplyText> GetAsync(string _path, string? _auth = null, string _query = "") =>
        SendAsync(HttpMethod.Get, _path, _auth, null, _query);

    public async Task<CReplyText> SendAsync(HttpMethod _method, string _path, string? _auth, string? _body, string _query = "")
    {
        var query = new List<string>();
        if (_query.Length > 0) query.Add(_query);
        if (_auth != null) query.Add("auth=" + Uri.EscapeDataString(_auth));
        var uri = _path + (query.Count > 0 ? "?" + string.Join("&", query) : "");
        using var request = new HttpRequestMessage(_method, uri);
        if (_body != null) request.Content = new StringContent(_body, Encoding.UTF8, "application/json");
        using var reply = await Http.SendAsync(request);
        return new CReplyText((int)reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply.Content.Headers.ContentType?.MediaType);
    }
}

public sealed record CReplyText(int Status, string Body, string? MediaType)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>A refusal as the protocol has them: 4xx, JSON, {"error": text}.</summary>
    public void AssertError(int _status)
    {
        Assert.True(Status == _status, $"expected {_status}, got {Status}: {Body}");
        Assert.Equal("application/json", MediaType);
        Assert.False(string.IsNullOrEmpty(Json.GetProperty("error").GetString()));
    }
}
