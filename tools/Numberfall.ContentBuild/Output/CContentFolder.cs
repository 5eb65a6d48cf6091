namespace Numberfall.ContentBuild.Output;

/// <summary>
/// Writes the generated files into a content folder. Only the build's own places are managed: files there
/// that the build no longer makes are removed, everything else in the folder (other data files) is left alone.
/// Unchanged files are not rewritten.
/// </summary>
public static class CContentFolder
{
    /// <summary>Folders whose whole contents the build owns.</summary>
    public static readonly string[] OWNED_FOLDERS = { "atlas", "fonts", "audio", "textures/fonts" };

    /// <summary>Single files the build owns outside those folders, by prefix of their relative path.</summary>
    public static readonly string[] OWNED_PREFIXES = { "textures/ui_sheet", "README.md" };

    public static bool IsOwned(string _relativePath)
    {
        var path = _relativePath.Replace('\\', '/');
        if (OWNED_FOLDERS.Any(f => path.StartsWith(f + "/", StringComparison.Ordinal))) return true;
        return OWNED_PREFIXES.Any(p => path.StartsWith(p, StringComparison.Ordinal) && !path[p.Length..].Contains('/'));
    }

    /// <summary>Relative paths (with "/") of the owned files now in the folder.</summary>
    public static List<string> ListOwned(string _folder)
    {
        if (!Directory.Exists(_folder)) return new List<string>();
        return Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_folder, f).Replace('\\', '/'))
            .Where(IsOwned)
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
    }

    public static (int written, int removed) Write(string _folder, IReadOnlyDictionary<string, byte[]> _files)
    {
        foreach (var path in _files.Keys)
            if (!IsOwned(path)) throw new InvalidOperationException("The build made a file outside its own places: " + path);
        Directory.CreateDirectory(_folder);
        var removed = 0;
        foreach (var stale in ListOwned(_folder).Where(p => !_files.ContainsKey(p)))
        {
            File.Delete(Path.Combine(_folder, stale));
            removed++;
        }
        var written = 0;
        foreach (var (path, bytes) in _files)
        {
            var full = Path.Combine(_folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(full, bytes);
            written++;
        }
        return (written, removed);
    }
}
