/*
 * Checks that the main scene still loads and runs when its content is missing or damaged. A
 * resource store laid over the real content folder swaps or hides single paths, and the world
 * under test reads through it. The theory builds a world of its own around a fresh store, while
 * the sound test patches the store of the inherited world. In both, the patches go in before the
 * scenes are registered and loaded.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;
using tavrin.UI.Font;

namespace Numberfall.Tests.Scenes.Screens;

/// <summary>The screens with content missing or damaged: one log line each, the texts show their keys, the game runs on.</summary>
public sealed class BadContentTests : GameWorldTest
{
    /// <summary>The content folder with some resources replaced (null: missing).</summary>
    private sealed class PatchedResources : IResourceStore
    {
        private readonly IResourceStore m_Inner = new FolderResourceStore(ContentLocator.FindContentFolder());
        public readonly Dictionary<string, string?> Texts = new();
        public readonly HashSet<string> Missing = new();

        /// <summary>
        /// A replacement text is looked up first, then the missing set, then the real folder, so a
        /// path in neither collection loads the shipped content.
        /// </summary>
        public string? LoadText(string _path) => Texts.TryGetValue(_path, out var text) ? text : Missing.Contains(_path) ? null : m_Inner.LoadText(_path);
        public byte[]? LoadBytes(string _path) => Missing.Contains(_path) ? null : m_Inner.LoadBytes(_path);
        public bool Exists(string _path) => !Missing.Contains(_path) && (Texts.ContainsKey(_path) || m_Inner.Exists(_path));
        public string RootFolder => m_Inner.RootFolder;
    }

    public BadContentTests() : base(new WorldOptions { Resources = new PatchedResources() }) { }

    /// <summary>
    /// The cast holds because the constructor hands the base a PatchedResources; tests change the
    /// world's content through it.
    /// </summary>
    private PatchedResources Resources => (PatchedResources)W.Resources;

    private string PlayLabel() => W.FindObject(TitleScreen.PlayButtonName + " Label")!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText;

    [Theory]
    [InlineData(null, "[ CLocalization: table localization/strings not found")]
    [InlineData("<localization><strings>", "is not readable")]
    public void Without_a_readable_table_the_texts_show_their_keys(string? _table, string _logged)
    {
        // Null hides the table altogether; the other case is markup cut off before its closing
        // tags, so the file exists but cannot be parsed.
        var resources = new PatchedResources();
        if (_table == null) resources.Missing.Add(CLocalization.DefaultTablePath);
        else resources.Texts[CLocalization.DefaultTablePath] = _table;
        // Logging into the inherited LogLines lets the count below see what this separate world
        // reports.
        var world = new World(new WorldOptions { Seed = 1, Resources = resources, Log = new EngineLog(LogLines) });
        SceneCatalog.RegisterAll(world);
        Assert.True(world.LoadScene(MainScene.Name));
        var loop = new HeadlessLoop(world);
        loop.Run(60);

        Assert.Equal("@button_play", world.FindObject(TitleScreen.PlayButtonName + " Label")!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        Assert.Equal(1, LinesContaining(_logged));
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void Without_the_sound_files_the_game_is_silent_and_runs_on()
    {
        // Every effect and the music are hidden before the scene loads, though the count below
        // looks at the music's line alone.
        foreach (var name in CAudioClips.Effects.Append(CAudioClips.Music)) Resources.Missing.Add(CAudioClips.Folder + name);
        SceneCatalog.RegisterAll(W);
        Assert.True(W.LoadScene(MainScene.Name));
        new HeadlessLoop(W).Run(60);

        Assert.Equal("Play", PlayLabel());
        Assert.Equal(1, LinesContaining("sound file audio/music not found"));
        Assert.Equal(0, W.ErrorCount);
    }
}
