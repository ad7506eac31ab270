using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Told when a collider starts touching one of its object's colliders (or one of its body's).</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Told on every physics step while the touch lasts.</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

/// <summary>
/// Told when the touch ends: the two moved apart, or the other collider (or its object) was switched off,
/// deactivated or destroyed; in the last cases <paramref name="other"/> may already read as missing.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// A sensor root: the colliders on its object and on all its children belong to it, so they never touch each
/// other and every contact of any of them is also told to the components of this object. Contacts are only
/// looked for between a body's colliders and everything else; two colliders without a body never meet. There
/// is no motion simulation: bodies move with their transforms.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal bool registered;

    public Vector2 position => transform.position.XY();

    protected override void Awake() => KitSystems.Install();

    protected override void OnEnable()
    {
        registered = true;
        PhysicsWorld.BodiesChanged();
    }

    protected override void OnDisable()
    {
        registered = false;
        PhysicsWorld.BodiesChanged();
    }
}

/// <summary>
/// Base of the 2D colliders. Shapes follow the world transform, scale included (a circle's radius takes the
/// larger scale axis). A pair of colliders makes contact events only when one of them is a trigger, at least
/// one belongs to a <see cref="Rigidbody2D"/>, and the collision matrix lets their layers meet.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private int _paramsVersion;
    private int _builtParams = -1;
    private int _builtTransform = int.MinValue;
    private int _builtEpoch = -1;
    private int _builtHierarchy;

    private Transform? _tf;
    internal int slot = -1;
    internal WorldShape shape;
    internal Rigidbody2D? body;
    // The pairs this collider is in, newest first, linked through the pairs themselves so a collider touching
    // more than ever before costs nothing.
    internal ContactPair? pairHead;
    internal int pairCount;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Changed(); }
    }

    public int layer => gameObject.layer;

    /// <summary>The body this collider belongs to: the nearest enabled one on its object or a parent.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            Refresh();
            return body;
        }
    }

    public Bounds bounds
    {
        get
        {
            Refresh();
            var mn = shape.Min;
            var mx = shape.Max;
            float z = transform.position.Z;
            return Bounds.FromMinMax(new Vector3(mn, z), new Vector3(mx, z));
        }
    }

    protected void Changed() => _paramsVersion++;

    /// <summary>Brings the world shape and the body up to date with the transform.</summary>
    internal void Refresh()
    {
        var t = _tf ??= transform;
        int tv = t.Version;
        bool moved = tv != _builtTransform || _paramsVersion != _builtParams;
        if (moved)
        {
            _builtTransform = tv;
            _builtParams = _paramsVersion;
            var m = t.localToWorldMatrix;
            shape = BuildShape(m, Vector2.Transform(_offset, m));
        }
        // The body only changes with the hierarchy or a body switched on or off, not with a move.
        if (_builtEpoch != PhysicsWorld.BodyEpoch || _builtHierarchy != Transform.HierarchyEpoch)
        {
            _builtEpoch = PhysicsWorld.BodyEpoch;
            _builtHierarchy = Transform.HierarchyEpoch;
            body = FindBody(t);
        }
    }

    private static Rigidbody2D? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.registered && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    internal abstract WorldShape BuildShape(in Matrix3x2 m, Vector2 centre);

    /// <summary>The world lengths of the object's x and y axes and the unit x axis.</summary>
    internal static void Axes(in Matrix3x2 m, out float sx, out float sy, out Vector2 ux)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        sx = ax.Length();
        sy = ay.Length();
        if (sx > 1e-12f) ux = ax / sx;
        else if (sy > 1e-12f) ux = new Vector2(ay.Y, -ay.X) / sy;
        else ux = Vector2.UnitX;
    }

    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return Geo.ContainsPoint(shape, point);
    }

    /// <summary>Whether the two are in contact as of the last physics step.</summary>
    public bool IsTouching(Collider2D other) => PhysicsWorld.AreTouching(this, other);

    /// <summary>Colliders overlapping this one now (its own body's colliders excluded), up to the array's length.</summary>
    public int Overlap(ContactFilter2D filter, Collider2D[] results) => Physics2D.OverlapCollider(this, filter, results);

    public int Overlap(ContactFilter2D filter, List<Collider2D> results) => Physics2D.OverlapCollider(this, filter, results);

    protected sealed override void Awake() => KitSystems.Install();

    protected sealed override void OnEnable() => PhysicsWorld.Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Unregister(this);
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override WorldShape BuildShape(in Matrix3x2 m, Vector2 centre)
    {
        Axes(m, out float sx, out float sy, out _);
        return WorldShape.Round(centre, centre, _radius * MathF.Max(sx, sy));
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override WorldShape BuildShape(in Matrix3x2 m, Vector2 centre)
    {
        Axes(m, out float sx, out float sy, out var ux);
        return WorldShape.Box(centre, ux, _size.X * 0.5f * sx, _size.Y * 0.5f * sy);
    }
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A capsule fitting a box of <see cref="size"/>: round ends on the long axis of <see cref="direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set { _direction = value; Changed(); }
    }

    internal override WorldShape BuildShape(in Matrix3x2 m, Vector2 centre)
    {
        Axes(m, out float sx, out float sy, out var ux);
        float w = MathF.Abs(_size.X * sx), h = MathF.Abs(_size.Y * sy);
        var uy = new Vector2(-ux.Y, ux.X);
        // The round ends take the smaller side; a capsule never grows past its box.
        float r = MathF.Min(w, h) * 0.5f;
        float half;
        Vector2 axis;
        if (_direction == CapsuleDirection2D.Vertical)
        {
            half = MathF.Max(0f, h * 0.5f - r);
            axis = uy;
        }
        else
        {
            half = MathF.Max(0f, w * 0.5f - r);
            axis = ux;
        }
        return WorldShape.Round(centre - axis * half, centre + axis * half, r);
    }
}

/// <summary>What a query or an overlap counts: a layer mask and whether triggers take part.</summary>
public struct ContactFilter2D
{
    public bool useLayerMask;
    public LayerMask layerMask;
    public bool useTriggers;

    /// <summary>Everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { useTriggers = true };

    public ContactFilter2D SetLayerMask(LayerMask mask)
    {
        layerMask = mask;
        useLayerMask = true;
        return this;
    }

    internal readonly bool Accepts(Collider2D c)
        => (useTriggers || !c.isTrigger) && (!useLayerMask || (layerMask.value & (1 << c.gameObject.layer)) != 0);
}

/// <summary>One hit of a cast. Reads as false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    /// <summary>Where the cast touched the collider's surface (the cast's start when it started inside).</summary>
    public Vector2 point;
    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector2 normal;
    /// <summary>Distance travelled along the cast's direction.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float fraction;
    /// <summary>The centre of a circle cast at the moment of the hit (the point for rays).</summary>
    public Vector2 centroid;

    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D h) => h.collider is not null;
}
