public partial class CAudioLibrary
{
    /// <summary>Finished sounds kept for reuse; the effects of play come and go every few steps.</summary>
    private const int MaxSpareSounds = 16;

    // Sounds started by name that have finished, each with its voice still holding its clip, so the next sound of
    // the same item plays on that voice without a new record, voice or backend instance.
    private readonly List<CSound> m_SpareSounds = new();

    /// <summary>A finished sound, the last of the item's when there is one; none when none is kept.</summary>
    private CSound? TakeSpare(CAudioItem _item)
    {
        var count = m_SpareSounds.Count;
        if (count == 0) return null;
        var index = count - 1;
        for (var i = count - 1; i >= 0; i--)
            if (ReferenceEquals(m_SpareSounds[i].m_LibraryItem, _item)) { index = i; break; }
        var sound = m_SpareSounds[index];
        m_SpareSounds.RemoveAt(index);
        sound.m_Modifiers.Clear();
        return sound;
    }

    /// <summary>A sound that finished by itself: kept for the next one when it may be, else its voice is let go.</summary>
    private void KeepOrRelease(CSound _sound)
    {
        if (!_sound.m_Spare || _sound.m_Source == null || m_SpareSounds.Count >= MaxSpareSounds)
        {
            ReleaseSource(_sound);
            return;
        }
        _sound.m_Source.Stop();
        m_SpareSounds.Add(_sound);
    }

    private void ReleaseSpares()
    {
        for (var i = 0; i < m_SpareSounds.Count; i++) ReleaseSource(m_SpareSounds[i]);
        m_SpareSounds.Clear();
    }
}
