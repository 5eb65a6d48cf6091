using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

/// <summary>
/// Checks recorded games one after another, as a server checks posted scores, in a world it keeps from one game to
/// the next instead of building one per game (the build costs as much as a minute or two of play). The next game
/// starts on the game screen the last one left, as the game-over dialog's Play button starts it, with the store
/// given back what it held when the title first came up. A world is kept only while it is the one the game would get
/// of its own (built for the same setup and screen size) and its games matched their recordings: after a throw or a
/// replay that does not match, it is dropped and the next game gets a new one. A game the kept world refuses is
/// played again in a new world, whose verdict is the one given, so no refusal comes from an earlier game.
/// </summary>
public sealed class CReplayChecker : IDisposable
{
    private readonly IResourceStore m_Resources;
    private readonly EngineLog? m_Log;
    private World? m_World;
    private MemoryKeyValueStore? m_Store;
    private IReadOnlyDictionary<string, StoredValue>? m_TitleStore;
    private string m_Kind = "";
    // Worlds made in the process when the kept one was: a later world took over its once-per-scene components.
    private long m_MadeAt;

    public CReplayChecker(IResourceStore _resources, EngineLog? _log = null)
    {
        m_Resources = _resources;
        m_Log = _log;
    }

    /// <summary>Worlds built so far.</summary>
    public int WorldsBuilt { get; private set; }

    public CReplayResult Play(CReplayGame _game)
    {
        lock (CReplayVerifier.s_OneAtATime)
        {
            var previous = World.HasCurrent ? World.Current : null;
            var keep = false;
            try
            {
                var result = CanKeep(_game) ? PlayAgain(_game) : null;
                if (result is not { Matches: true })
                {
                    Drop();
                    result = PlayInNewWorld(_game);
                }
                keep = result.Matches;
                return result;
            }
            finally
            {
                if (!keep) Drop();
                if (previous != null) World.Current = previous;
            }
        }
    }

    /// <summary>
    /// The kept world is the one the game would get, no other world was made since, and its last game left the game
    /// screen up.
    /// </summary>
    private bool CanKeep(CReplayGame _game)
    {
        if (m_World == null || KindOf(_game) != m_Kind || World.Made != m_MadeAt) return false;
        World.Current = m_World;
        return CScreenFlow.Instance is { IsInGame: true };
    }

    /// <summary>What a world is built for: the game's setup and its screen size.</summary>
    private static string KindOf(CReplayGame _game) => _game.m_Setup + " " + _game.m_ScreenWidth + "x" + _game.m_ScreenHeight;

    private CReplayResult PlayAgain(CReplayGame _game)
    {
        m_Store!.DeleteAll();
        foreach (var (key, value) in m_TitleStore!)
            if (value.IsInt) m_Store.SetInt(key, value.Int);
            else m_Store.SetString(key, value.Text);
        return CReplayVerifier.PlayAfterGame(m_World!, _game);
    }

    private CReplayResult PlayInNewWorld(CReplayGame _game)
    {
        WorldsBuilt++;
        var world = CReplayVerifier.NewWorld(_game.m_Seed, m_Resources, m_Log, _game.m_ScreenWidth, _game.m_ScreenHeight);
        m_World = world;
        m_MadeAt = World.Made;
        m_Store = (MemoryKeyValueStore)world.Store;
        m_Kind = KindOf(_game);
        CGameSetup.Use(world, _game.m_Setup.Copy());
        if (!world.LoadScene(MainScene.Name)) return CReplayResult.Fail(_game, "the main scene did not open");
        for (var i = 0; i < CReplayVerifier.FramesToTitle && CScreenFlow.Instance is not { IsOnTitle: true }; i++) world.Frame(FrameClock.FixedStep);
        m_TitleStore = m_Store.Snapshot();
        return CReplayVerifier.PlayFromTitle(world, _game);
    }

    private void Drop()
    {
        var world = m_World;
        m_World = null;
        m_Store = null;
        m_TitleStore = null;
        if (world == null) return;
        try { world.Quit(); }
        catch (Exception ex) { (m_Log ?? world.Log).Write(LogLevel.Warning, "[ The replay checker's world did not quit cleanly: " + ex.Message + " ]"); }
    }

    public void Dispose()
    {
        lock (CReplayVerifier.s_OneAtATime) Drop();
    }
}
