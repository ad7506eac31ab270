/*
 * Exercises scene loading, both queued and asynchronous, and the two ways Instantiate makes an
 * object: from a registered template or from a live object. Each test opens a fresh World1 through
 * Make, queues a load or builds objects, and then steps the host, because a queued load is carried
 * out by the frames that follow. Two small builder scenes plant Probe components, and the tests
 * read order and frame numbers from the shared call log.
 */
namespace TulvoQuendrel.Engine.Tests;

[SceneBuilder("TestSceneA", 0)]
public sealed class TestSceneA : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var go = new GameObject("A root");
        go.AddComponent<Probe>().Id = "a";
    }
}

/// <summary>
/// The second attribute value is the index by which LoadScene(1) finds this scene.
/// </summary>
[SceneBuilder("TestSceneB", 1)]
public sealed class TestSceneB : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var go = new GameObject("B root");
        // Id is set after AddComponent has returned, yet the first test expects "b:Awake", so
        // waking has to wait at least until this assignment is done.
        go.AddComponent<Probe>().Id = "b";
    }
}

public class SceneTests
{
    private static World1 Make()
    {
        var w = new World1();
        SceneManager.RegisterAssembly(typeof(SceneTests).Assembly);
        return w;
    }

    [Fact]
    public void Scene_loaded_fires_after_creation_and_enable_and_before_first_frame()
    {
        using var w = Make();
        SceneManager.sceneLoaded += (s, _) => Calls.Add("loaded:" + s.name);
        SceneManager.LoadScene("TestSceneB");
        w.Host.Step(1);
        // LoadScene only queues the work and the single step carries it out, so all six entries
        // bear frame 1.
        Assert.Equal(new[] { "b:Awake@1", "b:OnEnable@1", "loaded:TestSceneB@1", "b:Start@1", "b:Update@1", "b:LateUpdate@1" }, Calls.Log);
    }

    [Fact]
    public void Single_load_replaces_the_scene_and_keeps_persistent_objects()
    {
        using var w = Make();
        w.Host.Boot("TestSceneA");
        var keep = new GameObject("keep");
        keep.AddComponent<Probe>().Id = "k";
        EngineObject.DontDestroyOnLoad(keep);
        w.Host.Step();
        SceneManager.LoadScene(1);
        w.Host.Step();
        Assert.Null(GameObject.Find("A root"));
        Assert.NotNull(GameObject.Find("B root"));
        Assert.True(keep.IsAlive);
        Assert.Equal("TestSceneB", SceneManager.GetActiveScene().name);
        // The earlier step was frame 1, so the swap and the old probe's destruction fall in frame
        // 2.
        Assert.Contains("a:OnDestroy@2", Calls.Log);
        Assert.DoesNotContain(Calls.Log, l => l.StartsWith("k:OnDestroy", StringComparison.Ordinal));
    }

    [Fact]
    public void Async_load_reaches_0_9_and_waits_for_activation()
    {
        using var w = Make();
        w.Host.Boot("TestSceneA");
        SceneManager.SimulatedLoadSeconds = _ => 0.5;
        var op = SceneManager.LoadSceneAsync("TestSceneB");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // Sixty frames of 1/60 s make 1 s, twice the simulated 0.5 s, so progress has time to
        // reach 0.9 and be held there. seen[10] is taken after 11 frames, about 0.18 s, which is
        // still in mid-load.
        for (int i = 0; i < 60; i++) { w.Host.Step(); seen.Add(op.progress); }
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.True(seen[10] > 0 && seen[10] < 0.9f);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("A root"));
        op.allowSceneActivation = true;
        w.Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("B root"));
    }

    [Fact]
    public void A_scene_whose_build_throws_ends_its_load_as_failed_and_frames_go_on()
    {
        using var w = Make();
        w.Host.Boot("TestSceneA");
        // The hook fails TestSceneB alone, so the later load of TestSceneA can succeed while it is
        // still set.
        SceneManager.FailBuild = name => name == "TestSceneB";
        var op = SceneManager.LoadSceneAsync("TestSceneB");
        w.Host.Step(2);
        Assert.True(op.isDone);
        Assert.Contains("TestSceneB", op.error);
        var good = SceneManager.LoadSceneAsync("TestSceneA");
        w.Host.Step(2);
        Assert.True(good.isDone);
        Assert.Null(good.error);
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        using var w = Make();
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(7));
    }

    /// <summary>
    /// Holds one field for each copying rule: public and [SerializeField] values are carried over,
    /// the object reference is remapped, the public list is copied into a new list, and the
    /// unmarked private list stays as its initialiser made it.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Value;
        [SerializeField] private int _hidden;
        public GameObject? Child;
        public List<int> Numbers = new();
        private readonly List<int> _runtime = new();
        public void SetHidden(int v) => _hidden = v;
        public int Hidden => _hidden;
        public List<int> Runtime => _runtime;
    }

    [Fact]
    public void Templates_are_inert_and_each_instance_is_built_afresh()
    {
        using var w = Make();
        int built = 0;
        Resources.RegisterTemplate("Test/Thing", parent =>
        {
            // Counts builder runs: one for the template and one for each of the two Instantiate
            // calls give 3, so the second Load must hand back the cached template without
            // building.
            built++;
            var go = new GameObject("Thing");
            go.AddComponent<Probe>().Id = "thing";
            if (parent != null) go.transform.SetParent(parent, false);
            return go;
        });
        var template = Resources.Load<GameObject>("Test/Thing")!;
        Assert.NotNull(template);
        Assert.False(template.activeInHierarchy);
        Assert.Empty(Calls.Log); // a template never wakes up
        Assert.Same(template, Resources.Load<GameObject>("Test/Thing"));
        var parent = new GameObject("parent");
        var a = EngineObject.Instantiate(template, parent.transform);
        var b = EngineObject.Instantiate(template);
        Assert.Equal(3, built);
        Assert.Same(parent.transform, a.transform.parent);
        Assert.Equal("Thing(Clone)", b.Name);
        Assert.Equal(2, Calls.Log.Count(l => l.StartsWith("thing:Awake", StringComparison.Ordinal)));
        Assert.Null(Resources.Load<GameObject>("Test/Missing"));
        Resources.UnregisterTemplate("Test/Thing");
    }

    [Fact]
    public void Copying_a_live_object_copies_designer_fields_and_remaps_inner_references()
    {
        using var w = Make();
        var src = new GameObject("src");
        var child = new GameObject("child");
        child.transform.SetParent(src.transform, false);
        var m = src.AddComponent<Marker>();
        m.Value = 7;
        m.SetHidden(9);
        m.Child = child;
        m.Numbers.Add(1);
        m.Runtime.Add(5);
        // This source comes from no template, so there is no builder to run and the fields
        // themselves are copied.
        var copy = EngineObject.Instantiate(src);
        var cm = copy.GetComponent<Marker>()!;
        Assert.Equal(7, cm.Value);
        Assert.Equal(9, cm.Hidden);
        Assert.NotSame(child, cm.Child);
        // A reference that points inside the copied tree must lead to the copy's own child;
        // otherwise changing the copy would change the source's child.
        Assert.Same(copy.transform.GetChild(0).gameObject, cm.Child);
        Assert.Equal(new[] { 1 }, cm.Numbers);
        Assert.NotSame(m.Numbers, cm.Numbers);
        Assert.Empty(cm.Runtime); // private state starts fresh
    }
}
