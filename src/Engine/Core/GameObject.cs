namespace TulvoQuendrel.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object in the active scene (or the given one) with a plain transform.</summary>
    public GameObject(string name = "GameObject") : this(name, false, null) { }

    /// <summary>Creates an object whose transform is produced by <paramref name="transformFactory"/> (the UI layer gives it a rect transform).</summary>
    public GameObject(string name, Func<GameObject, Transform> transformFactory, Scene? scene = null)
    {
        Name = name;
        transform = transformFactory(this);
        components.Add(transform);
        World.Register(this, scene);
    }

    internal GameObject(string name, bool ui, Scene? scene)
    {
        Name = name;
        transform = s_uiTransformFactory != null && ui ? s_uiTransformFactory(this) : new Transform(this);
        components.Add(transform);
        World.Register(this, scene);
    }

    /// <summary>Set by the UI layer so that <see cref="CreateUI"/> gives its objects rect transforms.</summary>
    public static Func<GameObject, Transform>? s_uiTransformFactory;

    /// <summary>Creates a UI object (its transform is a rect transform once the UI layer is loaded).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, true, parent?.gameObject.scene);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public string name { get => Name; set => Name = value; }
    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            LayerEpoch++;
        }
    }

    private int _layer;

    /// <summary>Bumped whenever any object's layer changes; lets the physics keep its colliders' layers in a table.</summary>
    internal static int LayerEpoch { get; private set; }
    public Transform transform { get; internal set; }
    public GameObject gameObject => this;
    public Scene scene { get; internal set; } = null!;

    /// <summary>The factory that builds this object afresh; set on templates so instantiation rebuilds wiring.</summary>
    public Func<Transform?, GameObject>? TemplateFactory { get; set; }

    /// <summary>Objects held as templates are never updated or drawn and belong to no scene.</summary>
    public bool IsTemplate { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => !IsDestroyed && !IsTemplate && ActiveInHierarchyRaw;

    internal bool ActiveInHierarchyRaw
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>Sets the flag without lifecycle calls; for builders assembling an object before it joins play.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("Cannot create " + type));
        return AddComponent(c);
    }

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("AddComponent on a destroyed object " + Name);
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) r.Add(t);
        return r.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The component of type T nearest the root.</summary>
    public T? GetComponentInOutermostParent<T>() where T : class
    {
        T? found = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Finds an active object by name, or by a path of names separated by '/' (a leading '/' anchors at a root).</summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) componentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed; lets caches of "which components are here" notice.</summary>
    internal int componentsVersion;

    /// <summary>Which engine events some component of the object hears (cached until its components change).</summary>
    internal Listens Listening
    {
        get
        {
            if (_listeningVersion == componentsVersion) return _listening;
            var m = Listens.None;
            foreach (var c in components)
            {
                if (c is ITriggerEnter2D) m |= Listens.ContactEnter;
                if (c is ITriggerStay2D) m |= Listens.ContactStay;
                if (c is ITriggerExit2D) m |= Listens.ContactExit;
                if (c is IBecameVisible or IBecameInvisible) m |= Listens.Visibility;
            }
            _listening = m;
            _listeningVersion = componentsVersion;
            return m;
        }
    }

    private Listens _listening;
    private int _listeningVersion = -1;
}

/// <summary>Engine events a component can hear; systems skip objects none of whose components hears theirs.</summary>
[Flags]
internal enum Listens
{
    None = 0,
    ContactEnter = 1,
    ContactStay = 2,
    ContactExit = 4,
    Visibility = 8,
}
