/*
 * Checks when methods marked RunOnLoad run relative to engine start and scene boots. Constructing
 * a HeadlessHost with this assembly runs the early hooks, and booting the first scene brings on
 * the late one. Each working hook appends what it can see to StartupHooks.Log, which the test
 * compares line by line. That list is static and outlives a host, so it is cleared before each
 * start.
 */
namespace TulvoQuendrel.Engine.Tests;

public static class StartupHooks
{
    public static readonly List<string> Log = new();

    /// <summary>
    /// The three hooks are private, public and internal, so discovery has to cover non-public
    /// methods too.
    /// </summary>
    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    private static void Early()
        => Log.Add($"early scenes={World.s_scenes.Count} playing={Application.isPlaying} prefs={Prefs.GetString("hook.probe", "-")}");

    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    public static void Broken() => throw new InvalidOperationException("broken on purpose");

    [RunOnLoad(RunOnLoadTiming.AfterFirstScene)]
    internal static void Late()
    {
        // With no probe found the text would end in "started=", so "started=False" shows both that
        // the scene was built and that Start had not run.
        var probe = GameObject.Find("A root")?.GetComponent<Probe>();
        Log.Add($"late scene={SceneManager.GetActiveScene().name} started={probe?.started}");
    }
}

public class RunOnLoadTests
{
    [Fact]
    public void Early_hooks_see_the_preferences_but_no_scene_late_hooks_run_once_before_any_first_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-hooks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the host exists: an early hook logging "saved" instead of "-" shows the
        // preferences were already open.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"hook.probe\":{\"t\":\"s\",\"v\":\"saved\"}}");
        try
        {
            StartupHooks.Log.Clear();
            using (var host = new HeadlessHost(dir, gameAssemblies: typeof(RunOnLoadTests).Assembly))
            {
                // The broken hook is logged and the others still run.
                Assert.Equal(new[] { "early scenes=0 playing=True prefs=saved" }, StartupHooks.Log);
                host.Boot("TestSceneA");
                host.Step();
                // The second scene boot must add no line, as the unchanged log below shows.
                host.Boot("TestSceneB");
                host.Step();
                Assert.Equal(new[] { "early scenes=0 playing=True prefs=saved", "late scene=TestSceneA started=False" }, StartupHooks.Log);
            }

            // A new engine start runs them again.
            StartupHooks.Log.Clear();
            using (var host = new HeadlessHost(dir, gameAssemblies: typeof(RunOnLoadTests).Assembly))
                Assert.Single(StartupHooks.Log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
