namespace Potemaru.SoundGen;

/// <summary>
/// A bouncy tune in C major at 128 beats a minute: bass on the beats, off-beat chord plucks, a pulse-wave
/// melody and soft drums. Notes that ring past the end wrap round to the start, so the loop has no seam.
/// </summary>
public sealed class LoopSong
{
    public const int SampleRate = 22050;
    private const double Bpm = 128;
    private const int Bars = 8;
    private static readonly double Eighth = 60.0 / Bpm / 2;

    // Chord roots per bar (MIDI) and the triads played off the beat.
    private static readonly int[] Roots = [48, 43, 45, 41, 48, 43, 41, 43];
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67],
    ];

    // Melody: (bar, eighth in bar, length in eighths, MIDI note).
    private static readonly (int Bar, int At, int Len, int Note)[] Melody =
    [
        (0, 0, 2, 76), (0, 2, 2, 79), (0, 4, 2, 84), (0, 6, 2, 79),
        (1, 0, 1, 77), (1, 1, 1, 76), (1, 2, 2, 74), (1, 4, 2, 79), (1, 6, 2, 74),
        (2, 0, 2, 72), (2, 2, 2, 76), (2, 4, 3, 81), (2, 7, 1, 79),
        (3, 0, 2, 77), (3, 2, 1, 76), (3, 3, 1, 74), (3, 4, 4, 72),
        (4, 0, 1, 76), (4, 1, 1, 76), (4, 2, 2, 79), (4, 4, 2, 84), (4, 6, 1, 83), (4, 7, 1, 84),
        (5, 0, 2, 86), (5, 2, 2, 83), (5, 4, 2, 79), (5, 6, 2, 74),
        (6, 0, 2, 77), (6, 2, 2, 81), (6, 4, 1, 79), (6, 5, 1, 77), (6, 6, 2, 76),
        (7, 0, 2, 74), (7, 2, 2, 79), (7, 4, 2, 71), (7, 6, 2, 74),
    ];

    private float[] _mix = [];
    private uint _noise = 0x12345u;

    public float[] Render()
    {
        int length = (int)Math.Round(Bars * 8 * Eighth * SampleRate);
        _mix = new float[length];
        for (int bar = 0; bar < Bars; bar++)
        {
            for (int e = 0; e < 8; e++)
            {
                double t = (bar * 8 + e) * Eighth;
                int root = Roots[bar];
                // Bass: root on the beat, fifth on the off-beat eighth.
                Tone(t, Eighth * 0.9, Midi(e % 2 == 0 ? root : root + 7) / 2, Wave.Triangle, e % 2 == 0 ? 0.32f : 0.2f, 0.004, 0.18);
                if (e % 2 == 1)
                    foreach (var n in Chords[bar]) Tone(t, Eighth * 0.55, Midi(n), Wave.Square, 0.035f, 0.003, 0.09);
                if (e % 4 == 0) Kick(t);
                if (e % 4 == 2) Snare(t);
                Hat(t, e % 2 == 1 ? 0.05f : 0.03f);
            }
        }
        foreach (var (bar, at, len, note) in Melody)
        {
            double t = (bar * 8 + at) * Eighth;
            Tone(t, len * Eighth * 0.92, Midi(note), Wave.Pulse, 0.14f, 0.006, 0.35 + len * 0.1);
            // A soft octave-up shimmer makes it sparkle a little.
            Tone(t, len * Eighth * 0.5, Midi(note) * 2, Wave.Sine, 0.025f, 0.004, 0.2);
        }
        Soften();
        Normalise(0.85f);
        return _mix;
    }

    private enum Wave { Sine, Triangle, Square, Pulse }

    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A note with a quick attack, an exponential decay while held, and a short release.</summary>
    private void Tone(double start, double held, double freq, Wave wave, float gain, double attack, double decay)
    {
        int s0 = (int)(start * SampleRate);
        int count = (int)((held + 0.06) * SampleRate);
        double phase = 0, step = freq / SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (t > held) env *= Math.Max(0, 1 - (t - held) / 0.06);
            double v = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Wave.Square => phase < 0.5 ? 1 : -1,
                _ => phase < 0.25 ? 1 : -0.33,
            };
            Add(s0 + i, (float)(v * env) * gain);
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    private void Kick(double start)
    {
        int s0 = (int)(start * SampleRate), count = (int)(0.16 * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double f = 50 + 90 * Math.Exp(-t / 0.03);
            phase += f / SampleRate;
            Add(s0 + i, (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.05)) * 0.42f);
        }
    }

    private void Snare(double start)
    {
        int s0 = (int)(start * SampleRate), count = (int)(0.14 * SampleRate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double body = Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.03) * 0.5;
            Add(s0 + i, (float)((Noise() * 0.8 + body) * Math.Exp(-t / 0.045)) * 0.14f);
        }
    }

    private void Hat(double start, float gain)
    {
        int s0 = (int)(start * SampleRate), count = (int)(0.03 * SampleRate);
        float last = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            float n = Noise();
            // The difference of two noise samples leaves only the hiss.
            Add(s0 + i, (n - last) * (float)Math.Exp(-t / 0.008) * gain);
            last = n;
        }
    }

    private float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise >> 8) / 8388608f - 1f;
    }

    private void Add(int index, float v) => _mix[index % _mix.Length] += v;

    /// <summary>A gentle one-pole low-pass over the whole loop, run twice round so the start is settled too.</summary>
    private void Soften()
    {
        const float k = 0.4f;
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _mix.Length; i++)
            {
                y += k * (_mix[i] - y);
                if (pass == 1) _mix[i] = y;
            }
    }

    private void Normalise(float peak)
    {
        float max = 0;
        foreach (var v in _mix) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < _mix.Length; i++) _mix[i] *= g;
    }
}
