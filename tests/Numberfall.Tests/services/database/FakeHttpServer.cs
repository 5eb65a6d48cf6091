/*
 * Serves real HTTP on a loopback port so that tests can see what a client sends and choose what it
 * gets back. The constructor finds a free port, starts the listener and runs LoopAsync in the
 * background, which hands each accepted request to a task of its own. That task reads the body,
 * records the request under the lock on m_Requests and then calls the handler, which must send the
 * answer itself, for instance through Reply. Dispose stops the listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Numberfall.Tests.Services.Database;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for client tests: every request is recorded and answered by the handler.
/// </summary>
public sealed class FakeHttpServer : IDisposable
{
    public sealed record Request(string Method, string PathAndQuery, string Body);

    private readonly HttpListener m_Listener = new();
    private readonly Func<HttpListenerContext, string, Task> m_Handler;
    private readonly List<Request> m_Requests = new();
    private readonly Task m_Loop;

    public FakeHttpServer(Func<HttpListenerContext, Task> _handler) : this((c, _) => _handler(c)) { }

    /// <summary>A server whose handler is also given the request's body, already read.</summary>
    public FakeHttpServer(Func<HttpListenerContext, string, Task> _handler)
    {
        m_Handler = _handler;
        // Another process can take the probed port before Start claims it, so a new one is tried;
        // the sixth failure, with attempt at 5, is no longer caught and reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            m_Listener.Prefixes.Clear();
            m_Listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { m_Listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        m_Loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public Uri BaseUrl => new($"http://127.0.0.1:{Port}");

    /// <summary>
    /// Copied under the lock, so a caller can go through the list while later requests are still
    /// being added.
    /// </summary>
    public IReadOnlyList<Request> Requests { get { lock (m_Requests) return m_Requests.ToList(); } }

    /// <summary>Answers with a status and a body.</summary>
    public static async Task Reply(HttpListenerContext _context, int _status, string _body)
    {
        var bytes = Encoding.UTF8.GetBytes(_body);
        _context.Response.StatusCode = _status;
        _context.Response.ContentType = "application/json";
        _context.Response.ContentLength64 = bytes.Length;
        await _context.Response.OutputStream.WriteAsync(bytes);
        _context.Response.Close();
    }

    private async Task LoopAsync()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                string body = await reader.ReadToEndAsync();
                // Recorded before the handler answers, so a test that has its reply also finds the
                // request in the list.
                lock (m_Requests) m_Requests.Add(new(context.Request.HttpMethod, context.Request.RawUrl ?? "", body));
                try { await m_Handler(context, body); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { }
            });
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        try { m_Listener.Stop(); m_Listener.Close(); } catch (ObjectDisposedException) { }
        // Stop makes the pending GetContextAsync throw, which LoopAsync takes as its end.
        m_Loop.Wait(TimeSpan.FromSeconds(5));
    }
}
