/*
 * Builds round and box colliders in world space and answers whether two overlap, whether one holds
 * a point, and where a moving circle first meets one. The two factories fill a shape along with
 * its axis-aligned bounds, which give a cheap first check before the exact tests. Those tests
 * branch on the shape's kind: round pairs compare squared segment distances, box pairs look for a
 * separating axis, and mixed pairs work in the box's own frame. A sweep grows the target by the
 * circle's radius and casts a ray, its helpers sharing one nearest distance and normal.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Round is 0, so a default shape is a circle of radius 0 at the origin.
/// </summary>
internal enum ShapeKind : byte { Round, Box }

/// <summary>
/// A collider in world space. Round: a segment A–B swept by radius R (a circle when A equals B, a capsule
/// otherwise). Box: centre A, unit axes U and V (V is U turned a quarter left), half extents HX and HY.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector2 A, B;
    public float R;
    public Vector2 U, V;
    public float HX, HY;
    /// <summary>
    /// World bounds, computed only by the factories; changing another field afterwards leaves them
    /// stale.
    /// </summary>
    public Vector2 Min, Max;

    public static WorldShape Round(Vector2 a, Vector2 b, float r)
    {
        r = MathF.Abs(r);
        return new WorldShape
        {
            Kind = ShapeKind.Round, A = a, B = b, R = r,
            Min = Vector2.Min(a, b) - new Vector2(r), Max = Vector2.Max(a, b) + new Vector2(r),
        };
    }

    /// <summary>
    /// The axis u must already have length 1, since nothing here normalises it and the dot products
    /// elsewhere rely on it.
    /// </summary>
    public static WorldShape Box(Vector2 centre, Vector2 u, float hx, float hy)
    {
        hx = MathF.Abs(hx);
        hy = MathF.Abs(hy);
        var v = new Vector2(-u.Y, u.X);
        // Each world axis collects the projections of both half extents. With u = (0.6, 0.8), hx =
        // 2 and hy = 1, v is (-0.8, 0.6) and ext is (2, 2.2).
        var ext = new Vector2(MathF.Abs(u.X) * hx + MathF.Abs(v.X) * hy, MathF.Abs(u.Y) * hx + MathF.Abs(v.Y) * hy);
        return new WorldShape { Kind = ShapeKind.Box, A = centre, U = u, V = v, HX = hx, HY = hy, Min = centre - ext, Max = centre + ext };
    }

    public readonly bool AabbOverlaps(in WorldShape o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    /// <summary>
    /// Box leaves B at zero, so averaging A and B would give a wrong centre for it.
    /// </summary>
    public readonly Vector2 Center => Kind == ShapeKind.Box ? A : (A + B) * 0.5f;
}

/// <summary>Exact 2D tests between world shapes: overlap (touching does not count) and swept rays.</summary>
internal static class Geo
{
    /// <summary>
    /// Compared with squared lengths, cross products and direction components alike, so it is not a
    /// distance; as a squared length it means about 0.00003 units.
    /// </summary>
    private const float Eps = 1e-9f;

    public static bool Overlap(in WorldShape s, in WorldShape o)
    {
        if (s.Kind == ShapeKind.Round)
            return o.Kind == ShapeKind.Round ? RoundRound(s, o) : RoundBox(s.A, s.B, s.R, o);
        return o.Kind == ShapeKind.Round ? RoundBox(o.A, o.B, o.R, s) : BoxBox(s, o);
    }

    public static bool ContainsPoint(in WorldShape s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Round) return PointSegDist2(p, s.A, s.B) < s.R * s.R;
        var l = p - s.A;
        return MathF.Abs(Vector2.Dot(l, s.U)) <= s.HX && MathF.Abs(Vector2.Dot(l, s.V)) <= s.HY;
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b)
    {
        float r = a.R + b.R;
        return SegSegDist2(a.A, a.B, b.A, b.B) < r * r;
    }

    /// <summary>A swept segment (p–q, radius r) against a box.</summary>
    public static bool RoundBox(Vector2 p, Vector2 q, float r, in WorldShape box)
    {
        var lp = ToLocal(p, box);
        var lq = ToLocal(q, box);
        float hx = box.HX, hy = box.HY;
        // Needed because the edge distances below stay large for a segment deep inside: at the
        // centre of a box with half extents 5, radius 1 would compare 25 with 1 and miss.
        if (InsideLocal(lp, hx, hy) || InsideLocal(lq, hx, hy)) return true;
        // With radius 0 the final comparison could never succeed, as no squared distance is below
        // 0, so a bare segment is clipped against the box instead.
        if (r <= 0f && hx > 0f && hy > 0f) return SegmentCrossesBox(lp, lq, hx, hy);
        var c0 = new Vector2(-hx, -hy);
        var c1 = new Vector2(hx, -hy);
        var c2 = new Vector2(hx, hy);
        var c3 = new Vector2(-hx, hy);
        float d = SegSegDist2(lp, lq, c0, c1);
        d = MathF.Min(d, SegSegDist2(lp, lq, c1, c2));
        d = MathF.Min(d, SegSegDist2(lp, lq, c2, c3));
        d = MathF.Min(d, SegSegDist2(lp, lq, c3, c0));
        return d < r * r;
    }

    private static bool SegmentCrossesBox(Vector2 p, Vector2 q, float hx, float hy)
    {
        // Slab test of the segment against the box.
        float t0 = 0f, t1 = 1f;
        var d = q - p;
        if (!Slab(p.X, d.X, hx, ref t0, ref t1)) return false;
        if (!Slab(p.Y, d.Y, hy, ref t0, ref t1)) return false;
        // The shared range t0..t1 is the part of the segment inside both slabs. From (-3, 0) to
        // (3, 0) with half extents 1, X leaves 1/3..2/3 and Y keeps it; a grazed corner leaves an
        // empty range.
        return t0 < t1;
    }

    private static bool Slab(float o, float d, float h, ref float t0, ref float t1)
    {
        // A segment parallel to the slab lies wholly in or out of it, so the range stays as it is
        // and the division is avoided.
        if (MathF.Abs(d) < Eps) return o > -h && o < h;
        float a = (-h - o) / d, b = (h - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 < t1;
    }

    private static bool InsideLocal(Vector2 l, float hx, float hy) => MathF.Abs(l.X) < hx && MathF.Abs(l.Y) < hy;

    private static Vector2 ToLocal(Vector2 p, in WorldShape box)
    {
        var l = p - box.A;
        return new Vector2(Vector2.Dot(l, box.U), Vector2.Dot(l, box.V));
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.A - a.A;
        return !Separated(a.U, d, a, b) && !Separated(a.V, d, a, b) && !Separated(b.U, d, a, b) && !Separated(b.V, d, a, b);
    }

    /// <summary>
    /// Both sides of the comparison scale with n, and equality counts as separated: aligned boxes
    /// with HX 1 and centres 2 apart along U give 2 &gt;= 2.
    /// </summary>
    private static bool Separated(Vector2 n, Vector2 d, in WorldShape a, in WorldShape b)
    {
        float ra = a.HX * MathF.Abs(Vector2.Dot(a.U, n)) + a.HY * MathF.Abs(Vector2.Dot(a.V, n));
        float rb = b.HX * MathF.Abs(Vector2.Dot(b.U, n)) + b.HY * MathF.Abs(Vector2.Dot(b.V, n));
        return MathF.Abs(Vector2.Dot(d, n)) >= ra + rb;
    }

    public static float PointSegDist2(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The projection is clamped to the segment's ends; a segment too short to divide by counts
        // as the point a.
        float t = len2 > Eps ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2.</summary>
    public static float SegSegDist2(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) return r.LengthSquared();
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Crossing segments have distance 0.
                float cr = Cross(d1, d2);
                if (MathF.Abs(cr) > Eps)
                {
                    // Solves p1 + d1 * ss = p2 + d2 * tt; both parameters must lie in 0..1 for the
                    // segments, not just their lines, to meet.
                    float ss = Cross(p2 - p1, d2) / cr;
                    float tt = Cross(p2 - p1, d1) / cr;
                    if (ss >= 0f && ss <= 1f && tt >= 0f && tt <= 1f) return 0f;
                }
                float b = Vector2.Dot(d1, d2);
                float denom = a * e - b * b;
                // Closest place on the first line, clamped; parallel segments have no single
                // answer, so s starts at 0 and t follows from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be found again for that end. For (0,0)–(2,0)
                // and (3,1)–(5,1), t = -1.5 becomes 0, s becomes 1, and the result is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector2.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// First contact of a circle of radius <paramref name="radius"/> moving from <paramref name="o"/> along the unit
    /// direction <paramref name="d"/> with the shape, at a distance in [0, <paramref name="max"/>]. Only contacts
    /// reached from outside count: a start inside is the caller's business.
    /// </summary>
    public static bool Sweep(in WorldShape s, Vector2 o, Vector2 d, float max, float radius, out float t, out Vector2 normal)
    {
        // The helpers replace these only with a nearer hit. A hit beyond max still leaves its
        // values here, so the return value decides whether they count.
        t = float.PositiveInfinity;
        normal = default;
        if (s.Kind == ShapeKind.Round)
        {
            float rr = s.R + radius;
            RayCircle(o, d, s.A, rr, ref t, ref normal);
            // Skipped for a plain circle, where normalising a zero axis would give NaN.
            if (Vector2.DistanceSquared(s.A, s.B) > Eps)
            {
                RayCircle(o, d, s.B, rr, ref t, ref normal);
                var axis = Vector2.Normalize(s.B - s.A);
                var n = new Vector2(-axis.Y, axis.X);
                RaySegment(o, d, s.A + n * rr, s.B + n * rr, n, ref t, ref normal);
                RaySegment(o, d, s.A - n * rr, s.B - n * rr, -n, ref t, ref normal);
            }
        }
        else
        {
            // The box's frame is only turned and shifted, so distances found in it hold in the
            // world; just the normal needs turning back.
            var lo = ToLocal(o, s);
            var ld = new Vector2(Vector2.Dot(d, s.U), Vector2.Dot(d, s.V));
            float hx = s.HX, hy = s.HY;
            Vector2 ln = default;
            float lt = float.PositiveInfinity;
            // Faces move out by the radius but keep their length, and the corner circles below
            // close the gaps. With hx = 2 and radius 0.5, a ray from (5, 0) towards -X hits at
            // 2.5.
            RaySegment(lo, ld, new Vector2(hx + radius, -hy), new Vector2(hx + radius, hy), Vector2.UnitX, ref lt, ref ln);
            RaySegment(lo, ld, new Vector2(-hx - radius, -hy), new Vector2(-hx - radius, hy), -Vector2.UnitX, ref lt, ref ln);
            RaySegment(lo, ld, new Vector2(-hx, hy + radius), new Vector2(hx, hy + radius), Vector2.UnitY, ref lt, ref ln);
            RaySegment(lo, ld, new Vector2(-hx, -hy - radius), new Vector2(hx, -hy - radius), -Vector2.UnitY, ref lt, ref ln);
            if (radius > 0f)
            {
                RayCircle(lo, ld, new Vector2(hx, hy), radius, ref lt, ref ln);
                RayCircle(lo, ld, new Vector2(-hx, hy), radius, ref lt, ref ln);
                RayCircle(lo, ld, new Vector2(hx, -hy), radius, ref lt, ref ln);
                RayCircle(lo, ld, new Vector2(-hx, -hy), radius, ref lt, ref ln);
            }
            if (lt < t)
            {
                t = lt;
                normal = s.U * ln.X + s.V * ln.Y;
            }
        }
        return t <= max;
    }

    private static void RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, ref float best, ref Vector2 normal)
    {
        if (r <= 0f) return;
        var f = o - c;
        float b = Vector2.Dot(f, d);
        float cc = f.LengthSquared() - r * r;
        if (cc < 0f) return; // starts inside
        float disc = b * b - cc;
        if (disc < 0f) return;
        // The smaller root is the entry point, valid because d has length 1. From (-5, 0) along +X
        // at a circle of radius 2 round the origin, b = -5, disc = 4 and t = 3.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        normal = (o + d * t - c) / r;
    }

    /// <summary>Ray against a one-sided face: only crossings that enter against its outward normal count.</summary>
    private static void RaySegment(Vector2 o, Vector2 d, Vector2 p, Vector2 q, Vector2 outward, ref float best, ref Vector2 normal)
    {
        if (Vector2.Dot(d, outward) >= 0f) return;
        var e = q - p;
        float denom = Cross(d, e);
        if (MathF.Abs(denom) < Eps) return;
        var w = p - o;
        float t = Cross(w, e) / denom;
        float u = Cross(w, d) / denom;
        // The slack on u keeps rounding from losing a ray that passes right at the end of a face.
        if (t < 0f || u < -1e-6f || u > 1f + 1e-6f || t >= best) return;
        best = t;
        normal = outward;
    }
}
