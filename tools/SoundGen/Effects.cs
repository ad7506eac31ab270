using static TulvoQuendrel.Tools.SoundGen.Synth;

namespace TulvoQuendrel.Tools.SoundGen;

/// <summary>Interface sounds: short, bright for success, dull and low for refusal.</summary>
internal static class Effects
{
    public static IEnumerable<(string, float[])> All()
    {
        yield return ("ui/click_success", ClickSuccess());
        yield return ("ui/click_fail", ClickFail());
        yield return ("ui/snake_anger", SnakeAnger());
        yield return ("ui/toggle_on", Toggle(true));
        yield return ("ui/toggle_off", Toggle(false));
        yield return ("ui/coin", Coin());
        yield return ("ui/reward", Reward());
        yield return ("ui/popup_open", Whoosh(true));
        yield return ("ui/popup_close", Whoosh(false));
        yield return ("ui/error", Error());
        yield return ("reveal/chest_entry", ChestEntry());
        yield return ("reveal/chest_open", ChestOpen());
        yield return ("reveal/card_fly", CardFly());
        yield return ("reveal/card_flip", CardFlip());
        yield return ("battle/hit", Hit());
        yield return ("battle/burst", Burst());
        yield return ("battle/win", Win());
        yield return ("battle/lose", Lose());
        yield return ("battle/revive", Revive());
        yield return ("battle/needle_shot", NeedleShot());
        yield return ("battle/box_burst", BoxBurst());
        yield return ("battle/tablet_throw", TabletThrow());
        yield return ("battle/swab_ignite", SwabIgnite());
        yield return ("battle/dragon_call", DragonCall());
        yield return ("battle/hive_burst", HiveBurst());
        yield return ("battle/alarm", Alarm());
        yield return ("chests/idle_claim", IdleClaim());
        yield return ("chests/idle_fail", IdleFail());
        yield return ("chests/idle_open", IdleOpen());
        yield return ("chests/advanced_appear", AdvancedAppear());
        yield return ("chests/advanced_open", AdvancedOpen());
        yield return ("reveal/golden_chest_open", GoldenChestOpen());
        yield return ("battle/stick_throw", StickThrow());
        yield return ("battle/spike_rise", SpikeRise());
        yield return ("battle/spike_burst", SpikeBurst());
        yield return ("battle/wave_rumble", WaveRumble());
        yield return ("battle/tower_land", TowerLand());
        yield return ("battle/laser_link", LaserLink());
        yield return ("battle/circle_hum", CircleHum());
        yield return ("battle/tadpole_leave", TadpoleSounds.Leave());
        yield return ("battle/whirlpool_open", TadpoleSounds.WhirlpoolOpen());
    }

    // A medical tower landing: a metal clunk and a short servo whirr as it unfolds.
    private static float[] TowerLand()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.08, 320, 180, 0.55, Wave.Square, 0.001, 0.06);
        Noise(b, 0, 0.05, 0.3, 0.03, 0.6, seed: 41);
        Tone(b, 0.08, 0.18, 500, 900, 0.2, Wave.Triangle, 0.01, 0.12);
        return Master(b, 0.55f);
    }

    // Two towers linking: a rising electric zap.
    private static float[] LaserLink()
    {
        var b = Buffer(0.25);
        Tone(b, 0, 0.22, 600, 1800, 0.35, Wave.Square, 0.004, 0.15, vibrato: 0.08);
        Noise(b, 0, 0.2, 0.15, 0.12, 0.9, seed: 43);
        return Master(b, 0.45f);
    }

    // The magic circle spinning up: a swelling shimmer over a low chord.
    private static float[] CircleHum()
    {
        var b = Buffer(0.8);
        foreach (int n in new[] { 57, 64, 69 })
            Tone(b, 0, 0.75, Midi(n), Midi(n + 12), 0.25, Wave.Sine, 0.15, 0.5, harmonics: 0.2);
        Noise(b, 0.1, 0.6, 0.08, 0.4, 0.9, seed: 47);
        return Master(b, 0.6f);
    }

    // A massage stick leaving: a short wooden whoosh with a hollow knock.
    private static float[] StickThrow()
    {
        var b = Buffer(0.16);
        Noise(b, 0, 0.14, 0.35, 0.09, 0.35);
        Tone(b, 0, 0.07, 420, 260, 0.45, Wave.Triangle, 0.002, 0.05);
        return Master(b, 0.5f);
    }

    // A bone spike breaking the ground: a dry crunch and a rising creak.
    private static float[] SpikeRise()
    {
        var b = Buffer(0.22);
        Noise(b, 0, 0.12, 0.5, 0.06, 0.55, seed: 11);
        Tone(b, 0.02, 0.16, 180, 420, 0.35, Wave.Triangle, 0.004, 0.1);
        return Master(b, 0.5f);
    }

    // A sinking spike bursting: a snap and a rattle of small shards.
    private static float[] SpikeBurst()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.06, 900, 300, 0.5, Wave.Square, 0.001, 0.04);
        for (int i = 0; i < 4; i++)
            Noise(b, 0.03 + i * 0.05, 0.05, 0.3, 0.03, 0.8, seed: 20 + i);
        return Master(b, 0.6f);
    }

    // The spike waves: a deep rumble of the ground opening.
    private static float[] WaveRumble()
    {
        var b = Buffer(0.9);
        Tone(b, 0, 0.85, 55, 42, 0.7, Wave.Sine, 0.08, 0.5, harmonics: 0.3);
        Noise(b, 0, 0.8, 0.3, 0.5, 0.15, seed: 31);
        return Master(b, 0.75f);
    }

    // A short soft thwack: a falling sine knock over a puff of noise, light enough to repeat often.
    private static float[] Hit()
    {
        var b = Buffer(0.09);
        Tone(b, 0, 0.08, 520, 180, 0.6, Wave.Sine, 0.001, 0.05);
        Noise(b, 0, 0.04, 0.35, 0.02, 0.6);
        return Master(b, 0.55f);
    }

    // The stage won: a bright rising fanfare ending on a held major chord.
    private static float[] Win()
    {
        var b = Buffer(1.6);
        int[] notes = [67, 72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.12, 0.25, Midi(notes[i]), Midi(notes[i]), 0.4, Wave.Triangle, 0.004, 0.18, harmonics: 0.2);
        foreach (int n in new[] { 72, 76, 79, 84 })
            Tone(b, 0.5, 1.05, Midi(n), Midi(n), 0.22, Wave.Sine, 0.01, 0.8, harmonics: 0.15);
        Noise(b, 0.5, 0.5, 0.08, 0.4, 0.95, seed: 5);
        return Master(b, 0.75f);
    }

    // The stage lost: three falling soft notes, the last one sagging.
    private static float[] Lose()
    {
        var b = Buffer(1.4);
        int[] notes = [67, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.28;
            double end = i == notes.Length - 1 ? Midi(notes[i]) * 0.94 : Midi(notes[i]);
            Tone(b, t, i == notes.Length - 1 ? 0.8 : 0.3, Midi(notes[i]), end, 0.45, Wave.Triangle, 0.01, 0.25);
        }
        LowPass(b, 0.3, false);
        return Master(b, 0.7f);
    }

    // The revive offer: a tense rising sweep with a hopeful ping at the top.
    private static float[] Revive()
    {
        var b = Buffer(0.9);
        Tone(b, 0, 0.45, 220, 660, 0.4, Wave.Sine, 0.01, 0.1, harmonics: 0.2);
        Noise(b, 0, 0.4, 0.12, 0.2, 0.7, seed: 7);
        Tone(b, 0.42, 0.45, Midi(84), Midi(84), 0.35, Wave.Sine, 0.002, 0.4, harmonics: 0.1);
        return Master(b, 0.7f);
    }

    // The battle-start alarm: two rising siren sweeps over a low buzz, short enough to sit under the banner.
    private static float[] Alarm()
    {
        var b = Buffer(1.0);
        for (int i = 0; i < 2; i++)
        {
            double t = i * 0.45;
            Tone(b, t, 0.42, 620, 980, 0.5, Wave.Square, 0.01, 0.12, harmonics: 0.2);
            Tone(b, t, 0.42, 310, 490, 0.35, Wave.Triangle, 0.01, 0.12);
        }
        Tone(b, 0, 0.95, 110, 110, 0.25, Wave.Saw, 0.02, 0.3);
        LowPass(b, 0.2, false);
        return Master(b, 0.6f);
    }

    // A part bursting: a wet pop rising then a bright crackle.
    private static float[] Burst()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.12, 180, 640, 0.6, Wave.Sine, 0.002, 0.09);
        Noise(b, 0.03, 0.22, 0.45, 0.09, 0.8);
        Tone(b, 0.06, 0.16, 1320, 990, 0.25, Wave.Triangle, 0.002, 0.1);
        return Master(b, 0.7f);
    }

    // A needle leaving: a thin quick zip, quiet enough for fans of them.
    private static float[] NeedleShot()
    {
        var b = Buffer(0.07);
        Tone(b, 0, 0.06, 2400, 1400, 0.35, Wave.Triangle, 0.001, 0.05);
        Noise(b, 0, 0.03, 0.18, 0.02, 0.95);
        return Master(b, 0.45f);
    }

    // The needle box bursting: a deep thump, a crack and a shower of bright pings.
    private static float[] BoxBurst()
    {
        var b = Buffer(0.45);
        Tone(b, 0, 0.2, 140, 60, 0.8, Wave.Sine, 0.002, 0.16);
        Noise(b, 0, 0.18, 0.55, 0.12, 0.7);
        for (int i = 0; i < 5; i++)
            Tone(b, 0.05 + i * 0.05, 0.08, 2100 + i * 180, 1800 + i * 180, 0.18, Wave.Sine, 0.001, 0.07);
        return Master(b, 0.75f);
    }

    // A tablet thrown: a spinning whoosh that rises and falls, with a soft crackle of its flame.
    private static float[] TabletThrow()
    {
        var b = Buffer(0.22);
        Tone(b, 0, 0.2, 320, 520, 0.3, Wave.Triangle, 0.01, 0.12);
        Noise(b, 0, 0.2, 0.32, 0.1, 0.55);
        Noise(b, 0.04, 0.1, 0.12, 0.05, 0.9);
        return Master(b, 0.5f);
    }

    // The swab catching fire: a breathy whump and a short hiss.
    private static float[] SwabIgnite()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.16, 180, 90, 0.5, Wave.Sine, 0.004, 0.12);
        Noise(b, 0, 0.28, 0.4, 0.2, 0.35);
        Noise(b, 0.05, 0.2, 0.15, 0.12, 0.95);
        return Master(b, 0.55f);
    }

    // A snot dragon setting off: a wet little trill that rises.
    private static float[] DragonCall()
    {
        var b = Buffer(0.35);
        for (int i = 0; i < 4; i++) Tone(b, i * 0.06, 0.1, 380 + i * 90, 460 + i * 90, 0.3, Wave.Square, 0.004, 0.08);
        Noise(b, 0, 0.12, 0.12, 0.08, 0.4);
        return Master(b, 0.45f);
    }

    // The hive breaking: a papery crack and a burst of buzzing.
    private static float[] HiveBurst()
    {
        var b = Buffer(0.5);
        Noise(b, 0, 0.08, 0.5, 0.05, 0.8);
        Tone(b, 0.02, 0.12, 160, 90, 0.5, Wave.Sine, 0.002, 0.1);
        for (int i = 0; i < 6; i++) Tone(b, 0.06 + i * 0.05, 0.22, 210 + i * 23, 240 + i * 23, 0.12, Wave.Saw, 0.01, 0.15);
        return Master(b, 0.6f);
    }

    private static float[] ClickSuccess()
    {
        var b = Buffer(0.12);
        Tone(b, 0, 0.06, 1046, 1318, 0.6, Wave.Sine, 0.002, 0.05, harmonics: 0.15);
        Tone(b, 0.035, 0.08, 1568, 1568, 0.45, Wave.Sine, 0.002, 0.07);
        return Master(b, 0.7f);
    }

    private static float[] ClickFail()
    {
        var b = Buffer(0.2);
        Tone(b, 0, 0.18, 240, 150, 0.5, Wave.Square, 0.003, 0.16);
        Tone(b, 0, 0.18, 120, 80, 0.6, Wave.Sine, 0.003, 0.16);
        LowPass(b, 0.25, false);
        return Master(b, 0.65f);
    }

    /// <summary>The stage card snake's strike: a bright hiss that swells and sweeps down, over a short low growl.</summary>
    private static float[] SnakeAnger()
    {
        var b = Buffer(0.5);
        Noise(b, 0, 0.46, 0.7, 5, 0.9, 0.03, seed: 7, sweepTo: 0.55);
        Tone(b, 0, 0.22, 150, 95, 0.35, Wave.Square, 0.01, 0.2);
        return Master(b, 0.7f);
    }

    private static float[] Toggle(bool on)
    {
        var b = Buffer(0.12);
        double lo = 660, hi = 990;
        Tone(b, 0, 0.05, on ? lo : hi, on ? lo : hi, 0.5, Wave.Triangle, 0.002, 0.05);
        Tone(b, 0.045, 0.07, on ? hi : lo, on ? hi : lo, 0.5, Wave.Triangle, 0.002, 0.06);
        Noise(b, 0, 0.02, 0.15, 0.015, 0.9);
        return Master(b, 0.6f);
    }

    private static float[] Coin()
    {
        var b = Buffer(0.35);
        Tone(b, 0, 0.3, 1975, 1975, 0.5, Wave.Sine, 0.001, 0.12);
        Tone(b, 0, 0.3, 2637, 2637, 0.3, Wave.Sine, 0.001, 0.1);
        Tone(b, 0.06, 0.29, 2637, 2637, 0.5, Wave.Sine, 0.001, 0.22);
        Tone(b, 0.06, 0.29, 3520, 3520, 0.25, Wave.Sine, 0.001, 0.18);
        return Master(b, 0.65f);
    }

    private static float[] Reward()
    {
        var b = Buffer(1.1);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.09;
            Tone(b, t, 0.9 - t, Midi(notes[i]), Midi(notes[i]), 0.4, Wave.Sine, 0.003, 0.6, harmonics: 0.2);
            Tone(b, t, 0.5, Midi(notes[i] + 12), Midi(notes[i] + 12), 0.12, Wave.Triangle, 0.003, 0.3);
        }
        Tone(b, 0.36, 0.7, Midi(60), Midi(60), 0.35, Wave.Triangle, 0.01, 0.6);
        Noise(b, 0.36, 0.6, 0.12, 0.45, 0.95, seed: 3);
        return Master(b, 0.75f);
    }

    private static float[] Whoosh(bool open)
    {
        var b = Buffer(0.24);
        Noise(b, 0, 0.2, 0.6, 0.16, open ? 0.08 : 0.5, 0.06, seed: 5, sweepTo: open ? 0.5 : 0.06);
        if (open) Tone(b, 0.12, 0.1, 700, 1050, 0.35, Wave.Sine, 0.002, 0.07);
        else Tone(b, 0.1, 0.1, 700, 470, 0.3, Wave.Sine, 0.002, 0.07);
        return Master(b, 0.6f);
    }

    private static float[] Error()
    {
        var b = Buffer(0.34);
        for (int i = 0; i < 2; i++)
        {
            Tone(b, i * 0.15, 0.13, 155, 150, 0.5, Wave.Square, 0.004, 0.2);
            Tone(b, i * 0.15, 0.13, 163, 158, 0.4, Wave.Saw, 0.004, 0.2);
        }
        LowPass(b, 0.3, false);
        return Master(b, 0.6f);
    }

    private static float[] ChestEntry()
    {
        var b = Buffer(0.45);
        Tone(b, 0, 0.35, 130, 45, 0.9, Wave.Sine, 0.002, 0.3);
        Noise(b, 0, 0.2, 0.35, 0.12, 0.2, seed: 7);
        Noise(b, 0.02, 0.1, 0.2, 0.05, 0.9, seed: 8);
        return Master(b, 0.8f);
    }

    private static float[] ChestOpen()
    {
        var b = Buffer(1.2);
        Noise(b, 0, 0.25, 0.3, 0.2, 0.15, seed: 9);
        Tone(b, 0, 0.15, 200, 320, 0.3, Wave.Square, 0.005, 0.12);
        int[] notes = [79, 83, 86, 91, 95];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, 0.15 + i * 0.06, 0.9, Midi(notes[i]), Midi(notes[i]), 0.25, Wave.Sine, 0.002, 0.5, harmonics: 0.1);
        Noise(b, 0.15, 0.9, 0.12, 0.7, 0.95, seed: 10);
        return Master(b, 0.75f);
    }

    // The advanced chest: a soft rising shimmer as the presentation fades in, a lid crack and a bright chord for the opening.
    private static float[] AdvancedAppear()
    {
        var b = Buffer(0.6);
        Tone(b, 0, 0.5, 220, 440, 0.25, Wave.Sine, 0.08, 0.3, harmonics: 0.2);
        Noise(b, 0, 0.5, 0.08, 0.3, 0.9, seed: 31);
        return Master(b, 0.6f);
    }

    private static float[] AdvancedOpen()
    {
        var b = Buffer(1.0);
        Noise(b, 0, 0.12, 0.4, 0.08, 0.2, seed: 32);
        Tone(b, 0, 0.1, 160, 90, 0.4, Wave.Triangle, 0.002, 0.08);
        int[] notes = [72, 76, 79, 84];
        foreach (var n in notes) Tone(b, 0.08, 0.8, Midi(n), Midi(n), 0.22, Wave.Sine, 0.004, 0.6, harmonics: 0.12);
        Noise(b, 0.1, 0.8, 0.1, 0.6, 0.95, seed: 33);
        return Master(b, 0.75f);
    }

    // The idle chest: a wooden knock and a rising pair for the tap, a muffled rattle for a refusal, a pop with a
    // sparkle tail for the burst.
    private static float[] IdleClaim()
    {
        var b = Buffer(0.35);
        Noise(b, 0, 0.06, 0.35, 0.04, 0.2, seed: 21);
        Tone(b, 0, 0.08, 180, 120, 0.4, Wave.Triangle, 0.002, 0.07);
        Tone(b, 0.06, 0.22, Midi(76), Midi(76), 0.35, Wave.Sine, 0.002, 0.18, harmonics: 0.15);
        Tone(b, 0.12, 0.22, Midi(83), Midi(83), 0.35, Wave.Sine, 0.002, 0.2, harmonics: 0.15);
        return Master(b, 0.7f);
    }

    private static float[] IdleFail()
    {
        var b = Buffer(0.3);
        for (int i = 0; i < 3; i++) Noise(b, i * 0.07, 0.06, 0.4, 0.04, 0.12, seed: 30 + i);
        Tone(b, 0, 0.25, 160, 110, 0.45, Wave.Square, 0.003, 0.2);
        LowPass(b, 0.3, false);
        return Master(b, 0.6f);
    }

    private static float[] IdleOpen()
    {
        var b = Buffer(0.8);
        Noise(b, 0, 0.12, 0.6, 0.08, 0.6, seed: 40);
        Tone(b, 0, 0.1, 120, 60, 0.5, Wave.Sine, 0.001, 0.09);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, 0.05 + i * 0.05, 0.6, Midi(notes[i]), Midi(notes[i]), 0.2, Wave.Sine, 0.002, 0.4, harmonics: 0.1);
        return Master(b, 0.75f);
    }

    private static float[] CardFly()
    {
        var b = Buffer(0.2);
        Noise(b, 0, 0.18, 0.5, 0.14, 0.3, 0.03, seed: 11, sweepTo: 0.7);
        return Master(b, 0.5f);
    }

    private static float[] CardFlip()
    {
        var b = Buffer(0.16);
        Noise(b, 0, 0.05, 0.5, 0.03, 0.9, seed: 12);
        Tone(b, 0.02, 0.12, 880, 1320, 0.35, Wave.Triangle, 0.002, 0.09);
        return Master(b, 0.55f);
    }

    // The golden chest in battle: a heavy lid thump, a fast rising arpeggio an octave above the silver chest's and
    // a long shimmering major chord, so a golden chest is heard as the bigger prize.
    private static float[] GoldenChestOpen()
    {
        var b = Buffer(1.6);
        Noise(b, 0, 0.2, 0.35, 0.12, 0.2, seed: 41);
        Tone(b, 0, 0.14, 150, 95, 0.45, Wave.Triangle, 0.002, 0.1);
        int[] run = [79, 83, 86, 91, 95, 98];
        for (int i = 0; i < run.Length; i++)
            Tone(b, 0.1 + i * 0.045, 0.5, Midi(run[i]), Midi(run[i]), 0.2, Wave.Sine, 0.002, 0.35, harmonics: 0.15);
        foreach (var n in new[] { 84, 88, 91, 96 })
            Tone(b, 0.38, 1.2, Midi(n), Midi(n), 0.16, Wave.Sine, 0.01, 0.9, harmonics: 0.2);
        Noise(b, 0.3, 1.2, 0.1, 0.9, 0.97, seed: 42);
        return Master(b, 0.8f);
    }
}
