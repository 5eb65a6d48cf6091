/*
 * Checks the audio on/off switch, the global volumes and the stored setting behind them.
 * EnableAudio changes the volumes of playing sounds, writes "1" or "0" to the key-value store and
 * sends the matching messages. AudioSwitchTests does this within one world. AudioSwitchStoredTests
 * starts separate worlds on a store file, so that a later run reads what an earlier one left.
 */
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Audio;

public class AudioSwitchTests : AudioWorldTest
{
    /// <summary>
    /// Builds a message for the receiver's Handle method; the receiver records the argument as
    /// "text:" followed by it.
    /// </summary>
    private static ComponentMessenger.MessageData Call(Component _target, string _text) =>
        new() { m_Script = _target, m_Method = "Handle", m_Arguments = _text };

    [Fact]
    public void A_first_start_stores_audio_on()
    {
        Library();
        Assert.Equal("1", W.Store.GetString(CAudioLibrary.AudioEnabledKey));
    }

    /// <summary>
    /// Sounds started while audio is off do play, but at volume 0. Switching on doesn't bring back
    /// the earlier 0.5 and 0.3: each sound goes to 1. The recorded calls hold no "on" before the
    /// "off", so the start itself sends no message.
    /// </summary>
    [Fact]
    public void Flipping_mutes_everything_stores_off_and_a_second_flip_gives_every_sound_volume_1()
    {
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        var library = Library(l =>
        {
            l.m_OnVolumeEnabledMessages.Add(Call(receiver, "on"));
            l.m_OnVolumeDisabledMessages.Add(Call(receiver, "off"));
        });
        library.Play("Theme,1,1,0.5");
        library.Play("TileDrop,1,1,0.3");

        library.EnableAudio("flip");
        Assert.All(Out.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.Equal("0", W.Store.GetString(CAudioLibrary.AudioEnabledKey));
        Assert.False(library.IsAudioEnabled);
        library.Play("Click_1,0,1,0.4");
        Assert.Equal(0f, Out.Plays.Last().Volume);

        library.EnableAudio("FLIP");
        Assert.All(Out.Voices, v => Assert.Equal(1f, v.Volume));
        Assert.Equal("1", W.Store.GetString(CAudioLibrary.AudioEnabledKey));
        Assert.Equal(new[] { "text:off", "text:on" }, receiver.Calls);
    }

    [Fact]
    public void Switching_on_takes_the_start_and_global_volumes_given()
    {
        var library = Library();
        library.Play("Theme,1,1,1");
        library.Play("TileDrop,1,1,1");
        // The values are the switch, the volume for the sounds and the global music volume. Theme
        // gets 0.5 × 0.8 = 0.4; TileDrop, an effect, gets 0.5 × 1 = 0.5.
        library.EnableAudio("1,0.5,0.8");
        Assert.Equal(0.8f, library.GlobalMusicVolume);
        Assert.Equal(1f, library.GlobalSFXVolume);
        Assert.Equal(0.4f, Out.Voices[0].Volume, 4);
        Assert.Equal(0.5f, Out.Voices[1].Volume, 4);
    }

    [Fact]
    public void A_global_volume_by_type_changes_only_library_sounds_of_that_type()
    {
        var library = Library();
        library.Play("Theme,1,1,0.5");
        library.Play("TileDrop,1,1,0.5");
        library.Add("audio/Click_1", true, true, 1f);
        // TileDrop becomes 0.5 × 0.4 = 0.2. The sound added by path has no library item and
        // therefore no type to match, so it stays at 1.
        library.SetVolume(0.4f, CAudioLibrary._AudioType.SFX);
        Assert.Equal(new[] { 0.5f, 0.2f, 1f }, Out.Voices.Select(v => MathF.Round(v.Volume, 4)));
        // Without a type the value is set on each sound directly: Theme, played at 0.5, stays at
        // 0.5 and does not drop to 0.25.
        library.SetVolume(0.5f);
        Assert.All(Out.Voices, v => Assert.Equal(0.5f, v.Volume));
    }

    [Fact]
    public void A_playing_sound_can_be_turned_down_and_given_its_volume_back()
    {
        var library = Library();
        library.Play("Theme,1,1,0.8");
        // The value replaces the volume and is not multiplied with it, which would give 0.2. The
        // 0.8 from the play text is kept, so the reset can return to it.
        library.SetVolumeOfPlayingResoure("THEME,0.25");
        Assert.Equal(0.25f, LastVoice.Volume, 4);
        library.ResetVolumeOfPlayingResource("Theme");
        Assert.Equal(0.8f, LastVoice.Volume, 4);
    }
}

public class AudioSwitchStoredTests : IDisposable
{
    /// <summary>
    /// A folder with a random name for each test instance, so tests running side by side don't
    /// share a store file; Dispose removes it.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "nf-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
    }

    /// <summary>
    /// Stands for one start of the program: a world with its own output on a given store. It also
    /// opens the protected helpers of the base class to the tests.
    /// </summary>
    private sealed class Run : AudioWorldTest
    {
        public Run(IKeyValueStore _store) : base(new RecordingAudioOutput(), _store) { }
        public CAudioLibrary Start() => Library();
        public RecordingAudioOutput Output => Out;
        public int Lines(string _part) => LinesContaining(_part);
    }

    /// <summary>
    /// Each call makes a new store object on the same path, so settings pass between two of them
    /// only through the file.
    /// </summary>
    private IKeyValueStore Store() => new FileKeyValueStore(Path.Combine(m_Folder, "store.json"), new RecordingLogSink());

    [Fact]
    public void Audio_switched_off_stays_off_in_the_next_run()
    {
        // Nothing here saves or closes the first store, so EnableAudio itself has to get the value
        // into the file before the next store is opened.
        new Run(Store()).Start().EnableAudio("false");

        var next = new Run(Store());
        var library = next.Start();
        library.Play("Theme,1,1,1");
        Assert.Equal(0f, next.Output.Plays.Single().Volume);
        Assert.Equal(0f, library.GlobalSFXVolume);
    }

    /// <summary>
    /// The unreadable value is replaced with "1" at the start, so the flip that follows has a known
    /// state to turn round and stores "0".
    /// </summary>
    [Fact]
    public void A_stored_switch_no_one_understands_is_logged_and_audio_is_on()
    {
        var store = Store();
        store.SetString(CAudioLibrary.AudioEnabledKey, "maybe");
        var run = new Run(store);
        var library = run.Start();
        Assert.Equal(1, run.Lines("\"maybe\""));
        Assert.Equal("1", store.GetString(CAudioLibrary.AudioEnabledKey));
        library.EnableAudio("flip");
        Assert.Equal("0", store.GetString(CAudioLibrary.AudioEnabledKey));
    }
}
