/*
 * Walks up from each start folder in turn to the first one holding the solution file, then builds
 * the fonts and content paths from that root by joining names.
 */
namespace Numberfall.ContentBuild.Output;

/// <summary>Finds the repository root: the nearest folder upwards that holds Numberfall.sln.</summary>
public static class CRepository
{
    public const string SOLUTION_FILE = "Numberfall.sln";

    public static string? FindRoot(params string[] _startFolders)
    {
        // An earlier start folder wins outright; later ones are tried only when its whole parent
        // chain has no solution file.
        foreach (var start in _startFolders)
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SOLUTION_FILE))) return dir.FullName;
        return null;
    }

    public static string FontsFolder(string _root) => Path.Combine(_root, "third_party", "fonts");
    public static string ContentFolder(string _root) => Path.Combine(_root, "content");
}
