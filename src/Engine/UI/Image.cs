/*
 * Builds the mesh of a UI picture and reports its natural size to the layout. Property setters
 * store a value and mark the mesh stale, and a sprite change also marks the layout; the base
 * class's GetMesh then calls OnPopulateMesh, which picks a path by type and sprite: stretched,
 * sliced, tiled, filled, rounded or flat. The drawing and sizing code reads the sprite through
 * overrideSprite, so a temporary swap changes texture, borders and size together. Geometry is in
 * the rect's local space with y up while texture v runs down, so uv0 is the sprite's top-left and
 * uv1 its bottom-right.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Draws a sprite (simple, nine-sliced, tiled or filled) tinted by its colour, or a flat rectangle of its colour
/// when it has no sprite (rounded when <see cref="cornerRadius"/> is set). Fill methods cut the image by
/// <see cref="fillAmount"/>: horizontal, vertical and radial (90, 180, 360 degrees) from a fill origin.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    /// <summary>
    /// Fill handles the first two itself and sends the rest to AddRadial, which treats whatever is
    /// not Radial90 or Radial180 as a full turn.
    /// </summary>
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    /// <summary>Radial origins: 90 uses corners, 180 edges, 360 edges (bottom, right, top, left order below).</summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    /// <summary>
    /// Left and Right swap numbers compared with Origin180, so a stored origin of 1 means left for
    /// a 180 fill but right for a 360 fill.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    /// <summary>
    /// Its meaning depends on the fill method: 1 is Right for Horizontal, Top for Vertical and
    /// TopLeft for Radial90. Radial fills keep only the low two bits (5 acts as 1); straight fills
    /// treat any value but 1 as Left or Bottom.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    /// <summary>
    /// Has an effect only without a sprite and when the type is not Filled.
    /// </summary>
    [SerializeField] private float _cornerRadius;
    [SerializeField] private float _ppuMultiplier = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        // The layout is marked too because the preferred size comes from the sprite; the setters
        // for type and fill touch only the mesh.
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>Swapped in while a button is pressed or highlighted (sprite-swap transitions).</summary>
    public Sprite? overrideSprite
    {
        // Falls back to the normal sprite, so a non-null result does not prove that an override is
        // set. Assigning null brings the normal sprite back.
        get => _override ?? _sprite;
        set { if (!ReferenceEquals(_override, value)) { _override = value; SetAllDirty(); } }
    }
    private Sprite? _override;

    public Type type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN becomes 0. If it were stored, it would compare unequal to every value and mark
            // the mesh stale on each assignment.
            float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    /// <summary>
    /// Affects only sliced borders and tile size: 2 halves both. The floor of 0.01 keeps a zero or
    /// negative input from reaching the divisions there; native and preferred sizes ignore this
    /// value.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => _ppuMultiplier; set { float v = MathF.Max(0.01f, value); if (_ppuMultiplier != v) { _ppuMultiplier = v; SetVerticesDirty(); } } }

    /// <summary>Corner radius (canvas units) of a flat image without a sprite: plain rounded panels.</summary>
    public float cornerRadius { get => _cornerRadius; set { if (_cornerRadius != value) { _cornerRadius = MathF.Max(0, value); SetVerticesDirty(); } } }

    public override Texture2D? mainTexture => overrideSprite?.texture;

    /// <summary>Every vertex carries the colour, so a colour change (fades) repaints the cached mesh instead of rebuilding it.</summary>
    protected override void OnColorChanged()
    {
        // RecolorMesh refuses when the mesh is stale or was never built, and then a rebuild picks
        // up the colour. This relies on each path in OnPopulateMesh using the one colour; a path
        // with mixed vertex colours would be flattened by a fade.
        if (!RecolorMesh(color)) SetVerticesDirty();
    }

    /// <summary>
    /// One non-zero side is enough. A Sliced image without any border is drawn as a simple
    /// stretched one.
    /// </summary>
    public bool hasBorder => overrideSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Sizes the rect to the sprite's pixel size (at the canvas's reference pixels per unit).</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s == null) return;
        float ppu = PixelsPerUnit(s);
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.rect.width / ppu);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.rect.height / ppu);
    }

    /// <summary>
    /// Returns sprite pixels per canvas unit, a ratio rather than the sprite's own setting: a
    /// sprite at 200 on a canvas with reference 100 gives 2, so 64 pixels span 32 units. With no
    /// canvas above, the reference is 100.
    /// </summary>
    private float PixelsPerUnit(Sprite s)
    {
        float reference = canvas?.referencePixelsPerUnit ?? 100f;
        return s.pixelsPerUnit / reference;
    }

    // ------------------------------------------------------------------ layout

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => overrideSprite is { } s ? s.rect.width / PixelsPerUnit(s) : 0;
    public float preferredHeight => overrideSprite is { } s ? s.rect.height / PixelsPerUnit(s) : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    // ------------------------------------------------------------------ mesh

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var r = rectTransform.rect;
        // An empty rect leaves the mesh empty, which DrawInto skips. It also protects the later
        // divisions by width and height in FitAspect and V.
        if (r.width <= 0 || r.height <= 0) return;
        var s = overrideSprite;
        var c = color;
        if (s == null)
        {
            // Filled is tested before the corner radius, so a flat progress bar has square corners
            // even when a radius is set.
            if (_type == Type.Filled) { Fill(mesh, r, Vector2.Zero, Vector2.One, c); return; }
            if (_cornerRadius > 0) AddRounded(mesh, r, _cornerRadius, c);
            else mesh.AddRect(r, c);
            return;
        }
        var (uv0, uv1) = s.UV;
        switch (_type)
        {
            case Type.Sliced when hasBorder:
                AddSliced(mesh, r, s, c);
                break;
            case Type.Tiled:
                AddTiled(mesh, r, s, c);
                break;
            case Type.Filled:
                // The rect is fitted before it is cut, so the fill amount is a share of the
                // visible picture and not of the whole rect. Sliced and tiled images ignore
                // preserveAspect.
                if (_preserveAspect) r = FitAspect(r, s);
                Fill(mesh, r, uv0, uv1, c);
                break;
            default:
                if (_preserveAspect) r = FitAspect(r, s);
                mesh.AddRect(r, c, uv0, uv1);
                break;
        }
    }

    private Rect FitAspect(Rect r, Sprite s)
    {
        float aspect = s.rect.width / MathF.Max(1e-6f, s.rect.height);
        float ra = r.width / r.height;
        var pv = rectTransform.pivot;
        // The rect is too wide, so height decides. A square sprite in a 200 by 100 rect becomes
        // 100 wide, and the spare 100 is split by the pivot: 0.5 moves it 50 to the right, 0
        // leaves it at the left edge.
        if (ra > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pv.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pv.Y, r.width, h);
    }

    private void AddSliced(UIMesh mesh, Rect r, Sprite s, Color c)
    {
        var b = s.border; // left, bottom, right, top in pixels
        float ppu = PixelsPerUnit(s) * _ppuMultiplier;
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        // Shrink the borders proportionally when the rect is smaller than them.
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        // With borders of 30 and 10 in a height of 20, k is 0.5 and they become 15 and 5, meeting
        // exactly with no middle row.
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        var tex = s.texture;
        var sr = s.rect;
        // Four cut lines per axis bound a 3 by 3 grid; cell i, j lies between entries i and i + 1
        // across, and j and j + 1 up.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture coordinates (v down): left..right, bottom..top.
        Span<float> us = stackalloc float[] { sr.x / tex.Width, (sr.x + b.X) / tex.Width, (sr.xMax - b.Z) / tex.Width, sr.xMax / tex.Width };
        // Uses the unshrunk pixel borders, so a corner in a small rect is squeezed whole instead
        // of cropped. Values fall as the index rises, because v runs down while ys runs up.
        Span<float> vs = stackalloc float[] { sr.yMax / tex.Height, (sr.yMax - b.Y) / tex.Height, (sr.y + b.W) / tex.Height, sr.y / tex.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter) continue;
                // Drops cells without area, as when a side has no border or shrunken borders meet.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                // The top-left texture corner takes the upper line j + 1 and the bottom-right
                // takes j, matching the order AddRect is given elsewhere.
                mesh.AddRect(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), c,
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]));
            }
    }

    private void AddTiled(UIMesh mesh, Rect r, Sprite s, Color c)
    {
        float ppu = PixelsPerUnit(s) * _ppuMultiplier;
        float tw = s.rect.width / ppu, th = s.rect.height / ppu;
        var (uv0, uv1) = s.UV;
        // Must come before the loops: a step of zero would never advance them.
        if (tw <= 0 || th <= 0) return;
        // Guard against absurd tile counts from tiny sprites on huge rects.
        if (r.width / tw * (r.height / th) > 4096) { mesh.AddRect(r, c, uv0, uv1); return; }
        // The small tolerance stops rounding in the repeated additions from adding a sliver of a
        // tile at the far edge.
        for (float y = r.yMin; y < r.yMax - 1e-4f; y += th)
            for (float x = r.xMin; x < r.xMax - 1e-4f; x += tw)
            {
                // The last column and row are cut at the rect: 64-wide tiles across 100 units give
                // one whole tile and one of 36, whose fu is 0.5625.
                float x1 = MathF.Min(x + tw, r.xMax), y1 = MathF.Min(y + th, r.yMax);
                float fu = (x1 - x) / tw, fv = (y1 - y) / th;
                // Partial tiles keep the sprite's bottom-left part.
                var tl = new Vector2(uv0.X, uv1.Y - (uv1.Y - uv0.Y) * fv);
                var br = new Vector2(uv0.X + (uv1.X - uv0.X) * fu, uv1.Y);
                mesh.AddRect(Rect.MinMax(x, y, x1, y1), c, tl, br);
            }
    }

    private void Fill(UIMesh mesh, Rect r, Vector2 uv0, Vector2 uv1, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rect and texture are cut by the same share, so the picture is revealed rather
                // than squashed. At 0.25, a 200-wide rect filled from the right shows its last 50
                // units with the last quarter of the u range.
                float w = r.width * f;
                bool fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                var fr = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                float du = (uv1.X - uv0.X) * f;
                var a = fromRight ? new Vector2(uv1.X - du, uv0.Y) : uv0;
                var b = fromRight ? uv1 : new Vector2(uv0.X + du, uv1.Y);
                mesh.AddRect(fr, c, a, b);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                bool fromTop = _fillOrigin == (int)OriginVertical.Top;
                var fr = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                float dv = (uv1.Y - uv0.Y) * f;
                // v runs down: the bottom of the image is uv1.Y.
                var a = fromTop ? uv0 : new Vector2(uv0.X, uv1.Y - dv);
                var b = fromTop ? new Vector2(uv1.X, uv0.Y + dv) : uv1;
                mesh.AddRect(fr, c, a, b);
                return;
            }
            default:
                AddRadial(mesh, r, uv0, uv1, c);
                return;
        }
    }

    /// <summary>The rect intersected with a wedge around the fill centre, fanned into triangles.</summary>
    private void AddRadial(UIMesh mesh, Rect r, Vector2 uv0, Vector2 uv1, Color c)
    {
        Vector2 centre;
        // Angles are in degrees, counterclockwise from the positive x axis. The values chosen
        // below are where a clockwise fill begins.
        float startDeg, sweep;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                (centre, startDeg) = (Origin90)(_fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (new Vector2(r.xMin, r.yMin), 90f),
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 0f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), 270f),
                    _ => (new Vector2(r.xMax, r.yMin), 180f),
                };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                (centre, startDeg) = (Origin180)(_fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(r.center.X, r.yMin), 180f),
                    Origin180.Left => (new Vector2(r.xMin, r.center.Y), 90f),
                    Origin180.Top => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), 270f),
                };
                sweep = 180f;
                break;
            default:
                centre = r.center;
                startDeg = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Bottom => 270f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                sweep = 360f;
                break;
        }
        // Clockwise fills turn with decreasing angle; a 90/180 wedge starts from the edge it names.
        float total = sweep * _fillAmount;
        float dir = _fillClockwise ? -1f : 1f;
        // Moves the start to the wedge's other edge so that the sweep stays inside the rect. For
        // BottomLeft, clockwise runs from 90 down to 0, so counterclockwise must run from 0 up to
        // 90. A full turn needs no shift.
        if (sweep < 360f && !_fillClockwise) startDeg -= sweep;
        if (_fillAmount >= 1f) { mesh.AddRect(r, c, uv0, uv1); return; }
        // Split into wedges of at most 90 degrees so each is convex and small.
        int pieces = Math.Max(1, (int)MathF.Ceiling(total / 90f));
        // A 360 fill at 0.3 totals 108 degrees, giving two pieces of 54 each.
        float step = total / pieces;
        // A rect clipped by two lines has at most six corners, so 16 is ample. Both buffers are
        // allocated outside the loop because stack memory is released only when the method
        // returns.
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> tmp = stackalloc Vector2[16];
        for (int p = 0; p < pieces; p++)
        {
            float a0 = (startDeg + dir * step * p) * Mathf.Deg2Rad;
            float a1 = (startDeg + dir * step * (p + 1)) * Mathf.Deg2Rad;
            int n = 4;
            // The rect is loaded again for each piece, since the second clip below writes its
            // result over poly.
            poly[0] = new Vector2(r.xMin, r.yMin); poly[1] = new Vector2(r.xMax, r.yMin);
            poly[2] = new Vector2(r.xMax, r.yMax); poly[3] = new Vector2(r.xMin, r.yMax);
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // Keep points on the inner side of both wedge edges.
            var n0 = dir < 0 ? new Vector2(d0.Y, -d0.X) : new Vector2(-d0.Y, d0.X);
            // The two normals face each other across the wedge. Clockwise from 90 to 0 degrees, n0
            // is (1, 0) and n1 is (0, 1), which keeps the part right of and above the centre.
            var n1 = dir < 0 ? new Vector2(-d1.Y, d1.X) : new Vector2(d1.Y, -d1.X);
            n = ClipHalfPlane(poly, n, tmp, centre, n0);
            n = ClipHalfPlane(tmp, n, poly, centre, n1);
            // Fans out from the first corner, which is valid because the clipped shape stays
            // convex; five corners give three triangles, fewer than three give none.
            for (int k = 1; k + 1 < n; k++)
                mesh.AddTriangle(V(poly[0], r, uv0, uv1, c), V(poly[k], r, uv0, uv1, c), V(poly[k + 1], r, uv0, uv1, c));
        }
    }

    private static QuadVertex V(Vector2 p, Rect r, Vector2 uv0, Vector2 uv1, Color c)
    {
        // Maps a position in the rect to its share of the texture, so cut corners show the same
        // texel as in the full picture. At the bottom edge v is 0, which yields uv1.Y.
        float u = (p.X - r.xMin) / r.width, v = (p.Y - r.yMin) / r.height;
        return new QuadVertex(p, new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv1.Y - (uv1.Y - uv0.Y) * v), c);
    }

    /// <summary>Keeps the part of a convex polygon where dot(p - origin, normal) >= 0.</summary>
    private static int ClipHalfPlane(Span<Vector2> src, int n, Span<Vector2> dst, Vector2 origin, Vector2 normal)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = Vector2.Dot(a - origin, normal), db = Vector2.Dot(b - origin, normal);
            // Points exactly on the line are kept, so the fill centre survives both clips when it
            // is a corner of the rect.
            if (da >= 0) dst[m++] = a;
            if ((da >= 0) != (db >= 0) && m < dst.Length)
            {
                // The signs differ here, so the divisor is not zero. With da 2 and db -1, t is 2/3
                // and the new point lies two thirds of the way to b.
                float t = da / (da - db);
                dst[m++] = a + (b - a) * t;
            }
            // One pass can write two points, so the loop stops unless two places remain.
            if (m >= dst.Length - 1) break;
        }
        return m;
    }

    /// <summary>A flat rounded rectangle: a cross of rects plus a fan per corner.</summary>
    internal static void AddRounded(UIMesh mesh, Rect r, float radius, Color c)
    {
        // Limits the radius to half the shorter side: in a 100 by 20 rect, 30 becomes 10, the side
        // strips lose their height and the ends become half circles.
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2f);
        if (rad <= 0.01f) { mesh.AddRect(r, c); return; }
        mesh.AddRect(Rect.MinMax(r.xMin + rad, r.yMin, r.xMax - rad, r.yMax), c);
        mesh.AddRect(Rect.MinMax(r.xMin, r.yMin + rad, r.xMin + rad, r.yMax - rad), c);
        mesh.AddRect(Rect.MinMax(r.xMax - rad, r.yMin + rad, r.xMax, r.yMax - rad), c);
        const int seg = 6;
        // Corners go counterclockwise from the top right, each starting at the angle where its
        // quarter circle begins.
        Corner(mesh, new Vector2(r.xMax - rad, r.yMax - rad), rad, 0f, c, seg);
        Corner(mesh, new Vector2(r.xMin + rad, r.yMax - rad), rad, 90f, c, seg);
        Corner(mesh, new Vector2(r.xMin + rad, r.yMin + rad), rad, 180f, c, seg);
        Corner(mesh, new Vector2(r.xMax - rad, r.yMin + rad), rad, 270f, c, seg);
    }

    private static void Corner(UIMesh mesh, Vector2 centre, float rad, float fromDeg, Color c, int seg)
    {
        var uv = Vector2.Zero;
        for (int i = 0; i < seg; i++)
        {
            // Each of the six steps spans 15 degrees; neighbours compute their shared edge from
            // the same expression, so no gap opens between them.
            float a0 = (fromDeg + 90f * i / seg) * Mathf.Deg2Rad, a1 = (fromDeg + 90f * (i + 1) / seg) * Mathf.Deg2Rad;
            mesh.AddTriangle(new QuadVertex(centre, uv, c),
                new QuadVertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rad, uv, c),
                new QuadVertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * rad, uv, c));
        }
    }
}
