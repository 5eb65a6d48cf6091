namespace Numberfall.Platform;

/// <summary>Read-only resources by path, relative to the content folder, without extension where the caller gives none.</summary>
public interface IResourceStore
{
    /// <summary>The text of a resource, or null when there is none.</summary>
    string? LoadText(string _path);
    /// <summary>The bytes of a resource, or null when there is none.</summary>
    byte[]? LoadBytes(string _path);
    /// <summary>Whether a resource exists at the path.</summary>
    bool Exists(string _path);
    /// <summary>The folder on disk that holds the resources.</summary>
    string RootFolder { get; }
}
