using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// A screen-overlay canvas. A root canvas covers the screen: its rect is the screen size divided by the scale
/// factor and it sits at the screen centre, so the world space of everything under it is screen pixels. It draws
/// in the pass at 1000 + <see cref="sortingOrder"/>, children in sibling order. A canvas nested inside another
/// draws inline with its parent unless <see cref="overrideSorting"/> gives it a pass (and raycast order) of its own.
/// </summary>
public sealed class Canvas : Component
{
    public const int PassBase = 1000;

    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private float _scaleFactor = 1f;
    private int _pass = -1;
    private int _passOrder;

    public enum RenderMode { ScreenSpaceOverlay = 0 }

    public RenderMode renderMode => RenderMode.ScreenSpaceOverlay;

    /// <summary>Reference pixels per unit for sliced sprites (a sprite at 100 pixels per unit shows pixel for pixel).</summary>
    public float referencePixelsPerUnit = 100f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; UpdatePass(); UISystem.CanvasOrderChanged(); } }
    }

    public bool overrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; UpdatePass(); UISystem.CanvasOrderChanged(); } }
    }

    /// <summary>Screen pixels per canvas unit; the scaler sets it on root canvases.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            if (float.IsNaN(value) || value <= 0f) return;
            _scaleFactor = value;
            if (isRootCanvas) FitScreen();
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public bool isRootCanvas => parentCanvas == null;

    private Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var r = this;
            for (var c = parentCanvas; c != null; c = c.parentCanvas) r = c;
            return r;
        }
    }

    /// <summary>Draws and takes raycasts on its own (root, or nested with overrideSorting).</summary>
    internal bool OwnsPass => isRootCanvas || _overrideSorting;

    /// <summary>The sort order in force: a nested canvas without an override uses its root's.</summary>
    public int renderOrder => OwnsPass ? _sortingOrder : rootCanvas._sortingOrder;

    protected override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError("[Canvas] " + gameObject.name + " needs a rect transform (create it with GameObject.CreateUI)");
    }

    protected override void OnEnable()
    {
        UISystem.Register(this);
        UpdatePass();
        if (isRootCanvas) FitScreen();
    }

    protected override void OnDisable()
    {
        UISystem.Unregister(this);
        RemovePass();
    }

    internal void UpdatePass()
    {
        if (!isActiveAndEnabled || !OwnsPass) { RemovePass(); return; }
        int order = PassBase + _sortingOrder;
        if (_pass >= 0 && order == _passOrder) return;
        RemovePass();
        _passOrder = order;
        _pass = Graphics.AddPass(order, Draw);
    }

    private void RemovePass()
    {
        if (_pass < 0) return;
        Graphics.RemovePass(_pass);
        _pass = -1;
    }

    private void Draw(IRenderBackend r)
    {
        if (!isActiveAndEnabled) return;
        UIRenderer.DrawCanvas(this, r);
    }

    /// <summary>Sizes and places a root canvas over the screen.</summary>
    internal void FitScreen()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        float s = _scaleFactor;
        float w = Screen.width, h = Screen.height;
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(w / s, h / s);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != 0f) rt.localRotation = 0f;
        var pos = new Vector3(w / 2f, h / 2f, 0f);
        if (rt.position != pos) rt.position = pos;
    }

    /// <summary>Screen point to a point in this canvas's units (origin at the canvas centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screen, out var l);
        return l;
    }
}

/// <summary>Scales a root canvas with the screen: by default matching a 1080 x 1920 reference halfway between width and height.</summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height; interpolated in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Used by constant pixel size.</summary>
    public float scaleFactor = 1f;

    /// <summary>The scale factor for a screen size.</summary>
    public float ComputeScale(float screenW, float screenH)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        float rw = MathF.Max(1f, referenceResolution.X), rh = MathF.Max(1f, referenceResolution.Y);
        float sw = screenW / rw, sh = screenH / rh;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sw, sh);
            case ScreenMatchMode.Shrink: return MathF.Max(sw, sh);
            default:
                float m = Mathf.Clamp01(matchWidthOrHeight);
                float lw = MathF.Log2(MathF.Max(sw, 1e-6f)), lh = MathF.Log2(MathF.Max(sh, 1e-6f));
                return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    internal void Apply()
    {
        var c = GetComponent<Canvas>();
        if (c == null || !c.isRootCanvas) return;
        float s = ComputeScale(Screen.width, Screen.height);
        if (MathF.Abs(c.scaleFactor - s) > 1e-6f) c.scaleFactor = s;
        else c.FitScreen();
    }

    protected override void OnEnable() => Apply();
}

/// <summary>Alpha, interactability and raycast blocking for a subtree; nested groups multiply unless one ignores its parents.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The alpha, interactable and blocks-raycasts values in force for an object (its own group and those above).</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Inherited(GameObject go)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                a *= g._alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled && c.OwnsPass && c.isRootCanvas) break;
        }
        return (a, inter, blocks);
    }
}
