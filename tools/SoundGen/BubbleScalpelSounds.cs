using static TulvoQuendrel.Tools.SoundGen.Synth;

namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>The bubble's pop and the large scalpel's swing.</summary>
internal static class BubbleScalpelSounds
{
    public static IEnumerable<(string, float[])> All()
    {
        yield return ("battle/bubble_pop", BubblePop());
        yield return ("battle/scalpel_swing", ScalpelSwing());
    }

    // A wet little blip rising fast, soft enough for many bubbles at once.
    private static float[] BubblePop()
    {
        var b = Buffer(0.1);
        Tone(b, 0, 0.06, 380, 1400, 0.4, Wave.Sine, 0.002, 0.04);
        Noise(b, 0.01, 0.04, 0.12, 0.02, 0.9, seed: 21);
        return Master(b, 0.45f);
    }

    // A broad whoosh through the air with a thin metal shimmer on top.
    private static float[] ScalpelSwing()
    {
        var b = Buffer(0.4);
        Noise(b, 0, 0.35, 0.55, 0.2, 0.55, seed: 22);
        Tone(b, 0.02, 0.3, 700, 300, 0.15, Wave.Triangle, 0.03, 0.2, harmonics: 0.2);
        Tone(b, 0.05, 0.25, 3200, 2600, 0.06, Wave.Sine, 0.02, 0.18);
        return Master(b, 0.65f);
    }
}
