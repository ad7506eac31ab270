using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Draws one canvas: walks its tree in sibling order, multiplies canvas-group alpha down the tree, clips to
/// rect masks and batches quads per texture. Axis-aligned quads are cut at the mask edges on the CPU so soft
/// edges fade exactly; other quads get a per-vertex fade and the hard edge from the backend's scissor.
/// Skips inactive objects, disabled graphics, fully transparent subtrees and nested canvases that draw on their own.
/// </summary>
public sealed class UIRenderer
{
    private static readonly UIRenderer s_shared = new();

    private IRenderBackend _r = null!;
    private QuadVertex[] _batch = new QuadVertex[4096];
    private int _count;
    private int _texture;
    private readonly List<Clip> _clips = new();
    private Clip _clip;
    private bool _clipping;

    /// <summary>Quads sent to the backend in the last drawn frame (tests and the benchmark).</summary>
    public static int LastQuadCount { get; private set; }
    private int _quads;

    private struct Clip
    {
        public float x0, y0, x1, y1;   // hard edges (screen)
        public float s0, t0, s1, t1;   // softness at left, bottom, right, top
    }

    internal static void DrawCanvas(Canvas canvas, IRenderBackend r)
    {
        var self = s_shared;
        self._r = r;
        self._count = 0;
        self._texture = 0;
        self._clips.Clear();
        self._clipping = false;
        self._quads = 0;
        float alpha = 1f;
        if (!canvas.isRootCanvas && canvas.transform.parent != null)
            alpha = CanvasGroup.Inherited(canvas.transform.parent.gameObject).alpha;
        // Masks above a nested canvas still clip it.
        if (!canvas.isRootCanvas) self.PushAncestorMasks(canvas.transform);
        self.Walk(canvas.gameObject, alpha, true);
        self.Flush();
        while (self._clips.Count > 0) self.PopClip();
        LastQuadCount = self._quads;
    }

    // Reused every frame: a nested canvas draws each frame, and a fresh list each time was garbage.
    private readonly List<RectMask2D> _ancestorMasks = new();

    private void PushAncestorMasks(Transform t)
    {
        var chain = _ancestorMasks;
        chain.Clear();
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<RectMask2D>() is { } m && m.isActiveAndEnabled) chain.Add(m);
        for (int i = chain.Count - 1; i >= 0; i--) PushMask(chain[i]);
        chain.Clear();
    }

    private void Walk(GameObject go, float alpha, bool isCanvasRoot)
    {
        if (!go.activeSelf) return;
        var comps = go.Components;
        RectMask2D? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Canvas cv when !isCanvasRoot && cv.overrideSorting:
                    return;
                case RectMask2D m:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (mask != null && !PushMask(mask)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) g.DrawInto(this, alpha);
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject, alpha, false);
        if (mask != null) PopClip();
    }

    /// <summary>False when the mask leaves nothing visible (the subtree is skipped).</summary>
    private bool PushMask(RectMask2D m)
    {
        var sr = ((RectTransform)m.transform).GetScreenRect();
        var pad = m.padding;
        var ls = m.transform.lossyScale;
        var soft = new Vector2(m.softness.X * MathF.Abs(ls.X), m.softness.Y * MathF.Abs(ls.Y));
        pad = new Vector4(pad.X * MathF.Abs(ls.X), pad.Y * MathF.Abs(ls.Y), pad.Z * MathF.Abs(ls.X), pad.W * MathF.Abs(ls.Y));
        var n = new Clip
        {
            x0 = sr.xMin + pad.X, y0 = sr.yMin + pad.Y, x1 = sr.xMax - pad.Z, y1 = sr.yMax - pad.W,
            s0 = soft.X, s1 = soft.X, t0 = soft.Y, t1 = soft.Y,
        };
        if (_clipping)
        {
            var o = _clip;
            if (o.x0 > n.x0) { n.x0 = o.x0; n.s0 = o.s0; }
            if (o.y0 > n.y0) { n.y0 = o.y0; n.t0 = o.t0; }
            if (o.x1 < n.x1) { n.x1 = o.x1; n.s1 = o.s1; }
            if (o.y1 < n.y1) { n.y1 = o.y1; n.t1 = o.t1; }
        }
        Flush();
        _clips.Add(_clip);
        bool wasClipping = _clipping;
        _clip = n;
        _clipping = true;
        _r.PushClip(Rect.MinMax(n.x0, n.y0, MathF.Max(n.x0, n.x1), MathF.Max(n.y0, n.y1)));
        if (n.x1 <= n.x0 || n.y1 <= n.y0)
        {
            PopClip();
            _clipping = wasClipping;
            return false;
        }
        return true;
    }

    private void PopClip()
    {
        Flush();
        _r.PopClip();
        _clip = _clips[^1];
        _clips.RemoveAt(_clips.Count - 1);
        _clipping = _clips.Count > 0;
    }

    internal void DrawMesh(UIMesh mesh, Matrix3x2 m, Color mul, Texture2D? texture)
    {
        // Nothing of it can show (off the screen, or outside the clip): it is neither sent nor, the first time,
        // uploaded. Panels parked beside the screen and content scrolled out of its mask cost nothing until seen.
        if (!MayShow(mesh, m)) return;
        int tex = texture != null ? texture.GetBackendId(_r) : 0;
        if (tex != _texture) { Flush(); _texture = tex; }
        var src = mesh.Buffer;
        int n = mesh.VertexCount;
        bool axisAligned = m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 > 0f;
        // A mirrored transform turns the corners clockwise; put them back in order so back-face culling keeps them.
        bool mirrored = m.GetDeterminant() < 0f;
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        for (int i = 0; i + 3 < n; i += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                var v = src[i + k];
                v.Position = Vector2.Transform(v.Position, m);
                v.Color = v.Color * mul;
                q[k] = v;
            }
            if (mirrored) (q[1], q[3]) = (q[3], q[1]);
            if (!_clipping) { Emit(q); continue; }
            if (axisAligned && IsRectQuad(q)) ClipRectQuad(q);
            else FadeQuad(q);
        }
    }

    private bool MayShow(UIMesh mesh, Matrix3x2 m)
    {
        float left = 0f, bottom = 0f, right = _r.Width, top = _r.Height;
        if (_clipping)
        {
            left = MathF.Max(left, _clip.x0);
            bottom = MathF.Max(bottom, _clip.y0);
            right = MathF.Min(right, _clip.x1);
            top = MathF.Min(top, _clip.y1);
        }
        var src = mesh.Buffer;
        int n = mesh.VertexCount;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(src[i].Position, m);
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        return x1 > left && x0 < right && y1 > bottom && y0 < top;
    }

    private static bool IsRectQuad(Span<QuadVertex> q)
        => q[0].Position.Y == q[1].Position.Y && q[1].Position.X == q[2].Position.X
        && q[2].Position.Y == q[3].Position.Y && q[3].Position.X == q[0].Position.X
        && q[0].Position.X < q[1].Position.X && q[0].Position.Y < q[3].Position.Y;

    private float FadeAt(float x, float y)
    {
        var c = _clip;
        float f = 1f;
        if (c.s0 > 0) f *= Mathf.Clamp01((x - c.x0) / c.s0);
        if (c.s1 > 0) f *= Mathf.Clamp01((c.x1 - x) / c.s1);
        if (c.t0 > 0) f *= Mathf.Clamp01((y - c.y0) / c.t0);
        if (c.t1 > 0) f *= Mathf.Clamp01((c.y1 - y) / c.t1);
        return f;
    }

    /// <summary>Non-rectangular quads: fade each corner; the scissor cuts the hard edge.</summary>
    private void FadeQuad(Span<QuadVertex> q)
    {
        var c = _clip;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = q[k].Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (maxX <= c.x0 || minX >= c.x1 || maxY <= c.y0 || minY >= c.y1) return;
        if (c.s0 + c.s1 + c.t0 + c.t1 > 0)
            for (int k = 0; k < 4; k++) q[k].Color.a *= FadeAt(q[k].Position.X, q[k].Position.Y);
        Emit(q);
    }

    /// <summary>Cuts an axis-aligned quad at the mask's hard and soft edges so the fade is exact.</summary>
    private void ClipRectQuad(Span<QuadVertex> q)
    {
        var c = _clip;
        float qx0 = q[0].Position.X, qx1 = q[1].Position.X, qy0 = q[0].Position.Y, qy1 = q[3].Position.Y;
        float x0 = MathF.Max(qx0, c.x0), x1 = MathF.Min(qx1, c.x1);
        float y0 = MathF.Max(qy0, c.y0), y1 = MathF.Min(qy1, c.y1);
        if (x1 <= x0 || y1 <= y0) return;
        bool inside = x0 >= c.x0 + c.s0 && x1 <= c.x1 - c.s1 && y0 >= c.y0 + c.t0 && y1 <= c.y1 - c.t1;
        if (inside && x0 == qx0 && x1 == qx1 && y0 == qy0 && y1 == qy1) { Emit(q); return; }

        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        int nx = Cuts(xs, x0, x1, c.x0 + c.s0, c.x1 - c.s1);
        int ny = Cuts(ys, y0, y1, c.y0 + c.t0, c.y1 - c.t1);
        Span<QuadVertex> o = stackalloc QuadVertex[4];
        for (int j = 0; j + 1 < ny; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                o[0] = Lerp(q, qx0, qx1, qy0, qy1, xs[i], ys[j]);
                o[1] = Lerp(q, qx0, qx1, qy0, qy1, xs[i + 1], ys[j]);
                o[2] = Lerp(q, qx0, qx1, qy0, qy1, xs[i + 1], ys[j + 1]);
                o[3] = Lerp(q, qx0, qx1, qy0, qy1, xs[i], ys[j + 1]);
                if (o[0].Color.a <= 0 && o[1].Color.a <= 0 && o[2].Color.a <= 0 && o[3].Color.a <= 0) continue;
                Emit(o);
            }
    }

    private static int Cuts(Span<float> into, float a, float b, float softA, float softB)
    {
        int n = 0;
        into[n++] = a;
        if (softA > a && softA < b) into[n++] = softA;
        if (softB > a && softB < b && softB > into[n - 1]) into[n++] = softB;
        into[n++] = b;
        return n;
    }

    private QuadVertex Lerp(Span<QuadVertex> q, float qx0, float qx1, float qy0, float qy1, float x, float y)
    {
        float u = qx1 > qx0 ? (x - qx0) / (qx1 - qx0) : 0f;
        float v = qy1 > qy0 ? (y - qy0) / (qy1 - qy0) : 0f;
        // Bilinear over bl, br, tr, tl.
        var bottomUV = Vector2.Lerp(q[0].UV, q[1].UV, u);
        var topUV = Vector2.Lerp(q[3].UV, q[2].UV, u);
        var bottomC = Mix(q[0].Color, q[1].Color, u);
        var topC = Mix(q[3].Color, q[2].Color, u);
        var col = Mix(bottomC, topC, v);
        col.a *= FadeAt(x, y);
        return new QuadVertex(new Vector2(x, y), Vector2.Lerp(bottomUV, topUV, v), col);
    }

    private static Color Mix(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private void Emit(Span<QuadVertex> q)
    {
        if (_count + 4 > _batch.Length) Flush();
        q.CopyTo(_batch.AsSpan(_count, 4));
        _count += 4;
        _quads++;
    }

    internal IRenderBackend Backend => _r;

    /// <summary>Tests read what was sent to the backend through this.</summary>
    internal static List<(int texture, QuadVertex v)>? s_capture;

    internal void Flush()
    {
        if (_count == 0) return;
        if (s_capture != null)
            for (int i = 0; i < _count; i++) s_capture.Add((_texture, _batch[i]));
        _r.DrawQuads(_texture, _batch.AsSpan(0, _count));
        _count = 0;
    }
}
