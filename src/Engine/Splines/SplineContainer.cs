using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Holds a spline in the local space of its object and evaluates it in the world through the whole parent
/// chain, non-uniform scale included. Positions are asked for by normalised arc length (0 at the start,
/// 1 at the end, equal steps are equal distances along the curve in the world). The length table is rebuilt
/// when the knots change or the world scale or rotation of the object changes.
/// </summary>
public sealed class SplineContainer : Component
{
    /// <summary>Samples per Bezier piece in the length table.</summary>
    public const int SamplesPerSegment = 128;

    private Spline _spline = new();
    private float[] _cum = Array.Empty<float>();
    private int _builtVersion = -1;
    private Spline? _builtFor;
    private float _m11 = float.NaN, _m12, _m21, _m22;

    public Spline Spline
    {
        get => _spline;
        set => _spline = value ?? new Spline();
    }

    /// <summary>Length in world units.</summary>
    public float Length => CalculateLength();

    protected override void Awake() => KitSystems.Install();

    public float CalculateLength()
    {
        EnsureTable();
        return _cum.Length == 0 ? 0f : _cum[^1];
    }

    private void EnsureTable()
    {
        var m = transform.localToWorldMatrix;
        if (_builtFor == _spline && _builtVersion == _spline.Version
            && m.M11 == _m11 && m.M12 == _m12 && m.M21 == _m21 && m.M22 == _m22) return;
        _builtFor = _spline;
        _builtVersion = _spline.Version;
        _m11 = m.M11; _m12 = m.M12; _m21 = m.M21; _m22 = m.M22;
        int samples = _spline.SegmentCount * SamplesPerSegment + 1;
        if (_spline.SegmentCount == 0)
        {
            _cum = Array.Empty<float>();
            return;
        }
        if (_cum.Length != samples) _cum = new float[samples];
        // Lengths depend on the linear part of the matrix only, so the table survives moves.
        Table(_spline, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0f, 0f), _cum);
    }

    /// <summary>Length of a spline under a linear map (identity: its own length), measured like the table.</summary>
    public static float MeasureLength(Spline spline, Matrix3x2 linear)
    {
        if (spline.SegmentCount == 0) return 0f;
        var cum = new float[spline.SegmentCount * SamplesPerSegment + 1];
        Table(spline, linear, cum);
        return cum[^1];
    }

    private static void Table(Spline spline, Matrix3x2 lin, float[] cum)
    {
        int segs = spline.SegmentCount;
        float total = 0f;
        Vector2 prev = default;
        int k = 0;
        for (int s = 0; s < segs; s++)
        {
            spline.GetSegment(s, out var p0, out var p1, out var p2, out var p3);
            for (int i = s == 0 ? 0 : 1; i <= SamplesPerSegment; i++)
            {
                float t = i / (float)SamplesPerSegment;
                var local = Spline.Bezier(p0, p1, p2, p3, t);
                var w = Vector2.Transform(new Vector2(local.X, local.Y), lin);
                if (k > 0) total += Vector2.Distance(prev, w);
                cum[k++] = total;
                prev = w;
            }
        }
    }

    /// <summary>Maps a normalised arc length to a Bezier piece and its own parameter.</summary>
    public void ToCurve(float t, out int segment, out float curveT)
    {
        EnsureTable();
        int segs = _spline.SegmentCount;
        if (segs == 0)
        {
            segment = 0;
            curveT = 0f;
            return;
        }
        float total = _cum[^1];
        t = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f);
        float target = t * total;
        int lo = 0, hi = _cum.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cum[mid] <= target) lo = mid; else hi = mid;
        }
        float span = _cum[hi] - _cum[lo];
        float frac = span > 1e-12f ? (target - _cum[lo]) / span : 0f;
        float g = (lo + frac) / SamplesPerSegment;
        segment = Math.Min((int)g, segs - 1);
        curveT = Math.Clamp(g - segment, 0f, 1f);
    }

    /// <summary>World position at normalised arc length <paramref name="t"/> (0..1).</summary>
    public Vector3 EvaluatePosition(float t)
    {
        Evaluate(t, out var p, out _);
        return p;
    }

    /// <summary>Unit world direction of travel at <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        Evaluate(t, out _, out var d);
        return d;
    }

    public void Evaluate(float t, out Vector3 position, out Vector3 tangent)
    {
        var tr = transform;
        if (_spline.Count == 0)
        {
            position = tr.position;
            tangent = Vector3.UnitY;
            return;
        }
        if (_spline.SegmentCount == 0)
        {
            position = tr.TransformPoint(_spline[0].Position);
            tangent = Vector3.UnitY;
            return;
        }
        ToCurve(t, out int seg, out float u);
        _spline.GetSegment(seg, out var p0, out var p1, out var p2, out var p3);
        position = tr.TransformPoint(Spline.Bezier(p0, p1, p2, p3, u));
        var d = tr.TransformDirection(Spline.BezierDerivative(p0, p1, p2, p3, u));
        var d2 = new Vector2(d.X, d.Y);
        tangent = d2.LengthSquared() > 1e-18f ? new Vector3(Vector2.Normalize(d2), 0f) : Vector3.UnitY;
    }
}
