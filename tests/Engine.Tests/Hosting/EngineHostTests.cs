/*
 * Boots an engine on a worker thread, hands it to the test's thread, and checks what ran on which
 * thread and in which frame. AwaitsInAwake suspends in Awake on a gate the test opens later, and
 * BootedBesideScene posts a callback while it builds, so both are pending at the hand-over. The
 * worker has to finish before AdoptMainThread is called, and the pending work then runs inside the
 * next Frame. Scene, components and test share the static Calls log, whose order is the main
 * evidence.
 */
namespace TulvoQuendrel.Engine.Tests;

public class EngineHostTests
{
    /// <summary>Awaits a gate from its Awake; says on which thread it resumed.</summary>
    private sealed class AwaitsInAwake : Component
    {
        /// <summary>
        /// Static because the scene builder creates the component, so the test holds no instance. A
        /// TaskCompletionSource completes only once, hence a new one before the boot.
        /// </summary>
        public static TaskCompletionSource Gate = new();
        public static int? ResumedOn;

        protected override async void Awake()
        {
            // The await resumes through the context that was current in Awake, not on the thread
            // that completes the gate.
            await Gate.Task;
            ResumedOn = Environment.CurrentManagedThreadId;
            Calls.Add("resumed");
        }
    }

    [SceneBuilder("BootedBesideScene")]
    public sealed class BootedBesideScene : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            new GameObject("probe").AddComponent<Probe>().Id = "p";
            new GameObject("awaiter").AddComponent<AwaitsInAwake>();
            MainThread.Post(() => Calls.Add("posted-while-building"));
        }
    }

    [Fact]
    public void A_boot_and_first_scene_on_a_worker_are_handed_to_the_thread_that_adopts_the_engine()
    {
        Calls.Log.Clear();
        AwaitsInAwake.Gate = new TaskCompletionSource();
        AwaitsInAwake.ResumedOn = null;
        var dir = Path.Combine(Path.GetTempPath(), "tq-beside-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDir = dir, Headless = true, LogToConsole = false };
        options.GameAssemblies.Add(typeof(EngineHostTests).Assembly);
        var host = new EngineHost(Backends.Null(540, 960), options);
        var before = SynchronizationContext.Current;
        bool workerWasMain = false;
        var worker = new Thread(() =>
        {
            host.BootOffMainThread();
            SceneManager.LoadSceneImmediate("BootedBesideScene");
            workerWasMain = MainThread.IsMainThread;
        });
        worker.Start();
        // The join also makes the worker's write to workerWasMain visible here.
        worker.Join();
        try
        {
            // While it built, the worker was the engine's thread; nothing of a frame ran there.
            Assert.True(workerWasMain);
            Assert.False(MainThread.IsMainThread);
            Assert.Equal(new[] { "p:Awake@0", "p:OnEnable@0" }, Calls.Log);

            host.AdoptMainThread();
            Assert.True(MainThread.IsMainThread);
            Assert.Same(MainThread.Context, SynchronizationContext.Current);
            // A third thread opens the gate. ResumedOn is still null afterwards, so the
            // continuation was queued and not run inline.
            var opener = new Thread(() => AwaitsInAwake.Gate.SetResult());
            opener.Start();
            opener.Join();
            Assert.Null(AwaitsInAwake.ResumedOn);
            host.Frame(1f / 60f);
            Assert.Equal(new[] { "p:Awake@0", "p:OnEnable@0", "posted-while-building@1", "resumed@1", "p:Start@1", "p:Update@1", "p:LateUpdate@1" }, Calls.Log);
            Assert.Equal(Environment.CurrentManagedThreadId, AwaitsInAwake.ResumedOn);
        }
        finally
        {
            host.Shutdown();
            try { Directory.Delete(dir, true); } catch (IOException) { /* the log may still be closing */ }
        }
        // Adopting replaced this thread's synchronization context; Shutdown has to put the earlier
        // one back.
        Assert.Same(before, SynchronizationContext.Current);
    }
}
