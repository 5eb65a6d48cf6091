using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

/// <summary>
/// A volume shown as a row of segments, one per tenth, lit up to the volume; its minus and plus buttons step the
/// volume of one channel of <see cref="CAudioSettings"/>. Segments are recoloured only when the volume changes.
/// </summary>
public class CVolumeControl : Component
{
    public CAudioSettings._Channel m_Channel = CAudioSettings._Channel.Music;
    public List<CSprite> m_Segments = new();
    public Color m_LitColour = Color.white;
    public Color m_UnlitColour = Color.grey;

    private int m_Shown = -1;

    protected override void OnEnable() => m_Shown = -1;

    protected override void FixedUpdate()
    {
        var settings = CAudioSettings.Instance;
        if (settings == null) return;
        // Off shows as no segments lit, so the row says what is heard.
        var level = settings.IsOn(m_Channel) ? settings.VolumeOf(m_Channel) : 0;
        if (level == m_Shown) return;
        m_Shown = level;
        for (var i = 0; i < m_Segments.Count; i++)
        {
            var segment = m_Segments[i];
            if (Component.Exists(segment)) segment.SetColour(i < level ? m_LitColour : m_UnlitColour);
        }
    }

    /// <summary>"+1" or "-1": steps this control's volume.</summary>
    public void Step(string _arguments) => CAudioSettings.Instance?.StepVolume(m_Channel, _arguments);
}
