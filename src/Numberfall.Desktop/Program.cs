namespace Numberfall.Desktop;

public static class Program
{
    public static int Main(string[] _args) => Run(_args, Console.Out, Console.Error);

    /// <summary>Parses the command line and runs the game in a window or headless; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> _args, TextWriter _out, TextWriter _err)
    {
        var parsed = CommandLine.Parse(_args);
        if (!parsed.IsOk) return BadUsage(_err, parsed.Error!);
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            _out.Write(CommandLine.Usage);
            return 0;
        }
        if (!options.Headless && DisplayCheck.MissingDisplayMessage() is { } noDisplay)
        {
            _err.WriteLine(noDisplay);
            return 1;
        }

        if (!options.Headless)
        {
            StartupProfile.Start(options.DataDir ?? DataFolders.Default());
            // The content's images decode, the sound device opens and the host (store, database, world, scenes) is
            // built on the thread pool while MonoGame starts its window system on this thread.
            ContentImages.DecodeAhead();
            var sound = MonoGameAudioOutput.OpenDeviceAhead();
            var prepared = Task.Run(() => Prepare(options, _out, _err));
            try { return DesktopGame.Run(prepared, sound); }
            catch (RunRefusedException refused) { return refused.ExitCode; }
            finally { if (prepared.IsCompletedSuccessfully) prepared.Result.Dispose(); }
        }

        GameHost host;
        try { host = Prepare(options, _out, _err); }
        catch (RunRefusedException refused) { return refused.ExitCode; }
        using (host) return options.ReplayPath != null ? host.RunReplayHeadless(_err) : host.RunHeadless();
    }

    /// <summary>
    /// The host of the run with the replay asked for read and the first scene checked; when the run cannot go on,
    /// says why on <paramref name="_err"/> and throws <see cref="RunRefusedException"/> with the exit code.
    /// </summary>
    private static GameHost Prepare(HostOptions _options, TextWriter _out, TextWriter _err)
    {
        GameHost host;
        try { host = new GameHost(_options); }
        catch (DataFolderException ex)
        {
            _err.WriteLine(ex.Message);
            throw new RunRefusedException(1);
        }
        host.Output = _out;
        var refusal = 0;
        if (host.LoadReplay() is { } cannot)
        {
            _err.WriteLine("numberfall: " + cannot);
            refusal = 1;
        }
        else if (!host.HasFirstScene && !(_options.ReplayPath != null && _options.Headless))
            refusal = BadUsage(_err, $"--scene: unknown scene '{_options.Scene}' (known: {string.Join(", ", host.World.SceneNames.Order())})");
        if (refusal == 0) return host;
        host.Dispose();
        throw new RunRefusedException(refusal);
    }

    private static int BadUsage(TextWriter _err, string _error)
    {
        _err.WriteLine("numberfall: " + _error);
        _err.WriteLine();
        _err.Write(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }
}

/// <summary>The run ends before it starts (the reason is already written); carries the exit code.</summary>
internal sealed class RunRefusedException : Exception
{
    public RunRefusedException(int _exitCode) : base($"The run was refused (exit code {_exitCode}).") { ExitCode = _exitCode; }

    public int ExitCode { get; }
}
