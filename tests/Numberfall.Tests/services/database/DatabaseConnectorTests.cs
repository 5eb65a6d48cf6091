/*
 * Checks which database session DatabaseConnector.Connect picks from the settings, the environment
 * and the credential, and what it logs about the choice. Each test builds settings in memory,
 * passes a lambda in place of the real environment, and reads the outcome from the session and a
 * recording log. No server has to run, because the tests only connect and never sign in or query.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

public sealed class DatabaseConnectorTests
{
    /// <summary>
    /// The setting outranks the environment: with port 5080 in one and 6000 in the other, 5080
    /// wins. A setting that is filled but unusable gives the embedded database, and the last row
    /// shows that a good environment address does not step in for it.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "embedded database")]
    [InlineData("http://127.0.0.1:5080/", "", "", "server http://127.0.0.1:5080")]
    [InlineData("", "", "http://127.0.0.1:6000", "server http://127.0.0.1:6000")]
    [InlineData("http://127.0.0.1:5080", "", "http://127.0.0.1:6000", "server http://127.0.0.1:5080")]
    [InlineData("https://boards.example.invalid", "hosted-secret", "", "hosted database https://boards.example.invalid")]
    [InlineData("", "hosted-secret", "https://env.example.invalid", "hosted database https://env.example.invalid")]
    [InlineData("ftp://127.0.0.1", "", "", "embedded database")]
    [InlineData("http://127.0.0.1:5080/?auth=x", "", "", "embedded database")]
    [InlineData("not an address", "", "http://127.0.0.1:6000", "embedded database")]
    public void Setting_then_environment_chooses_the_database(string _server, string _auth, string _environment, string _expected)
    {
        var settings = new HostSettings(new Dictionary<string, string> { ["server"] = _server, ["databaseAuth"] = _auth });
        var log = new RecordingLogSink();
        string folder = Path.Combine(Path.GetTempPath(), "numberfall-connector-unused");

        var session = DatabaseConnector.Connect(settings, new MemoryKeyValueStore(), folder, log,
            _name => _name == DatabaseConnector.ServerVariable ? _environment : null);
        (session as IDisposable)?.Dispose();

        Assert.StartsWith(_expected, session.Description);
        Assert.True(log.Contains("[ Online boards: " + _expected), string.Join("\n", log.Lines));
        Assert.False(log.Contains("hosted-secret"));
        // A warning is due exactly when some address was given and the embedded database was still
        // chosen; with both left empty the embedded database is the normal choice and must log
        // none.
        Assert.Equal(_expected.StartsWith("embedded") && (_server + _environment).Length > 0, log.Lines.Any(l => l.level == LogLevel.Warning));
        Assert.False(Directory.Exists(folder)); // the embedded file is made on first use only
    }

    [Fact]
    public void Plain_http_to_another_host_is_used_with_a_warning()
    {
        // The loopback http rows of the theory above expect no warning, so it is the other host
        // that brings it.
        var settings = new HostSettings(new Dictionary<string, string> { ["server"] = "http://192.0.2.7:5080" });
        var log = new RecordingLogSink();

        using var session = (IDisposable)DatabaseConnector.Connect(settings, new MemoryKeyValueStore(), Path.GetTempPath(), log, _ => null);

        Assert.IsType<ServerDatabaseSession>(session);
        Assert.True(log.Contains("plain http"));
    }
}
