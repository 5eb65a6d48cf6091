/*
 * Starts the built game through the dotnet host, waits up to a time limit, and returns its exit
 * code with both output streams as text. Run takes the path from GameDll, which throws before any
 * process starts if the build output is missing.
 */
using System.Diagnostics;

namespace Numberfall.Desktop.Tests;

/// <summary>Runs the built game as a child process, the way scripts run it.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Numberfall.Desktop.dll");
            // The dotnet host reads the runtimeconfig file to choose a framework, so the dll alone
            // is not enough to start the game.
            if (!File.Exists(dll) || !File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
                throw new FileNotFoundException("The game was not built next to the tests", dll);
            return dll;
        }
    }

    /// <summary>Runs the game with the arguments; sound always goes to OpenAL's null device.</summary>
    public static Result Run(TimeSpan _timeout, params string[] _args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in _args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // A child that reads its input sees the end at once instead of waiting for a script that
        // never types.
        p.StandardInput.Close();
        // Both streams are drained while the child runs; a full pipe would block it, and it would
        // look like a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)_timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {_timeout.TotalSeconds} s: {string.Join(' ', _args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
