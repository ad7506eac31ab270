/*
 * Checks how managers keep a single live instance, and when an Observable announces a change.
 * CounterManager gets its rule from Singletone, where a duplicate loses only its component, while
 * WholeObjectManager uses OneInstance.TryClaim, where a duplicate normally loses its whole object.
 * The scene builders create the competing copies, and the tests boot or load those scenes by name,
 * step the host so that removals complete, and then look at what is left. Counters and origin
 * texts on the components show which copy survived and whether it was touched.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>A manager with state of its own, so a test can see whether the kept copy was touched.</summary>
public sealed class CounterManager : Singletone<CounterManager>
{
    public int count;
    /// <summary>
    /// Set by whoever creates the copy, so a test can tell which one was kept.
    /// </summary>
    public string origin = "";
    public int setUpRuns;

    protected override void Awake()
    {
        base.Awake();
        // The base Awake has already settled which copy is kept. A duplicate leaves here, so
        // setUpRuns counts only set-ups of a kept instance.
        if (Instance != this) return;
        setUpRuns++;
    }
}

/// <summary>A manager with its own rule: a duplicate takes its whole object with it.</summary>
public sealed class WholeObjectManager : Component
{
    private static WholeObjectManager? s_instance;
    /// <summary>
    /// The static field can still hold a destroyed manager, so the liveness check is what makes it
    /// read as null.
    /// </summary>
    public static WholeObjectManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public int count;
    public int enables;

    protected override void Awake()
    {
        // The field is passed by reference so that the claim can store the winner. A duplicate
        // returns early and its count stays 0.
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        count = 1;
    }

    protected override void OnEnable() => enables++;
}

/// <summary>Stands for the other components that share a manager's object.</summary>
public sealed class Sibling : Component
{
    /// <summary>
    /// Stays 0 if the object was switched off before this component could start, and goes above 1
    /// if it was switched off and on again.
    /// </summary>
    public int enables;
    protected override void OnEnable() => enables++;
}

[SceneBuilder("TestTwinManagers")]
public sealed class TwinManagersScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        // The copy numbered 1 is created first, and the tests rely on that order when they expect
        // "twin 1" to be kept.
        for (int i = 1; i <= 2; i++)
        {
            var go = new GameObject("Managers " + i);
            var m = go.AddComponent<CounterManager>();
            m.origin = "twin " + i;
            go.AddComponent<Sibling>();
            // SaveKeys is a manager from the game itself, so the same rule is checked on real code
            // as well as on CounterManager.
            go.AddComponent<SaveKeys>();
        }
    }
}

[SceneBuilder("TestLaterScene")]
public sealed class LaterScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var go = new GameObject("Scene Managers");
        var m = go.AddComponent<CounterManager>();
        m.origin = "later";
        // A value unlike any the tests set: it must not reach a kept instance, but must be there
        // when this copy takes over.
        m.count = 99;
        go.AddComponent<Sibling>();
        var w = new GameObject("Scene Whole");
        w.AddComponent<WholeObjectManager>();
        w.AddComponent<Sibling>();
    }
}

[SceneBuilder("TestWholeTwins")]
public sealed class WholeTwinsScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        for (int i = 1; i <= 2; i++)
        {
            var go = new GameObject("Whole " + i);
            go.AddComponent<WholeObjectManager>();
            go.AddComponent<Sibling>();
        }
    }
}

public class SingletoneTests : IDisposable
{
    /// <summary>
    /// The test assembly is passed too because the scene builders booted by name are declared in
    /// it.
    /// </summary>
    private readonly HeadlessHost _host = new(gameAssemblies: [GameBoot.Assembly, typeof(SingletoneTests).Assembly]);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Two_copies_in_one_scene_keep_the_first_and_remove_only_the_second_component()
    {
        _host.Boot("TestTwinManagers");
        _host.Step();

        var first = GameObject.Find("Managers 1")!;
        var second = GameObject.Find("Managers 2")!;
        Assert.NotNull(first);
        Assert.NotNull(second);

        var kept = CounterManager.Instance;
        Assert.NotNull(kept);
        Assert.Equal("twin 1", kept.origin);
        Assert.Equal(1, kept.setUpRuns);
        Assert.Same(first, kept.gameObject);
        // Only the duplicate component is gone; its object was found just above and is checked
        // further below.
        Assert.Null(second.GetComponent<CounterManager>());
        Assert.Null(second.GetComponent<SaveKeys>());
        Assert.Same(first.GetComponent<SaveKeys>(), SaveKeys.Instance);

        // The second object and its other components stay alive and working.
        Assert.True(second.IsAlive);
        Assert.True(second.activeSelf);
        var sibling = second.GetComponent<Sibling>();
        Assert.NotNull(sibling);
        // Exactly one enable shows that the object was not switched off and on while its duplicate
        // manager was removed.
        Assert.Equal(1, sibling.enables);

        // The first copy is persistent, the second object is not.
        Assert.Same(World.PersistentScene, first.scene);
        Assert.NotSame(World.PersistentScene, second.scene);
    }

    [Fact]
    public void A_later_scene_copy_removes_itself_and_the_kept_state_survives()
    {
        _host.Boot("TestTwinManagers");
        _host.Step();
        var kept = CounterManager.Instance!;
        // Marks the kept instance: the later scene's copy carries 99, so 7 surviving shows that
        // nothing was replaced or copied over.
        kept.count = 7;

        SceneManager.LoadScene("TestLaterScene");
        _host.Step(2);

        Assert.Equal("TestLaterScene", SceneManager.GetActiveScene().name);
        Assert.Same(kept, CounterManager.Instance);
        Assert.Equal(7, kept.count);
        Assert.Equal("twin 1", kept.origin);
        Assert.Equal(1, kept.setUpRuns);
        // The second object stayed in the scene that was replaced, so it went with it, while the
        // first lives in the persistent scene.
        Assert.Null(GameObject.Find("Managers 2"));

        var sceneCopy = GameObject.Find("Scene Managers")!;
        Assert.NotNull(sceneCopy);
        Assert.Null(sceneCopy.GetComponent<CounterManager>());
        Assert.NotNull(sceneCopy.GetComponent<Sibling>());
    }

    [Fact]
    public void A_destroyed_kept_instance_reads_as_absent_and_the_next_copy_takes_over()
    {
        _host.Boot("TestTwinManagers");
        _host.Step();
        var old = CounterManager.Instance!;
        // Here the whole object of the kept manager goes, and the step lets the removal complete
        // before Instance is read.
        EngineObject.Destroy(old.gameObject);
        _host.Step();

        Assert.Null(CounterManager.Instance);
        // Assert.Null looks at the reference itself, while == would use any operator the type
        // defines. Both must agree that the manager is absent.
        Assert.True(CounterManager.Instance == null);

        SceneManager.LoadScene("TestLaterScene");
        _host.Step();
        var next = CounterManager.Instance;
        Assert.NotNull(next);
        Assert.Equal("later", next.origin);
        Assert.Equal(99, next.count);
        // Taking over includes the move to the persistent scene, not just filling the static
        // field.
        Assert.Same(World.PersistentScene, next.gameObject.scene);
    }

    [Fact]
    public void A_copy_destroyed_only_as_a_component_also_reads_as_absent()
    {
        using (World.Batch())
        {
            new GameObject("Lonely").AddComponent<CounterManager>().origin = "lonely";
        }
        var m = CounterManager.Instance!;
        // Removes the component without a step and leaves its object in place, so Instance must
        // notice a dead component even when the object lives on.
        EngineObject.DestroyImmediate(m);
        Assert.Null(CounterManager.Instance);

        using (World.Batch())
        {
            new GameObject("Replacement").AddComponent<CounterManager>().origin = "replacement";
        }
        Assert.Equal("replacement", CounterManager.Instance!.origin);
    }

    [Fact]
    public void Managers_with_their_own_rule_lose_the_duplicate_whole_object()
    {
        _host.Boot("TestWholeTwins");
        // Switched off at once: neither the duplicate nor its siblings start working before it goes.
        var second = World.AllObjects(true).Single(g => g.Name == "Whole 2");
        Assert.False(second.activeSelf);
        Assert.Equal(0, second.GetComponent<Sibling>()!.enables);
        Assert.Equal(0, second.GetComponent<WholeObjectManager>()!.enables);
        _host.Step();

        Assert.False(second.IsAlive);

        var kept = WholeObjectManager.Instance!;
        Assert.Equal("Whole 1", kept.gameObject.Name);
        Assert.Equal(1, kept.enables);
        kept.count = 5;
        // Inactive objects are included so that a duplicate that was merely hidden would still be
        // counted.
        Assert.Single(World.FindObjectsOfType<WholeObjectManager>(includeInactive: true));
        Assert.DoesNotContain(World.AllObjects(true), g => g.Name == "Whole 2");

        SceneManager.LoadScene("TestLaterScene");
        _host.Step(2);
        Assert.Same(kept, WholeObjectManager.Instance);
        Assert.Equal(5, kept.count);
        Assert.DoesNotContain(World.AllObjects(true), g => g.Name == "Scene Whole");
    }

    /// <summary>
    /// Returns the base type so that managers of different classes fit the same factory signature
    /// in Manager.
    /// </summary>
    private static Component Made<T>(string name) where T : Component, new()
    {
        using (World.Batch()) return new GameObject(name).AddComponent<T>();
    }

    /// <summary>Managers that keep one instance: how to make one, and where the kept one is.</summary>
    private static (Func<string, Component> Make, Func<Component?> Kept) Manager(string what) => what switch
    {
        "sound player" => (Made<AudioManager>, () => AudioManager.instance),
        "vibration" => (Made<VibrationManager>, () => VibrationManager.Instance),
        "popup service" => (_ => PopupLayerTemplate.Create(), () => PopupManager.Instance),
        "gold store" => (Made<GoldStoreManager>, () => GoldStoreManager.Instance),
        "special offers" => (Made<SpecialOfferManager>, () => SpecialOfferManager.Instance),
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Each row names a manager for the Manager lookup and says whether its kept object must be in
    /// the persistent scene.
    /// </summary>
    [Theory]
    [InlineData("sound player", true)]   // outlives its scene
    [InlineData("vibration", true)]
    [InlineData("popup service", false)] // one per scene
    [InlineData("gold store", false)]
    [InlineData("special offers", false)]
    public void A_second_game_manager_takes_its_whole_object_with_it(string what, bool persistent)
    {
        var (make, kept) = Manager(what);
        var first = make("First");
        // The first manager gets a frame of its own before the second is made, so this covers a
        // late duplicate rather than two made together.
        _host.Step();
        var second = make("Second");
        _host.Step();

        Assert.Same(first, kept());
        Assert.True(first.gameObject.IsAlive);
        Assert.False(second.gameObject.IsAlive);
        Assert.Equal(persistent, ReferenceEquals(World.PersistentScene, first.gameObject.scene));
    }

    [Fact]
    public void Own_rule_duplicate_on_the_kept_object_removes_only_its_component()
    {
        // Both copies share one object, so removing the whole object would destroy the kept
        // instance too. The rule must fall back to removing the component.
        GameObject go;
        using (World.Batch())
        {
            go = new GameObject("Both");
            go.AddComponent<WholeObjectManager>();
            go.AddComponent<WholeObjectManager>();
        }
        _host.Step();

        Assert.True(go.IsAlive);
        Assert.Same(go, WholeObjectManager.Instance!.gameObject);
        Assert.Single(go.GetComponents<WholeObjectManager>());
    }
}

/// <summary>
/// Covers the setter of Observable: it compares first, then stores, then notifies.
/// </summary>
public class ObservableTests
{
    [Fact]
    public void Only_real_changes_are_announced_with_the_new_value()
    {
        var seen = new List<int>();
        var o = new Observable<int>(3);
        o.OnChanged += seen.Add;
        Assert.Equal(3, o.Value);

        // Starting from 3, the assignments 3, 4, 4, 5 contain two changes, so only 4 and 5 are
        // announced.
        o.Value = 3;
        o.Value = 4;
        o.Value = 4;
        o.Value = 5;

        Assert.Equal([4, 5], seen);
        Assert.Equal(5, o.Value);
    }

    [Fact]
    public void Absent_references_count_as_equal_and_strings_compare_by_value()
    {
        var seen = new List<string?>();
        var o = new Observable<string?>(null);
        o.OnChanged += seen.Add;

        o.Value = null;
        o.Value = "a";
        // Builds a separate string object with the same text. Comparing by reference would
        // announce "a" a second time.
        o.Value = new string('a', 1);
        o.Value = null;

        Assert.Equal(["a", null], seen);
    }

    [Fact]
    public void The_constructor_raises_nothing_and_a_failing_listener_is_not_caught()
    {
        var o = new Observable<int>(1);
        o.OnChanged += _ => throw new InvalidOperationException("listener");
        Assert.Throws<InvalidOperationException>(() => o.Value = 2);
        // The new value was stored before the listener ran, so it stays 2 even though the
        // assignment threw.
        Assert.Equal(2, o.Value);
    }
}
