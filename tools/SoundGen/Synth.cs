namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>A few plain voices (sine, square, triangle, noise) with envelopes, mixed into a float buffer.</summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds. Frequency glides from f0 to f1; the envelope rises
    /// over <paramref name="attack"/> and decays exponentially with <paramref name="decay"/> (time to about -60 dB).
    /// With <paramref name="wrap"/> a tail running past the end comes round to the start (seamless loops).
    /// </summary>
    public static void Tone(float[] buf, double start, double length, double f0, double f1, double gain, Wave wave = Wave.Sine,
        double attack = 0.005, double decay = 0.3, bool wrap = false, double vibrato = 0, double harmonics = 0)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double k = length > 0 ? t / length : 0;
            double f = f0 * Math.Pow(f1 / f0, k);
            if (vibrato > 0) f *= 1 + 0.006 * Math.Sin(2 * Math.PI * vibrato * t);
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            double v = wave switch
            {
                Wave.Square => p < 0.5 ? 1 : -1,
                Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
                Wave.Saw => 2 * p - 1,
                _ => Math.Sin(2 * Math.PI * p),
            };
            if (harmonics > 0) v += harmonics * Math.Sin(4 * Math.PI * p) + harmonics * 0.5 * Math.Sin(6 * Math.PI * p);
            double env = (t < attack ? t / attack : 1) * Math.Exp(-6.9 * Math.Max(0, t - attack) / decay);
            // A short fade at the very end so nothing clicks.
            double tail = Math.Min(1, (n - i) / (0.004 * Rate));
            int j = s0 + i;
            if (wrap) j %= buf.Length;
            if (j < 0 || j >= buf.Length) continue;
            buf[j] += (float)(v * env * tail * gain);
        }
    }

    /// <summary>Adds noise through a simple filter: <paramref name="bright"/> near 1 keeps highs, near 0 keeps lows.</summary>
    public static void Noise(float[] buf, double start, double length, double gain, double decay, double bright = 0.5,
        double attack = 0.002, bool wrap = false, int seed = 1, double sweepTo = -1)
    {
        var rnd = new Random(seed);
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double b = sweepTo < 0 ? bright : bright + (sweepTo - bright) * (t / length);
            double x = rnd.NextDouble() * 2 - 1;
            lp += (x - lp) * Math.Clamp(b, 0.01, 1);
            double v = b > 0.6 ? lp - prev : lp; // bright noise: keep the changes (a crude high-pass)
            prev = lp;
            double env = (t < attack ? t / attack : 1) * Math.Exp(-6.9 * Math.Max(0, t - attack) / decay);
            double tail = Math.Min(1, (n - i) / (0.004 * Rate));
            int j = s0 + i;
            if (wrap) j %= buf.Length;
            if (j < 0 || j >= buf.Length) continue;
            buf[j] += (float)(v * env * tail * gain);
        }
    }

    /// <summary>Scales to a peak and rounds off peaks softly.</summary>
    public static float[] Master(float[] buf, float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)Math.Tanh(buf[i] * g * 1.1) / (float)Math.Tanh(1.1);
        return buf;
    }

    /// <summary>A one-pole low-pass over a whole buffer, run twice round so a loop stays continuous.</summary>
    public static void LowPass(float[] buf, double amount, bool loop)
    {
        double y = 0;
        int passes = loop ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < buf.Length; i++)
            {
                y += (buf[i] - y) * amount;
                if (p == passes - 1) buf[i] = (float)y;
            }
    }
}
