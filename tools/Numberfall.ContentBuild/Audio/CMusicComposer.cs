namespace Numberfall.ContentBuild.Audio;

/// <summary>
/// The looping music: 8 bars at 120 beats a minute (16 s), four chords of two bars each
/// (F major 7, G 6, E minor 7, A minor 7) as soft swelling pads, a plucked eighth-note arpeggio and a
/// quiet bass, with a dotted-eighth echo. Everything is written into a wrapping buffer, so the notes and
/// echoes that ring past the end sound again at the start and the loop has no seam.
/// </summary>
public static class CMusicComposer
{
    public const int SAMPLE_RATE = 22050;
    public const double BEAT = 0.5;
    public const int BARS = 8;

    private static readonly int[][] CHORDS =
    {
        new[] { 53, 57, 60, 64 },
        new[] { 55, 59, 62, 64 },
        new[] { 52, 55, 59, 62 },
        new[] { 57, 60, 64, 67 },
    };
    private static readonly int[] BASS = { 41, 43, 40, 45 };
    private static readonly int[] ARP_FIRST = { 0, 1, 2, 3, 4, 3, 2, 1 };
    private static readonly int[] ARP_SECOND = { 4, 3, 2, 1, 2, 3, 4, 2 };

    public static CSynth Compose()
    {
        var s = new CSynth(SAMPLE_RATE, BARS * 4 * BEAT) { m_Wrap = true };
        var chordLength = 2 * 4 * BEAT;
        for (var c = 0; c < CHORDS.Length; c++)
        {
            var start = c * chordLength;
            AddPad(s, start, chordLength, CHORDS[c]);
            AddBass(s, start, BASS[c]);
            AddArpeggio(s, start, CHORDS[c]);
        }
        s.CircularEcho(3 * BEAT / 4, 0.35f, 0.6f);
        s.Normalise(0.5f);
        return s;
    }

    private static void AddPad(CSynth _s, double _start, double _length, int[] _chord)
    {
        // The pad swells in before the bar and rings over into the next chord, so chords cross-fade.
        var duration = _length + 1.2;
        foreach (var note in _chord)
        {
            var f = CSynth.Note(note);
            foreach (var detune in new[] { 0.997, 1.0, 1.003 })
            {
                _s.AddSine(_start - 0.3, duration, f * detune, 0.06, t => CSynth.Swell(t, duration, 0.9, 1.4));
                _s.AddSine(_start - 0.3, duration, f * 2 * detune, 0.012, t => CSynth.Swell(t, duration, 1.2, 1.4));
            }
        }
    }

    private static void AddBass(CSynth _s, double _start, int _note)
    {
        var f = CSynth.Note(_note);
        for (var half = 0; half < 4; half++)
        {
            var at = _start + half * 2 * BEAT;
            _s.AddSine(at, 1.2, f, 0.22, t => CSynth.Pluck(t, 0.02, 0.45));
            _s.AddSine(at, 1.2, f * 2, 0.04, t => CSynth.Pluck(t, 0.02, 0.25));
        }
    }

    private static void AddArpeggio(CSynth _s, double _start, int[] _chord)
    {
        var tones = _chord.Select(n => n + 12).Append(_chord[0] + 24).ToArray();
        for (var bar = 0; bar < 2; bar++)
        {
            var pattern = bar == 0 ? ARP_FIRST : ARP_SECOND;
            for (var step = 0; step < 8; step++)
            {
                var at = _start + (bar * 8 + step) * BEAT / 2;
                var f = CSynth.Note(tones[pattern[step]]);
                var accent = step % 2 == 0 ? 1.0 : 0.75;
                _s.AddSine(at, 0.9, f, 0.07 * accent, t => CSynth.Pluck(t, 0.004, 0.22));
                _s.AddSine(at, 0.9, f * 2, 0.012 * accent, t => CSynth.Pluck(t, 0.003, 0.08));
                _s.AddSine(at, 0.9, f * 3, 0.006 * accent, t => CSynth.Pluck(t, 0.002, 0.04));
            }
        }
    }
}
