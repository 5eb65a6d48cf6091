/*
 * Runs HttpGetClient against a listener on the loopback address and checks that replies over a
 * size limit are refused and that errors are reported in the request rather than thrown. The
 * constructor picks a port and starts the Serve loop in the background; each test case sends one
 * request and reads the finished result, and Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests;

/// <summary>The HTTP layer against a small server on 127.0.0.1 that answers every request from a table.</summary>
public sealed class HttpGetClientTests : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly string m_Base;
    private readonly CancellationTokenSource m_Stop = new();

    public HttpGetClientTests()
    {
        // Binding to port 0 lets the system choose a free port. The probe has to be stopped before
        // the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        m_Base = "http://127.0.0.1:" + port + "/";
        m_Listener.Prefixes.Add(m_Base);
        m_Listener.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener in Dispose makes the pending call throw, which ends a loop that
            // is waiting here.
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = context.Request.Url!.AbsolutePath;
            var reply = context.Response;
            // A client that gives up on a reply over the limit can make the write fail; the loop
            // must go on serving after that.
            try
            {
                switch (path)
                {
                    case "/small":
                        await Write(reply, new byte[100], true);
                        break;
                    case "/big-declared":
                        await Write(reply, new byte[5000], true);
                        break;
                    case "/big-chunked":
                        await Write(reply, new byte[5000], false);
                        break;
                    default:
                        reply.StatusCode = 404;
                        reply.Close();
                        break;
                }
            }
            catch (Exception) { }
        }
    }

    private static async Task Write(HttpListenerResponse _reply, byte[] _body, bool _declareLength)
    {
        // With a declared length the client can tell from the header that the body is too big; a
        // chunked one shows its size only while it is read.
        if (_declareLength) _reply.ContentLength64 = _body.Length;
        else _reply.SendChunked = true;
        await _reply.OutputStream.WriteAsync(_body);
        _reply.Close();
    }

    private static IHttpRequest Wait(IHttpRequest _request)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!_request.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        // Reached after about ten seconds at the latest, so a request that hangs fails here.
        Assert.True(_request.IsDone);
        return _request;
    }

    [Theory]
    [InlineData("small", 1000, 100, null)]
    [InlineData("big-declared", 1000, -1, "over the limit")]
    [InlineData("big-chunked", 1000, -1, "over the limit")]
    [InlineData("missing", 1000, -1, "HTTP 404")]
    public void Replies_are_read_within_the_limit(string _path, int _limit, int _length, string? _error)
    {
        var request = Wait(new HttpGetClient().Get(m_Base + _path, _limit));
        if (_error == null) Assert.Equal(_length, request.Body!.Length);
        else
        {
            Assert.Null(request.Body);
            Assert.Contains(_error, request.Error);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_http_addresses_are_fetched(string _url)
    {
        var request = new HttpGetClient().Get(_url, 1000);
        // No Wait here: a refused address has to be finished already when Get returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Close();
    }
}
