/*
 * Checks changes made over time to a sound that is already playing. The constructor starts Theme
 * looping at volume 1, and xUnit builds a new instance for each test, so each begins from that
 * state. A fade's text holds the name, whether to drop earlier modifiers, the seconds, the target
 * volume and an optional end action. Steps of 0.02 s then drive the modifiers, and the recorded
 * voice shows the volume.
 */
namespace Numberfall.Tests.Audio;

public class AudioLibraryFadeTests : AudioWorldTest
{
    private readonly CAudioLibrary m_Library;

    public AudioLibraryFadeTests()
    {
        m_Library = Library();
        m_Library.Play("Theme,1,1,1");
    }

    /// <summary>
    /// Theme is played first, in the constructor, so its voice is at index 0.
    /// </summary>
    private RecordingVoice Theme => Out.Voices[0];

    [Fact]
    public void A_fade_lowers_the_volume_linearly_and_then_stops_the_sound()
    {
        m_Library.Fade("Theme,0,2,0");
        // The first step only starts the fade; the other 50 make 1 s, half of the 2 s, so the
        // volume is at 0.5.
        Steps(51);
        Assert.Equal(0.5f, Theme.Volume, 2);
        Assert.True(Theme.IsPlaying);

        Steps(52);
        Assert.False(Theme.IsPlaying);
        Assert.Empty(m_Library.m_ActiveSounds);
        var fade = Theme.VolumeChanges.Skip(1).ToList();
        Assert.True(fade.Zip(fade.Skip(1)).All(p => p.Second <= p.First), "the volume only goes down");
        // One step lowers the volume by 0.01, so a minimum under 0.02 shows that the fade ran to
        // its end before the stop.
        Assert.True(fade.Min() < 0.02f);
    }

    /// <summary>
    /// End action 2 removes the finished modifier but not the sound. The volume may rest a step
    /// above 0, hence the range, and must not move afterwards.
    /// </summary>
    [Fact]
    public void A_fade_that_ends_with_action_2_keeps_the_sound_at_its_lowest_volume()
    {
        m_Library.Fade("Theme,0,2,0,2");
        Steps(110);
        Assert.True(Theme.IsPlaying);
        var sound = Assert.Single(m_Library.m_ActiveSounds);
        Assert.Empty(sound.m_Modifiers);
        var lowest = Theme.Volume;
        Assert.InRange(lowest, 0f, 0.02f);
        Steps(5);
        Assert.Equal(lowest, Theme.Volume);
    }

    [Fact]
    public void A_fade_up_from_a_lowered_volume_starts_where_the_sound_is()
    {
        m_Library.SetVolumeOfPlayingResoure("theme,0.2");
        m_Library.Fade("Theme,0,1,1,0");
        Steps(1);
        // The first step leaves the volume at 0.2. A fade that started from 0 or from the play
        // volume of 1 would show here.
        Assert.Equal(0.2f, Theme.Volume, 3);
        Steps(60);
        Assert.InRange(Theme.Volume, 0.98f, 1f);
        // End action 0 keeps the finished modifier, switched off.
        Assert.False(Assert.Single(m_Library.m_ActiveSounds[0].m_Modifiers).m_Enabled);
    }

    /// <summary>
    /// With 0 seconds the first step already reaches the target, where a timed fade would only
    /// start.
    /// </summary>
    [Fact]
    public void A_fade_of_no_length_goes_to_its_target_at_once()
    {
        m_Library.Fade("Theme,0,0,0.4,2");
        Steps(1);
        Assert.Equal(0.4f, Theme.Volume, 4);
        Assert.True(Theme.IsPlaying);
    }

    [Fact]
    public void Clearing_drops_the_earlier_modifiers_and_the_finish_messages_are_sent()
    {
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        m_Library.StopAndDelete("Theme,0,0.1");
        // The 1 after the name drops the pending stop. That stop was due after 0.1 s, or 5 steps,
        // so a sound still playing after 20 steps shows it is gone.
        m_Library.Fade("Theme,1,1,0.5,2");
        var fade = m_Library.m_ActiveSounds[0].m_Modifiers.Single();
        fade.m_OnModifierFinishMessages.Add(new ComponentMessenger.MessageData { m_Script = receiver, m_Method = "Handle", m_Arguments = "faded" });
        Steps(20);
        Assert.True(Theme.IsPlaying);
        // 60 steps make 1.2 s, past the end of the 1 s fade, and the finish message has been sent
        // exactly once.
        Steps(40);
        Assert.Equal(new[] { "text:faded" }, receiver.Calls);
        Assert.True(Theme.IsPlaying);
    }

    /// <summary>
    /// 0.5 s is 25 steps: the sound still plays after 20 and has ended after 30.
    /// </summary>
    [Fact]
    public void A_timed_stop_ends_even_a_looping_sound()
    {
        m_Library.StopAndDelete("Theme,0,0.5");
        Steps(20);
        Assert.True(Theme.IsPlaying);
        Steps(10);
        Assert.False(Theme.IsPlaying);
        Assert.Empty(m_Library.m_ActiveSounds);
    }

    /// <summary>
    /// Theme is the only active sound, so a command that fell back to some other sound would change
    /// its modifiers or volume.
    /// </summary>
    [Fact]
    public void Fades_and_stops_of_a_name_that_is_not_playing_do_nothing()
    {
        m_Library.Fade("Nothing,0,1,0");
        m_Library.StopAndDelete("Nothing,0,1");
        m_Library.SetVolumeOfPlayingResoure("Nothing,0.1");
        Steps(60);
        Assert.Empty(m_Library.m_ActiveSounds[0].m_Modifiers);
        Assert.Equal(1f, Theme.Volume);
    }
}
