using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Audio;

/// <summary>A world whose sound goes to a recording backend, and a library with a few items.</summary>
public abstract class AudioWorldTest : GameWorldTest, IDisposable
{
    protected readonly RecordingAudioOutput Out;

    protected AudioWorldTest() : this(new RecordingAudioOutput(), null) { }

    protected AudioWorldTest(RecordingAudioOutput _output, IKeyValueStore? _store)
        : base(new WorldOptions { Audio = _output, Store = _store })
    {
        Out = _output;
    }

    protected static CAudioLibrary.CAudioItem Item(string _name, CAudioLibrary._AudioType _type) =>
        new() { m_Name = _name, m_AudioType = _type, m_AudioFile = RecordingAudioOutput.MakeClip(_name) };

    /// <summary>A started library with the music "Theme", the effects "TileDrop", "Click_1" to "Click_3" and the group "Click".</summary>
    protected CAudioLibrary Library(Action<CAudioLibrary>? _setup = null)
    {
        var library = Add<CAudioLibrary>(Obj("Audio"), l =>
        {
            l.m_AudioItems.Add(Item("Theme", CAudioLibrary._AudioType.Music));
            l.m_AudioItems.Add(Item("TileDrop", CAudioLibrary._AudioType.SFX));
            for (var i = 1; i <= 3; i++) l.m_AudioItems.Add(Item("Click_" + i, CAudioLibrary._AudioType.SFX));
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "Click", m_Resource = { "click_1", "CLICK_2", "Click_3" } });
            _setup?.Invoke(l);
        });
        StartOnly();
        return library;
    }

    protected RecordingVoice LastVoice => Out.Voices[^1];

    /// <summary>The button hook is process-wide: no later test may find it set by this one.</summary>
    public void Dispose() => tavrin.Quad.CQuadButton.SoundPlayer = null;
}
