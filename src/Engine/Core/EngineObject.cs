namespace TulvoQuendrel.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, config assets).
/// A destroyed object compares equal to null, like component engines do, so game code can
/// write <c>if (Instance == null)</c> and lists holding dead objects see them as missing.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId = 1;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>False once destruction has been carried out (or the object was never registered).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Set by Destroy as soon as it is asked for; the object stays alive until the end of the frame.</summary>
    internal bool DestroyRequested { get; set; }

    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // Static conveniences in the usual component-engine shape.
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    public static void DontDestroyOnLoad(EngineObject? obj) => World.DontDestroyOnLoad(obj);

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => World.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => World.Instantiate(original.gameObject, parent, false).GetComponent<T>()!;

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.FindObjectsOfType<T>(includeInactive);
}
