using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, text labels).
///
/// Drawing contract for subclasses:
/// <list type="bullet">
/// <item>Override <see cref="OnPopulateMesh"/> and add quads to the mesh in the local space of the rect transform
/// (the pivot is the origin; <c>rectTransform.rect</c> is the box). Bake <see cref="color"/> (or per-glyph colours)
/// into the vertex colours. Override <see cref="mainTexture"/> to name the texture the quads sample (null: flat colour).</item>
/// <item>The mesh is cached. It is rebuilt before drawing when <see cref="SetVerticesDirty"/> was called, when the
/// rect's size or pivot changed, or when <see cref="color"/> changed (see <see cref="OnColorChanged"/>). Call
/// <see cref="SetVerticesDirty"/> whenever anything else the mesh depends on changes (text, sprite, font).</item>
/// <item>At draw time the canvas transforms the quads to the screen, multiplies their colours by the tint
/// (<see cref="canvasRendererColor"/>, used by buttons) and the alpha inherited from canvas groups, clips them to
/// the enclosing masks and batches them. A subclass never draws through the backend itself.</item>
/// <item>Layout size: implement <see cref="ILayoutElement"/> to give preferred sizes; call <see cref="SetLayoutDirty"/>
/// when they change (layouts settle before the next frame's updates and before drawing).</item>
/// </list>
/// Raycasts hit the rect (grown by <see cref="raycastPadding"/>) when <see cref="raycastTarget"/> is on and every
/// <see cref="ICanvasRaycastFilter"/> on the object agrees.
/// </summary>
public abstract class Graphic : Component, Tweens.IColorTarget
{
    [SerializeField] private Color _color = Color.white;
    private Color _tint = Color.white;
    private bool _verticesDirty = true;
    private int _builtRectVersion = -1;
    private RectTransform? _rt;
    private readonly UIMesh _mesh = new();
    private float _meshMaxAlpha;

    public bool raycastTarget = true;
    /// <summary>Grows (negative) or shrinks (positive) the hit box: left, bottom, right, top.</summary>
    public Vector4 raycastPadding;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>A multiplier applied at draw time without rebuilding (button tints, cross-fades).</summary>
    public Color canvasRendererColor
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The texture the mesh samples; null draws flat colour.</summary>
    public virtual Texture2D? mainTexture => null;

    public RectTransform rectTransform => _rt ??= (RectTransform)transform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>By default a colour change rebuilds the mesh; a costly mesh can recolour its cached vertices instead.</summary>
    protected virtual void OnColorChanged() => SetVerticesDirty();

    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Sets every vertex of the cached mesh to one colour; false when the mesh must be rebuilt anyway.</summary>
    protected bool RecolorMesh(Color c)
    {
        if (_verticesDirty || _builtRectVersion < 0) return false;
        var buf = _mesh.Buffer;
        for (int i = 0; i < _mesh.VertexCount; i++) buf[i].Color = c;
        _meshMaxAlpha = _mesh.VertexCount > 0 ? c.a : 0f;
        return true;
    }

    public void SetLayoutDirty() => UISystem.MarkLayoutDirty();

    public void SetAllDirty() { SetVerticesDirty(); SetLayoutDirty(); }

    /// <summary>Sets the draw-time tint; with a duration it fades there on unscaled or scaled time.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = _tint.a;
        UISystem.CrossFade(this, target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => UISystem.CrossFade(this, _tint.WithAlpha(alpha), duration, ignoreTimeScale);

    /// <summary>Does a screen point hit this graphic?</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local)) return false;
        var r = rectTransform.rect;
        var hit = Rect.MinMax(r.xMin + raycastPadding.X, r.yMin + raycastPadding.Y, r.xMax - raycastPadding.Z, r.yMax - raycastPadding.W);
        if (!hit.Contains(local)) return false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter f && comps[i].enabled && !f.IsRaycastLocationValid(screenPoint)) return false;
        return true;
    }

    /// <summary>The current mesh, rebuilt first if stale (tests and subclasses that measure themselves).</summary>
    public UIMesh GetMesh()
    {
        var rt = rectTransform;
        if (_verticesDirty || _builtRectVersion != rt.rectVersion)
        {
            _verticesDirty = false;
            _builtRectVersion = rt.rectVersion;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            float max = 0;
            var v = _mesh.Vertices;
            for (int i = 0; i < v.Length; i++) if (v[i].Color.a > max) max = v[i].Color.a;
            _meshMaxAlpha = max;
        }
        return _mesh;
    }

    /// <summary>
    /// True for a graphic that draws through the backend itself (a developer label before real labels exist):
    /// the canvas flushes its batch, keeps the mask's hard clip, and calls <see cref="OnDrawDirectly"/> in its place in the order.
    /// </summary>
    protected virtual bool DrawsDirectly => false;

    /// <summary>Direct drawing: <paramref name="toScreen"/> maps local space to screen pixels; multiply colours by <paramref name="multiplier"/>.</summary>
    protected virtual void OnDrawDirectly(IRenderBackend r, Matrix3x2 toScreen, Color multiplier) { }

    internal void DrawInto(UIRenderer r, float inheritedAlpha)
    {
        if (DrawsDirectly)
        {
            float da = inheritedAlpha * _tint.a;
            if (da <= 0f) return;
            r.Flush();
            OnDrawDirectly(r.Backend, rectTransform.localToWorldMatrix, new Color(_tint.r, _tint.g, _tint.b, da));
            return;
        }
        var mesh = GetMesh();
        float a = inheritedAlpha * _tint.a;
        if (mesh.VertexCount == 0 || a * _meshMaxAlpha <= 0f) return;
        r.DrawMesh(mesh, rectTransform.localToWorldMatrix, new Color(_tint.r, _tint.g, _tint.b, a), mainTexture);
    }

    /// <summary>Subclasses that override this call the base.</summary>
    protected override void OnEnable() => SetAllDirty();

    /// <summary>Subclasses that override this call the base.</summary>
    protected override void OnDisable() => SetLayoutDirty();
}

/// <summary>Lets a component veto raycast hits on its graphic (highlight holes, shaped buttons).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>What text-showing widgets need of a text label, so they do not depend on the label class itself.</summary>
public interface ITextElement
{
    string text { get; set; }
}
