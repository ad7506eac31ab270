namespace TulvoQuendrel;

/// <summary>
/// A curve designers shape with keys (time, value and the slopes on either side), read as cubic Hermite pieces
/// between keys and held flat outside them. The default, (0, 0) to (1, 1) with flat ends, is 3t² − 2t³.
/// </summary>
public sealed class EaseCurve
{
    public struct Key
    {
        public float time, value, inTangent, outTangent;
        public Key(float time, float value, float inTangent = 0f, float outTangent = 0f)
        {
            this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        }
    }

    public Key[] keys;

    public EaseCurve(params Key[] keys) => this.keys = keys;

    public static EaseCurve SmoothStep() => new(new Key(0f, 0f), new Key(1f, 1f));

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float u = (t - a.time) / span, u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.value + (u3 - 2f * u2 + u) * span * a.outTangent
             + (-2f * u3 + 3f * u2) * b.value + (u3 - u2) * span * b.inTangent;
    }
}

/// <summary>Colours along a chain, head (0) to tail (1), blended linearly between keys.</summary>
public sealed class ColorGradient
{
    public (float Time, Color Color)[] keys;

    public ColorGradient(params (float Time, Color Color)[] keys) => this.keys = keys;

    public Color Evaluate(float t)
    {
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].Time)
            {
                var (ta, ca) = keys[i - 1];
                var (tb, cb) = keys[i];
                float u = tb > ta ? (t - ta) / (tb - ta) : 1f;
                return new Color(ca.r + (cb.r - ca.r) * u, ca.g + (cb.g - ca.g) * u, ca.b + (cb.b - ca.b) * u, ca.a + (cb.a - ca.a) * u);
            }
        return keys[^1].Color;
    }
}
