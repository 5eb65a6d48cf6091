using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// Resources read from a folder on disk. A path may leave out its extension, as resource paths usually do;
/// paths that climb out of the folder are refused.
/// </summary>
public sealed class FolderResourceStore : IResourceStore
{
    private static readonly string[] s_Extensions = { ".xml", ".txt", ".json", ".png", ".wav", ".bytes", ".fnt" };
    private readonly string m_Root;

    public FolderResourceStore(string _root) { m_Root = Path.GetFullPath(_root); }

    public string RootFolder => m_Root;

    /// <summary>The file for a resource path, or null.</summary>
    public string? Resolve(string _path)
    {
        if (string.IsNullOrWhiteSpace(_path) || Path.IsPathRooted(_path)) return null;
        var full = Path.GetFullPath(Path.Combine(m_Root, _path.Replace('\\', '/')));
        if (!full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        foreach (var ext in s_Extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    public bool Exists(string _path) => Resolve(_path) != null;

    public string? LoadText(string _path)
    {
        var f = Resolve(_path);
        try { return f == null ? null : File.ReadAllText(f); }
        catch (IOException) { return null; }
    }

    public byte[]? LoadBytes(string _path)
    {
        var f = Resolve(_path);
        try { return f == null ? null : File.ReadAllBytes(f); }
        catch (IOException) { return null; }
    }
}

/// <summary>Finds the content folder: next to the executable, else in the repository above it.</summary>
public static class ContentLocator
{
    public static string FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(dir.FullName, "Numberfall.sln"))) return c;
        }
        return beside;
    }
}
