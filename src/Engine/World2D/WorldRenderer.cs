using System.Diagnostics;
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Collects the quads of one frame in drawing order and hands them to the backend in runs of one texture,
/// converting world points to viewport pixels with the main camera on the way.
/// </summary>
internal sealed class WorldBatch
{
    private QuadVertex[] _verts = new QuadVertex[4096];
    private int _count;
    private int _texture = -1;
    private IRenderBackend? _backend;
    private float _camX, _camY, _ppu, _halfW, _halfH;

    public int Batches { get; private set; }
    public int Quads { get; private set; }
    /// <summary>Time the backend took over this frame's runs.</summary>
    public long BackendTicks { get; private set; }

    internal void Begin(IRenderBackend backend, Camera cam)
    {
        _backend = backend;
        var p = cam.viewPosition;
        _camX = p.X;
        _camY = p.Y;
        _ppu = backend.Height / (2f * MathF.Max(1e-6f, cam.orthographicSize));
        _halfW = backend.Width * 0.5f;
        _halfH = backend.Height * 0.5f;
        _count = 0;
        _texture = -1;
        Batches = 0;
        Quads = 0;
        BackendTicks = 0;
    }

    /// <summary>World units to pixels of this frame.</summary>
    public float PixelsPerUnit => _ppu;

    private Vector2 ToPixels(Vector2 w) => new((w.X - _camX) * _ppu + _halfW, (w.Y - _camY) * _ppu + _halfH);

    /// <summary>One textured quad, corners counter-clockwise from bottom left, in world units.</summary>
    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2,
        Vector2 p3, Vector2 uv3, Color color)
    {
        AddQuad(texture, p0, uv0, color, p1, uv1, color, p2, uv2, color, p3, uv3, color);
    }

    /// <summary>One quad with a colour per corner.</summary>
    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 uv0, Color c0, Vector2 p1, Vector2 uv1, Color c1,
        Vector2 p2, Vector2 uv2, Color c2, Vector2 p3, Vector2 uv3, Color c3)
    {
        var backend = _backend!;
        int tex = texture == null || texture.IsDestroyed ? 0 : texture.GetBackendId(backend);
        if (tex != _texture)
        {
            Flush();
            _texture = tex;
        }
        if (_count + 4 > _verts.Length)
        {
            if (_verts.Length < 65536) Array.Resize(ref _verts, _verts.Length * 2);
            else Flush();
        }
        _verts[_count++] = new QuadVertex(ToPixels(p0), uv0, c0);
        _verts[_count++] = new QuadVertex(ToPixels(p1), uv1, c1);
        _verts[_count++] = new QuadVertex(ToPixels(p2), uv2, c2);
        _verts[_count++] = new QuadVertex(ToPixels(p3), uv3, c3);
        Quads++;
    }

    /// <summary>
    /// A quad whose corners may come in either turning sense (strips of lines and trails bend both ways);
    /// it is passed on counter-clockwise.
    /// </summary>
    public void AddQuadAnyWinding(Texture2D? texture, Vector2 p0, Vector2 uv0, Color c0, Vector2 p1, Vector2 uv1, Color c1,
        Vector2 p2, Vector2 uv2, Color c2, Vector2 p3, Vector2 uv3, Color c3)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X)
                    + (p2.X - p0.X) * (p3.Y - p0.Y) - (p2.Y - p0.Y) * (p3.X - p0.X);
        if (cross >= 0) AddQuad(texture, p0, uv0, c0, p1, uv1, c1, p2, uv2, c2, p3, uv3, c3);
        else AddQuad(texture, p0, uv0, c0, p3, uv3, c3, p2, uv2, c2, p1, uv1, c1);
    }

    /// <summary>Sees every run of vertices before it goes to the backend (tests).</summary>
    internal static Action<QuadVertex[]>? Inspect;

    internal void Flush()
    {
        if (_count == 0 || _backend == null) return;
        Inspect?.Invoke(_verts[.._count]);
        long t0 = Stopwatch.GetTimestamp();
        _backend.DrawQuadRun(_texture < 0 ? 0 : _texture, new ReadOnlySpan<QuadVertex>(_verts, 0, _count));
        BackendTicks += Stopwatch.GetTimestamp() - t0;
        _count = 0;
        Batches++;
    }
}

/// <summary>Figures of the last drawn world frame (developer overlays and the benchmark).</summary>
public struct WorldRenderStats
{
    public int Renderers;
    public int Drawn;
    public int Quads;
    public int Batches;
    /// <summary>Time of the whole world pass (culling, sorting, building and handing over the quads), in milliseconds.</summary>
    public double DrawMilliseconds;
    /// <summary>The part of it the backend took to take the quads over.</summary>
    public double BackendMilliseconds;
}

/// <summary>
/// The world pass: keeps every enabled renderer, decides visibility once a frame (after deferred
/// destruction), and draws the visible ones at pass order 0 under the main camera, sorted and batched.
/// </summary>
public static class WorldRenderer
{
    private static readonly List<Renderer> s_all = new(1024);
    private static Renderer[] s_draw = new Renderer[1024];
    private static long[] s_keys = new long[1024];
    private static readonly List<(Renderer r, bool visible)> s_changes = new();
    private static readonly WorldBatch s_batch = new();
    private static int s_serial;
    private static readonly List<Renderer> s_lastOrder = new();

    public static WorldRenderStats Stats { get; private set; }

    /// <summary>Keeps the order of the last frame's drawn renderers (tests of sorting).</summary>
    internal static bool RecordOrder { get; set; }
    internal static IReadOnlyList<Renderer> LastOrder => s_lastOrder;

    internal static void Register(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = s_all.Count;
        r.serial = ++s_serial;
        s_all.Add(r);
        // Every renderer may change visibility in one frame (a pool of projectiles leaving the view together):
        // the change list grows here, with the renderers, instead of in a frame of play.
        if (s_changes.Capacity < s_all.Capacity) s_changes.Capacity = s_all.Capacity;
    }

    internal static void Unregister(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = s_all.Count - 1;
        if (i != last)
        {
            var moved = s_all[last];
            s_all[i] = moved;
            moved.registryIndex = i;
        }
        s_all.RemoveAt(last);
        r.registryIndex = -1;
    }

    /// <summary>Late-frame pass: trails sample their positions, then visibility changes are announced.</summary>
    internal static void LateFrame()
    {
        for (int i = 0; i < s_all.Count; i++)
            if (s_all[i].WantsLateFrame) s_all[i].OnLateFrame();

        var cam = Camera.main;
        bool hasCam = cam != null;
        Rect view = hasCam ? cam!.worldRect : default;
        for (int i = 0; i < s_all.Count; i++)
        {
            var r = s_all[i];
            // Nobody to tell: skip the bounds (most renderers are trails and child pictures of shots).
            if (!r.HasVisibilityListeners)
            {
                r.visTrack = Renderer.VisTrack.Unwatched;
                continue;
            }
            bool vis = hasCam && Overlaps(view, r.bounds);
            if (r.visTrack == Renderer.VisTrack.Unwatched)
            {
                // A listener joined a renderer already out: it hears later changes only.
                r.visTrack = Renderer.VisTrack.Watched;
                r.isVisible = vis;
                continue;
            }
            r.visTrack = Renderer.VisTrack.Watched;
            if (vis != r.isVisible) s_changes.Add((r, vis));
        }
        if (s_changes.Count == 0) return;
        for (int i = 0; i < s_changes.Count; i++)
        {
            var (r, vis) = s_changes[i];
            if (r.registryIndex < 0 || r.isVisible == vis) continue;
            r.isVisible = vis;
            NotifyVisibility(r.gameObject, vis);
        }
        s_changes.Clear();
    }

    /// <summary>Whether the renderer is in the main camera's view right now.</summary>
    internal static bool InViewNow(Renderer r)
    {
        var cam = Camera.main;
        return cam != null && r.registryIndex >= 0 && Overlaps(cam.worldRect, r.bounds);
    }

    private static bool Overlaps(Rect view, Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        return c.X + e.X >= view.xMin && c.X - e.X <= view.xMax && c.Y + e.Y >= view.yMin && c.Y - e.Y <= view.yMax;
    }

    private static void NotifyVisibility(GameObject go, bool visible)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try
            {
                if (visible) (c as IBecameVisible)?.OnBecameVisible();
                else (c as IBecameInvisible)?.OnBecameInvisible();
            }
            catch (Exception e) { Debug.LogError($"[WorldRenderer] Visibility callback of {c.GetType().Name} failed: {e}"); }
        }
    }

    internal static void Draw(IRenderBackend backend)
    {
        var cam = Camera.main;
        if (cam == null || s_all.Count == 0)
        {
            Stats = new WorldRenderStats { Renderers = s_all.Count };
            return;
        }
        long start = Stopwatch.GetTimestamp();
        Rect view = cam.worldRect;
        int n = 0;
        if (s_draw.Length < s_all.Count)
        {
            int size = Math.Max(s_all.Count, s_draw.Length * 2);
            s_draw = new Renderer[size];
            s_keys = new long[size];
        }
        for (int i = 0; i < s_all.Count; i++)
        {
            var r = s_all[i];
            if (!Overlaps(view, r.bounds)) continue;
            s_draw[n] = r;
            s_keys[n] = SortKey(r);
            n++;
        }
        Array.Sort(s_keys, s_draw, 0, n);
        if (RecordOrder) s_lastOrder.Clear();
        s_batch.Begin(backend, cam);
        for (int i = 0; i < n; i++)
        {
            var r = s_draw[i];
            try { r.Emit(s_batch); }
            catch (Exception e) { Debug.LogError($"[WorldRenderer] {r.GetType().Name} on {r.Name} failed to draw: {e}"); }
            if (RecordOrder) s_lastOrder.Add(r);
        }
        s_batch.Flush();
        Array.Clear(s_draw, 0, n);
        Stats = new WorldRenderStats
        {
            Renderers = s_all.Count,
            Drawn = n,
            Quads = s_batch.Quads,
            Batches = s_batch.Batches,
            DrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            BackendMilliseconds = s_batch.BackendTicks * 1000.0 / Stopwatch.Frequency,
        };
    }

    // layer rank (6 bits) | order in layer (16 bits) | depth, far first (19 bits) | enable order (22 bits)
    private static long SortKey(Renderer r)
    {
        long layer = Math.Clamp(SortingLayer.GetLayerValueFromID(r.sortingLayerID), 0, 63);
        long order = Math.Clamp(r.sortingOrder + 32768, 0, 65535);
        float z = r.SortDepth;
        long depth = (long)Math.Clamp((2621.43f - z) * 100f, 0f, 524287f);
        long serial = r.serial & 0x3FFFFF;
        return layer << 57 | order << 41 | depth << 22 | serial;
    }

    internal static void ResetAll()
    {
        foreach (var r in s_all) r.registryIndex = -1;
        s_all.Clear();
        s_changes.Clear();
        s_lastOrder.Clear();
        s_serial = 0;
        Stats = default;
    }
}
