/*
 * Runs the built server as a separate process, so that tests can end it abruptly or by a signal.
 * StartAsync finds the dll through ServerDll, starts it on port 0 and returns once its output
 * names the address it got. From then on the caller owns the process and ends it with KillHard,
 * Stop or Dispose; Dispose is still needed after the other two, as it frees the process handle.
 */
using System.Diagnostics;

namespace Numberfall.Server.Tests;

/// <summary>The built server run as a child process ("dotnet Numberfall.Server.dll"), on a free loopback port.</summary>
public sealed class CServerProcess : IDisposable
{
    private readonly Process m_Process;

    private CServerProcess(Process _process, string _address)
    {
        m_Process = _process;
        Address = _address;
    }

    public string Address { get; }

    /// <summary>
    /// Climbs from the test's own output folder to the one holding Numberfall.sln, then goes down
    /// to the server's output for the same configuration. The dll's existence is not checked here,
    /// so the server must be built first.
    /// </summary>
    public static string ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numberfall.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src", "Numberfall.Server", "bin", configuration, "net10.0", "Numberfall.Server.dll");
    }

    /// <summary>Starts the server on a data folder and waits for the line that gives its address.</summary>
    public static async Task<CServerProcess> StartAsync(string _dataDir, params string[] _extraArgs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ServerDll(), "--port", "0", "--data-dir", _dataDir }.Concat(_extraArgs)) start.ArgumentList.Add(arg);
        start.Environment["NUMBERFALL_SERVER_ADMIN_TOKEN"] = CServerFixture.AdminToken;
        // An inherited database variable would take the child away from the SQLite file in its
        // data folder.
        start.Environment.Remove(Hosting.CServerOptions.DatabaseVariable);
        var process = Process.Start(start)!;
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The address is the text after the marker up to the next space. A null line marks the end
        // of the output.
        process.OutputDataReceived += (_, e) =>
        {
            const string marker = "listening on ";
            if (e.Data is { } line && line.Contains(marker, StringComparison.Ordinal))
                address.TrySetResult(line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split(' ')[0]);
        };
        // Whichever comes first settles the task, so an exit after the address is known changes
        // nothing.
        process.Exited += (_, _) => address.TrySetException(new InvalidOperationException("the server exited with " + process.ExitCode));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        // Errors are read and dropped, since a full pipe would block the child.
        process.BeginErrorReadLine();
        var done = await Task.WhenAny(address.Task, Task.Delay(TimeSpan.FromSeconds(30)));
        if (done != address.Task)
        {
            process.Kill(true);
            throw new TimeoutException("the server did not say where it listens within 30 s");
        }
        return new CServerProcess(process, await address.Task);
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash or a power cut of the process would.</summary>
    public void KillHard()
    {
        m_Process.Kill(false);
        m_Process.WaitForExit(10_000);
    }

    /// <summary>Asks for a graceful stop (SIGTERM) and waits for the exit code.</summary>
    public int Stop()
    {
        // Needs the Unix kill command, because Process.Kill gives the server no chance to shut
        // down in order.
        Process.Start("kill", new[] { "-TERM", m_Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
        if (!m_Process.WaitForExit(30_000)) m_Process.Kill(true);
        return m_Process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_Process.HasExited) m_Process.Kill(true);
        m_Process.Dispose();
    }
}
