namespace Numberfall.Desktop.Tests;

internal static class TestPaths
{
    /// <summary>The repository root: the folder above the test binaries that holds the solution.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Numberfall.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A fresh empty folder under the system temp folder, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "numberfall-tests-" + Guid.NewGuid().ToString("N")[..12]);
        public TempFolder() { Directory.CreateDirectory(Path); }
        public string File(string _name) => System.IO.Path.Combine(Path, _name);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
