using System.Globalization;

/// <summary>The node-tool base of the sound trigger; it adds nothing.</summary>
public class CSoundNode : NodeBuilder.Components.CBaseComponent { }

/// <summary>
/// A sound placed in a scene: plays one library sound when it starts or is enabled, once the library is ready
/// (it has its "music" item with a clip and its assets are loaded).
/// </summary>
public class CSound : CSoundNode
{
    private const string ReadyItemName = "music";

    public string m_ResourceName = "";
    public bool m_PlayOnCreate;
    public bool m_PlayOnEnable;
    public bool m_Loop;
    public bool m_AutoPlay = true;
    public float m_Volume = 1f;
    public bool m_StartAudio;

    protected override void Start()
    {
        if (m_PlayOnCreate) m_StartAudio = true;
    }

    protected override void OnEnable()
    {
        if (m_PlayOnEnable) m_StartAudio = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_StartAudio) return;
        var library = CAudioLibrary.Instance;
        if (library == null || !library.AssetsLoaded || library.GetItemFromLibrary(ReadyItemName)?.m_AudioFile == null) return;
        PlayAudio();
        m_StartAudio = false;
    }

    /// <summary>Plays the named sound with this component's settings.</summary>
    public void Play(string _arguments)
    {
        m_ResourceName = _arguments ?? "";
        PlayAudio();
    }

    public void PlayAudio()
    {
        CAudioLibrary.Instance?.Play(m_ResourceName + "," + (m_Loop ? "1," : "0,") + (m_AutoPlay ? "1," : "0,")
                                     + m_Volume.ToString(CultureInfo.InvariantCulture));
    }
}
