using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>How the curve passes its knots: free Bezier handles, Catmull-Rom (handles from the neighbours), or straight lines.</summary>
public enum SplineType { Bezier = 0, CatmullRom = 1, Linear = 2 }

/// <summary>A knot: its position and, for Bezier splines, its handles relative to the position.</summary>
public struct BezierKnot
{
    public Vector3 Position;
    public Vector3 TangentIn;
    public Vector3 TangentOut;

    public BezierKnot(Vector3 position) : this(position, Vector3.Zero, Vector3.Zero) { }

    public BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
    }
}

/// <summary>
/// A curve through knots in the local space of its container, made of cubic Bezier pieces, one between
/// each pair of neighbouring knots (and one back to the first when closed).
/// </summary>
public sealed class Spline
{
    private readonly List<BezierKnot> _knots = new();
    private SplineType _type;
    private bool _closed;

    public Spline(SplineType type = SplineType.CatmullRom) { _type = type; }

    public Spline(IEnumerable<Vector3> points, SplineType type = SplineType.CatmullRom, bool closed = false)
    {
        _type = type;
        _closed = closed;
        foreach (var p in points) _knots.Add(new BezierKnot(p));
    }

    /// <summary>Bumped on every change; containers rebuild their length tables when it moves.</summary>
    public int Version { get; private set; }

    public SplineType Type
    {
        get => _type;
        set { _type = value; Version++; }
    }

    public bool Closed
    {
        get => _closed;
        set { _closed = value; Version++; }
    }

    public int Count => _knots.Count;

    public IReadOnlyList<BezierKnot> Knots => _knots;

    public BezierKnot this[int index]
    {
        get => _knots[index];
        set { _knots[index] = value; Version++; }
    }

    public void Add(BezierKnot knot) { _knots.Add(knot); Version++; }
    public void Add(Vector3 position) => Add(new BezierKnot(position));
    public void Insert(int index, BezierKnot knot) { _knots.Insert(index, knot); Version++; }
    public void RemoveAt(int index) { _knots.RemoveAt(index); Version++; }
    public void Clear() { _knots.Clear(); Version++; }

    public int SegmentCount => _knots.Count < 2 ? 0 : _closed ? _knots.Count : _knots.Count - 1;

    /// <summary>The four Bezier control points of segment <paramref name="i"/>, in local space.</summary>
    public void GetSegment(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = _knots.Count;
        int j = (i + 1) % n;
        p0 = _knots[i].Position;
        p3 = _knots[j].Position;
        switch (_type)
        {
            case SplineType.Linear:
                p1 = p0 + (p3 - p0) / 3f;
                p2 = p0 + (p3 - p0) * (2f / 3f);
                break;
            case SplineType.CatmullRom:
                var prev = Neighbour(i, -1);
                var next = Neighbour(j, +1);
                p1 = p0 + (p3 - prev) / 6f;
                p2 = p3 - (next - p0) / 6f;
                break;
            default:
                p1 = p0 + _knots[i].TangentOut;
                p2 = p3 + _knots[j].TangentIn;
                break;
        }
    }

    /// <summary>The knot before or after <paramref name="k"/>; open ends mirror the last step out.</summary>
    private Vector3 Neighbour(int k, int step)
    {
        int n = _knots.Count;
        int m = k + step;
        if (_closed) return _knots[(m % n + n) % n].Position;
        if (m >= 0 && m < n) return _knots[m].Position;
        var here = _knots[k].Position;
        var inner = _knots[Math.Clamp(k - step, 0, n - 1)].Position;
        return here * 2f - inner;
    }

    public Vector3 EvaluateSegment(int i, float t)
    {
        GetSegment(i, out var p0, out var p1, out var p2, out var p3);
        return Bezier(p0, p1, p2, p3, t);
    }

    public Vector3 DerivativeSegment(int i, float t)
    {
        GetSegment(i, out var p0, out var p1, out var p2, out var p3);
        return BezierDerivative(p0, p1, p2, p3, t);
    }

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 BezierDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
