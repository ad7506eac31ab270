using System.Collections;

namespace TulvoQuendrel.Engine;

/// <summary>
/// A component on a scene object, with the lifecycle calls of a component engine:
/// Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, and the application hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _go;
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    /// <summary>True between an OnEnable call and the matching OnDisable.</summary>
    internal bool enabledCalled;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal LifecycleInfo? info;

    internal void Attach(GameObject go)
    {
        if (_go != null) throw new InvalidOperationException("Component already attached");
        _go = go;
    }

    public GameObject gameObject => _go ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    public override string Name
    {
        get => _go?.Name ?? "";
        set { if (_go != null) _go.Name = value; }
    }

    public string name { get => Name; set => Name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Whether this component wants its calls; the object must also be active in its hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => !IsDestroyed && _enabled && _go != null && _go.activeInHierarchy;

    public bool CompareTag(string t) => gameObject.tag == t;

    // --- lifecycle (override what you need, as protected override) ---
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The world calls the lifecycle through these so overrides stay protected in every assembly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool paused) => OnApplicationPause(paused);
    internal void CallFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallQuit() => OnApplicationQuit();

    // --- lookups ---
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    // --- routines ---
    public Coroutine? StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a routine nobody will wait on or stop by handle (it still stops with its object); the engine reuses
    /// its bookkeeping afterwards, so frequent short routines (weapon volleys) allocate nothing.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, recycled: true);
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls a method after a delay on scaled time (a small routine).</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Which lifecycle calls a component type overrides; looked up once per type.</summary>
internal sealed class LifecycleInfo
{
    // Read without a lock: a preload thread fills it while the frame adds components. Two threads meeting a new
    // type both look it up; the answers are the same.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleInfo> s_cache = new();

    public bool HasUpdate;
    public bool HasLateUpdate;

    public static LifecycleInfo For(Type t) => s_cache.TryGetValue(t, out var i) ? i : s_cache.GetOrAdd(t, Make);

    private static LifecycleInfo Make(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    };

    /// <summary>
    /// Looks up every component type of an assembly ahead (a preload thread at start): the reflection is then off
    /// the frames that add the first components of each type.
    /// </summary>
    public static int PrepareAll(System.Reflection.Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        int n = 0;
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            For(t);
            n++;
        }
        return n;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
