/*
 * Pins down when components get their lifecycle calls and how activation, destruction, lookup and
 * parenting behave. The tests build objects in a World1, step its host frame by frame and compare
 * Calls.Log, where a Probe writes its Id, the call and the frame number. Frame 0 means that no
 * step has run yet. World.Batch matters throughout: it delays Awake, so that Ids and other fields
 * can be set first.
 */
namespace TulvoQuendrel.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Start runs in frame 1 and the routine resumes in frame 2, so Target is activated in the
    /// middle of a frame.
    /// </summary>
    private sealed class Activator : Component
    {
        public GameObject? Target;
        protected override void Start() => StartCoroutine(Go());
        private IEnumerator Go()
        {
            yield return null; // frame 2
            Calls.Add("routine:activate");
            Target!.SetActive(true);
        }
    }

    [Fact]
    public void Object_activated_in_a_routine_gets_Start_early_next_frame_before_routines()
    {
        using var w = new World1();
        GameObject target;
        using (World.Batch())
        {
            target = new GameObject("target");
            target.AddComponent<Probe>().Id = "t";
            // Done inside the batch, so the target is already inactive when the batch ends and
            // gets no Awake yet.
            target.SetActive(false);
            new GameObject("driver").AddComponent<Activator>().Target = target;
        }
        w.Host.Step(3);
        var log = Calls.Log;
        // Awake/OnEnable inside the routine of frame 2; Start early in frame 3 before its Update; no Update in frame 2.
        Assert.Equal(new[] { "routine:activate@2", "t:Awake@2", "t:OnEnable@2", "t:Start@3", "t:Update@3", "t:LateUpdate@3" },
            log.Where(l => !l.StartsWith("t:LateUpdate@2", StringComparison.Ordinal)).ToArray());
    }

    private sealed class Spawner : Component
    {
        public bool ActivateInstead;
        public GameObject? Sleeper;

        protected override void Start()
        {
            Calls.Add("spawner:Start");
            // Both ways wake a component while the Start calls of the frame are under way. The
            // inner batch sets the child's Id before its Awake is logged.
            if (ActivateInstead) Sleeper!.SetActive(true);
            else
                using (World.Batch()) new GameObject("child").AddComponent<Probe>().Id = "c";
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_created_or_activated_during_a_Start_starts_in_the_next_frame_before_its_Update(bool activate)
    {
        using var w = new World1();
        using (World.Batch())
        {
            var sleeper = new GameObject("sleeper");
            // Shares the Id "c" with the spawned child, so one expected list serves both cases.
            // When the child is spawned, the sleeper stays inactive and logs nothing.
            sleeper.AddComponent<Probe>().Id = "c";
            sleeper.SetActive(false);
            var s = new GameObject("spawner").AddComponent<Spawner>();
            s.ActivateInstead = activate;
            s.Sleeper = sleeper;
        }
        w.Host.Step(2);
        // Awake and OnEnable run at once, inside the spawner's Start, but Start waits for frame 2.
        Assert.Equal(new[] { "spawner:Start@1", "c:Awake@1", "c:OnEnable@1", "c:Start@2", "c:Update@2", "c:LateUpdate@2" },
            Calls.Log.ToArray());
    }

    [Fact]
    public void Batch_defers_Awake_until_fields_are_set_and_keeps_creation_order()
    {
        using var w = new World1();
        using (World.Batch())
        {
            var a = new GameObject("a").AddComponent<Probe>();
            a.Id = "a";
            var b = new GameObject("b").AddComponent<Probe>();
            b.Id = "b";
            Assert.Empty(Calls.Log);
        }
        // Calls are paired by object: a gets both Awake and OnEnable before b gets Awake.
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0", "b:Awake@0", "b:OnEnable@0" }, Calls.Log);
    }

    [Fact]
    public void Inactive_object_is_not_awoken_until_first_activation()
    {
        using var w = new World1();
        var go = new GameObject("x");
        go.SetActive(false);
        // The Id can be set after AddComponent without a batch, because an inactive object has not
        // run Awake yet.
        go.AddComponent<Probe>().Id = "x";
        Assert.Empty(Calls.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "x:Awake@0", "x:OnEnable@0" }, Calls.Log);
        // Switching off and on again repeats OnEnable but not Awake, which runs once.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "x:Awake@0", "x:OnEnable@0", "x:OnDisable@0", "x:OnEnable@0" }, Calls.Log);
    }

    [Fact]
    public void Child_follows_parent_activity()
    {
        using var w = new World1();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().Id = "c";
        // Drops the Awake and OnEnable entries, which were logged before the Id was set.
        Calls.Log.Clear();
        parent.SetActive(false);
        // activeInHierarchy takes the parent into account, while activeSelf keeps the child's own
        // setting. That is how the child comes back when the parent does.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnDisable@0", "c:OnEnable@0" }, Calls.Log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        using var w = new World1();
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>().Id = "p";
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().Id = "c";
        // Gets the first frame and its Start calls out of the way, so the request falls before
        // frame 2.
        w.Host.Step();
        Calls.Log.Clear();
        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.False(parent == null);
        w.Host.Step();
        Assert.False(parent.IsAlive);
        // The variable still holds a reference; the comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(child == null);
        Assert.Contains("p:Update@2", Calls.Log); // still updated in the frame of the request
        // OnDisable goes from parent to child, OnDestroy from child to parent. The "OnD" filter
        // keeps these two calls and leaves out the updates.
        Assert.Equal(new[] { "p:OnDisable@2", "c:OnDisable@2", "c:OnDestroy@2", "p:OnDestroy@2" },
            Calls.Log.Where(l => l.Contains("OnD")).ToArray());
        Assert.Null(GameObject.Find("parent"));
    }

    [Fact]
    public void Destroy_with_delay_waits_on_scaled_time()
    {
        using var w = new World1();
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.5f);
        w.Host.StepSeconds(0.4f);
        Assert.True(go.IsAlive);
        // At scale 0 the full second adds nothing to the delay. The count stays at 0.4 s, and the
        // last 0.2 s brings it to 0.6 s, past 0.5 s.
        Time.timeScale = 0f;
        w.Host.StepSeconds(1f);
        Assert.True(go.IsAlive);
        Time.timeScale = 1f;
        w.Host.StepSeconds(0.2f);
        Assert.False(go.IsAlive);
    }

    private sealed class Keeper : Component
    {
        public static Keeper? s_instance;
        /// <summary>
        /// The engine's own comparison turns a destroyed object into a real null. Assert.Null looks
        /// only at the reference, so it would fail on s_instance itself.
        /// </summary>
        public static Keeper? Instance => s_instance != null ? s_instance : null;
        protected override void Awake() => s_instance = this;
    }

    [Fact]
    public void Destroyed_objects_read_as_missing_in_statics_and_lists()
    {
        using var w = new World1();
        var k = new GameObject("k").AddComponent<Keeper>();
        var list = new List<Component> { k };
        EngineObject.Destroy(k.gameObject);
        w.Host.Step();
        Assert.Null(Keeper.Instance);
        // The list keeps its entry after the destroy; the comparison, the conversion to bool and
        // the predicate below must all see it as missing.
        Assert.True(list[0] == null);
        Assert.False(list[0]);
        Assert.DoesNotContain(list, c => c != null);
        Assert.Null(World.FindObjectOfType<Keeper>());
    }

    [Fact]
    public void Disabling_a_component_stops_its_calls_but_not_its_object()
    {
        using var w = new World1();
        var p = new GameObject("d").AddComponent<Probe>();
        p.Id = "d";
        w.Host.Step();
        Calls.Log.Clear();
        p.enabled = false;
        w.Host.Step();
        // OnDisable is logged at once, while the counter still stands at frame 1. Frame 2 adds no
        // Update or LateUpdate.
        Assert.Equal(new[] { "d:OnDisable@1" }, Calls.Log);
        Assert.True(p.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Exception_in_a_component_is_logged_and_the_frame_goes_on()
    {
        using var w = new World1();
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The event is static, so the handler is taken off in the finally block and does not
        // outlive a failed test.
        Debug.LogMessageReceived += OnLog;
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Probe>().Id = "g";
            w.Host.Step(2);
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Contains(Calls.Log, l => l == "g:Update@2");
        // The log line names the component's type and the call that failed.
        Assert.Contains(errors, e => e.StartsWith("[Thrower] Exception in Update", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects()
    {
        using var w = new World1();
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(root.transform);
        var button = new GameObject("Button");
        button.transform.SetParent(panel.transform);
        // A path may start at the root, with or without a leading slash, or at an object further
        // down.
        Assert.Same(button, GameObject.Find("Canvas/Panel/Button"));
        Assert.Same(button, GameObject.Find("/Canvas/Panel/Button"));
        Assert.Same(button, GameObject.Find("Panel/Button"));
        Assert.Same(panel, GameObject.Find("Panel"));
        panel.SetActive(false);
        // Button's own setting is unchanged, but an inactive parent hides it from GameObject.Find.
        // Transform.Find searches below a given object and still reaches it.
        Assert.Null(GameObject.Find("Canvas/Panel/Button"));
        Assert.Null(GameObject.Find("Button"));
        Assert.Same(button, root.transform.Find("Panel/Button")!.gameObject);
    }

    [Fact]
    public void Reparenting_keeps_world_position_unless_told_otherwise()
    {
        using var w = new World1();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(10, 0, 0);
        a.transform.localScale = new Vector3(2, -2, 1);
        a.transform.localRotation = 90;
        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(3, 4, 0);
        // The local position is worked out anew to hold the world position. From (10,0) to (3,4)
        // is (-7,4); turned back 90 degrees it is (4,7), and divided by (2,-2) it becomes
        // (2,-3.5).
        b.transform.SetParent(a.transform);
        Assert.Equal(3f, b.transform.position.X, 3);
        Assert.Equal(4f, b.transform.position.Y, 3);
        var c = new GameObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        // With false the local values stay as they are, so the object moves in the world.
        c.transform.SetParent(a.transform, false);
        Assert.Equal(new Vector3(1, 0, 0), c.transform.localPosition);
        // (1,0) scaled by (2,-2) then rotated 90 degrees gives (0,2), plus (10,0).
        Assert.Equal(10f, c.transform.position.X, 3);
        Assert.Equal(2f, c.transform.position.Y, 3);
    }
}
