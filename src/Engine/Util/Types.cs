/*
 * Small value types and float helpers shared by drawing, layout and motion code. Colours are kept
 * as floats and turned into bytes only at the edges, for hex text and the 8-bit channel
 * properties. Rectangles derive their maximum corner, centre and size from a stored minimum corner
 * and extent. The math helpers hold no state, so the damped follow keeps its velocity in a
 * variable the caller passes by reference each frame.
 */
using System.Globalization;
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHtml(string? s, out Color c)
    {
        // Set before any check, so a failed parse leaves the caller with white.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        var h = s[0] == '#' ? s.AsSpan(1) : s.AsSpan();
        Span<byte> v = stackalloc byte[4];
        // The forms without alpha digits never write this slot, so they come out opaque.
        v[3] = 255;
        if (h.Length is 3 or 4)
        {
            for (int i = 0; i < h.Length; i++)
            {
                int d = Hex(h[i]);
                if (d < 0) return false;
                // Multiplying by 17 repeats the digit, as the short form requires: F gives 15 * 17
                // = 255 and 8 gives 136, which is hex 88.
                v[i] = (byte)(d * 17);
            }
        }
        else if (h.Length is 6 or 8)
        {
            for (int i = 0; i < h.Length / 2; i++)
            {
                int hi = Hex(h[i * 2]), lo = Hex(h[i * 2 + 1]);
                if (hi < 0 || lo < 0) return false;
                v[i] = (byte)(hi * 16 + lo);
            }
        }
        else return false;
        c = FromBytes(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>
    /// Returns the digit's value in either case, or -1 for a character that is not hexadecimal,
    /// which makes the parse fail.
    /// </summary>
    private static int Hex(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    public string ToHtmlRGBA() => string.Create(CultureInfo.InvariantCulture,
        $"{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}");

    /// <summary>
    /// Clamps before scaling, so components pushed outside 0..1 by multiplication still fit a byte;
    /// 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static int B(float x) => (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);

    public byte R8 => (byte)B(r);
    public byte G8 => (byte)B(g);
    public byte B8 => (byte)B(b);
    public byte A8 => (byte)B(a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps the blend between the two colours even when t runs past either end.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha along with the colour and does not clamp, so a factor above 1 can leave the
    /// 0..1 range.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Compares exactly, without tolerance; colours reached by different arithmetic may differ in
    /// the last bit.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => "#" + ToHtmlRGBA();
}

/// <summary>An axis-aligned rectangle: x, y is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);

    /// <summary>
    /// Corners are not reordered, so pass the smaller ones first; otherwise width or height comes
    /// out negative.
    /// </summary>
    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// All four edges count as inside, so a point on the shared edge of two adjoining rectangles is
    /// in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: rectangles that only touch, such as x 0..10 and 10..20, do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(xMin, o.xMin), y0 = MathF.Max(yMin, o.yMin);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Without a shared area the result has zero size and sits at the larger of the two minimum
        // corners, so no negative size escapes.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x}, y:{y}, w:{width}, h:{height})");
}

/// <summary>Float helpers in the usual game-math shape.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, far too small to serve as a general comparison tolerance.
    /// </summary>
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Descending ranges work: from 10 to 0, the
    /// value 2.5 gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so repeated calls neither overshoot
    /// nor oscillate.
    /// </summary>
    public static float MoveTowards(float cur, float target, float maxDelta)
        => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    /// <summary>
    /// The tolerance is a millionth of the larger magnitude; the Epsilon term keeps it above zero,
    /// so 0 matches 0 under the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>
    /// Floor rather than truncation makes negatives wrap upwards: -30 over 360 gives 330. The clamp
    /// absorbs rounding error at the ends.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises to length, then falls back over a period of twice that: t = 7 with length 5 gives 5 -
    /// |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t); }
    /// <summary>
    /// The shortest signed turn, above -180 and up to 180 degrees: 350 to 10 gives 20, while 10 to
    /// 350 gives 340 - 360 = -20.
    /// </summary>
    public static float DeltaAngle(float current, float target) { float d = Repeat(target - current, 360f); if (d > 180f) d -= 360f; return d; }

    /// <summary>
    /// The critically damped follow of <paramref name="current"/> towards <paramref name="target"/>, with
    /// <paramref name="velocity"/> as its state, never overshooting. A frame of no time (a pause) leaves both
    /// the value and the velocity as they were; the smoothing time is at least 0.0001 s.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Written as a negation so that NaN also returns early; the overshoot branch below divides
        // by deltaTime.
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Caps speed by limiting the distance, then pulls the working target in to match: 0
        // towards 100 with maxSpeed 10 and smoothTime 0.5 aims at 5 this frame. The real target
        // stays in originalTarget for the overshoot test.
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has passed the real target from either side; the value then snaps to
        // it and the velocity becomes zero.
        if ((originalTarget - current > 0f) == (output > originalTarget))
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }
}

public static class VectorExt
{
    /// <summary>
    /// Drops Z; ToV3 goes the other way and takes the depth as an argument.
    /// </summary>
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToV3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
}
