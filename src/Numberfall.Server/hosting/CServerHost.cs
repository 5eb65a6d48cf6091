using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Numberfall.Server.Api;
using Numberfall.Server.Security;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Hosting;

/// <summary>The server: Kestrel, the rate limits, the endpoints, and the storage the options name.</summary>
public sealed class CServerHost : IAsyncDisposable
{
    private readonly WebApplication m_App;
    private int m_Disposed;

    private CServerHost(WebApplication _app, IServerStorage _storage)
    {
        m_App = _app;
        Storage = _storage;
    }

    public IServerStorage Storage { get; }

    /// <summary>The address it listens on, e.g. "http://127.0.0.1:5080".</summary>
    public string Address { get; private set; } = "";

    public IServiceProvider Services => m_App.Services;

    /// <summary>Opens the storage (creating or migrating its schema) and starts listening.</summary>
    public static async Task<CServerHost> StartAsync(CServerOptions _options, Action<ILoggingBuilder>? _logging = null, CancellationToken _cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        if (_logging != null) _logging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-dd HH:mm:ss "; });
        // The framework's request lines carry query strings, which carry tokens: keep them out of the log.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // A start that fails is told in one line by the caller, not as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Math.Max(65536, _options.MaxBodyBytes * 2L);
        });
        builder.WebHost.UseUrls(Url(_options.Bind, _options.Port));
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(30));
        builder.Services.AddRateLimiter(limits => CRateLimits.Configure(limits, _options));

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Numberfall.Server");
        IServerStorage storage = _options.UsesPostgres
            ? new CPostgresStorage(_options.Database!, log)
            : new CSqliteStorage(_options.SqlitePath, _options.SqliteSynchronous, log);
        try
        {
            await storage.InitialiseAsync(_cancel);
        }
        catch
        {
            await storage.DisposeAsync();
            await app.DisposeAsync();
            throw;
        }

        var access = new CAccess(storage, _options.AdminToken);
        var cache = !_options.BoardCache ? null
            : storage.SoleWriter ? new CBoardCache()
            : _options.SharedBoardCacheMilliseconds > 0 ? new CBoardCache(TimeSpan.FromMilliseconds(_options.SharedBoardCacheMilliseconds)) : null;
        if (cache != null) storage.Committed += cache.OnCommitted;
        var read = new CReadHandler(storage, access, cache);
        var write = new CWriteHandler(storage, access, _options.MaxBodyBytes, log, _options.Time);
        var services = new CServiceHandlers(storage, access, log);

        app.Use((context, next) => CErrorBarrier.RunAsync(context, next, log));
        app.UseRateLimiter();
        app.MapGet("/health", services.HealthAsync);
        app.MapPost("/register", services.RegisterAsync);
        app.Map("/{**path}", context => context.Request.Method switch
        {
            "GET" => read.HandleAsync(context),
            "PATCH" => write.HandleAsync(context),
            _ => MethodNotAllowed(context),
        });

        var host = new CServerHost(app, storage);
        try
        {
            await app.StartAsync(_cancel);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Kestrel's bind faults: the address is taken or cannot be had. The storage is let go for another try.
            await host.DisposeAsync();
            throw new CListenException($"cannot listen on {Url(_options.Bind, _options.Port)}: {e.Message} (choose another --port or --bind)", e);
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        host.Address = addresses?.FirstOrDefault() ?? Url(_options.Bind, _options.Port);
        log.LogInformation("Storage: {Storage}; admin token {Admin}", storage.Description, _options.AdminToken is { Length: > 0 } ? "set" : "not set: nobody may write AppSettings");
        return host;
    }

    /// <summary>Ends when the server is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => m_App.WaitForShutdownAsync();

    /// <summary>Stops taking requests, lets the ones in flight finish, then finishes the queued writes and closes the storage.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_Disposed, 1) != 0) return;
        await m_App.StopAsync();
        await Storage.DisposeAsync();
        await m_App.DisposeAsync();
    }

    private static Task MethodNotAllowed(HttpContext _context)
    {
        _context.Response.Headers.Allow = "GET, PATCH";
        return CReply.Error(_context, StatusCodes.Status405MethodNotAllowed, "only GET and PATCH are supported on nodes");
    }

    private static string Url(string _bind, int _port) =>
        "http://" + (IPAddress.TryParse(_bind, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{_bind}]" : _bind) + ":" + _port;
}

/// <summary>The server could not listen on its address (taken, or not one of this machine's).</summary>
public sealed class CListenException : IOException
{
    public CListenException(string _message, Exception _inner) : base(_message, _inner) { }
}
