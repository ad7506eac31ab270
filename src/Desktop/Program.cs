using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Runtime.InteropServices;
using TulvoQuendrel;
using TulvoQuendrel.Desktop;
using TulvoQuendrel.Dev;
using TulvoQuendrel.Engine;
using TulvoQuendrel.Engine.RaylibBackend;

StartupTrace.Enabled = true;
StartupTrace.Mark("main entered");
System.Reflection.Assembly[] gameAssemblies = [GameBoot.Assembly];
// Filled in by Prepare.
var options = new HostOptions();
int frames = -1;
string scene = GameBoot.FirstScene;
string? screenshot = null;
// SIGTERM, SIGINT and SIGHUP end the game like closing its window: the frame loop stops, the quit hooks and the
// final save run. A second signal while that is stuck ends the process the usual way.
int signalsSeen = 0;
var signals = new List<PosixSignalRegistration>();
void OnQuitSignal(PosixSignalContext ctx)
{
    if (Interlocked.Increment(ref signalsSeen) > 1) return;
    ctx.Cancel = true;
    Application.Quit();
}

// The window takes long to open, so a run that surely wants one opens it first thing, and reads its command line
// and boots beside it. Any other run (headless, help, a developer command, no display) reads it first.
if (LaunchCommandLine.SurelyWindow(args) && DisplayCheck.Problem() == null) return RunWindow(prepareBeside: true);
if (Prepare() is int stop) return stop;
return options.Headless ? RunHeadless() : RunWindow(prepareBeside: false);

// Reads the command line (every option is declared in LaunchCommandLine; --help lists them), runs a developer
// command or readies the data folder and the host's options; null when the game is to start, else the exit code.
int? Prepare()
{
    StartupJitProfile.StartLaunch();
    if (LaunchCommandLine.Apply(args, Console.Out, Console.Error) is int done) return done;
    StartupTrace.Mark("options read");
    if (LaunchOptions.Get("check-png") is { } png) return PngCheck.Run(png);
    if (LaunchOptions.Get("measure-path") is { } pathFile) return SplinePathAsset.MeasureCommand(pathFile, LaunchOptions.Get("design-screen"), LaunchOptions.Get("ortho-size"));
    if (LaunchOptions.Get("take-string-to-array") is { } snakeFile) return SnakeConfig.TakeStringToArrayCommand(snakeFile);

    var dataDir = LaunchOptions.Get("data-dir") ?? Application.DefaultDataDir();
    if (Application.PrepareDataDir(dataDir, out bool inUse) is { } dataProblem)
    {
        Console.Error.WriteLine("TulvoQuendrel: " + dataProblem);
        return inUse ? LaunchCommandLine.DataFolderInUseExitCode : LaunchCommandLine.UsageExitCode;
    }
    StartupJitProfile.Start(dataDir, LaunchOptions.Has("headless"), LaunchOptions.Get("scene"));
    options.DataDir = dataDir;
    options.Headless = LaunchOptions.Has("headless");
    options.GameAssemblies.AddRange(gameAssemblies);
    if (int.TryParse(LaunchOptions.Get("seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) options.Seed = seed;
    frames = int.TryParse(LaunchOptions.Get("frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : -1;
    scene = GameBoot.FirstSceneFor(LaunchOptions.Get(BootstrapCoordinator.SceneOption));
    screenshot = LaunchOptions.Get("screenshot");
    return null;
}

int RunHeadless()
{
    var host = new EngineHost(Backends.Null(LaunchCommandLine.ScreenWidth, LaunchCommandLine.ScreenHeight), options);
    host.Boot();
    ListenForQuitSignals();
    if (!StartScene()) return 2;
    int n = frames < 0 ? 600 : frames;
    var sw = Stopwatch.StartNew();
    int ran = 0;
    for (; ran < n && !Application.QuitRequested; ran++) host.Frame(1f / 60f);
    host.Quit();
    Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[Desktop] {ran} headless frames in {sw.Elapsed.TotalMilliseconds:0.0} ms"));
    if (screenshot != null) Debug.LogWarning("[Desktop] --screenshot needs a window; none written in headless mode");
    host.Shutdown();
    return 0;
}

int RunWindow(bool prepareBeside)
{
    if (!prepareBeside && DisplayCheck.Problem() is { } noDisplay)
    {
        Console.Error.WriteLine("TulvoQuendrel: " + noDisplay);
        return 3;
    }
    // The window takes a while to open: a worker reads the command line when that is still to do, starts
    // reading the assets, boots the engine and builds the first scene meanwhile. No window-library drawing call is
    // made there (textures are uploaded when first drawn), and no frame runs before the worker is done and the
    // main thread has taken the engine over.
    var renderer = new RaylibRenderer();
    var window = new RaylibWindow();
    IInputBackend input = new RaylibInput(renderer);
    ScriptedRun? script = null;
    RaylibAudio? audio = null;
    EngineHost? booted = null;
    bool sceneStarted = false;
    int? stopped = null;
    var early = BesideTheWindow.Start(() =>
    {
        // The assets do not depend on the command line: their reading starts first (a bad command line only
        // leaves it unfinished).
        AssetPreload.Start(gameAssemblies);
        if (prepareBeside && Prepare() is int stop)
        {
            stopped = stop;
            return;
        }
        script = ScriptedRun.FromOptions(ref input);
        audio = new RaylibAudio();
        booted = new EngineHost(new Backends { Renderer = renderer, Input = input, Audio = audio, Window = window }, options);
        booted.BootOffMainThread();
        StartupTrace.Mark("engine booted");
        sceneStarted = StartScene();
        if (sceneStarted) StartupTrace.Mark("first scene built");
    });
    StartupTrace.Mark("window opening");
    RaylibWindow.Open(LaunchCommandLine.ScreenWidth, LaunchCommandLine.ScreenHeight, "Tulvo Quendrel");
    StartupTrace.Mark("window open");
    early.Join();
    if (stopped is int code)
    {
        // A bad command line or data folder: said on the error output already.
        RaylibWindow.Shut();
        return code;
    }
    using var audioOwner = audio;
    var host = booted!;
    host.AdoptMainThread();
    if (!RaylibWindow.IsOpen)
    {
        Console.Error.WriteLine("Could not open a window.");
        return 3;
    }
    renderer.UpdateViewport();
    AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Quit();
    ListenForQuitSignals();
    if (!sceneStarted) { RaylibWindow.Shut(); return 2; }

    var clock = Stopwatch.StartNew();
    double last = clock.Elapsed.TotalSeconds;
    int frame = 0;
    var meter = new FrameRateMeter();
    double lastDrawn = double.NaN, lastDrawEnd = double.NaN;
    while (!window.CloseRequested && !Application.QuitRequested)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)(now - last);
        last = now;
        frame++;
        bool lastFrame = frames > 0 && frame >= frames;
        if (lastFrame && screenshot != null) renderer.SaveScreenshot(screenshot);
        script?.BeforeFrame(renderer.SaveScreenshot);
        // A screenshot is taken as the frame is drawn: a frame a shot was asked for is always drawn.
        bool draw = lastFrame || script is { ShotAsked: true } || FramePacing.ShouldDraw(now, lastDrawn, lastDrawEnd, host.LastDrawSeconds);
        host.Frame(dt, draw);
        if (draw)
        {
            lastDrawn = now;
            lastDrawEnd = clock.Elapsed.TotalSeconds;
            if (meter.FrameDrawn(clock.Elapsed.TotalSeconds) is { } rate) Debug.Log(rate + FrameRateMeter.MemoryNote());
        }
        DeveloperMode.PollKeys(host);
        if (lastFrame) break;
    }
    host.Quit();
    int exit = script is { Failed: true } ? 5 : 0;
    if (screenshot != null)
    {
        if (renderer.LastScreenshotSucceeded) Debug.Log("[Desktop] Screenshot written to " + Path.GetFullPath(screenshot));
        else { Debug.LogError("[Desktop] Screenshot could not be written"); exit = 4; }
    }
    host.Shutdown();
    RaylibWindow.Shut();
    return exit;
}

void ListenForQuitSignals()
{
    // After the boot, which clears any quit request of an earlier run.
    foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        signals.Add(PosixSignalRegistration.Create(sig, OnQuitSignal));
}

bool StartScene()
{
    // The command line has checked the name already; these stand behind it.
    if (!SceneManager.Exists(scene))
    {
        Console.Error.WriteLine($"TulvoQuendrel: unknown scene '{scene}'. Known: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(x => x))}");
        return false;
    }
    if (!DeveloperMode.AllowsScene(scene))
    {
        Console.Error.WriteLine($"TulvoQuendrel: '{scene}' is a developer scene; start it with --dev.");
        return false;
    }
    SceneManager.LoadSceneImmediate(scene);
    return true;
}
