using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// One launch of the real game headless: boots "InitScene" in a data folder and runs the start-up to its end,
/// recording the log, the scenes loaded, and what was true at the moment the destination scene activated.
/// A later launch in the same folder is the next start of the same install.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataDir;
    public readonly List<(LogLevel Level, string Text)> Log = new();
    public readonly List<string> Loaded = new();

    /// <summary>At the destination's activation: the storyline flag and the preference file on disk.</summary>
    public bool? StorylineFlagAtActivation;
    public string PrefsOnDiskAtActivation = "";

    private bool _quit;

    /// <param name="beforeBoot">Runs with the engine up and no scene yet (re-register templates, slow loads...).</param>
    public StartupRig(string dataDir, Action? beforeBoot = null, Action<BootstrapCoordinator>? beforeFirstFrame = null)
    {
        DataDir = dataDir;
        Debug.LogMessageReceived += OnLog;
        Host = GameBoot.CreateHeadless(dataDir, scene: null);
        SceneManager.sceneLoaded += (scene, _) =>
        {
            Loaded.Add(scene.name);
            if (scene.name == "InitScene") return;
            StorylineFlagAtActivation ??= StorylineController.ShouldPlayStoryline;
            var prefs = Path.Combine(dataDir, "prefs.json");
            PrefsOnDiskAtActivation = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        };
        beforeBoot?.Invoke();
        Host.Boot("InitScene");
        if (beforeFirstFrame != null) beforeFirstFrame(Coordinator!);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tq-startup-" + Guid.NewGuid().ToString("N"));

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    public BootstrapCoordinator? Coordinator => EngineObject.FindObjectOfType<BootstrapCoordinator>();

    public GameObject? LoadingRoot => GameObject.Find(Scenes.InitSceneBuilder.RootName);

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The destination is active, told that its UI may show, and the loading UI is gone.</summary>
    public bool Arrived => ActiveScene != "InitScene" && SceneLoader.IsReadyForUI && LoadingRoot == null;

    public void StepUntilArrived(int maxFrames = 600) => Assert.True(Host.StepUntil(() => Arrived, maxFrames), "start-up never arrived; last lines: " + string.Join(" | ", Lines.TakeLast(5)));

    /// <summary>Steps frames of the given real length until the condition holds or the real time limit passes.</summary>
    public bool StepRealtimeUntil(Func<bool> condition, float frameSeconds, double limitSeconds)
    {
        double end = Time.realtimeSinceStartupAsDouble + limitSeconds;
        while (Time.realtimeSinceStartupAsDouble < end)
        {
            if (condition()) return true;
            Host.StepWithDelta(frameSeconds);
        }
        return condition();
    }

    public IEnumerable<string> Lines
    {
        get { lock (Log) return Log.Select(l => l.Text).ToList(); }
    }

    public IEnumerable<string> Errors
    {
        get { lock (Log) return Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public List<string> Stages => Lines.Where(l => l.StartsWith("[Bootstrap] Stage=", StringComparison.Ordinal))
        .Select(l => l["[Bootstrap] Stage=".Length..]).ToList();

    /// <summary>The events handed to Firebase's library so far (the local log's Firebase event lines), in order.</summary>
    public static List<(string Event, JsonElement Parameters)> AnalyticsEvents(string dataDir) =>
        ServiceLines(dataDir, "firebase").Where(l => l.GetProperty("call").GetString() == "log_event")
            .Select(l => (l.GetProperty("event").GetString()!, l.GetProperty("parameters").Clone())).ToList();

    /// <summary>The call of each service's stand-in that hands a (design) event to its library.</summary>
    public static readonly IReadOnlyDictionary<string, string> EventCalls = new Dictionary<string, string>
    {
        ["firebase"] = "log_event", ["gameanalytics"] = "design_event", ["appsflyer"] = "send_event", ["facebook"] = "log_app_event",
    };

    /// <summary>The names of the events one service's library received, in order.</summary>
    public static List<string> ServiceEvents(string dataDir, string service) =>
        ServiceLines(dataDir, service).Where(l => l.GetProperty("call").GetString() == EventCalls[service])
            .Select(l => l.GetProperty("event").GetString()!).ToList();

    /// <summary>Every line the local analytics log holds for one service ("firebase", "native"), in order.</summary>
    public static List<JsonElement> ServiceLines(string dataDir, string service)
    {
        var path = Path.Combine(dataDir, TulvoQuendrel.Platform.LocalAnalyticsLog.DefaultFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(l => l.GetProperty("service").GetString() == service).ToList();
    }

    /// <summary>Quits as the window would (preferences and save written), then ends this world.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Host.Quit();
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Host.Dispose();
    }

    /// <summary>Deletes a data folder made by <see cref="NewDataDir"/>.</summary>
    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch { /* best effort */ }
    }
}
