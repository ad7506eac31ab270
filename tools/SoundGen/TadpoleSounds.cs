using static TulvoQuendrel.Tools.SoundGen.Synth;

namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>The tadpole weapon's sounds: a tadpole leaving the field, the whirlpool opening.</summary>
internal static class TadpoleSounds
{
    // A small wet "plip": a quick rising sine blip with a drop of bright noise; it plays for every tadpole, so it stays quiet.
    public static float[] Leave()
    {
        var b = Buffer(0.12);
        Tone(b, 0, 0.09, 380, 900, 0.45, Wave.Sine, 0.002, 0.06);
        Noise(b, 0, 0.03, 0.12, 0.015, 0.8, seed: 11);
        return Master(b, 0.4f);
    }

    // Water drawn into a swirl: a low swelling sweep under a rushing noise that rises and fades.
    public static float[] WhirlpoolOpen()
    {
        var b = Buffer(1.1);
        Tone(b, 0, 1.0, 110, 220, 0.4, Wave.Triangle, 0.25, 0.5, harmonics: 0.2);
        Tone(b, 0.1, 0.8, 330, 660, 0.15, Wave.Sine, 0.2, 0.4);
        Noise(b, 0, 1.05, 0.3, 0.6, 0.35, seed: 12);
        return Master(b, 0.6f);
    }
}
