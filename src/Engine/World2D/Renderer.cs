using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Told when its object's renderer comes into the main camera's view.</summary>
public interface IBecameVisible
{
    void OnBecameVisible();
}

/// <summary>Told when its object's renderer leaves the main camera's view (or the camera goes away).</summary>
public interface IBecameInvisible
{
    void OnBecameInvisible();
}

/// <summary>
/// Base of everything drawn in the world: sorting layer and order, world bounds, visibility against the main
/// camera. Drawing order: sorting layer, then order in layer, then depth (larger z is further back and draws
/// first), then the order in which renderers were enabled.
/// Visibility is decided once a frame after deferred destruction and before drawing; the callbacks go to the
/// enabled components of the renderer's object. A renderer that is switched off or whose object is
/// deactivated stops being visible without a callback, and is judged afresh when it comes back.
/// </summary>
public abstract class Renderer : Component
{
    internal int registryIndex = -1;
    internal int serial;
    private int _sortingLayerID;

    public int sortingOrder;

    public int sortingLayerID
    {
        get => _sortingLayerID;
        set => _sortingLayerID = value;
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerID);
        set => _sortingLayerID = SortingLayer.NameToID(value);
    }

    /// <summary>
    /// Seen by the main camera as of this frame's visibility pass. Only renderers whose object listens for
    /// visibility are judged in that pass; for the others (trails, child pictures) it is judged when read.
    /// </summary>
    public bool isVisible
    {
        get => visTrack == VisTrack.Unwatched ? WorldRenderer.InViewNow(this) : _isVisible;
        internal set => _isVisible = value;
    }

    private bool _isVisible;
    internal enum VisTrack : byte { New, Watched, Unwatched }
    /// <summary>New until the first visibility pass after it was switched on.</summary>
    internal VisTrack visTrack;

    /// <summary>Whether a component of its object hears visibility changes.</summary>
    internal bool HasVisibilityListeners => (gameObject.Listening & Listens.Visibility) != 0;

    /// <summary>The material lines, trails and particles draw with; sprites draw with their own texture.</summary>
    public Material? sharedMaterial { get; set; }

    /// <summary>Same as <see cref="sharedMaterial"/>: materials are plain shared records here.</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The world box this renderer covers, for culling and visibility.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Depth used for ordering: the world z of its transform.</summary>
    internal virtual float SortDepth => transform.position.Z;

    /// <summary>Adds its quads to the frame's batch.</summary>
    internal abstract void Emit(WorldBatch batch);

    /// <summary>Runs once a frame before visibility and drawing (trails sample their position here).</summary>
    internal virtual void OnLateFrame() { }

    internal virtual bool WantsLateFrame => false;

    protected sealed override void Awake()
    {
        KitSystems.Install();
        OnAwake();
    }

    protected sealed override void OnEnable()
    {
        WorldRenderer.Register(this);
        OnEnabled();
    }

    protected sealed override void OnDisable()
    {
        WorldRenderer.Unregister(this);
        isVisible = false;
        visTrack = VisTrack.New;
        OnDisabled();
    }

    internal virtual void OnAwake() { }
    internal virtual void OnEnabled() { }
    internal virtual void OnDisabled() { }

    internal static Color Tint(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}

/// <summary>
/// Draws a sprite at its transform: pivot at the transform's position, size in world units (pixels over
/// pixels-per-unit) times the world scale, rotated with the transform; mirrored by a negative scale or the
/// flip flags.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX, _flipY;
    private int _version = int.MinValue;
    private bool _dirty = true;
    private Vector2 _c0, _c1, _c2, _c3;
    private Bounds _bounds;
    private bool _mirrored;
    private float _z;

    public Color color = Color.white;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _dirty = true;
        }
    }

    public bool flipX
    {
        get => _flipX;
        set { _flipX = value; _dirty = true; }
    }

    public bool flipY
    {
        get => _flipY;
        set { _flipY = value; _dirty = true; }
    }

    public override Bounds bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    internal override float SortDepth
    {
        get
        {
            Refresh();
            return _z;
        }
    }

    private void Refresh()
    {
        var t = transform;
        if (!_dirty && t.Version == _version) return;
        _version = t.Version;
        _dirty = false;
        var m = t.localToWorldMatrix;
        _z = t.position.Z;
        var s = _sprite;
        if (s == null || s.IsDestroyed)
        {
            _c0 = _c1 = _c2 = _c3 = new Vector2(m.M31, m.M32);
            _bounds = new Bounds(new Vector3(_c0, _z), Vector3.Zero);
            return;
        }
        var size = s.bounds;
        float x0 = -s.pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -s.pivot.Y * size.Y, y1 = y0 + size.Y;
        if (_flipX) (x0, x1) = (-x1, -x0);
        if (_flipY) (y0, y1) = (-y1, -y0);
        _c0 = Vector2.Transform(new Vector2(x0, y0), m);
        _c1 = Vector2.Transform(new Vector2(x1, y0), m);
        _c2 = Vector2.Transform(new Vector2(x1, y1), m);
        _c3 = Vector2.Transform(new Vector2(x0, y1), m);
        _mirrored = m.GetDeterminant() < 0;
        var mn = Vector2.Min(Vector2.Min(_c0, _c1), Vector2.Min(_c2, _c3));
        var mx = Vector2.Max(Vector2.Max(_c0, _c1), Vector2.Max(_c2, _c3));
        _bounds = Bounds.FromMinMax(new Vector3(mn, _z), new Vector3(mx, _z));
    }

    internal override void Emit(WorldBatch batch)
    {
        var s = _sprite;
        if (s == null || s.IsDestroyed || color.a <= 0f) return;
        Refresh();
        var (uvMin, uvMax) = s.UV;
        float u0 = uvMin.X, u1 = uvMax.X, vTop = uvMin.Y, vBottom = uvMax.Y;
        if (_flipX) (u0, u1) = (u1, u0);
        if (_flipY) (vTop, vBottom) = (vBottom, vTop);
        // Corners BL, BR, TR, TL are counter-clockwise unless the transform mirrors them; the batch wants
        // counter-clockwise, so a mirrored sprite is sent the other way round.
        if (!_mirrored)
            batch.AddQuad(s.texture, _c0, new Vector2(u0, vBottom), _c1, new Vector2(u1, vBottom),
                _c2, new Vector2(u1, vTop), _c3, new Vector2(u0, vTop), color);
        else
            batch.AddQuad(s.texture, _c0, new Vector2(u0, vBottom), _c3, new Vector2(u0, vTop),
                _c2, new Vector2(u1, vTop), _c1, new Vector2(u1, vBottom), color);
    }
}
