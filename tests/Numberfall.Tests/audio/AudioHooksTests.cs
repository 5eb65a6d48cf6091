/*
 * Checks how the audio library meets the rest of the program: the content's sound list, buttons
 * that play through a static hook, and CSound components placed in a scene. Library() builds a
 * library, with an optional setup step, on an output that records clips, voices and plays. The
 * tests then read Out to see what would have been heard.
 */
using tavrin.Quad;

namespace Numberfall.Tests.Audio;

public class AudioHooksTests : AudioWorldTest
{
    [Fact]
    public void The_content_sounds_all_load_and_the_click_group_plays_one_of_the_clicks()
    {
        var library = Library(CAudioClips.AddContentSounds);
        Assert.Equal(CAudioClips.Effects.Append(CAudioClips.Music).OrderBy(n => n), Out.LoadedClips.OrderBy(n => n));
        Assert.All(CAudioClips.Effects, n => Assert.Equal(CAudioLibrary._AudioType.SFX, library.GetItemFromLibrary(n)!.m_AudioType));
        library.Play("Click,0,1,0.4");
        Assert.StartsWith("Click_", Out.Plays.Single().Clip);
    }

    /// <summary>
    /// Ghost2 uses the clip of Ghost, so two items and two plays lead to the same missing file but
    /// to one log line.
    /// </summary>
    [Fact]
    public void A_sound_file_that_is_missing_is_logged_once_and_its_item_stays_silent()
    {
        var library = Library(l =>
        {
            l.AddItem("Ghost", CAudioLibrary._AudioType.SFX);
            l.AddItem("Ghost2", CAudioLibrary._AudioType.SFX, "Ghost");
        });
        library.Play("Ghost,0,1,1");
        library.Play("Ghost2,0,1,1");
        Assert.Empty(Out.Voices);
        Assert.Equal(1, LinesContaining("audio/Ghost"));
    }

    /// <summary>
    /// The hook is static and is set only while a library exists. Destroying the library clears it
    /// and also stops the voices still playing, so a button has to expect null.
    /// </summary>
    [Fact]
    public void Buttons_play_their_sound_through_the_library_while_it_exists()
    {
        var library = Library();
        Assert.NotNull(CQuadButton.SoundPlayer);
        CQuadButton.SoundPlayer!("TileDrop,0,1,0.3");
        Assert.Equal("TileDrop", Out.Plays.Single().Clip);

        W.Destroy(library.sceneObject);
        Assert.Null(CQuadButton.SoundPlayer);
        Assert.False(Out.Voices[0].IsPlaying);
    }

    /// <summary>
    /// m_StartAudio stays true until the library holds an item named "music"; then the sound plays
    /// and the flag is cleared, which is why three steps give one play and not three.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_placed_sound_plays_once_the_library_has_its_music_item(bool _withMusic, int _plays)
    {
        Library(l => { if (_withMusic) l.m_AudioItems.Add(Item("music", CAudioLibrary._AudioType.Music)); });
        var sound = Add<CSound>(Obj("Sound"), s =>
        {
            s.m_ResourceName = "TileDrop";
            s.m_PlayOnCreate = true;
            s.m_Volume = 0.5f;
        });
        Steps(3);
        Assert.Equal(_plays, Out.Plays.Count());
        if (_withMusic) Assert.Equal(0.5f, Out.Plays.Single().Volume);
        // Without the item it keeps waiting.
        Assert.Equal(!_withMusic, sound.m_StartAudio);
    }

    /// <summary>
    /// The first step plays the sound for its first showing. Hiding and showing it with no step in
    /// between still counts as a new showing, so the total is 2.
    /// </summary>
    [Fact]
    public void A_placed_sound_set_to_play_on_enable_plays_each_time_it_is_shown()
    {
        Library(l => l.m_AudioItems.Add(Item("music", CAudioLibrary._AudioType.Music)));
        var sound = Add<CSound>(Obj("Sound"), s => { s.m_ResourceName = "TileDrop"; s.m_PlayOnEnable = true; });
        Steps(1);
        sound.sceneObject.SetActive(false);
        sound.sceneObject.SetActive(true);
        Steps(1);
        Assert.Equal(2, Out.Plays.Count());
    }
}
