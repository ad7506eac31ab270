/*
 * Renders three looping tracks as sample buffers, each paired with the relative name it is saved
 * under. Every track method sizes its buffer to a whole number of four-beat bars, then adds voices
 * bar by bar, taking most pitches from the bar's triad by octave shifts. Filtering and levelling
 * change that same buffer in place and come last, since the peak can only be measured once the mix
 * is complete.
 */
using static TulvoQuendrel.Tools.SoundGen.Synth;

namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>
/// Short music loops. Every note that rings past the end of the loop is wrapped round to its start, so the last
/// sample runs straight into the first and the loop never clicks.
/// </summary>
internal static class Music
{
    /// <summary>
    /// Rendering is lazy: a track is synthesised only when the enumeration reaches it, and
    /// enumerating again renders it again.
    /// </summary>
    public static IEnumerable<(string, float[])> All()
    {
        yield return ("music/menu", Menu());
        yield return ("music/battle", Battle());
        yield return ("music/storyline", Storyline());
    }

    // Chords as MIDI notes of their root position triads.
    private static readonly int[][] Happy = [[60, 64, 67], [67, 71, 74], [69, 72, 76], [65, 69, 72]]; // C G Am F
    /// <summary>
    /// The last triad is E major, not minor: 56 lies four semitones above 52, which pulls back to
    /// Am when the cycle repeats.
    /// </summary>
    private static readonly int[][] Minor = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59]]; // Am F G E

    private static float[] Menu()
    {
        const double bpm = 104, beat = 60 / bpm;
        const int bars = 8;
        var b = Buffer(bars * 4 * beat);
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 76, 79, 84, 83, 81, 79, 76, 79];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = Happy[bar % 4];
            double t0 = bar * 4 * beat;
            foreach (var n in chord) Tone(b, t0, 4 * beat, Midi(n), Midi(n), 0.07, Wave.Saw, 0.25, 3.2, wrap: true, vibrato: 4);
            for (int k = 0; k < 4; k++)
            {
                Tone(b, t0 + k * beat, beat * 0.9, Midi(chord[0] - 24), Midi(chord[0] - 24), 0.32, Wave.Triangle, 0.005, 0.5, wrap: true);
                Tone(b, t0 + (k + 0.5) * beat, beat * 0.4, Midi(chord[(k + 1) % 3] + 12), Midi(chord[(k + 1) % 3] + 12), 0.07, Wave.Sine, 0.003, 0.25, wrap: true);
                if (k % 2 == 1) Noise(b, t0 + k * beat, 0.12, 0.08, 0.07, 0.95, wrap: true, seed: bar * 4 + k);
            }
            for (int k = 0; k < 2; k++)
            {
                // Two notes a bar over eight bars use the sixteen melody entries once each; bar 3
                // with k = 1 takes index 7, which is 74.
                int m = melody[(bar * 2 + k) % melody.Length];
                Tone(b, t0 + k * 2 * beat, 2 * beat, Midi(m), Midi(m), 0.16, Wave.Sine, 0.01, 1.4, wrap: true, vibrato: 5, harmonics: 0.25);
            }
        }
        LowPass(b, 0.55, true);
        // The loudest sample ends near 0.81, not 0.7, because Master also applies a tanh curve:
        // tanh(0.77) / tanh(1.1).
        return Master(b, 0.7f);
    }

    private static float[] Battle()
    {
        const double bpm = 136, beat = 60 / bpm;
        const int bars = 8;
        var b = Buffer(bars * 4 * beat);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = Minor[bar % 4];
            double t0 = bar * 4 * beat;
            for (int k = 0; k < 8; k++)
            {
                double t = t0 + k * beat / 2;
                int bass = chord[0] - 24 + (k % 4 == 3 ? 7 : 0);
                Tone(b, t, beat * 0.45, Midi(bass), Midi(bass), 0.3, Wave.Square, 0.003, 0.22, wrap: true);
                Noise(b, t, 0.05, 0.07, 0.03, 0.97, wrap: true, seed: 100 + bar * 8 + k);
            }
            for (int k = 0; k < 4; k++)
            {
                double t = t0 + k * beat;
                // Beats 0 and 2 get a kick, a sine falling from 140 to 42 Hz. The noise hits
                // between use seeds above the ticks' 100 to 163, so no sequence is shared.
                if (k % 2 == 0) Tone(b, t, 0.3, 140, 42, 0.8, Wave.Sine, 0.002, 0.22, wrap: true);
                else Noise(b, t, 0.18, 0.32, 0.12, 0.5, wrap: true, seed: 300 + bar * 4 + k);
            }
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            for (int k = 0; k < 8; k++)
                Tone(b, t0 + k * beat / 2, beat * 0.45, Midi(arp[k % 4]), Midi(arp[k % 4]), 0.09, Wave.Triangle, 0.003, 0.2, wrap: true);
            if (bar % 2 == 1)
                Tone(b, t0 + 2 * beat, 2 * beat, Midi(chord[2] + 12), Midi(chord[2] + 10), 0.1, Wave.Saw, 0.05, 1.2, wrap: true, vibrato: 6);
        }
        LowPass(b, 0.6, true);
        return Master(b, 0.72f);
    }

    private static float[] Storyline()
    {
        const double bpm = 76, beat = 60 / bpm;
        const int bars = 4;
        var b = Buffer(bars * 4 * beat);
        // One triad per bar, indexed without a modulo, so more bars need more rows here.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]]; // Am F C G
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            double t0 = bar * 4 * beat;
            foreach (var n in chord) Tone(b, t0, 4 * beat, Midi(n - 12), Midi(n - 12), 0.08, Wave.Sine, 0.6, 4.5, wrap: true, vibrato: 3);
            int[] arp = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1]];
            // Eight steps over six notes: k = 6 and 7 replay the first two, and the next bar
            // starts on its own root. Notes last 1.2 s but start about 0.39 s apart, so they
            // overlap.
            for (int k = 0; k < 8; k++)
                Tone(b, t0 + k * beat / 2, 1.2, Midi(arp[k % arp.Length] + 12), Midi(arp[k % arp.Length] + 12), 0.12, Wave.Sine, 0.004, 1.0, wrap: true, harmonics: 0.3);
            Tone(b, t0, 4 * beat, Midi(chord[0] - 24), Midi(chord[0] - 24), 0.22, Wave.Triangle, 0.05, 3, wrap: true);
        }
        LowPass(b, 0.5, true);
        return Master(b, 0.65f);
    }
}
