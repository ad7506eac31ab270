using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using TulvoQuendrel;
using TulvoQuendrel.Dev;
using TulvoQuendrel.Engine;
using TulvoQuendrel.Engine.RaylibBackend;

// Options: --data-dir DIR, --headless, --frames N, --screenshot FILE, --seed N, --lang CODE, --scene NAME, --dev.
LaunchOptions.Parse(args);
if (LaunchOptions.Get("check-png") is { } png) return TulvoQuendrel.Desktop.PngCheck.Run(png);
if (LaunchOptions.Get("measure-path") is { } pathFile) return SplinePathAsset.MeasureCommand(pathFile, LaunchOptions.Get("design-screen"), LaunchOptions.Get("ortho-size"));
if (LaunchOptions.Get("take-string-to-array") is { } snakeFile) return SnakeConfig.TakeStringToArrayCommand(snakeFile);
if (LaunchOptions.Has("help"))
{
    Console.WriteLine("TulvoQuendrel [--data-dir DIR] [--lang en|de|fa] [--headless] [--frames N] [--screenshot FILE] [--seed N] [--scene NAME] [--dev]");
    Console.WriteLine("  developer scenes (with --dev): Gallery [--entry Section/Name], ArtSheet [--page N], TextDemo, UiDemo, SceneLoaderDemo, BattleKit, BattleKitSprites [--sprites N]");
    Console.WriteLine("  developer commands: --measure-path FILE [--design-screen WxH] [--ortho-size N], --take-string-to-array SNAKE_FILE");
    return 0;
}

var options = new HostOptions
{
    DataDir = LaunchOptions.Get("data-dir") ?? Application.DefaultDataDir(),
    Headless = LaunchOptions.Has("headless"),
};
options.GameAssemblies.Add(GameBoot.Assembly);
if (int.TryParse(LaunchOptions.Get("seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) options.Seed = seed;
int frames = int.TryParse(LaunchOptions.Get("frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : -1;
string scene = LaunchOptions.Get("scene") ?? GameBoot.FirstScene;
string? screenshot = LaunchOptions.Get("screenshot");

return options.Headless ? RunHeadless() : RunWindow();

int RunHeadless()
{
    var host = new EngineHost(Backends.Null(540, 960), options);
    host.Boot();
    if (!StartScene()) return 2;
    int n = frames < 0 ? 600 : frames;
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < n && !Application.QuitRequested; i++) host.Frame(1f / 60f);
    host.Quit();
    Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[Desktop] {n} headless frames in {sw.Elapsed.TotalMilliseconds:0.0} ms"));
    if (screenshot != null) Debug.LogWarning("[Desktop] --screenshot needs a window; none written in headless mode");
    host.Shutdown();
    return 0;
}

int RunWindow()
{
    RaylibWindow.Open(540, 960, "Tulvo Quendrel");
    if (!RaylibWindow.IsOpen)
    {
        Console.Error.WriteLine("Could not open a window.");
        return 3;
    }
    var renderer = new RaylibRenderer();
    renderer.UpdateViewport();
    using var audio = new RaylibAudio();
    var window = new RaylibWindow();
    var host = new EngineHost(new Backends { Renderer = renderer, Input = new RaylibInput(renderer), Audio = audio, Window = window }, options);
    host.Boot();
    SpriteRegistry.LoadAll(); SoundLibrary.LoadAll(); // decoded before the first frame (about a tenth of a second)
    AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Quit();
    if (!StartScene()) { RaylibWindow.Shut(); return 2; }

    var clock = Stopwatch.StartNew();
    double last = clock.Elapsed.TotalSeconds;
    int frame = 0;
    while (!window.CloseRequested && !Application.QuitRequested)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)(now - last);
        last = now;
        frame++;
        bool lastFrame = frames > 0 && frame >= frames;
        if (lastFrame && screenshot != null) renderer.SaveScreenshot(screenshot);
        host.Frame(dt);
        DeveloperMode.PollKeys(host);
        if (lastFrame) break;
    }
    host.Quit();
    int code = 0;
    if (screenshot != null)
    {
        if (renderer.LastScreenshotSucceeded) Debug.Log("[Desktop] Screenshot written to " + Path.GetFullPath(screenshot));
        else { Debug.LogError("[Desktop] Screenshot could not be written"); code = 4; }
    }
    host.Shutdown();
    RaylibWindow.Shut();
    return code;
}

bool StartScene()
{
    if (!SceneManager.Exists(scene))
    {
        Console.Error.WriteLine($"Unknown scene '{scene}'. Known: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(x => x))}");
        return false;
    }
    if (!DeveloperMode.AllowsScene(scene))
    {
        Console.Error.WriteLine($"'{scene}' is a developer scene; start it with --dev.");
        return false;
    }
    SceneManager.LoadSceneImmediate(scene);
    return true;
}
