using System.Numerics;
using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Runs the engine without a window for tests and the benchmark: fixed-step frames, a manual wall clock,
/// pointer presses by object path, and a data folder of its own (temporary unless given).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDir;

    public EngineHost Engine { get; }
    public ManualClock Clock { get; }
    public NullInput InputBackend { get; }
    public NullRenderer Renderer { get; }
    public string DataDir { get; }
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>Finds where a UI object sits on screen (set by the UI layer); null when it is not pressable.</summary>
    public static Func<GameObject, Vector2?>? ScreenPointOf { get; set; }

    public HeadlessHost(string? dataDir = null, int width = 1080, int height = 1920, DateTime? utcNow = null,
        int seed = 12345, bool logToConsole = false, params Assembly[] gameAssemblies)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tq-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc));
        InputBackend = new NullInput();
        Renderer = new NullRenderer(width, height);
        var backends = new Backends { Renderer = Renderer, Input = InputBackend, Audio = new NullAudio() };
        var opts = new HostOptions { DataDir = DataDir, Clock = Clock, Seed = seed, Headless = true, LogToConsole = logToConsole };
        opts.GameAssemblies.AddRange(gameAssemblies);
        Engine = new EngineHost(backends, opts);
        Engine.Boot();
    }

    /// <summary>Loads a scene now (outside a frame), as the program does at start.</summary>
    public Scene Boot(string scene) => SceneManager.LoadSceneImmediate(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FixedDelta);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FixedDelta - 1e-4f);
        Step(Math.Max(1, n));
    }

    /// <summary>Runs one frame with a given real delta (a stalled window, a long pause).</summary>
    public void StepWithDelta(float realDelta) => Engine.Frame(realDelta);

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void AdvanceClock(TimeSpan by) => Clock.Advance(by);

    /// <summary>Presses and releases the pointer over the object at a path, one frame each, through the real dispatch.</summary>
    public bool Press(string path)
    {
        var go = GameObject.Find(path);
        if (go == null) return false;
        var p = ScreenPointOf?.Invoke(go);
        if (p == null) return false;
        PressAt(p.Value);
        return true;
    }

    public void PressAt(Vector2 screenPoint)
    {
        InputBackend.SetPointer(screenPoint, true);
        Step();
        InputBackend.SetPointer(screenPoint, false);
        Step();
    }

    public string ReadDataFile(string name)
    {
        var p = Path.Combine(DataDir, name);
        return File.Exists(p) ? File.ReadAllText(p) : "";
    }

    public bool DataFileExists(string name) => File.Exists(Path.Combine(DataDir, name));

    /// <summary>Quits as the window would (quit hooks, final save, preferences).</summary>
    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        Engine.Shutdown();
        WallClock.Current = new SystemClock();
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch { /* a test may hold a file open */ }
        }
    }
}
