using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// 2D transform: local position (z kept for depth ordering), a rotation in degrees about z and a local scale
/// (negative allowed). The world matrix is cached and rebuilt when this or a parent changes.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private bool _dirty = true;
    /// <summary>Bumped whenever the world matrix changes; lets caches (paths, colliders) notice.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever any transform changes parent; lets caches of "what is above me" notice.</summary>
    internal static int HierarchyEpoch { get; private set; }

    public Transform() { }

    internal Transform(GameObject go) { Attach(go); }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localRotation);
        set => localRotation = value.Z;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            // Shots move without turning: the rotation's sine and cosine are kept until the angle changes.
            if (_rotationFor != _localRotation)
            {
                _rotationFor = _localRotation;
                _rotationMatrix = Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f);
            }
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * _rotationMatrix
                * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        }
    }

    private float _rotationFor = float.NaN;
    private Matrix3x2 _rotationMatrix;
    private Matrix3x2 _inverse;
    private int _inverseVersion = -1;

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            if (_dirty) Rebuild();
            return _world;
        }
    }

    /// <summary>Kept until the world matrix changes: a parent's inverse serves all its children's moves in a frame.</summary>
    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            if (_inverseVersion != Version)
            {
                Matrix3x2.Invert(m, out _inverse);
                _inverseVersion = Version;
            }
            return _inverse;
        }
    }

    private void Rebuild()
    {
        if (_parent != null)
        {
            // A child sitting on its parent's origin (a shot's trail) takes the parent's matrix as it is.
            _world = _localPosition.X == 0f && _localPosition.Y == 0f && _localRotation == 0f && _localScale.X == 1f && _localScale.Y == 1f
                ? _parent.localToWorldMatrix
                : LocalMatrix * _parent.localToWorldMatrix;
            _worldZ = _parent.WorldZ + _localPosition.Z;
        }
        else
        {
            _world = LocalMatrix;
            _worldZ = _localPosition.Z;
        }
        _dirty = false;
    }

    private float WorldZ
    {
        get
        {
            if (_dirty) Rebuild();
            return _worldZ;
        }
    }

    protected void MarkDirty()
    {
        Version++;
        if (_dirty && children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this transform's world matrix becomes stale.</summary>
    protected virtual void OnTransformChanged() { }

    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var local = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocalMatrix);
            localPosition = new Vector3(local.X, local.Y, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; mirrored parents flip the sense).</summary>
    public float rotation
    {
        get
        {
            var m = localToWorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }
        set
        {
            float parentRot = _parent?.rotation ?? 0f;
            localRotation = value - parentRot;
        }
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    /// <summary>Approximate world scale (lengths of the matrix axes, sign from the determinant on x).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var m = localToWorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.GetDeterminant() < 0) sx = -sx;
            return new Vector3(sx, sy, _localScale.Z);
        }
    }

    /// <summary>The local x axis in world space (normalised).</summary>
    public Vector3 right
    {
        get
        {
            var m = localToWorldMatrix;
            var v = Vector2.Normalize(new Vector2(m.M11, m.M12));
            return new Vector3(v, 0);
        }
        set
        {
            rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI;
        }
    }

    public Vector3 up
    {
        get
        {
            var m = localToWorldMatrix;
            var v = Vector2.Normalize(new Vector2(m.M21, m.M22));
            return new Vector3(v, 0);
        }
        set
        {
            rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI - 90f;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z - WorldZ);
    }

    public Vector3 TransformDirection(Vector3 local)
    {
        var p = Vector2.TransformNormal(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, local.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 world)
    {
        var p = Vector2.TransformNormal(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    public void SetPositionAndRotation(Vector3 pos, float rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Re-parents; keeps the world position, rotation and scale unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        lastReparentKeptWorld = worldPositionStays;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("Cannot parent a transform under itself");

        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        bool wasActive = gameObject.activeInHierarchy;
        World.OnParentChanging(this, newParent);
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        HierarchyEpoch++;
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            World.MoveToScene(gameObject, newParent.gameObject.scene);
        MarkDirtyForce();

        if (worldPositionStays)
        {
            float parentRot = newParent?.rotation ?? 0f;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localRotation = worldRot - parentRot;
            _localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                _localScale.Z);
            MarkDirtyForce();
            position = worldPos;
        }
        OnParentChanged();
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    protected virtual void OnParentChanged() { }

    /// <summary>How the last re-parent was asked for; rect transforms keep their anchored position when it kept local values.</summary>
    internal bool lastReparentKeptWorld;

    private void MarkDirtyForce()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyForce();
        OnTransformChanged();
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? World.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { World.SetRootIndex(this, index); return; }
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in cur!.children)
                if (c.gameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search for a descendant (or self) with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        if (gameObject.Name == name) return this;
        foreach (var c in children)
        {
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Object path from the root, names joined by '/'.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t != null; t = t._parent) parts.Add(t.gameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
