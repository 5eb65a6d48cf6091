/*
 * Checks how CPlayerPrefs loads its declared keys at start-up, changes them later and saves them
 * through the world's key-value store. MakePrefs adds the component with the entries a test
 * declares and runs the first fixed step, in which the loading happens. CountingStore takes a
 * snapshot at each save, so Saved tells what was really saved, while reading the store itself also
 * shows values held only in memory. The last class swaps in a file store that cannot be written
 * and expects loading and counting to go on.
 */
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Storage;

public class PlayerPrefsTests : GameWorldTest
{
    private sealed class Device : IDeviceInfo
    {
        /// <summary>
        /// The player id is "Player_" and the first six characters of this, hence the Player_abcdef
        /// expected below.
        /// </summary>
        public string UniqueIdentifier => "abcdef123456";
        public string SystemLanguage => "English";
        public string DataFolder => Path.GetTempPath();
        public bool OpenUrl(string _url) => false;
    }

    /// <summary>A memory store that counts saves and keeps a copy of what was saved.</summary>
    private sealed class CountingStore : MemoryKeyValueStore
    {
        public int Saves;
        public IReadOnlyDictionary<string, StoredValue> Saved = new Dictionary<string, StoredValue>();
        /// <summary>
        /// The snapshot is replaced as a whole, so values set later stay out of Saved until the
        /// next save.
        /// </summary>
        public override void Save() { Saves++; Saved = Snapshot(); }
    }

    private readonly CountingStore m_Store;

    public PlayerPrefsTests() : this(new CountingStore()) { }

    private PlayerPrefsTests(CountingStore _store) : base(new WorldOptions { Store = _store, Device = new Device() })
    {
        m_Store = _store;
    }

    /// <summary>
    /// The setup fills in the entries before the first step, because loading goes through the list
    /// in that step. Values that should already exist must be put into the store before this call.
    /// </summary>
    private CPlayerPrefs MakePrefs(Action<CPlayerPrefs>? _setup = null, int _steps = 1)
    {
        var prefs = Add(Obj("PlayerPrefs"), _setup);
        Steps(_steps);
        return prefs;
    }

    private static CPlayerPrefs.CUserData Entry(string _key, string _default, CPlayerPrefs._Type _type = CPlayerPrefs._Type._String, bool _reset = false) =>
        new() { m_ValueLabel = _key, m_Value = _default, m_Type = _type, m_ResetOnLoad = _reset };

    [Fact]
    public void The_first_run_creates_the_player_id_from_the_device_and_saves_it()
    {
        var prefs = MakePrefs();
        Assert.True(prefs.IsDataLoaded);
        Assert.Equal("0x0", prefs.GUID);
        Assert.Equal("Player_abcdef", m_Store.Saved["playerId"].AsText);
        Assert.Equal("Player_abcdef", prefs.m_Data.Single(d => d.m_ValueLabel == "playerId").m_Value);
    }

    [Fact]
    public void A_later_run_keeps_the_stored_player_id()
    {
        m_Store.SetString("playerId", "Player_old123");
        var prefs = MakePrefs();
        Assert.Equal("Player_old123", m_Store.GetString("playerId"));
        // Single also proves that the id has one entry and was not added a second time.
        Assert.Equal("Player_old123", prefs.m_Data.Single().m_Value);
    }

    [Fact]
    public void Start_up_waits_for_the_first_fixed_step_and_runs_once()
    {
        var loaded = Add<MessageReceiver>(Obj("Listener"));
        var prefs = Add<CPlayerPrefs>(Obj("PlayerPrefs"), p => p.m_OnDataLoadedMessages.Add(
            new ComponentMessenger.MessageData { m_Script = loaded, m_Method = "Ping" }));
        // Runs the start without a fixed step: Instance is set by then, but the data is not
        // loaded.
        StartOnly();
        Assert.Same(prefs, CPlayerPrefs.Instance);
        Assert.False(prefs.IsDataLoaded);
        // Three steps but one ping, so loading and its message do not repeat with later steps.
        Steps(3);
        Assert.Equal(new[] { "ping" }, loaded.Calls);
        Assert.Single(prefs.m_Data);
    }

    [Fact]
    public void Missing_keys_are_written_by_their_kind_and_existing_keys_are_kept()
    {
        m_Store.SetString("kept", "already");
        var prefs = MakePrefs(p =>
        {
            p.m_Data.Add(Entry("name", "Bob"));
            p.m_Data.Add(Entry("currentCoins", "250", CPlayerPrefs._Type._Int));
            p.m_Data.Add(Entry("lastDate", "2024-01-01", CPlayerPrefs._Type._Date));
            p.m_Data.Add(Entry("kept", "default"));
        });
        Assert.Equal("Bob", m_Store.Saved["name"].AsText);
        // Compares the kind along with the value: an _Int entry must be stored as the number 250
        // and not as text.
        Assert.Equal(StoredValue.Of(250), m_Store.Saved["currentCoins"]);
        Assert.False(m_Store.HasKey("lastDate"));
        Assert.Equal("already", m_Store.GetString("kept"));
        // A missing date is not written, and its entry ends up empty instead of keeping the
        // default. The player id is appended after the declared entries.
        Assert.Equal(new[] { "Bob", "250", "", "already", "Player_abcdef" }, prefs.m_Data.Select(d => d.m_Value));
    }

    [Fact]
    public void An_integer_default_that_is_no_number_is_skipped_and_start_up_goes_on()
    {
        var prefs = MakePrefs(p =>
        {
            // Reset on load is set as well, to show that it does not write a zero for a default
            // that cannot be read.
            p.m_Data.Add(Entry("coins", "lots", CPlayerPrefs._Type._Int, _reset: true));
            p.m_Data.Add(Entry("after", "x"));
        });
        Assert.False(m_Store.HasKey("coins"));
        Assert.Equal("x", m_Store.GetString("after"));
        Assert.True(prefs.IsDataLoaded);
        Assert.Equal(1, LinesContaining("lots"));
    }

    [Fact]
    public void A_key_reset_on_load_reads_zero_after_every_start()
    {
        m_Store.SetString("streak", "12");
        // Both the stored 12 and the default 5 must give way to "0".
        var prefs = MakePrefs(p => p.m_Data.Add(Entry("streak", "5", _reset: true)));
        Assert.Equal("0", m_Store.Saved["streak"].AsText);
        Assert.Equal("0", prefs.m_Data[0].m_Value);
    }

    [Fact]
    public void Existing_keys_are_logged_at_start_up_when_asked()
    {
        MakeGame();
        m_Store.SetInt("currentCoins", 40);
        MakePrefs(p => { p.m_LogDataOnLoad = true; p.m_Data.Add(Entry("currentCoins", "0", CPlayerPrefs._Type._Int)); });
        Assert.Equal(1, LinesContaining("[ PlayerPrefs: currentCoins - 40 ]"));
    }

    [Fact]
    public void IncrementKey_stores_one_for_a_missing_key_then_counts_up_and_saves_each_time()
    {
        var prefs = MakePrefs();
        var saves = m_Store.Saves;
        // The first call returns 0 although it stores 1; later calls return the new count. A
        // caller can therefore tell a new key by the 0, but must not take it for the stored value.
        Assert.Equal(0, prefs.IncrementKey("gamesplayed_vodadide"));
        Assert.Equal("1", m_Store.Saved["gamesplayed_vodadide"].AsText);
        Assert.Equal(2, prefs.IncrementKey("gamesplayed_vodadide"));
        Assert.Equal("2", m_Store.Saved["gamesplayed_vodadide"].AsText);
        Assert.Equal(saves + 2, m_Store.Saves);

        m_Store.SetInt("asInt", 7);
        // A number stored as an integer is counted on as well, and the text after the comma plays
        // no part in the key.
        Assert.Equal(8, prefs.IncrementKey("asInt,ignored"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("")]
    public void IncrementKey_counts_a_key_that_holds_no_count_on_from_zero_and_logs(string _stored)
    {
        var prefs = MakePrefs();
        m_Store.SetString("counter", _stored);
        // The key exists, so the call returns the new count of 1 and not the 0 of a missing key.
        // It now holds a proper count, which is why the second call logs nothing more.
        Assert.Equal(1, prefs.IncrementKey("counter"));
        Assert.Equal(2, prefs.IncrementKey("counter"));
        Assert.Equal("2", m_Store.Saved["counter"].AsText);
        Assert.Equal(1, LinesContaining("counter"));
    }

    [Fact]
    public void IncrementKey_stops_at_the_largest_integer()
    {
        var prefs = MakePrefs();
        m_Store.SetString("counter", "2147483647");
        // One more would wrap round to a negative number, so the count stays at 2147483647.
        Assert.Equal(int.MaxValue, prefs.IncrementKey("counter"));
        Assert.Equal("2147483647", m_Store.GetString("counter"));
    }

    [Fact]
    public void The_key_receivers_act_only_on_keys_in_the_right_state_and_need_a_value_part()
    {
        var prefs = MakePrefs();
        // SendMessage finds the methods by name, so renaming one of them shows up here and not
        // when compiling.
        var target = prefs.sceneObject;
        target.SendMessage("CreateKey", "music");
        Assert.False(m_Store.HasKey("music"));
        // CreateKey needs a key and a value; a third part is ignored. The next call shows that it
        // leaves an existing key alone.
        target.SendMessage("CreateKey", "music,1,extra");
        Assert.Equal("1", m_Store.Saved["music"].AsText);
        target.SendMessage("CreateKey", "music,0");
        Assert.Equal("1", m_Store.GetString("music"));

        // The opposite of CreateKey: it changes an existing key and does not create a missing one,
        // as the try with "sound" shows.
        target.SendMessage("SetKeyValueViaInspector", "music,0");
        Assert.Equal("0", m_Store.Saved["music"].AsText);
        target.SendMessage("SetKeyValueViaInspector", "music");
        target.SendMessage("SetKeyValueViaInspector", "sound,1");
        Assert.Equal("0", m_Store.GetString("music"));
        Assert.False(m_Store.HasKey("sound"));

        m_Store.SetString("score", "99");
        // Clearing writes "0" and keeps the key; a missing key is not created by it.
        target.SendMessage("ClearKey", "score");
        Assert.Equal("0", m_Store.Saved["score"].AsText);
        target.SendMessage("ClearKey", "missing");
        Assert.False(m_Store.HasKey("missing"));
        target.SendMessage("IncrementKey", "plays");
        Assert.Equal("1", m_Store.GetString("plays"));
    }

    [Fact]
    public void AddData_declares_a_key_keeping_an_existing_value_or_writing_the_default()
    {
        var prefs = MakePrefs();
        m_Store.SetString("old", "kept");
        prefs.AddData("old", "default");
        prefs.AddData("fresh", "5");
        Assert.Equal("kept", prefs.m_Data.Single(d => d.m_ValueLabel == "old").m_Value);
        Assert.Equal("5", m_Store.Saved["fresh"].AsText);
        Assert.Equal("5", prefs.GetData("fresh"));
    }

    [Fact]
    public void The_direct_operations_read_write_reload_and_delete()
    {
        var prefs = MakePrefs(p => p.m_Data.Add(Entry("coins", "3", CPlayerPrefs._Type._Int)));
        prefs.SetKeyValueInt("coins", 10);
        prefs.SetKeyValue("name", "Ann");
        Assert.Equal(10, prefs.GetKeyValueInt("coins"));
        Assert.Equal("Ann", prefs.GetKeyValue("name"));
        // SetKeyValue changes the store in memory only, so the name is not in the saved copy
        // before SaveOverride.
        Assert.False(m_Store.Saved.ContainsKey("name"));

        prefs.SaveOverride();
        Assert.Equal("Ann", m_Store.Saved["name"].AsText);
        // SaveOverride also reads the entries again: this one was declared with 3 and still held
        // that until the save brought in the stored 10.
        Assert.Equal("10", prefs.m_Data[0].m_Value);

        prefs.Delete("name");
        Assert.False(prefs.KeyExists("name"));
        // Without a key, Delete empties the whole store, the player id included. The entries in
        // m_Data keep the values they last read, hence the "10" below.
        prefs.Delete();
        Assert.False(prefs.KeyExists("coins"));
        Assert.False(prefs.KeyExists("playerId"));
        Assert.Equal("10", prefs.m_Data[0].m_Value);
    }
}

/// <summary>A data folder whose store cannot be written: the start and the game counter must still go on.</summary>
public sealed class PlayerPrefsUnsavableStoreTests : GameWorldTest, IDisposable
{
    /// <summary>
    /// Static because the store is built before the instance exists, while the arguments for the
    /// base constructor are worked out. Lines of several tests may gather here, so a check must
    /// look for its own folder name.
    /// </summary>
    private static readonly RecordingLogSink s_StoreLog = new();
    private readonly string m_Dir;

    /// <summary>
    /// The folder is made first, so that the base world's store and Dispose use the same path.
    /// </summary>
    public PlayerPrefsUnsavableStoreTests() : this(Directory.CreateTempSubdirectory("nf-prefs").FullName) { }

    private PlayerPrefsUnsavableStoreTests(string _dir) : base(new WorldOptions { Store = UnsavableStore(_dir) })
    {
        m_Dir = _dir;
    }

    private static FileKeyValueStore UnsavableStore(string _dir)
    {
        var path = Path.Combine(_dir, FileKeyValueStore.DefaultFileName);
        Directory.CreateDirectory(path + ".tmp"); // the temporary file's name is taken by a folder
        return new FileKeyValueStore(path, s_StoreLog);
    }

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Fact]
    public void Loading_finishes_in_one_step_and_counting_goes_on_in_memory()
    {
        var prefs = Add<CPlayerPrefs>(Obj("PlayerPrefs"));
        // A save that fails must not hold up loading or make it try again in later steps.
        Steps(1);
        Assert.True(prefs.IsDataLoaded);
        Assert.Equal(0, prefs.IncrementKey("games"));
        // The same results as with a store that can be written: 0 for the new key, then 2.
        Assert.Equal(2, prefs.IncrementKey("games"));
        Steps(50);
        Assert.Equal("2", W.Store.GetString("games"));
        Assert.True(((FileKeyValueStore)W.Store).LastSaveFailed);
        // The lock keeps the list still while it is searched, in case a line is being added from
        // another thread.
        lock (s_StoreLog.Lines) Assert.Contains(s_StoreLog.Lines, l => l.text.Contains(m_Dir) && l.text.Contains("could not be saved"));
    }
}
