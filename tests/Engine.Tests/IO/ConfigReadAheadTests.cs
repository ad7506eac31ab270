/*
 * Tests ConfigReadAhead.Run, which starts from the assembly's StartupConfig assets and reads them
 * and what they refer to before the real load. The constructor writes a root, its child and four
 * "Red" assets to a temporary folder and registers a template that counts its builds. Each test
 * first registers or forgets the kinds, because the Red files can be read only once their kind is
 * known. Resources and KindWait are process-wide, so Dispose puts them back.
 */
using System.Diagnostics;

[assembly: StartupConfig(typeof(TulvoQuendrel.Engine.Tests.ConfigReadAheadTests.RootSO), "ReadAhead/Root")]

namespace TulvoQuendrel.Engine.Tests;

public sealed class ConfigReadAheadTests : IDisposable
{
    public sealed class RootSO : ConfigAsset
    {
        public ChildSO? child;
        public List<KindSO?> kinds = new();
        public GameObject? look;
        public int value;
    }

    public sealed class ChildSO : ConfigAsset
    {
        public int value;
    }

    /// <summary>
    /// Abstract, so a file must name its concrete type through "_kind", and that name must be
    /// registered before the file can become an object.
    /// </summary>
    public abstract class KindSO : ConfigAsset { }

    public sealed class RedKindSO : KindSO
    {
        public int value;
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tq-readahead-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string _oldRoot = Resources.AssetsRoot;
    private readonly TimeSpan _oldWait = ConfigReadAhead.KindWait;
    private int _builds;

    public ConfigReadAheadTests()
    {
        Resources.AssetsRoot = _root;
        Resources.ClearCache();
        Resources.RegisterTemplate("ReadAhead/Look", _ => { _builds++; return new GameObject("Look"); });
        Write("Root", """{ "child": "ReadAhead/Child", "kinds": ["ReadAhead/Red0", "ReadAhead/Red1", "ReadAhead/Red2", "ReadAhead/Red3"], "look": "ReadAhead/Look", "value": 1 }""");
        Write("Child", """{ "value": 2 }""");
        // Values 10 to 13 follow the file index, so a list resolved in the wrong order would show.
        for (int i = 0; i < 4; i++) Write("Red" + i, "{ \"_kind\": \"Red\", \"value\": " + (10 + i) + " }");
    }

    public void Dispose()
    {
        Resources.UnregisterTemplate("ReadAhead/Look");
        Resources.ClearCache();
        Resources.AssetsRoot = _oldRoot;
        ConfigReadAhead.KindWait = _oldWait;
        try { Directory.Delete(_root, true); } catch (IOException) { /* best effort */ }
    }

    private void Write(string name, string json)
    {
        var file = Path.Combine(_root, "config", "ReadAhead", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private static void RegisterKinds()
    {
        Resources.RegisterKind<KindSO, RedKindSO>("Red");
        Resources.RegisterAssembly(typeof(ConfigReadAheadTests).Assembly);
    }

    [Fact]
    public void The_roots_and_what_they_refer_to_are_read_while_nothing_is_kept_or_built()
    {
        RegisterKinds();
        // Six is the root, the child and the four Red assets; the look comes from a template and
        // is not counted.
        Assert.Equal(6, ConfigReadAhead.Run(typeof(ConfigReadAheadTests).Assembly, workers: 3));
        Assert.Equal(0, _builds);

        // The real load reads the files as they are now, with every reference resolved.
        Write("Child", """{ "value": 3 }""");
        // The child file went from 2 to 3 after the read-ahead, so getting 3 shows that no earlier
        // result was reused.
        var root = Resources.Load<RootSO>("ReadAhead/Root")!;
        Assert.Equal(3, root.child!.value);
        Assert.Equal(new[] { 10, 11, 12, 13 }, root.kinds.Select(k => ((RedKindSO)k!).value));
        Assert.NotNull(root.look);
        Assert.Equal(1, _builds);
    }

    [Fact]
    public void Before_the_game_registers_its_kinds_the_assets_that_need_one_are_given_up_after_a_single_wait()
    {
        // Registration lasts for the process, so another test may already have made the kinds
        // known.
        Resources.ForgetRegistered(typeof(ConfigReadAheadTests).Assembly);
        ConfigReadAhead.KindWait = TimeSpan.FromMilliseconds(400);
        var sw = Stopwatch.StartNew();
        // A single worker meets the Red assets one after another, so a separate wait for each
        // would add up to 4 x 400 ms.
        int read = ConfigReadAhead.Run(typeof(ConfigReadAheadTests).Assembly, workers: 1);
        // Root and child; four waits would take 1.6 s.
        Assert.Equal(2, read);
        // The lower bound shows that a wait did happen, with 50 ms of slack for the timer; the
        // upper one stays below four waits.
        Assert.InRange(sw.Elapsed, TimeSpan.FromMilliseconds(350), TimeSpan.FromMilliseconds(1500));
    }

    [Fact]
    public void Loads_on_the_frame_thread_while_reading_ahead_resolve_every_reference()
    {
        RegisterKinds();
        // The outcome depends on how two threads interleave, so it is tried 20 times, each from an
        // empty cache.
        for (int round = 0; round < 20; round++)
        {
            Resources.ClearCache();
            var ahead = new Thread(() => ConfigReadAhead.Run(typeof(ConfigReadAheadTests).Assembly, workers: 2));
            ahead.Start();
            var root = Resources.Load<RootSO>("ReadAhead/Root")!;
            // Joined before the next round, so that ClearCache does not run while this read-ahead
            // is still going.
            ahead.Join();
            Assert.NotNull(root.child);
            Assert.All(root.kinds, Assert.NotNull);
            Assert.NotNull(root.look);
        }
    }
}
