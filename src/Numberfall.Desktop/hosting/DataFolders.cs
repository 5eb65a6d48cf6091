namespace Numberfall.Desktop;

/// <summary>Where a run keeps its store and log when no folder is given.</summary>
public static class DataFolders
{
    public const string FolderName = "numberfall";
    public const string LogFileName = "numberfall.log";

    public static string Default() => Default(Environment.GetEnvironmentVariable);

    /// <summary>$XDG_DATA_HOME/numberfall, else ~/.local/share/numberfall (the per-user data folder elsewhere than Unix).</summary>
    public static string Default(Func<string, string?> _env)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        // The base-directory convention ignores relative paths in XDG_DATA_HOME.
        var xdg = _env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = _env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
