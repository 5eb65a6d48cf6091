using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// Chooses where the boards live: the "server" setting (which the command line's --server overrides), else the
/// environment variable NUMBERFALL_SERVER, names a server; with the "databaseAuth" setting it is the hosted service,
/// whose credential that is, otherwise our leaderboard server. No address means the embedded database in the
/// data folder. There is no built-in address. Logs one line saying which database is used, never a credential.
/// </summary>
public static class DatabaseConnector
{
    public const string ServerSetting = "server";
    public const string AuthSetting = "databaseAuth";
    public const string ServerVariable = "NUMBERFALL_SERVER";

    /// <param name="_environment">Reads an environment variable (tests pass their own); none reads the process's.</param>
    public static IDatabaseSession Connect(ISettings _settings, IKeyValueStore _store, string _dataFolder, ILogSink _log,
        Func<string, string?>? _environment = null)
    {
        var environment = _environment ?? Environment.GetEnvironmentVariable;
        string address = _settings.Get(ServerSetting);
        string from = "the \"server\" setting";
        if (address.Length == 0)
        {
            address = environment(ServerVariable)?.Trim() ?? "";
            from = ServerVariable;
        }
        var session = Choose(address, from, _settings.Get(AuthSetting), _store, _dataFolder, _log);
        _log.Write(LogLevel.Info, $"[ Online boards: {session.Description} ]");
        return session;
    }

    private static IDatabaseSession Choose(string _address, string _from, string _credential, IKeyValueStore _store, string _dataFolder, ILogSink _log)
    {
        if (_address.Length > 0)
        {
            if (TryAddress(_address, out var url))
            {
                if (url.Scheme == Uri.UriSchemeHttp && !url.IsLoopback)
                    _log.Write(LogLevel.Warning, $"[ Online boards: {url.Host} is reached over plain http, so the player's credential travels unencrypted; prefer https ]");
                return _credential.Length > 0
                    ? new HostedDatabaseSession(url, _credential, _store)
                    : new ServerDatabaseSession(url, _store, _log);
            }
            _log.Write(LogLevel.Warning, $"[ Online boards: {_from} is not an http or https address; using the embedded database ]");
        }
        return new EmbeddedDatabaseSession(_dataFolder, _store, _log);
    }

    /// <summary>An absolute http or https address without a query or fragment.</summary>
    public static bool TryAddress(string _text, out Uri _url)
    {
        _url = null!;
        if (!Uri.TryCreate(_text.Trim(), UriKind.Absolute, out var url)) return false;
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps) return false;
        if (url.Query.Length > 0 || url.Fragment.Length > 0 || url.UserInfo.Length > 0 || url.Host.Length == 0) return false;
        _url = url;
        return true;
    }
}
