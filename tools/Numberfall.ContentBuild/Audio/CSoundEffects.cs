namespace Numberfall.ContentBuild.Audio;

/// <summary>
/// The short effects, each under a second, soft and rounded: sine partials with quick pluck envelopes and
/// a little filtered noise. Every effect is levelled to the same peak and faded at both ends.
/// </summary>
public static class CSoundEffects
{
    public const int SAMPLE_RATE = 44100;
    private const float PEAK = 0.7f;

    public static IEnumerable<(string name, CSynth sound)> Build()
    {
        yield return ("Click_1", Click1());
        yield return ("Click_2", Click2());
        yield return ("Click_3", Click3());
        yield return ("2A", PathNote());
        yield return ("TileDrop", TileDrop());
        yield return ("LineClear", LineClear());
        yield return ("BonusCollect", BonusCollect());
        yield return ("Increment", Increment());
        yield return ("ButtonPress", ButtonPress());
        yield return ("GameOver", GameOver());
    }

    private static CSynth Finish(CSynth _s, float _peak = PEAK, double _fadeIn = 0.0015)
    {
        _s.FadeEdges(_fadeIn, Math.Min(0.02, _s.Duration * 0.2));
        _s.Normalise(_peak);
        return _s;
    }

    /// <summary>A soft pop: a quick downward glide.</summary>
    private static CSynth Click1()
    {
        var s = new CSynth(SAMPLE_RATE, 0.08);
        s.AddSine(0, 0.08, 950, 1.0, t => CSynth.Pluck(t, 0.001, 0.016), 480, 0.04);
        s.AddNoise(0, 0.02, 0.25, t => CSynth.Pluck(t, 0.0005, 0.003), 5000, 2000, 11);
        return Finish(s, 0.6f);
    }

    /// <summary>A light, bright tick.</summary>
    private static CSynth Click2()
    {
        var s = new CSynth(SAMPLE_RATE, 0.06);
        s.AddSine(0, 0.06, 2000, 1.0, t => CSynth.Pluck(t, 0.0008, 0.008));
        s.AddSine(0, 0.06, 3130, 0.4, t => CSynth.Pluck(t, 0.0008, 0.005));
        return Finish(s, 0.55f);
    }

    /// <summary>A muted wooden knock.</summary>
    private static CSynth Click3()
    {
        var s = new CSynth(SAMPLE_RATE, 0.1);
        s.AddSine(0, 0.1, 640, 1.0, t => CSynth.Pluck(t, 0.001, 0.024), 600, 0.02);
        s.AddSine(0, 0.1, 1310, 0.35, t => CSynth.Pluck(t, 0.001, 0.01));
        s.AddNoise(0, 0.03, 0.3, t => CSynth.Pluck(t, 0.0005, 0.005), 3000, 1200, 12);
        return Finish(s, 0.6f);
    }

    /// <summary>The path note, A4, marimba-like. Played at rising pitch as a path grows.</summary>
    private static CSynth PathNote()
    {
        var s = new CSynth(SAMPLE_RATE, 0.5);
        var f = CSynth.Note(69);
        s.AddSine(0, 0.5, f, 1.0, t => CSynth.Pluck(t, 0.002, 0.14));
        s.AddSine(0, 0.5, f * 2, 0.12, t => CSynth.Pluck(t, 0.002, 0.08));
        s.AddSine(0, 0.5, f * 4, 0.22, t => CSynth.Pluck(t, 0.001, 0.025));
        return Finish(s, PEAK, 0.002);
    }

    /// <summary>A soft thud as tiles land.</summary>
    private static CSynth TileDrop()
    {
        var s = new CSynth(SAMPLE_RATE, 0.25);
        s.AddSine(0, 0.25, 190, 1.0, t => CSynth.Pluck(t, 0.002, 0.06), 85, 0.08);
        s.AddSine(0, 0.25, 380, 0.2, t => CSynth.Pluck(t, 0.002, 0.03), 170, 0.08);
        s.AddNoise(0, 0.08, 0.5, t => CSynth.Pluck(t, 0.001, 0.015), 1400, 500, 21);
        return Finish(s);
    }

    /// <summary>A rising airy sweep with a shimmer of bell notes.</summary>
    private static CSynth LineClear()
    {
        var s = new CSynth(SAMPLE_RATE, 0.7);
        s.AddNoise(0, 0.7, 1.6, t => CSynth.Swell(t, 0.7, 0.22, 0.45), 500, 7000, 31);
        var notes = new[] { 84, 88, 91, 96 };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = CSynth.Note(notes[i]);
            s.AddSine(0.05 + i * 0.06, 0.5, f, 0.22, t => CSynth.Pluck(t, 0.002, 0.12));
            s.AddSine(0.05 + i * 0.06, 0.5, f * 2.01, 0.05, t => CSynth.Pluck(t, 0.002, 0.05));
        }
        return Finish(s);
    }

    /// <summary>Three bright bell notes climbing a major chord.</summary>
    private static CSynth BonusCollect()
    {
        var s = new CSynth(SAMPLE_RATE, 0.6);
        var notes = new[] { 88, 91, 96 };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = CSynth.Note(notes[i]);
            var start = i * 0.07;
            s.AddSine(start, 0.6 - start, f, 1.0, t => CSynth.Pluck(t, 0.002, 0.13));
            // A slightly inharmonic partial gives the bell colour.
            s.AddSine(start, 0.6 - start, f * 2.76, 0.18, t => CSynth.Pluck(t, 0.001, 0.04));
        }
        return Finish(s);
    }

    /// <summary>A short upward blip when a tile gains a value.</summary>
    private static CSynth Increment()
    {
        var s = new CSynth(SAMPLE_RATE, 0.2);
        s.AddSine(0, 0.2, 660, 1.0, t => CSynth.Pluck(t, 0.002, 0.05), 990, 0.06);
        s.AddSine(0, 0.2, 1320, 0.2, t => CSynth.Pluck(t, 0.002, 0.03), 1980, 0.06);
        return Finish(s);
    }

    /// <summary>A gentle press: a low, short pop.</summary>
    private static CSynth ButtonPress()
    {
        var s = new CSynth(SAMPLE_RATE, 0.12);
        s.AddSine(0, 0.12, 560, 1.0, t => CSynth.Pluck(t, 0.001, 0.03), 430, 0.03);
        s.AddSine(0, 0.12, 1580, 0.12, t => CSynth.Pluck(t, 0.001, 0.008));
        return Finish(s, 0.6f);
    }

    /// <summary>Three falling soft notes ending on the tonic.</summary>
    private static CSynth GameOver()
    {
        var s = new CSynth(SAMPLE_RATE, 0.95);
        var notes = new[] { 67, 64, 60 };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = CSynth.Note(notes[i]);
            var start = i * 0.2;
            var decay = i == notes.Length - 1 ? 0.28 : 0.16;
            s.AddSine(start, 0.95 - start, f, 1.0, t => CSynth.Pluck(t, 0.006, decay));
            s.AddSine(start, 0.95 - start, f * 2, 0.15, t => CSynth.Pluck(t, 0.006, decay * 0.5));
            s.AddSine(start, 0.95 - start, f * 0.5, 0.3, t => CSynth.Pluck(t, 0.01, decay));
        }
        return Finish(s);
    }
}
