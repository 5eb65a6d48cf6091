using brenwick;
using Numberfall.Engine;

namespace Numberfall.Tests.Atlas;

/// <summary>The small atlas data files and sheet texture the atlas and sprite tests load.</summary>
public static class AtlasFixtures
{
    private const string RelativeFolder = "assets/atlas/fixtures";

    /// <summary>The fixture folder: beside the test assembly when copied there, else in the source tree.</summary>
    public static string Folder { get; } = Locate();

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, RelativeFolder);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Numberfall.Tests", RelativeFolder);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("atlas fixtures not found from " + AppContext.BaseDirectory);
    }

    public static WorldOptions Options() => new() { Resources = new FolderResourceStore(Folder) };

    /// <summary>A fixture file as the text resource an atlas entry holds.</summary>
    public static TextAsset Asset(string _file) =>
        new(Path.GetFileNameWithoutExtension(_file), File.ReadAllText(Path.Combine(Folder, _file)));

    /// <summary>An atlas manager with these files, loaded.</summary>
    public static CAtlasManager Load(World _world, params string[] _files)
    {
        CAtlasManager manager;
        using (_world.Construct())
        {
            manager = new SceneObject("Atlas").AddComponent<CAtlasManager>();
            foreach (var f in _files) manager.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = f, m_AtlasData = Asset(f) });
        }
        manager.LoadAtlasData();
        return manager;
    }
}
