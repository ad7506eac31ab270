using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Turns a polyline into a ribbon of quads with a width and colour that run from start to end.</summary>
internal static class Strip
{
    /// <param name="frac">Per point, 0 at the start and 1 at the end (widths and colours follow it).</param>
    public static void Emit(WorldBatch batch, Texture2D? texture, Vector2[] pts, float[] frac, int n, bool loop,
        float startWidth, float endWidth, float widthMultiplier, Color startColor, Color endColor)
    {
        if (n < 2) return;
        int segs = loop && n > 2 ? n : n - 1;
        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        float prevU = 0f;
        for (int i = 0; i <= segs; i++)
        {
            int k = loop ? i % n : i;
            var p = pts[k];
            var dirIn = Dir(pts, n, k, -1, loop);
            var dirOut = Dir(pts, n, k, +1, loop);
            var d = dirIn + dirOut;
            if (d.LengthSquared() < 1e-12f) d = dirOut.LengthSquared() > 0f ? dirOut : dirIn;
            if (d.LengthSquared() < 1e-12f) d = Vector2.UnitX;
            d = Vector2.Normalize(d);
            var normal = new Vector2(-d.Y, d.X);
            // Miter: keep the ribbon's edges parallel to both segments, but not to absurd lengths at sharp turns.
            var seg = dirOut.LengthSquared() > 0f ? dirOut : dirIn;
            float cos = seg.LengthSquared() > 0f ? MathF.Abs(Vector2.Dot(normal, new Vector2(-seg.Y, seg.X))) : 1f;
            float f = frac[k];
            float half = 0.5f * widthMultiplier * (startWidth + (endWidth - startWidth) * f) / MathF.Max(0.35f, cos);
            var left = p + normal * half;
            var right = p - normal * half;
            var c = Color.Lerp(startColor, endColor, f);
            float u = i / (float)segs;
            if (i > 0)
                batch.AddQuadAnyWinding(texture, prevR, new Vector2(prevU, 1f), prevC, right, new Vector2(u, 1f), c,
                    left, new Vector2(u, 0f), c, prevL, new Vector2(prevU, 0f), prevC);
            prevL = left;
            prevR = right;
            prevC = c;
            prevU = u;
        }
    }

    private static Vector2 Dir(Vector2[] pts, int n, int k, int step, bool loop)
    {
        int m = k + step;
        if (loop) m = (m % n + n) % n;
        else if (m < 0 || m >= n) return Vector2.Zero;
        var d = step > 0 ? pts[m] - pts[k] : pts[k] - pts[m];
        float len = d.Length();
        return len > 1e-9f ? d / len : Vector2.Zero;
    }

    /// <summary>Box around the points, grown by half the widest width.</summary>
    public static Bounds BoundsOf(Vector2[] pts, int n, float maxHalfWidth, float z, Vector2 fallback)
    {
        if (n == 0) return new Bounds(new Vector3(fallback, z), Vector3.Zero);
        var mn = pts[0];
        var mx = pts[0];
        for (int i = 1; i < n; i++)
        {
            mn = Vector2.Min(mn, pts[i]);
            mx = Vector2.Max(mx, pts[i]);
        }
        var g = new Vector2(maxHalfWidth);
        return Bounds.FromMinMax(new Vector3(mn - g, z), new Vector3(mx + g, z));
    }
}
