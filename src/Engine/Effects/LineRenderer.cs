using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// A ribbon through a list of points (world space, or the object's local space), its width and colour
/// running from start to end along the line's length, drawn with the material's texture and colour.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private Vector2[] _world = new Vector2[2];
    private float[] _frac = new float[2];

    public bool useWorldSpace = true;
    public bool loop;
    /// <summary>World width of the line: this times the start-to-end width factors.</summary>
    public float widthMultiplier = 0.1f;
    public float startWidth = 1f;
    public float endWidth = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>A flat colour for the whole line (sets both ends).</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    private int BuildWorld()
    {
        if (_world.Length < _count)
        {
            _world = new Vector2[_positions.Length];
            _frac = new float[_positions.Length];
        }
        var m = useWorldSpace ? System.Numerics.Matrix3x2.Identity : transform.localToWorldMatrix;
        float total = 0f;
        for (int i = 0; i < _count; i++)
        {
            var p = _positions[i];
            _world[i] = Vector2.Transform(new Vector2(p.X, p.Y), m);
            if (i > 0) total += Vector2.Distance(_world[i - 1], _world[i]);
            _frac[i] = total;
        }
        for (int i = 0; i < _count; i++) _frac[i] = total > 0f ? _frac[i] / total : _count > 1 ? i / (float)(_count - 1) : 0f;
        return _count;
    }

    public override Bounds bounds
    {
        get
        {
            int n = BuildWorld();
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f / 0.35f;
            return Strip.BoundsOf(_world, n, w, transform.position.Z, transform.position.XY());
        }
    }

    internal override void Emit(WorldBatch batch)
    {
        int n = BuildWorld();
        var mat = sharedMaterial;
        var tint = mat?.color ?? Color.white;
        Strip.Emit(batch, mat?.mainTexture, _world, _frac, n, loop, startWidth, endWidth, widthMultiplier,
            Tint(startColor, tint), Tint(endColor, tint));
    }
}

/// <summary>
/// Leaves a fading ribbon behind its moving object: a point is kept each time the object has moved
/// <see cref="minVertexDistance"/>, and points older than <see cref="time"/> seconds (scaled time) fall off.
/// The newest end uses the start width and colour. Switching it off keeps the points; <see cref="Clear"/> drops them.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector2[] _pts = new Vector2[64];
    private float[] _born = new float[64];
    private int _head, _count;
    private Vector2[] _draw = new Vector2[65];
    private float[] _frac = new float[65];

    public float time = 0.5f;
    public float minVertexDistance = 0.05f;
    /// <summary>World width at the newest end: this times <see cref="startWidth"/> (and <see cref="endWidth"/> at the oldest).</summary>
    public float widthMultiplier = 0.2f;
    public float startWidth = 1f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public bool emitting = true;

    public int positionCount => _count;

    /// <summary>Point <paramref name="index"/> from the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return new Vector3(_pts[(_head + index) % _pts.Length], transform.position.Z);
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    public void AddPosition(Vector3 position) => Push(position.XY(), Time.time);

    private void Push(Vector2 p, float now)
    {
        if (_count == _pts.Length)
        {
            int size = _pts.Length * 2;
            var np = new Vector2[size];
            var nb = new float[size];
            for (int i = 0; i < _count; i++)
            {
                np[i] = _pts[(_head + i) % _pts.Length];
                nb[i] = _born[(_head + i) % _pts.Length];
            }
            _pts = np;
            _born = nb;
            _head = 0;
            _draw = new Vector2[size + 1];
            _frac = new float[size + 1];
        }
        int at = (_head + _count) % _pts.Length;
        _pts[at] = p;
        _born[at] = now;
        _count++;
    }

    internal override bool WantsLateFrame => true;

    internal override void OnLateFrame()
    {
        float now = Time.time;
        while (_count > 0 && now - _born[_head] > time)
        {
            _head = (_head + 1) % _pts.Length;
            _count--;
        }
        if (!emitting) return;
        var p = transform.position.XY();
        if (_count == 0 || Vector2.Distance(_pts[(_head + _count - 1) % _pts.Length], p) >= minVertexDistance) Push(p, now);
    }

    private int BuildDraw()
    {
        int n = 0;
        float now = Time.time;
        for (int i = _count - 1; i >= 0; i--)
        {
            int k = (_head + i) % _pts.Length;
            _draw[n] = _pts[k];
            _frac[n] = time > 0f ? Math.Clamp((now - _born[k]) / time, 0f, 1f) : 1f;
            n++;
        }
        if (emitting && isActiveAndEnabled)
        {
            var p = transform.position.XY();
            if (n == 0 || Vector2.DistanceSquared(_draw[0], p) > 1e-12f)
            {
                // The live end follows the object between kept points.
                Array.Copy(_draw, 0, _draw, 1, n);
                Array.Copy(_frac, 0, _frac, 1, n);
                _draw[0] = p;
                _frac[0] = 0f;
                n++;
            }
        }
        return n;
    }

    /// <summary>The box of the kept points and the live end, read from the ring without building the strip.</summary>
    public override Bounds bounds
    {
        get
        {
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f / 0.35f;
            var at = transform.position;
            var p = at.XY();
            bool live = emitting && isActiveAndEnabled;
            if (_count == 0 && !live) return new Bounds(new Vector3(p, at.Z), Vector3.Zero);
            Vector2 mn = new(float.MaxValue), mx = new(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                var q = _pts[(_head + i) % _pts.Length];
                mn = Vector2.Min(mn, q);
                mx = Vector2.Max(mx, q);
            }
            // The live end joins the strip when it is off the newest point (as it is drawn).
            if (live && (_count == 0 || Vector2.DistanceSquared(_pts[(_head + _count - 1) % _pts.Length], p) > 1e-12f))
            {
                mn = Vector2.Min(mn, p);
                mx = Vector2.Max(mx, p);
            }
            var g = new Vector2(w);
            return Bounds.FromMinMax(new Vector3(mn - g, at.Z), new Vector3(mx + g, at.Z));
        }
    }

    internal override void Emit(WorldBatch batch)
    {
        int n = BuildDraw();
        var mat = sharedMaterial;
        var tint = mat?.color ?? Color.white;
        Strip.Emit(batch, mat?.mainTexture, _draw, _frac, n, false, startWidth, endWidth, widthMultiplier,
            Tint(startColor, tint), Tint(endColor, tint));
    }
}
