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

        if (!options.Headless) StartupProfile.Start(options.DataDir ?? DataFolders.Default());

        GameHost host;
        try { host = new GameHost(options); }
        catch (DataFolderException ex)
        {
            _err.WriteLine(ex.Message);
            return 1;
        }
        using (host)
        {
            host.Output = _out;
            if (host.LoadReplay() is { } cannot)
            {
                _err.WriteLine("numberfall: " + cannot);
                return 1;
            }
            if (options.ReplayPath != null && options.Headless) return host.RunReplayHeadless(_err);
            if (!host.HasFirstScene)
                return BadUsage(_err, $"--scene: unknown scene '{options.Scene}' (known: {string.Join(", ", host.World.SceneNames.Order())})");
            return options.Headless ? host.RunHeadless() : DesktopGame.Run(host);
        }
    }

    private static int BadUsage(TextWriter _err, string _error)
    {
        _err.WriteLine("numberfall: " + _error);
        _err.WriteLine();
        _err.Write(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }
}
