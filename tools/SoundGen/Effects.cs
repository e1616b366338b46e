namespace Potemaru.SoundGen;

/// <summary>
/// The short effects: a throw's whoosh, a rubbery bounce, the stage-clear fanfare and a soft button click.
/// Each starts and ends at silence (no click at either end) and peaks at the same level, so the game
/// sets loudness by volume alone.
/// </summary>
public static class Effects
{
    public const int SampleRate = LoopSong.SampleRate;

    /// <summary>File name (without ".wav") and sound.</summary>
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("se_throw", Throw());
        yield return ("se_bounce", Bounce());
        yield return ("se_clear", Clear());
        yield return ("se_click", Click());
    }

    /// <summary>A rising whoosh: noise through a sweeping band-pass, under a quick upward "fwip".</summary>
    public static float[] Throw()
    {
        var s = new float[(int)(0.34 * SampleRate)];
        var noise = new Noise(0x2468ACEu);
        double low = 0, band = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate, u = t / 0.34;
            double centre = 500 + 2600 * u * u;
            double f = 2 * Math.Sin(Math.PI * centre / SampleRate);
            // A state-variable filter: the band output follows the sweep.
            double high = noise.Next() - low - 0.6 * band;
            band += f * high;
            low += f * band;
            double env = Math.Sin(Math.PI * Math.Min(1, u * 1.15)) * (1 - u * 0.3);
            phase += (260 + 900 * u) / SampleRate;
            double fwip = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.09) * 0.35;
            s[i] = (float)(band * 0.9 * env + fwip * Fade(t, 0.004));
        }
        return Finish(s);
    }

    /// <summary>A rubbery "boing": a falling, slightly wobbling tone over a soft thump.</summary>
    public static float[] Bounce()
    {
        var s = new float[(int)(0.28 * SampleRate)];
        double phase = 0, thump = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double f = 180 + 260 * Math.Exp(-t / 0.05) + 18 * Math.Sin(2 * Math.PI * 22 * t);
            phase += f / SampleRate;
            double tone = (Math.Sin(2 * Math.PI * phase) + 0.25 * Math.Sin(4 * Math.PI * phase)) * Math.Exp(-t / 0.08);
            thump += (70 + 60 * Math.Exp(-t / 0.015)) / SampleRate;
            double body = Math.Sin(2 * Math.PI * thump) * Math.Exp(-t / 0.03) * 0.8;
            s[i] = (float)((tone * 0.7 + body) * Fade(t, 0.002));
        }
        return Finish(s);
    }

    /// <summary>A bright rising arpeggio (C, E, G, high C) and a held chord with a sparkle on top.</summary>
    public static float[] Clear()
    {
        double length = 2.0;
        var s = new float[(int)(length * SampleRate)];
        int[] notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
            Bell(s, n * 0.09, Midi(notes[n]), 0.5, 0.3);
        foreach (int note in new[] { 72, 76, 79, 84 })
            Bell(s, 0.38, Midi(note), 0.9, 0.22);
        var noise = new Noise(0x13579BDu);
        // Sparkles: tiny high blips, placed by a fixed sequence so every build is the same.
        for (int k = 0; k < 9; k++)
        {
            double at = 0.42 + k * 0.09 + 0.03 * noise.Next();
            Bell(s, at, Midi(96 + (k * 5) % 12), 0.12, 0.07);
        }
        return Finish(s, tailSeconds: 0.3);
    }

    /// <summary>A soft, short wooden tick: two quiet partials that die out in a few milliseconds.</summary>
    public static float[] Click()
    {
        var s = new float[(int)(0.06 * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double v = Math.Sin(2 * Math.PI * 1150 * t) * Math.Exp(-t / 0.008)
                     + 0.5 * Math.Sin(2 * Math.PI * 2300 * t) * Math.Exp(-t / 0.004);
            s[i] = (float)(v * Fade(t, 0.001));
        }
        return Finish(s, peak: 0.55f);
    }

    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A bell-like note: a sine with a little of its octave and twelfth, struck and decaying.</summary>
    private static void Bell(float[] s, double start, double freq, double decay, double gain)
    {
        int s0 = (int)(start * SampleRate);
        int count = Math.Min(s.Length - s0, (int)(decay * 5 * SampleRate));
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double w = 2 * Math.PI * freq * t;
            double v = Math.Sin(w) + 0.3 * Math.Sin(2 * w) * Math.Exp(-t / (decay * 0.4)) + 0.12 * Math.Sin(3 * w) * Math.Exp(-t / (decay * 0.2));
            s[s0 + i] += (float)(v * Math.Exp(-t / decay) * Fade(t, 0.003) * gain);
        }
    }

    private static double Fade(double t, double attack) => t < attack ? t / attack : 1;

    /// <summary>Normalises to the peak and fades the tail to silence.</summary>
    private static float[] Finish(float[] s, float peak = 0.85f, double tailSeconds = 0.01)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        float g = max > 0 ? peak / max : 0;
        int tail = Math.Min(s.Length, (int)(tailSeconds * SampleRate));
        for (int i = 0; i < s.Length; i++)
        {
            int fromEnd = s.Length - 1 - i;
            float fade = fromEnd < tail ? fromEnd / (float)tail : 1f;
            s[i] *= g * fade;
        }
        return s;
    }

    private sealed class Noise(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state >> 8) / 8388608f - 1f;
        }
    }
}
