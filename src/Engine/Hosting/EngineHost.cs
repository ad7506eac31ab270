using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>How a host starts the engine.</summary>
public sealed class HostOptions
{
    public string DataDir { get; set; } = Application.DefaultDataDir();
    public string? AssetsRoot { get; set; }
    public int? Seed { get; set; }
    public IClock? Clock { get; set; }
    public bool Headless { get; set; }
    public bool LogToConsole { get; set; } = true;
    public List<Assembly> GameAssemblies { get; } = new();
}

/// <summary>
/// Owns one run of the engine: wires the backends, opens the data folder (log, preferences), registers the
/// game's scenes and templates, and runs frames. The window host and the headless host both drive it.
/// </summary>
public sealed class EngineHost
{
    private bool _quitDone;
    private bool _paused;
    private bool _focused = true;
    private SynchronizationContext? _previousContext;
    private bool _contextInstalled;

    public static EngineHost? Current { get; private set; }

    public Backends Backends { get; }
    public HostOptions Options { get; }

    public EngineHost(Backends backends, HostOptions options)
    {
        Backends = backends;
        Options = options;
    }

    /// <summary>Systems that must exist before anything runs (UI, text, audio) hook in here once per process.</summary>
    public static event Action<EngineHost>? Booting;

    public void Boot()
    {
        var before = SynchronizationContext.Current;
        BootCore();
        AdoptMainThread(before);
    }

    /// <summary>
    /// Boots on a worker while the main thread is busy elsewhere (opening the window): everything of
    /// <see cref="Boot"/> except taking this thread as the main thread. The main thread calls
    /// <see cref="AdoptMainThread"/> once the worker is done and before it runs any frame. The worker keeps the
    /// main-thread queue as its context, so awaits started there (the boot, a first scene built there) resume in a
    /// frame on the main thread.
    /// </summary>
    public void BootOffMainThread() => BootCore();

    /// <summary>Makes the calling thread the engine's main thread: its queue's owner, with the queue as its context.</summary>
    public void AdoptMainThread() => AdoptMainThread(SynchronizationContext.Current);

    private void AdoptMainThread(SynchronizationContext? before)
    {
        MainThread.AdoptCurrentThread();
        // Awaited work started on this thread resumes in a frame, through the main-thread queue.
        if (!_contextInstalled)
        {
            _previousContext = before;
            _contextInstalled = true;
        }
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
    }

    private void BootCore()
    {
        Current = this;
        World.Reset();
        Application.ResetState();
        Application.isHeadless = Options.Headless;
        Application.platform = Options.Headless ? RuntimePlatform.Headless : RuntimePlatform.LinuxPlayer;
        Application.persistentDataPath = Options.DataDir;
        Directory.CreateDirectory(Options.DataDir);
        Debug.ConsoleEnabled = Options.LogToConsole;
        Debug.OpenFile(Options.DataDir);
        StartupTrace.LogOpened();
        if (Options.AssetsRoot != null) Resources.AssetsRoot = Options.AssetsRoot;
        Resources.ClearCache();
        Prefs.Open(Options.DataDir);
        WallClock.Current = Options.Clock ?? new SystemClock();
        if (Options.Seed is int seed) GameRandom.InitState(seed);
        Screen.s_renderer = Backends.Renderer;
        Screen.ClearSafeAreaOverride();
        Input.Attach(Backends.Input);
        AudioSystem.Attach(Backends.Audio);
        EnsureInputHook();
        // Engine systems install their frame hooks here, once per process (each guards itself).
        UI.UISystem.Install(); Tweens.Tween.Install(); TextSystem.Install();
        Booting?.Invoke(this);
        foreach (var asm in Options.GameAssemblies)
        {
            SceneManager.RegisterAssembly(asm);
            Resources.RegisterAssembly(asm);
        }
        Application.isPlaying = true;
        _quitDone = false;
        // The hooks' awaits resume in a frame, whichever thread boots.
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        RunOnLoad.Start(Options.GameAssemblies);
    }

    private static bool s_inputHooked;

    private static void EnsureInputHook()
    {
        if (s_inputHooked) return;
        s_inputHooked = true;
        FrameHooks.OnInput(Input.Poll);
    }

    /// <summary>
    /// Runs one frame: window events, the engine frame, audio, then drawing (unless <paramref name="draw"/> is
    /// off: a window loading at full speed draws only as often as its frame rate asks).
    /// </summary>
    public void Frame(float realDelta, bool draw = true)
    {
        var w = Backends.Window;
        if (w != null)
        {
            if (w.Minimized != _paused) SetPaused(w.Minimized);
            if (w.Focused != _focused) SetFocused(w.Focused);
        }
        World.Frame(realDelta);
        Backends.Audio.Update();
        if (!draw) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        Graphics.Render(Backends.Renderer);
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds;
        StartupTrace.FrameDrawn();
        AssetPreload.FrameDrawn();
    }

    /// <summary>Raises the application pause hooks (window minimised or restored, or the developer key).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Application.isPaused = paused;
        AudioSystem.SetApplicationPaused(paused);
        World.BroadcastPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        Application.isFocused = focused;
        World.BroadcastFocus(focused);
    }

    public bool Paused => _paused;

    /// <summary>How long the drawing of the last drawn frame took (the window's pacing weighs it while loading).</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Quit hooks of every live component, the quitting event (final save), then the preferences; once.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        World.BroadcastQuit();
        try { Application.RaiseQuitting(); }
        catch (Exception e) { Debug.LogError("[Application] Quit handler failed: " + e); }
        Prefs.Save();
        Application.isPlaying = false;
    }

    /// <summary>Tears the world down (tests); the data folder stays.</summary>
    public void Shutdown()
    {
        World.Reset();
        Prefs.Close();
        Debug.CloseFile();
        Input.Attach(null);
        if (_contextInstalled && SynchronizationContext.Current == MainThread.Context)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        _contextInstalled = false;
        if (Current == this) Current = null;
    }
}
