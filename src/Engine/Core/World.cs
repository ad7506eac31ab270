/*
 * Carries components from creation to destruction and decides when each of their callbacks runs. A
 * new component arrives in OnComponentAdded, which activates it or parks it in the batch list;
 * activation runs Awake and OnEnable, then queues it for RunStarts, and once started it enters the
 * update lists that Frame walks. Disabling takes it out by leaving null holes, which Compact
 * closes after the pass. Destroy only queues, and RunDeferredDestruction empties that queue near
 * the end of the frame. All state is static and unlocked, so the order of steps within a method is
 * what keeps callbacks that re-enter this class consistent.
 */
namespace TulvoQuendrel.Engine;

/// <summary>
/// The running world: scenes, object registry, lifecycle dispatch, deferred destruction and the frame loop.
/// One world per process (tests reset it between cases).
///
/// Frame order: input, main-thread callbacks, scene activation, pending Start calls, physics contacts (skipped
/// while the scaled delta is 0), Update, routines, tweens, LateUpdate, end-of-frame routines, deferred
/// destruction, render.
/// </summary>
public static class World
{
    /// <summary>
    /// Null until a scene is made active or an object is registered with no scene to go to;
    /// ActiveScene answers with the persistent scene meanwhile.
    /// </summary>
    internal static Scene? s_active;
    internal static readonly List<Scene> s_scenes = new();
    /// <summary>
    /// Kept out of s_scenes, so LoadedScenes omits it and AllScenes adds it at the end. Reset
    /// replaces the instance, so a reference held across a reset goes stale.
    /// </summary>
    internal static Scene s_persistent = new("DontDestroyOnLoad", -1) { isLoaded = true };
    /// <summary>
    /// Absent from AllScenes, which is why lookups and broadcasts do not reach template roots.
    /// </summary>
    private static readonly Scene s_templates = new("Templates", -2) { isLoaded = true };

    /// <summary>
    /// A null entry is the hole of a removed component. Each listed component stores its own index
    /// in updateSlot (lateUpdateSlot for the other list), so removal needs no search.
    /// </summary>
    private static readonly List<Component?> s_update = new(1024);
    private static readonly List<Component?> s_lateUpdate = new(256);
    private static int s_updateHoles, s_lateHoles;
    private static bool s_inUpdate, s_inLateUpdate;

    /// <summary>
    /// Components whose OnEnable has run but whose Start has not; startQueued on the component
    /// prevents a double entry.
    /// </summary>
    private static readonly List<Component> s_startQueue = new(256);
    private static readonly List<Component> s_startWork = new(256);

    private static readonly List<EngineObject> s_destroyQueue = new(64);
    private static readonly List<EngineObject> s_destroyWork = new(64);
    /// <summary>
    /// Entries do not mark the object, so one object may be listed several times; the earliest due
    /// time wins and the leftovers are dropped once it is destroyed.
    /// </summary>
    private static readonly List<(EngineObject obj, double at)> s_timedDestroy = new();

    private static int s_batchDepth;
    /// <summary>
    /// Holds creation order for the flush, while s_batchSet holds the same components for quick
    /// membership tests; fill and clear both together.
    /// </summary>
    private static readonly List<Component> s_batchPending = new(256);
    private static int s_templateDepth;
    internal static readonly HashSet<Component> s_batchSet = new();

    public static bool Quitting { get; private set; }

    /// <summary>Raised when a component stops receiving calls (disabled, deactivated or destroyed); tweens and routines listen.</summary>
    public static event Action<Component>? ComponentDisabled;
    /// <summary>
    /// Raised after the object's components have had OnDestroy and the object is marked destroyed;
    /// children are reported before their parent.
    /// </summary>
    public static event Action<GameObject>? GameObjectDestroyed;

    public static Scene ActiveScene => s_active ?? s_persistent;
    public static Scene PersistentScene => s_persistent;
    public static IReadOnlyList<Scene> LoadedScenes => s_scenes;

    // ------------------------------------------------------------------ registration

    internal static void Register(GameObject go, Scene? scene)
    {
        // Tested before the scene argument, so even an explicit scene is ignored while a template
        // is being built.
        if (s_templateDepth > 0)
        {
            go.IsTemplate = true;
            go.scene = s_templates;
            s_templates.roots.Add(go);
            return;
        }
        var target = scene ?? s_active ?? EnsureDefaultScene();
        go.scene = target;
        // A new object starts as a root; OnParentChanging takes it off this list when it gets a
        // parent.
        target.roots.Add(go);
    }

    private static Scene EnsureDefaultScene()
    {
        var s = new Scene("Untitled", -1) { isLoaded = true };
        s_scenes.Add(s);
        s_active = s;
        return s;
    }

    /// <summary>
    /// Must run before the transform's parent field changes, since t.parent has to be the old
    /// parent here. Moving from one parent to another touches no root list; only gaining or losing
    /// a parent does.
    /// </summary>
    internal static void OnParentChanging(Transform t, Transform? newParent)
    {
        var go = t.gameObject;
        if (t.parent == null) go.scene.roots.Remove(go);
        if (newParent == null) go.scene.roots.Add(go);
    }

    /// <summary>
    /// Rewrites the scene of the whole subtree but no root list; SetParent has already settled that
    /// through OnParentChanging.
    /// </summary>
    internal static void MoveToScene(GameObject go, Scene scene)
    {
        SetSceneRecursive(go, scene);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        // Derived from the scene, so moving a subtree out of the template scene clears the flag on
        // every object in it.
        go.IsTemplate = scene == s_templates;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    internal static int RootIndex(Transform t) => t.gameObject.scene.roots.IndexOf(t.gameObject);

    internal static void SetRootIndex(Transform t, int index)
    {
        var roots = t.gameObject.scene.roots;
        roots.Remove(t.gameObject);
        // Clamped after the removal, when the list is one shorter: with 4 roots, int.MaxValue
        // becomes 3, which appends at the end.
        roots.Insert(Math.Clamp(index, 0, roots.Count), t.gameObject);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null || go.IsDestroyed) return;
        // The whole tree moves, because unloading works through a scene's roots and a child cannot
        // outlive its root there.
        var root = go.transform.root.gameObject;
        if (root.scene == s_persistent) return;
        // The old list is found through root.scene, so this removal has to come before
        // SetSceneRecursive overwrites it.
        root.scene.roots.Remove(root);
        s_persistent.roots.Add(root);
        SetSceneRecursive(root, s_persistent);
    }

    // ------------------------------------------------------------------ batches (build before lifecycle)

    /// <summary>
    /// Defers Awake/OnEnable of everything created inside the scope until it closes, so a builder can add
    /// components and set their designer fields first (scene builders and template factories run inside one).
    /// </summary>
    public static BatchScope Batch() { s_batchDepth++; return new BatchScope(); }

    /// <summary>
    /// Holds no state of its own: each Dispose lowers the shared depth by one, so dispose exactly
    /// once per Batch call.
    /// </summary>
    public readonly struct BatchScope : IDisposable
    {
        public void Dispose() => EndBatch();
    }

    private static void EndBatch()
    {
        // Only the outermost scope flushes; with two nested scopes the inner close takes the depth
        // from 2 to 1 and returns.
        if (--s_batchDepth > 0) return;
        // Flush in creation order; components added while flushing run at once (depth is 0 again).
        var pending = s_batchPending.ToArray();
        // Cleared before any callback runs, so a batch opened inside an Awake starts empty and
        // changes to enabled are no longer ignored for these components.
        s_batchPending.Clear();
        s_batchSet.Clear();
        foreach (var c in pending)
        {
            // An Awake or OnEnable earlier in this loop may have destroyed a later entry.
            if (c.IsDestroyed || c.gameObject.IsDestroyed) continue;
            // Components on inactive objects are dropped from the batch here; ActivateTree wakes
            // them when the object becomes active.
            if (c.gameObject.activeInHierarchy) ActivateComponent(c);
        }
    }

    /// <summary>Runs <paramref name="build"/> with new objects held as inert templates (no scene, no lifecycle).</summary>
    public static GameObject BuildTemplate(Func<Transform?, GameObject> factory)
    {
        // Lowered again in the finally block, because a factory that throws would otherwise leave
        // every later object registered as a template.
        s_templateDepth++;
        try
        {
            var go = factory(null);
            // Kept so that Instantiate can run the factory again instead of cloning the built
            // object.
            go.TemplateFactory = factory;
            return go;
        }
        finally { s_templateDepth--; }
    }

    internal static bool InTemplateBuild => s_templateDepth > 0;

    // ------------------------------------------------------------------ lifecycle

    internal static void OnComponentAdded(Component c)
    {
        // Filled in even for templates and batched components, ahead of the early returns.
        c.info = LifecycleInfo.For(c.GetType());
        if (c.gameObject.IsTemplate) return;
        if (s_batchDepth > 0)
        {
            s_batchPending.Add(c);
            s_batchSet.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    /// <summary>
    /// Runs Awake once in a component's life, even if the component itself is disabled, then
    /// OnEnable only if it is enabled. The caller checks that the object is active.
    /// </summary>
    private static void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so an activation triggered from inside Awake does not run Awake
            // again.
            c.awoken = true;
            Safe(c, static x => x.CallAwake(), "Awake");
            // Awake may have destroyed or deactivated its own object. If it is only inactive, a
            // later activation skips Awake and goes straight to OnEnable.
            if (c.IsDestroyed || c.DestroyRequested || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled) EnableComponent(c);
    }

    private static void EnableComponent(Component c)
    {
        // Set before OnEnable, so a disable from inside it passes DisableComponent's guard and
        // still gets its matching OnDisable.
        c.enabledCalled = true;
        Safe(c, static x => x.CallOnEnable(), "OnEnable");
        if (!c.enabledCalled) return; // disabled from inside OnEnable
        // A component not yet started goes to the start queue rather than the update lists, which
        // keeps Update from preceding Start. One that has started and is re-enabled rejoins the
        // lists directly.
        if (!c.started)
        {
            if (!c.startQueued) { c.startQueued = true; s_startQueue.Add(c); }
        }
        else AddToUpdateLists(c);
    }

    /// <summary>Routines stop with their object's deactivation, not when only the component is switched off.</summary>
    private static void DisableComponent(Component c, bool objectGoingInactive = true)
    {
        // Makes a second disable harmless and keeps OnDisable paired with an earlier OnEnable.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        RemoveFromUpdateLists(c);
        if (objectGoingInactive) Coroutines.StopAll(c);
        ComponentDisabled?.Invoke(c);
        Safe(c, static x => x.CallOnDisable(), "OnDisable");
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        // A batched component needs nothing here: the flush reads enabled when it activates it.
        if (c.IsDestroyed || c.gameObject.IsTemplate || s_batchSet.Contains(c)) return;
        // On an inactive object only the flag changes; ActivateTree reads it later.
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled) ActivateComponent(c);
        else DisableComponent(c, objectGoingInactive: false);
    }

    internal static void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (go.IsTemplate) return;
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private static void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.components;
        // Indexed, with Count read again each turn, because Awake or OnEnable may add components,
        // and a foreach would throw on the changed list.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Batched components are left to EndBatch, so they do not wake before their builder
            // has finished.
            if (c.IsDestroyed || s_batchSet.Contains(c)) continue;
            ActivateComponent(c);
            // A callback switched the object off, so neither the remaining components nor the
            // children may be enabled.
            if (!go.activeInHierarchy) return;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child switched off by itself stays off, along with everything below it.
            if (child.activeSelf) ActivateTree(child);
        }
    }

    private static void DeactivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // Children with activeSelf off were already inactive, so their branch has nothing to
            // disable.
            if (child.activeSelf) DeactivateTree(child);
        }
    }

    private static void AddToUpdateLists(Component c)
    {
        var info = c.info ??= LifecycleInfo.For(c.GetType());
        // A negative slot means "not listed". An entry appended while a pass is running waits for
        // the next one, as Frame fixes the count beforehand.
        if (info.HasUpdate && c.updateSlot < 0)
        {
            c.updateSlot = s_update.Count;
            s_update.Add(c);
        }
        if (info.HasLateUpdate && c.lateUpdateSlot < 0)
        {
            c.lateUpdateSlot = s_lateUpdate.Count;
            s_lateUpdate.Add(c);
        }
    }

    private static void RemoveFromUpdateLists(Component c)
    {
        if (c.updateSlot >= 0)
        {
            // Nulled rather than removed, so the other components' slots stay right and a pass in
            // progress keeps its place.
            s_update[c.updateSlot] = null;
            c.updateSlot = -1;
            s_updateHoles++;
        }
        if (c.lateUpdateSlot >= 0)
        {
            s_lateUpdate[c.lateUpdateSlot] = null;
            c.lateUpdateSlot = -1;
            s_lateHoles++;
        }
    }

    /// <summary>
    /// Closes the holes while keeping order, and rewrites the slot of every survivor. For [A, null,
    /// B, null, C], B moves to 1, C to 2, and the last two entries are cut. Call it only outside a
    /// pass over the same list.
    /// </summary>
    private static void Compact(List<Component?> list, ref int holes, bool late)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (late) c.lateUpdateSlot = w; else c.updateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so one component cannot stop the others. The
    /// caller carries on as if the callback had returned: a component whose Awake threw still gets
    /// OnEnable.
    /// </summary>
    internal static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e)
        {
            CaughtExceptions.LogAndReport($"[{c.GetType().Name}] Exception in {what}: {e}", e);
        }
    }

    // ------------------------------------------------------------------ destruction

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            // DestroyRequested stays unset for a delayed request, so a plain Destroy can still
            // take the object sooner.
            s_timedDestroy.Add((obj, Time.timeAsDouble + delay - FrameTime.Allowance(delay)));
            return;
        }
        if (obj.DestroyRequested) return;
        // Also read by ActivateComponent, which then skips OnEnable for a component that asked for
        // its own destruction in Awake.
        obj.DestroyRequested = true;
        s_destroyQueue.Add(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Must stand before the Component case, since a Transform is a Component too;
            // destroying it takes its whole object.
            case Transform t: DestroyGameObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disables the entire tree first, so OnDisable runs throughout it before the first
        // OnDestroy.
        if (go.activeInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        // Only the top object is unlinked, and only now, so OnDestroy callbacks could still walk
        // up to the parent.
        var t = go.transform;
        if (t.parent != null) t.parent.children.Remove(t);
        else go.scene.roots.Remove(go);
    }

    private static void DestroyTree(GameObject go)
    {
        // Children first, so a parent's OnDestroy still sees its own components alive.
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            RemoveFromUpdateLists(c);
            Coroutines.StopAll(c);
            // Without an Awake there is no OnDestroy, as with an object that was never active.
            if (c.awoken) Safe(c, static x => x.CallOnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        GameObjectDestroyed?.Invoke(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyGameObject(c.gameObject); return; }
        DisableComponent(c);
        RemoveFromUpdateLists(c);
        Coroutines.StopAll(c);
        if (c.awoken) Safe(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        // Detached last, after OnDestroy has returned.
        c.gameObject.RemoveComponent(c);
    }

    private static void RunDeferredDestruction()
    {
        if (s_timedDestroy.Count > 0)
        {
            double now = Time.timeAsDouble;
            // Backwards, because RemoveAt shifts the entries behind the index.
            for (int i = s_timedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = s_timedDestroy[i];
                if (obj.IsDestroyed) { s_timedDestroy.RemoveAt(i); continue; }
                if (now >= at)
                {
                    s_timedDestroy.RemoveAt(i);
                    // Without a delay this only queues, and the loop below empties that queue in
                    // the same call.
                    Destroy(obj);
                }
            }
        }
        // Repeats until empty, since an OnDestroy may request further destruction; that is carried
        // out in this frame as well.
        while (s_destroyQueue.Count > 0)
        {
            s_destroyWork.Clear();
            s_destroyWork.AddRange(s_destroyQueue);
            s_destroyQueue.Clear();
            // Entries already destroyed along with a parent are skipped inside DestroyImmediate.
            foreach (var o in s_destroyWork) DestroyImmediate(o);
        }
        s_destroyWork.Clear();
    }

    // ------------------------------------------------------------------ lookups

    internal static IEnumerable<Scene> AllScenes()
    {
        // A lazy foreach over the live list: adding or removing a scene during the enumeration
        // makes it throw.
        foreach (var s in s_scenes) yield return s;
        yield return s_persistent;
    }

    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // For "/UI/Menu/Play" this leaves "UI/Menu/Play", giving the root name "UI" and the
            // rest "Menu/Play". For "/UI" the rest is empty and the root itself is the match.
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            string rest = slash < 0 ? "" : trimmed[(slash + 1)..];
            foreach (var s in AllScenes())
                foreach (var r in s.roots)
                {
                    if (r.IsDestroyed || r.Name != rootName) continue;
                    var t = rest.Length == 0 ? r.transform : r.transform.Find(rest);
                    // An inactive match does not end the search; another root of the same name may
                    // still hold an active one.
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            // A leading slash restricts the path to roots, so this wider search is skipped for it.
            if (!nameOrPath.StartsWith('/'))
            {
                // A relative path may start below a root.
                foreach (var go in AllObjects(false))
                {
                    // For "Menu/Play" each active object is asked for "Play" below it, and counts
                    // only if its own name is "Menu".
                    var t = go.transform.Find(trimmed[(trimmed.IndexOf('/') + 1)..]);
                    if (go.Name == rootName && t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
            return null;
        }
        foreach (var go in AllObjects(false))
            if (go.Name == nameOrPath) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in AllObjects(false))
            if (go.tag == tag) r.Add(go);
        return r.ToArray();
    }

    /// <summary>Every live object of the loaded scenes in hierarchy order (active ones unless told otherwise).</summary>
    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var s in AllScenes())
        {
            // Indexed, so a caller that changes the root list while enumerating causes no
            // exception, though entries may then be missed or repeated.
            for (int i = 0; i < s.roots.Count; i++)
            {
                foreach (var g in Walk(s.roots[i], includeInactive)) yield return g;
            }
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed) yield break;
        // Ends the whole branch, because nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !go.activeInHierarchy) yield break;
        yield return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            foreach (var g in Walk(children[i].gameObject, includeInactive)) yield return g;
    }

    /// <summary>
    /// T may be an interface, since components are matched by type test. Passing true also admits
    /// components that are disabled themselves, not just inactive objects.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) r.Add(t);
        return r;
    }

    // ------------------------------------------------------------------ instantiate

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentNullException(nameof(original));
        GameObject copy;
        // Holds back Awake and OnEnable until the copy has its parent and name, so those callbacks
        // see both. Inside an outer batch they wait for that one to close.
        using (Batch())
        {
            if (original.TemplateFactory != null)
            {
                copy = original.TemplateFactory(parent);
                // Lets the copy serve as an original in turn.
                copy.TemplateFactory = original.TemplateFactory;
                // The factory received the parent and may have attached the copy already.
                if (parent != null && copy.transform.parent != parent) copy.transform.SetParent(parent, worldPositionStays);
            }
            else
            {
                copy = Cloner.Clone(original, parent, worldPositionStays);
            }
            if (!copy.Name.EndsWith("(Clone)", StringComparison.Ordinal)) copy.Name = original.Name + "(Clone)";
        }
        return copy;
    }

    // ------------------------------------------------------------------ application hooks

    private static void Broadcast(Action<Component> call, string what)
    {
        // Collected first, because hooks may create or destroy objects during the broadcast; the
        // second loop checks again for components destroyed meanwhile. Inactive and disabled
        // components are included if they have had Awake.
        var all = new List<Component>();
        foreach (var go in AllObjects(true))
            foreach (var c in go.components)
                if (c.awoken && !c.IsDestroyed) all.Add(c);
        foreach (var c in all)
            if (!c.IsDestroyed) Safe(c, call, what);
    }

    public static void BroadcastPause(bool paused) => Broadcast(c => c.CallPause(paused), "OnApplicationPause");

    public static void BroadcastFocus(bool focused) => Broadcast(c => c.CallFocus(focused), "OnApplicationFocus");

    /// <summary>Runs every live component's quit hook, once per process.</summary>
    public static void BroadcastQuit()
    {
        if (Quitting) return;
        // Set before the broadcast, so a quit hook that calls back in returns at once.
        Quitting = true;
        Broadcast(static c => c.CallQuit(), "OnApplicationQuit");
    }

    // ------------------------------------------------------------------ frame loop

    /// <summary>Runs one frame with the given real (uncapped) delta in seconds.</summary>
    public static void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        FrameHooks.RunInput();
        MainThread.Drain();
        SceneManager.Tick();
        Resources.TickAsync();
        RunStarts();
        if (Time.deltaTime > 0f) FrameHooks.RunPhysics();

        s_inUpdate = true;
        // Fixed before the loop: components added by an Update get their first one next frame.
        int n = s_update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s_update[i];
            if (c == null || !c.enabledCalled) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { CaughtExceptions.LogAndReport($"[{c.GetType().Name}] Exception in Update: {e}", e); }
        }
        s_inUpdate = false;
        // Compacted only after the pass; moving entries during it would make the loop skip some
        // components.
        Compact(s_update, ref s_updateHoles, false);

        Coroutines.Tick();
        FrameHooks.RunTweens();

        s_inLateUpdate = true;
        // Counted afresh here, so a started component that was re-enabled during Update or by a
        // routine still gets LateUpdate this frame.
        n = s_lateUpdate.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s_lateUpdate[i];
            if (c == null || !c.enabledCalled) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { CaughtExceptions.LogAndReport($"[{c.GetType().Name}] Exception in LateUpdate: {e}", e); }
        }
        s_inLateUpdate = false;
        Compact(s_lateUpdate, ref s_lateHoles, true);

        Coroutines.TickEndOfFrame();
        // Comes after LateUpdate, so an object passed to Destroy during Update stays alive for the
        // rest of the frame's callbacks.
        RunDeferredDestruction();
        FrameHooks.RunLateFrame();
    }

    /// <summary>
    /// One pass over the components queued before it began. A component created or activated during another's
    /// Start is queued for the next frame's pass, so its Start comes early in that frame, before its first Update.
    /// </summary>
    private static void RunStarts()
    {
        if (s_startQueue.Count == 0) return;
        s_startWork.Clear();
        s_startWork.AddRange(s_startQueue);
        s_startQueue.Clear();
        for (int i = 0; i < s_startWork.Count; i++)
        {
            var c = s_startWork[i];
            // Cleared even if Start is then skipped, so a component disabled while waiting can be
            // queued again by its next OnEnable.
            c.startQueued = false;
            if (c.IsDestroyed || c.started || !c.enabledCalled) continue;
            // Set before the call, so a disable and re-enable inside Start leads to the update
            // lists and not to a second Start.
            c.started = true;
            Safe(c, static x => x.CallStart(), "Start");
            // Start may have disabled or destroyed the component. If it was already re-listed
            // inside Start, the slot check prevents a duplicate.
            if (c.enabledCalled && !c.IsDestroyed) AddToUpdateLists(c);
        }
        s_startWork.Clear();
    }

    /// <summary>
    /// Includes holes that have not been compacted yet.
    /// </summary>
    internal static int UpdateListCount => s_update.Count;

    // ------------------------------------------------------------------ reset (tests)

    /// <summary>Destroys everything and clears every list; the next frame starts a fresh world.</summary>
    public static void Reset()
    {
        // Iterates over copies, because DestroyImmediate removes each root from the list being
        // walked.
        foreach (var s in s_scenes.ToArray())
            foreach (var r in s.roots.ToArray()) DestroyImmediate(r);
        foreach (var r in s_persistent.roots.ToArray()) DestroyImmediate(r);
        foreach (var r in s_templates.roots.ToArray()) DestroyImmediate(r);
        s_scenes.Clear();
        s_active = null;
        s_persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        // The lists are cleared after the destruction above, since its OnDisable and OnDestroy
        // callbacks may have queued more work.
        s_update.Clear(); s_lateUpdate.Clear();
        s_updateHoles = s_lateHoles = 0;
        s_startQueue.Clear();
        s_destroyQueue.Clear();
        s_timedDestroy.Clear();
        s_batchPending.Clear();
        s_batchSet.Clear();
        s_batchDepth = 0;
        s_templateDepth = 0;
        Quitting = false;
        Coroutines.Reset();
        MainThread.Reset();
        CaughtExceptions.Reset();
        SceneManager.ResetState();
        FrameHooks.RaiseReset();
        Time.Reset();
    }

    // used by SceneManager
    internal static Scene CreateScene(string name, int index)
    {
        var s = new Scene(name, index) { isLoaded = true };
        s_scenes.Add(s);
        // The new scene is not made active; that takes a separate SetActiveScene call.
        return s;
    }

    internal static void UnloadScene(Scene s)
    {
        // Destroys at once rather than at the end of the frame. Trees moved by DontDestroyOnLoad
        // are no longer among these roots and survive.
        foreach (var r in s.roots.ToArray()) DestroyImmediate(r);
        s.isLoaded = false;
        s_scenes.Remove(s);
        // Falls back to the most recently added scene left. With none left, the next object
        // registered without a scene causes a default one to be created.
        if (s_active == s) s_active = s_scenes.Count > 0 ? s_scenes[^1] : null;
    }

    internal static void SetActiveScene(Scene s) => s_active = s;
}
