using static TulvoQuendrel.Tools.SoundGen.Synth;

namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>The capsule row's puff and the dagger ring's thrust.</summary>
internal static class CapsuleDaggerSounds
{
    public static IEnumerable<(string, float[])> All()
    {
        yield return ("battle/capsule_row", CapsuleRow());
        yield return ("battle/dagger_thrust", DaggerThrust());
    }

    // A row leaving: a soft pop with a short airy tail, one per row however many capsules it holds.
    private static float[] CapsuleRow()
    {
        var b = Buffer(0.12);
        Tone(b, 0, 0.07, 420, 880, 0.45, Wave.Sine, 0.001, 0.05);
        Noise(b, 0, 0.09, 0.22, 0.05, 0.85, seed: 11);
        return Master(b, 0.5f);
    }

    // The thrust: a rising metal ring as the daggers wind up, then a sharp swish outward.
    private static float[] DaggerThrust()
    {
        var b = Buffer(0.7);
        Tone(b, 0, 0.45, 900, 1500, 0.2, Wave.Triangle, 0.05, 0.2, harmonics: 0.3);
        Tone(b, 0.02, 0.4, 1800, 2600, 0.1, Wave.Sine, 0.05, 0.2);
        Noise(b, 0.45, 0.2, 0.5, 0.12, 0.9, seed: 12);
        Tone(b, 0.45, 0.18, 2400, 600, 0.3, Wave.Sine, 0.002, 0.15);
        return Master(b, 0.7f);
    }
}
