/*
 * Checks how a play text becomes a sound and how the library keeps track of it. The text holds a
 * name, a loop flag, a start flag, a volume and an optional unique name. The name leads to an
 * item, or to a group from which one member is drawn, and the sound started joins m_ActiveSounds.
 * Each world step removes finished sounds from that list. Find, IsPlaying and Delete work on the
 * same list.
 */
namespace Numberfall.Tests.Audio;

public class AudioLibraryPlayTests : AudioWorldTest
{
    /// <summary>
    /// The global effects volume of 0.5 halves TileDrop to 0.25 but leaves Theme, which is music,
    /// at 0.8. The second row also shows that item names match whatever their case.
    /// </summary>
    [Theory]
    [InlineData("TileDrop,0,1,0.5", "TileDrop", 0.25f, false)]
    [InlineData("tiledrop,1,1,0.5", "TileDrop", 0.25f, true)]
    [InlineData("Theme,1,1,0.8", "Theme", 0.8f, true)]
    public void A_sound_plays_at_its_volume_times_the_global_volume_of_its_type(string _text, string _clip, float _volume, bool _loop)
    {
        var library = Library(l => { l.m_GlobalSFXVolume = 0.5f; });
        library.Play(_text);
        var play = Assert.Single(Out.Plays);
        Assert.Equal(_clip, play.Clip);
        Assert.Equal(_volume, play.Volume, 4);
        Assert.Equal(_loop, play.Loop);
        Assert.Equal(1f, play.Pitch);
        Assert.Single(library.m_ActiveSounds);
    }

    /// <summary>
    /// Fewer than four fields, a volume that is no number, and an item without a clip each end the
    /// play before a voice is made.
    /// </summary>
    [Theory]
    [InlineData("TileDrop,0,1")]
    [InlineData("TileDrop")]
    [InlineData("")]
    [InlineData("TileDrop,0,1,loud")]
    [InlineData("Silent,0,1,1")]
    public void Texts_that_cannot_play_start_nothing(string _text)
    {
        var library = Library(l => l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "Silent" }));
        library.Play(_text);
        Assert.Empty(Out.Voices);
        Assert.Empty(library.m_ActiveSounds);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_logged_once()
    {
        var library = Library();
        library.Play("Nothing,0,1,1");
        library.Play("Nothing,0,1,1");
        Assert.Empty(Out.Voices);
        Assert.Equal(1, LinesContaining("\"Nothing\""));
    }

    [Fact]
    public void A_group_name_plays_one_of_its_members_found_ignoring_case()
    {
        var library = Library();
        // One play can't show a random choice; thirty draws from three members make it all but
        // certain that at least two differ.
        for (var i = 0; i < 30; i++) library.Play("Click,0,1,0.4");
        var clips = Out.Plays.Select(p => p.Clip).ToList();
        Assert.Equal(30, clips.Count);
        Assert.All(clips, c => Assert.Contains(c, new[] { "Click_1", "Click_2", "Click_3" }));
        Assert.True(clips.Distinct().Count() > 1, "the member is drawn at random");
        // The group match itself is exact.
        library.Play("click,0,1,0.4");
        Assert.Equal(30, Out.Plays.Count());
    }

    /// <summary>
    /// The drawn member is looked up as an item only. Looking it up as a group again would lead
    /// from "Loop" back to itself without end.
    /// </summary>
    [Fact]
    public void A_group_member_that_is_no_item_plays_nothing_even_when_it_names_the_group()
    {
        var library = Library(l => l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "Loop", m_Resource = { "Loop" } }));
        library.Play("Loop,0,1,1");
        Assert.Empty(Out.Voices);
    }

    /// <summary>
    /// The pitch is 1 + steps × 0.07, so 10 steps give 1.7 and -5 give 0.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.7f)]
    [InlineData(-5f, 0.65f)]
    public void Pitch_steps_are_seven_hundredths_each(float _steps, float _pitch)
    {
        Library().PlayModifyPitch("TileDrop,0,1,1", _steps);
        Assert.Equal(_pitch, Assert.Single(Out.Plays).Pitch, 4);
    }

    [Fact]
    public void Finished_sounds_are_forgotten_on_the_next_step_but_looping_ones_stay_and_their_voices_play_again()
    {
        var library = Library();
        library.Play("TileDrop,0,1,1");
        library.Play("Theme,1,1,1");
        // The start flag is 0, so this sound gets a voice but doesn't play.
        library.Play("Click_1,0,0,1");
        Steps(1);
        // Never started and not looping: gone at once.
        Assert.Equal(new[] { "TileDrop", "Theme" }, library.m_ActiveSounds.Select(s => s.m_Name));

        // Both voices end, but Theme stays in the list because it is set to loop; the flag
        // decides, not the voice alone.
        Out.Voices[0].Finish();
        Out.Voices[1].Finish();
        Steps(1);
        Assert.Equal(new[] { "Theme" }, library.m_ActiveSounds.Select(s => s.m_Name));

        // The next sound of a finished item plays on its voice, which kept the clip: no new voice is made.
        library.Play("TileDrop,0,1,0.5");
        // The three voices are those of TileDrop, Theme and the unstarted Click_1.
        Assert.Equal(3, Out.Voices.Count);
        Assert.Equal(new[] { 1f, 0.5f }, Out.Voices[0].Plays.Select(p => p.Volume));
        Assert.Equal(new[] { "Theme", "TileDrop" }, library.m_ActiveSounds.Select(s => s.m_Name));
    }

    /// <summary>
    /// "DROP" is part of both "TileDrop" and the unique name "dropzone". TileDrop was started
    /// first, yet Theme wins, so the unique names of all sounds are tried before any item name.
    /// </summary>
    [Fact]
    public void Find_prefers_a_unique_name_then_a_name_by_containment_ignoring_case()
    {
        var library = Library();
        library.Play("TileDrop,1,1,1");
        library.Play("Theme,1,1,1,dropzone");
        Assert.Equal("Theme", library.Find("DROP")!.m_Name);
        Assert.Equal("TileDrop", library.IsPlaying("tile")!.m_Name);
        Assert.Null(library.Find("Click"));
    }

    /// <summary>
    /// The sound is gone without a step in between, and a name that matches nothing leaves the list
    /// as it was.
    /// </summary>
    [Fact]
    public void Delete_stops_and_forgets_the_first_match_at_once()
    {
        var library = Library();
        library.Play("Theme,1,1,1");
        library.Play("TileDrop,1,1,1");
        library.Delete("theme");
        Assert.Equal(new[] { "TileDrop" }, library.m_ActiveSounds.Select(s => s.m_Name));
        Assert.False(Out.Voices[0].IsPlaying);
        Assert.True(Out.Voices[1].IsPlaying);
        library.Delete("nothing");
        Assert.Single(library.m_ActiveSounds);
    }

    /// <summary>
    /// A sound added by its path has no library item, so its volume follows the music setting: 0.6
    /// × 0.5 = 0.3. A missing clip gives null and adds nothing to the list.
    /// </summary>
    [Fact]
    public void Adding_a_resource_plays_it_at_the_music_volume_and_a_missing_one_is_logged()
    {
        var library = Library(l => l.m_GlobalMusicVolume = 0.5f);
        var sound = library.Add("audio/TileDrop", false, true, 0.6f);
        Assert.NotNull(sound);
        Assert.Null(sound!.m_LibraryItem);
        Assert.Equal(0.3f, Assert.Single(Out.Plays).Volume, 4);

        Assert.Null(library.Add("audio/NoSuchSound", false, true, 1f));
        Assert.Equal(1, LinesContaining("CAudio: Add: Clip is Null"));
        Assert.Single(library.m_ActiveSounds);
    }

    [Fact]
    public void Without_a_sound_device_everything_but_the_sound_works()
    {
        // The world gets no audio output, so the library is made by hand here instead of through
        // Library(), which would use the recording one.
        var silent = new Numberfall.Engine.World(new Numberfall.Engine.WorldOptions { Seed = 1 });
        var library = new Numberfall.Engine.SceneObject("Audio").AddComponent<CAudioLibrary>();
        CAudioClips.AddContentSounds(library);
        silent.Frame(0);
        library.Play("music,1,1,1");
        library.Play("Click,0,1,1");
        silent.Frame(Numberfall.Engine.FrameClock.FixedStep);
        // The click doesn't loop, yet it is still listed after one step, so having no device
        // doesn't make a sound count as finished.
        Assert.Equal(2, library.m_ActiveSounds.Count);
        Assert.Equal("music", library.m_ActiveSounds[0].m_Name);
        Assert.StartsWith("Click_", library.m_ActiveSounds[1].m_Name);
        Assert.Equal(0, silent.ErrorCount);
    }
}
