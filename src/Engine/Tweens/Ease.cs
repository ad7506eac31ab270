/*
 * Maps normalised time to eased progress and curve names to enum values, keeping no state between
 * calls. Evaluate settles both ends itself and passes what lies between to Eval, which holds a
 * formula per curve and leaves elastic and bounce shapes to helpers. Tween.Eased is the caller
 * during play: it applies yoyo and swaps Unset for a default first.
 */
namespace TulvoQuendrel.Engine.Tweens;

/// <summary>Easing curves by their usual names (the Penner equations). <see cref="Unset"/> means "the library default".</summary>
public enum Ease
{
    /// <summary>
    /// Passed straight to Evaluate, this falls to the switch's default branch and gives the OutQuad
    /// curve.
    /// </summary>
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Evaluates eases on a normalised time 0..1. Back eases take an overshoot (default 1.70158); elastic eases an
/// amplitude (at least 1) and a period (0 picks the usual 0.3, or 0.45 for in-out).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Also a marker: the elastic helpers read exactly this value as "no amplitude given" and use
    /// 1.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Parses a name such as "OutBack", "outback" or "out-back"; false when unknown.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Unset;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var clean = name.Replace("-", "").Replace("_", "").Replace(" ", "");
        // Enum.TryParse also accepts digits, so "99" parses and only IsDefined turns it down; ease
        // then still holds 99, so read it only on true.
        return Enum.TryParse(clean, true, out ease) && Enum.IsDefined(ease);
    }

    /// <summary>
    /// Clamps the time, not the result: back and elastic curves leave 0..1 on the way, but the ends
    /// are exactly 0 and 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return Eval(ease, t, overshoot, period);
    }

    /// <summary>
    /// The parameter s is the overshoot for back eases and the amplitude for elastic ones.
    /// </summary>
    private static float Eval(Ease ease, float t, float s, float period)
    {
        const float pi = MathF.PI;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * pi / 2f);
            case Ease.OutSine: return MathF.Sin(t * pi / 2f);
            case Ease.InOutSine: return -(MathF.Cos(pi * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The second half mirrors the first about (0.5, 0.5): 0.25 gives 0.125 and 0.75 gives
            // 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, which would halve the dip too; the larger
                // factor keeps it near 0.1 at the default overshoot, as in InBack.
                float s2 = s * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                // Shifts u from 1..2 to -1..0, where the OutBack form applies.
                u -= 2f;
                return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
            }
            case Ease.InElastic: return ElasticIn(t, s, period == 0f ? 0.3f : period);
            case Ease.OutElastic: return ElasticOut(t, s, period == 0f ? 0.3f : period);
            case Ease.InOutElastic:
            {
                float p = period == 0f ? 0.45f : period;
                return t < 0.5f ? ElasticIn(t * 2f, s, p) / 2f : 0.5f + ElasticOut(t * 2f - 1f, s, p) / 2f;
            }
            // BounceOut turned about the centre, so the small bounces come first.
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            default: return t * (2f - t);
        }
    }

    private static float ElasticOut(float t, float amplitude, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Asin below needs 1/a no greater than 1, so smaller amplitudes are raised to 1.
        float a = MathF.Max(1f, amplitude == DefaultOvershoot ? 1f : amplitude);
        // This phase shift makes the sine -1/a at t = 0, so the curve starts at 0; with a = 1 it
        // is a quarter period, 0.075 for 0.3.
        float s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    private static float ElasticIn(float t, float amplitude, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = MathF.Max(1f, amplitude == DefaultOvershoot ? 1f : amplitude);
        float s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        // At u = 0 the sine is -1/a, so the negated product ends on 1.
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p));
    }

    /// <summary>
    /// Four parabolas that meet at 1, each later one shallower. For t = 0.5 the second applies: t
    /// becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
