using System.Globalization;
using System.Numerics;

namespace TulvoQuendrel.Dev;

/// <summary>
/// A developer's scripted window run: taps, waits and screenshots read from a text file, one command a line,
/// played on real time against the running game, which quits when the script ends.
/// <code>
/// # a comment
/// wait 2                 seconds of real time
/// until PATH [SECONDS]   until the object at PATH is shown (default 30 s)
/// tap PATH               taps the middle of the object at PATH, once it is shown
/// tapat 0.5 0.08         taps a point given as fractions of the screen, from the bottom left
/// scroll PATH 0.45       sets the scroll view at PATH to a vertical position (1 its top, 0 its bottom), once it is shown
/// shot NAME              writes NAME.png into the shots folder
/// tapwhen PATH           from now on taps PATH whenever it is shown and can be pressed (a chest's first card...);
///                        several are tried in the order given; "tapwhen tutorial" taps the control a tutorial lights
/// tapwhen off            stops them all
/// </code>
/// "{lang}" in a path stands for the language the run started in, so one script can switch the language and come
/// back to it in every run ("tap .../Toggle {lang}").
/// </summary>
public sealed class ScriptedRun
{
    public const string ScriptOption = "script";
    public const string ShotsOption = "shots";
    public const float DefaultTimeoutSeconds = 30f;
    public const string LanguagePlaceholder = "{lang}";

    private readonly List<(int Line, string Verb, string[] Args)> _commands;
    private readonly string _shotsDir;
    private readonly ScriptedInput _input;
    private int _next;
    private double _waitedSince = -1;
    private int _tapFrames;
    public const string TutorialTarget = "tutorial";
    private readonly List<string> _standingTaps = new();
    private double _standingTapAt = -1;
    private string? _startLanguage;

    public bool Finished { get; private set; }

    /// <summary>A screenshot was asked for before this frame: the frame must be drawn, or the shot is lost.</summary>
    public bool ShotAsked { get; private set; }
    public bool Failed { get; private set; }
    public List<string> Shots { get; } = new();

    private ScriptedRun(List<(int, string, string[])> commands, string shotsDir, ScriptedInput input)
    {
        _commands = commands;
        _shotsDir = shotsDir;
        _input = input;
    }

    /// <summary>The run the launch options ask for (only with <c>--dev</c>), wrapping the window's input; null without one.</summary>
    public static ScriptedRun? FromOptions(ref IInputBackend input)
    {
        if (!DeveloperMode.Enabled || LaunchOptions.Get(ScriptOption) is not { } file) return null;
        var scripted = new ScriptedInput(input);
        input = scripted;
        return Parse(File.ReadAllLines(file), LaunchOptions.Get(ShotsOption) ?? "shots", scripted);
    }

    public static ScriptedRun Parse(IEnumerable<string> lines, string shotsDir, ScriptedInput input)
        => new(ParseCommands(lines), shotsDir, input);

    /// <summary>
    /// What is wrong with a script file, in words that follow "Option '--script' ": it cannot be read, or a line is
    /// not a command the run knows with values it can use; null when it plays.
    /// </summary>
    public static string? Problem(string file)
    {
        if (Directory.Exists(file)) return $"takes a script file, not the folder '{file}'.";
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot read '{file}': {e.Message}";
        }
        try
        {
            ParseCommands(lines);
            return null;
        }
        catch (FormatException e)
        {
            return $"cannot play '{file}': {e.Message}.";
        }
    }

    private static List<(int, string, string[])> ParseCommands(IEnumerable<string> lines)
    {
        var commands = new List<(int, string, string[])>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            string[] args = verb switch
            {
                // A path may hold spaces: it is the whole rest of the line, or all of it but a trailing number.
                "tap" or "shot" or "tapwhen" => [rest],
                "until" or "scroll" => SplitTimeout(rest),
                _ => rest.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            };
            if (verb is not ("wait" or "until" or "tap" or "tapat" or "shot" or "tapwhen" or "scroll"))
                throw new FormatException($"line {n}: unknown command '{verb}'");
            if (ArgumentProblem(verb, args) is { } problem) throw new FormatException($"line {n}: '{verb}' {problem}, not '{rest}'");
            commands.Add((n, verb, args));
        }
        return commands;
    }

    // A run that meets a value it cannot use half way would stop with an exception; the file is refused up front.
    private static string? ArgumentProblem(string verb, string[] args) => verb switch
    {
        "wait" => args.Length == 1 && IsNumber(args[0], 0, MaxSeconds) ? null : $"takes seconds from 0 to {MaxSeconds}",
        "until" => args[0].Length == 0 ? "takes an object path"
            : args.Length > 1 && !IsNumber(args[1], 0, MaxSeconds) ? $"takes an object path and seconds from 0 to {MaxSeconds}" : null,
        "tapat" => args.Length == 2 && IsNumber(args[0], 0, 1) && IsNumber(args[1], 0, 1) ? null : "takes two fractions of the screen from 0 to 1",
        "shot" => args[0].Length > 0 && args[0].IndexOfAny(['/', '\\']) < 0 ? null : "takes a file name without a folder",
        "scroll" => args.Length == 2 && args[0].Length > 0 && IsNumber(args[1], 0, 1) ? null : "takes an object path and a position from 0 to 1",
        _ => args[0].Length > 0 ? null : "takes an object path",
    };

    /// <summary>The longest wait a script may ask for (an hour).</summary>
    public const int MaxSeconds = 3600;

    private static bool IsNumber(string s, float min, float max)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max;

    private static string[] SplitTimeout(string rest)
    {
        int space = rest.LastIndexOf(' ');
        if (space > 0 && float.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return [rest[..space], rest[(space + 1)..]];
        return [rest];
    }

    private static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static double Now => Time.realtimeSinceStartupAsDouble;

    private static GameObject? Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true } go ? go : null;

    /// <summary>Runs before each frame; <paramref name="saveScreenshot"/> writes the last drawn frame.</summary>
    public void BeforeFrame(Func<string, bool> saveScreenshot)
    {
        ShotAsked = false;
        if (Finished) return;
        _startLanguage ??= (Localization.SelectedLocale?.Code ?? GameLocalization.GetStartupLocaleCode()).ToLowerInvariant();
        if (_tapFrames > 0)
        {
            // Down for one frame, up the next: one click through the pointer dispatch.
            if (--_tapFrames == 0) _input.Release();
            return;
        }
        if (_standingTaps.Count > 0 && Now - _standingTapAt > 0.3 && StandingTapPoint() is { } point)
        {
            _standingTapAt = Now;
            Tap(point);
            return;
        }
        while (_next < _commands.Count)
        {
            var (line, verb, written) = _commands[_next];
            var args = written.Length > 0 && written[0].Contains(LanguagePlaceholder, StringComparison.Ordinal)
                ? [written[0].Replace(LanguagePlaceholder, _startLanguage, StringComparison.Ordinal), .. written[1..]]
                : written;
            if (_waitedSince < 0) _waitedSince = Now;
            double waited = Now - _waitedSince;
            switch (verb)
            {
                case "wait":
                    if (waited < Number(args[0])) return;
                    break;
                case "until":
                    if (Shown(args[0]) == null)
                    {
                        if (waited < (args.Length > 1 ? Number(args[1]) : DefaultTimeoutSeconds)) return;
                        Fail(line, args[0] + " was not shown", saveScreenshot);
                        return;
                    }
                    break;
                case "tap":
                    var go = Shown(args[0]);
                    var at = go != null ? HeadlessHost.ScreenPointOf?.Invoke(go) : null;
                    if (at == null)
                    {
                        if (waited < DefaultTimeoutSeconds) return;
                        Fail(line, args[0] + " could not be tapped", saveScreenshot);
                        return;
                    }
                    Tap(at.Value);
                    Advance();
                    return;
                case "scroll":
                    var view = Shown(args[0])?.GetComponent<TulvoQuendrel.Engine.UI.ScrollRect>();
                    if (view == null)
                    {
                        if (waited < DefaultTimeoutSeconds) return;
                        Fail(line, args[0] + " is no scroll view on screen", saveScreenshot);
                        return;
                    }
                    view.verticalNormalizedPosition = Number(args[1]);
                    view.velocity = Vector2.Zero;
                    Advance();
                    return;
                case "tapat":
                    Tap(new Vector2(Screen.width * Number(args[0]), Screen.height * Number(args[1])));
                    Advance();
                    return;
                case "tapwhen":
                    if (args[0].Equals("off", StringComparison.OrdinalIgnoreCase)) _standingTaps.Clear();
                    else _standingTaps.Add(args[0]);
                    break;
                case "shot":
                    if (!MakeShotsFolder(line)) return;
                    var file = Path.Combine(_shotsDir, args[0] + ".png");
                    ShotAsked = true;
                    if (saveScreenshot(file)) Shots.Add(file);
                    else Debug.LogError("[Script] line " + line + ": the screenshot " + file + " could not be written");
                    Advance();
                    return;
            }
            Advance();
        }
        Finished = true;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[Script] done: {Shots.Count} screenshots in {Path.GetFullPath(_shotsDir)}"));
        Application.Quit();
    }

    /// <summary>Where the first standing tap that can be pressed now sits on screen.</summary>
    private Vector2? StandingTapPoint()
    {
        foreach (var path in _standingTaps)
        {
            var go = path.Equals(TutorialTarget, StringComparison.OrdinalIgnoreCase)
                ? TutorialManager.Instance?.ActiveTargetRect is { } lit && lit.gameObject.activeInHierarchy ? lit.gameObject : null
                : Shown(path);
            if (go == null || go.GetComponent<TulvoQuendrel.Engine.UI.Button>() is { interactable: false }) continue;
            if (HeadlessHost.ScreenPointOf?.Invoke(go) is { } point) return point;
        }
        return null;
    }

    private void Advance()
    {
        _next++;
        _waitedSince = -1;
    }

    private void Tap(Vector2 at)
    {
        _input.Press(at);
        _tapFrames = 1;
    }

    private void Fail(int line, string what, Func<string, bool> saveScreenshot)
    {
        Failed = Finished = true;
        Debug.LogError("[Script] line " + line + ": " + what);
        if (MakeShotsFolder(line)) ShotAsked = saveScreenshot(Path.Combine(_shotsDir, "failed-line-" + line.ToString(CultureInfo.InvariantCulture) + ".png"));
        Application.Quit();
    }

    // The folder was checked at the start, but it may have been taken away since: the run then fails in one line.
    private bool MakeShotsFolder(int line)
    {
        try
        {
            Directory.CreateDirectory(_shotsDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError("[Script] line " + line + ": the shots folder " + _shotsDir + " cannot be made: " + e.Message);
            Failed = Finished = true;
            Application.Quit();
            return false;
        }
    }

    /// <summary>
    /// What is wrong with a shots folder, in words that follow "Option '--shots' ": it, or a folder above it, is a
    /// file; null when it is a folder or can be made one.
    /// </summary>
    public static string? ShotsProblem(string dir)
    {
        string? path;
        try { path = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"cannot use '{dir}': {e.Message}"; }
        for (; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path)) return path == Path.GetFullPath(dir) ? $"takes a folder, not the file '{dir}'." : $"cannot make '{dir}': '{path}' is a file.";
        }
        return null;
    }
}

/// <summary>The window's input with the script's taps laid over the pointer.</summary>
public sealed class ScriptedInput(IInputBackend inner) : IInputBackend
{
    private Vector2? _at;
    private bool _down;

    public void Press(Vector2 at)
    {
        _at = at;
        _down = true;
    }

    public void Release() => _down = false;

    public InputSnapshot Poll()
    {
        var s = inner.Poll();
        if (_at is { } at)
        {
            s.PointerPosition = at;
            s.PointerDown = _down;
            s.PointerInside = true;
            if (!_down) _at = null;
        }
        return s;
    }

    public bool IsKeyDown(KeyCode key) => inner.IsKeyDown(key);

    public int GetCharPressed() => inner.GetCharPressed();
}
