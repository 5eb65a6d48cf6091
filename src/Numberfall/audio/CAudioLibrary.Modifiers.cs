using System.Globalization;

public partial class CAudioLibrary
{
    /// <summary>
    /// "name,clear,time,target[,end action]": fades a sound in play from its current volume to the target over the
    /// time. Clear "1" drops its other modifiers first. The end action defaults to stopping the sound; "2" keeps it
    /// playing and drops the fade, "0" keeps both.
    /// </summary>
    public void Fade(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        if (parts.Length < 4) return;
        var sound = Find(parts[0]);
        if (sound?.m_Source == null) return;
        if (!TryParseNumber(parts[2], "Fade", out var time) || !TryParseNumber(parts[3], "Fade", out var target)) return;
        var endAction = CModifier.StopWhenFinished;
        if (parts.Length == 5 && !byte.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out endAction))
        {
            Util.LogWarning("[ CAudioLibrary.Fade: end action \"" + parts[4] + "\" is not 0, 1 or 2 ]");
            return;
        }
        if (parts[1] == "1") sound.m_Modifiers.Clear();
        var modifier = new CModifier
        {
            m_Type = _ModifierType.Fade, m_Timer = time, m_InitialTimer = time, m_DeleteWhenFinished = endAction,
        };
        modifier.m_Value.X = target;
        modifier.m_InitialValues.X = sound.m_Source.Volume;
        sound.m_Modifiers.Add(modifier);
    }

    /// <summary>"name,clear,time": stops a sound in play after the time.</summary>
    public void StopAndDelete(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        if (parts.Length < 3) return;
        var sound = Find(parts[0]);
        if (sound == null) return;
        if (!TryParseNumber(parts[2], "StopAndDelete", out var time)) return;
        if (parts[1] == "1") sound.m_Modifiers.Clear();
        sound.m_Modifiers.Add(new CModifier
        {
            m_Type = _ModifierType.StopAndDelete, m_Timer = time, m_InitialTimer = time, m_DeleteWhenFinished = CModifier.StopWhenFinished,
        });
    }

    /// <summary>Runs every modifier of every sound in play, then forgets the sounds that have finished.</summary>
    private void StepActiveSounds(float _delta)
    {
        for (var i = m_ActiveSounds.Count - 1; i >= 0; i--)
        {
            // A finish message may have changed the list.
            if (i >= m_ActiveSounds.Count) continue;
            var sound = m_ActiveSounds[i];
            if (sound?.m_Source == null) continue;
            StepModifiers(sound, _delta);
            var source = sound.m_Source;
            if (source == null) continue;
            if (!source.IsPlaying && !sound.m_Loop)
            {
                m_ActiveSounds.Remove(sound);
                KeepOrRelease(sound);
            }
        }
    }

    private void StepModifiers(CSound _sound, float _delta)
    {
        var modifiers = _sound.m_Modifiers;
        for (var j = modifiers.Count - 1; j >= 0; j--)
        {
            if (j >= modifiers.Count) continue;
            var modifier = modifiers[j];
            if (modifier == null || !modifier.m_Enabled) continue;
            var source = _sound.m_Source;
            if (source == null) return;

            if (modifier.m_Type == _ModifierType.Fade)
            {
                var target = modifier.m_Value.X;
                var start = modifier.m_InitialValues.X;
                // A fade of no length is at its target at once (rather than dividing by zero).
                var left = modifier.m_InitialTimer > 0f ? modifier.m_Timer / modifier.m_InitialTimer : 0f;
                var volume = m_GlobalMusicVolume * (target + (start - target) * left);
                source.Volume = volume;
                _sound.m_OriginalVolume = volume;
            }

            modifier.m_Timer -= _delta;
            if (modifier.m_Timer > 0f) continue;
            modifier.m_Timer = 0f;
            modifier.m_Enabled = false;
            Util.ProcessMessages(modifier.m_OnModifierFinishMessages);
            if (modifier.m_DeleteWhenFinished == CModifier.StopWhenFinished)
            {
                _sound.m_Source?.Stop();
                _sound.m_Loop = false;
            }
            else if (modifier.m_DeleteWhenFinished == CModifier.RemoveWhenFinished)
            {
                modifiers.Remove(modifier);
            }
        }
    }

    private static bool TryParseNumber(string _text, string _operation, out float _value)
    {
        if (float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out _value)) return true;
        Util.LogWarning("[ CAudioLibrary." + _operation + ": \"" + _text + "\" is not a number ]");
        return false;
    }
}
