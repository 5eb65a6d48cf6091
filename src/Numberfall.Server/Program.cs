/*
 * Runs the leaderboard server until shutdown and turns the outcome into an exit code: 0 after a
 * normal stop, 1 when listening or opening the storage fails, 2 for arguments that cannot be
 * parsed.
 */
using Numberfall.Server.Hosting;

namespace Numberfall.Server;

public static class Program
{
    public static async Task<int> Main(string[] _args)
    {
        if (!CServerOptions.TryParse(_args, Environment.GetEnvironmentVariable, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            // With --help or -h among the arguments, a failed parse counts as success.
            return _args.Contains("--help") || _args.Contains("-h") ? 0 : 2;
        }
        CServerHost host;
        try
        {
            host = await CServerHost.StartAsync(options);
        }
        catch (CListenException e)
        {
            Console.Error.WriteLine("The server could not start: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is Storage.CStorageException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException or ArgumentException)
        {
            Console.Error.WriteLine("The server could not open its storage: " + e.Message);
            return 1;
        }
        Console.WriteLine($"Numberfall leaderboard server listening on {host.Address} ({host.Storage.Description})");
        await host.WaitForShutdownAsync();
        // Disposed only after the wait ends, since the host serves until then.
        await host.DisposeAsync();
        return 0;
    }
}
