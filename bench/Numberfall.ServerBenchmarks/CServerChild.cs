/*
 * Runs the benchmarked server in a child process and hands out the address it reports. StartAsync
 * is how callers get an instance, as the constructor is private: it starts the process, then reads
 * its output until the line with the address appears. Dispose stops the process, so the instance
 * must outlive the requests sent to it.
 */
using System.Diagnostics;

namespace Numberfall.ServerBenchmarks;

/// <summary>The server as a process of its own (the build beside this tool), so its thread pool is not the load's.</summary>
public sealed class CServerChild : IDisposable
{
    private readonly Process m_Process;

    private CServerChild(Process _process, string _address)
    {
        m_Process = _process;
        Address = _address;
    }

    public string Address { get; }

    public static async Task<CServerChild> StartAsync(string _dataDir, string? _database, int _sharedCacheMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Numberfall.Server.dll"));
        foreach (var arg in new[] { "--port", "0", "--data-dir", _dataDir, "--board-cache-ms", _sharedCacheMs.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (_database != null) { start.ArgumentList.Add("--database"); start.ArgumentList.Add(_database); }
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            int at = line.IndexOf("listening on ", StringComparison.Ordinal);
            if (at >= 0)
            {
                // Nobody reads further lines, so the rest is drained in the background: a full
                // pipe would block the server at its next write.
                _ = process.StandardOutput.ReadToEndAsync();
                // "listening on " has 13 characters, and the address runs to the next space or the
                // line's end.
                return new CServerChild(process, line[(at + 13)..].Split(' ')[0]);
            }
        }
        throw new InvalidOperationException("the server process ended before it listened");
    }

    public void Dispose()
    {
        // SIGTERM lets the server shut down in order; the forced kill comes only after 30 seconds.
        Process.Start("kill", new[] { "-TERM", m_Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
        if (!m_Process.WaitForExit(30_000)) m_Process.Kill();
        m_Process.Dispose();
    }
}
