using System.Runtime.CompilerServices;
using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// The game's sound files (content/audio/*.wav) as clips of the running world's audio output. Each file is decoded
/// once per output; a missing or unreadable file is logged once and gives none.
/// </summary>
public static class CAudioClips
{
    public const string Folder = "audio/";

    /// <summary>The music clip's name.</summary>
    public const string Music = "music";

    /// <summary>Every effect the content ships.</summary>
    public static readonly string[] Effects =
    {
        "Click_1", "Click_2", "Click_3", "2A", "TileDrop", "LineClear", "BonusCollect", "Increment", "ButtonPress", "GameOver",
    };

    private static readonly ConditionalWeakTable<IAudioOutput, Dictionary<string, IAudioClipHandle?>> s_Decoded = new();

    /// <summary>The clip of "audio/" + name, or none.</summary>
    public static IAudioClipHandle? Load(string _name)
    {
        if (!World.HasCurrent || string.IsNullOrEmpty(_name)) return null;
        var world = World.Current;
        var decoded = s_Decoded.GetOrCreateValue(world.Audio);
        lock (decoded)
        {
            if (decoded.TryGetValue(_name, out var known)) return known;
            var clip = Decode(world, _name);
            decoded[_name] = clip;
            return clip;
        }
    }

    private static IAudioClipHandle? Decode(World _world, string _name)
    {
        var bytes = _world.Resources.LoadBytes(Folder + _name);
        if (bytes == null)
        {
            Util.LogWarning("[ CAudioLibrary: sound file " + Folder + _name + " not found; it stays silent ]");
            return null;
        }
        var clip = _world.Audio.LoadClip(_name, bytes);
        if (clip == null) Util.LogWarning("[ CAudioLibrary: sound file " + Folder + _name + " is not a playable WAV; it stays silent ]");
        return clip;
    }

    /// <summary>
    /// Fills a library with the content's sounds: "music" as music, every effect as an effect, and the group
    /// "Click" of the three click sounds.
    /// </summary>
    public static void AddContentSounds(CAudioLibrary _library)
    {
        _library.AddItem(Music, CAudioLibrary._AudioType.Music);
        foreach (var effect in Effects) _library.AddItem(effect, CAudioLibrary._AudioType.SFX);
        _library.AddGroup("Click", "Click_1", "Click_2", "Click_3");
    }
}
