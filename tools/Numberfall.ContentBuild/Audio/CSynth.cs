namespace Numberfall.ContentBuild.Audio;

/// <summary>
/// A mono buffer to draw sounds into, with a few soft building blocks: sine partials with a pitch glide
/// and a pluck envelope, filtered noise, and finishing steps (fades and level). Writes can wrap around the
/// end of the buffer, which makes a loop seamless: a note that rings past the end carries on at the start.
/// </summary>
public sealed class CSynth
{
    public readonly int m_SampleRate;
    public readonly float[] m_Samples;
    public bool m_Wrap;

    public CSynth(int _sampleRate, double _seconds)
    {
        m_SampleRate = _sampleRate;
        m_Samples = new float[(int)Math.Round(_seconds * _sampleRate)];
    }

    public double Duration => m_Samples.Length / (double)m_SampleRate;

    /// <summary>A rise over the attack, then an exponential fall with the given time constant.</summary>
    public static double Pluck(double _t, double _attack, double _decay)
        => _t < _attack ? _t / _attack : Math.Exp(-(_t - _attack) / _decay);

    /// <summary>A smooth rise over the attack, held, then a smooth fall over the release that ends at the duration.</summary>
    public static double Swell(double _t, double _duration, double _attack, double _release)
    {
        var rise = _t < _attack ? Math.Sin(0.5 * Math.PI * _t / _attack) : 1.0;
        var left = _duration - _t;
        var fall = left < _release ? Math.Sin(0.5 * Math.PI * Math.Max(left, 0.0) / _release) : 1.0;
        return rise * rise * fall * fall;
    }

    /// <summary>
    /// Adds a sine from the start time for the duration, its frequency gliding exponentially from the first
    /// to the second value over the glide time, shaped by the envelope (time since start to gain).
    /// </summary>
    public void AddSine(double _start, double _duration, double _frequency, double _amplitude, Func<double, double> _envelope,
        double _endFrequency = 0.0, double _glide = 0.0)
    {
        var first = (int)Math.Round(_start * m_SampleRate);
        var count = (int)Math.Round(_duration * m_SampleRate);
        var phase = 0.0;
        var end = _endFrequency > 0.0 ? _endFrequency : _frequency;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)m_SampleRate;
            var f = _glide > 0.0 && t < _glide ? _frequency * Math.Pow(end / _frequency, t / _glide) : end;
            // Every note ends with a 5 ms fade so a cut-off tail never clicks.
            var tail = Math.Min(1.0, (count - i) / (0.005 * m_SampleRate));
            Add(first + i, (float)(_amplitude * _envelope(t) * tail * Math.Sin(phase)));
            phase += 2.0 * Math.PI * f / m_SampleRate;
            if (phase > 2.0 * Math.PI) phase -= 2.0 * Math.PI;
        }
    }

    /// <summary>Adds white noise through a low-pass filter whose cut-off moves from the first to the second frequency.</summary>
    public void AddNoise(double _start, double _duration, double _amplitude, Func<double, double> _envelope,
        double _cutoffFrom, double _cutoffTo, uint _seed)
    {
        var noise = new CNoise(_seed);
        var first = (int)Math.Round(_start * m_SampleRate);
        var count = (int)Math.Round(_duration * m_SampleRate);
        double low = 0.0, lower = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)m_SampleRate;
            var cutoff = _cutoffFrom * Math.Pow(_cutoffTo / _cutoffFrom, t / _duration);
            var a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / m_SampleRate);
            // Two one-pole stages give a gentler, rounder noise than one.
            low += a * (noise.Next() - low);
            lower += a * (low - lower);
            Add(first + i, (float)(_amplitude * _envelope(t) * lower));
        }
    }

    private void Add(int _index, float _value)
    {
        if (m_Wrap) _index = ((_index % m_Samples.Length) + m_Samples.Length) % m_Samples.Length;
        else if (_index < 0 || _index >= m_Samples.Length) return;
        m_Samples[_index] += _value;
    }

    /// <summary>Short linear fades at both ends so playback starts and stops without a click.</summary>
    public void FadeEdges(double _fadeIn, double _fadeOut)
    {
        var n = m_Samples.Length;
        var fin = Math.Min(n, (int)Math.Round(_fadeIn * m_SampleRate));
        var fout = Math.Min(n, (int)Math.Round(_fadeOut * m_SampleRate));
        for (var i = 0; i < fin; i++) m_Samples[i] *= i / (float)fin;
        for (var i = 0; i < fout; i++) m_Samples[n - 1 - i] *= i / (float)fout;
    }

    /// <summary>Scales the buffer so its largest sample reaches the peak (below 1, so nothing clips).</summary>
    public void Normalise(float _peak)
    {
        var max = 0f;
        foreach (var s in m_Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = _peak / max;
        for (var i = 0; i < m_Samples.Length; i++) m_Samples[i] *= k;
    }

    /// <summary>
    /// A feedback echo that wraps around the buffer (for loops): the steady state of
    /// y = x + feedback × y delayed, found by repeating the pass until the echoes have died down.
    /// </summary>
    public void CircularEcho(double _delay, float _feedback, float _mix)
    {
        var n = m_Samples.Length;
        var d = (int)Math.Round(_delay * m_SampleRate);
        var dry = (float[])m_Samples.Clone();
        var y = (float[])dry.Clone();
        var next = new float[n];
        for (var pass = 0; pass < 12; pass++)
        {
            for (var i = 0; i < n; i++) next[i] = dry[i] + _feedback * y[((i - d) % n + n) % n];
            (y, next) = (next, y);
        }
        for (var i = 0; i < n; i++) m_Samples[i] = dry[i] + _mix * _feedback * y[((i - d) % n + n) % n];
    }

    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Note(int _midi) => 440.0 * Math.Pow(2.0, (_midi - 69) / 12.0);
}
