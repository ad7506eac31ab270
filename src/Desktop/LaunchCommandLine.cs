using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using TulvoQuendrel.Dev;
using TulvoQuendrel.Engine;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Desktop;

/// <summary>
/// Every option the program takes, declared once: the parse, the validation, the error lines and the help text
/// all come from here. What was given is handed on to <see cref="LaunchOptions"/>, where the game reads it.
/// </summary>
internal static class LaunchCommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>Another run holds the data folder (its lock); this one wrote nothing there.</summary>
    public const int DataFolderInUseExitCode = 6;

    /// <summary>The size the window opens at, and the headless screen's.</summary>
    public const int ScreenWidth = 540, ScreenHeight = 960;

    private static Option<string> Text(string name, string helpName, string description) =>
        NotBlank(new Option<string>(name) { HelpName = helpName, Description = description });

    /// <summary>One of the words of its help name ("a|b|c"), in any case.</summary>
    private static Option<string> Choice(string name, string words, string description)
    {
        var allowed = words.Split('|');
        return Checked(Text(name, words, description), v => allowed.Contains(v.Trim(), StringComparer.OrdinalIgnoreCase)
            ? null : $"takes {string.Join(", ", allowed)}, not '{v}'.");
    }

    /// <summary>
    /// A value whose problem, when it has one, is said after "Option 'NAME' " (the problem's own words end the
    /// sentence); a value known to be bad before the game starts stops it there.
    /// </summary>
    private static Option<string> Checked(Option<string> o, Func<string, string?> problem)
    {
        o.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && problem(r.Tokens[0].Value) is { } p)
                r.AddError($"Option '{o.Name}' {p}");
        });
        return o;
    }

    /// <summary>A whole number written the invariant way, whatever the machine's culture, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static Option<int> Whole(string name, string helpName, string description, int min, int max = int.MaxValue) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                var invariant = System.Globalization.CultureInfo.InvariantCulture;
                if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, invariant, out int v))
                {
                    // Digits that do not fit are a number out of range, not something else.
                    bool digits = text.TrimStart('-', '+').Length > 0 && text.TrimStart('-', '+').All(char.IsAsciiDigit) && text.LastIndexOfAny(['-', '+']) <= 0;
                    if (!digits) r.AddError($"Option '{name}' takes a whole number, not '{text}'.");
                    else if (text.StartsWith('-')) r.AddError($"Option '{name}' must be {min.ToString(invariant)} or more, not {text}.");
                    else r.AddError($"Option '{name}' must be {max.ToString(invariant)} or less, not {text}.");
                    return 0;
                }
                if (v < min) r.AddError($"Option '{name}' must be {min.ToString(invariant)} or more, not {text}.");
                else if (v > max) r.AddError($"Option '{name}' must be {max.ToString(invariant)} or less, not {text}.");
                return v;
            },
        };

    /// <summary>A comma-separated list of the words of its help name ("a|b").</summary>
    private static Func<string, string?> ListOf(string words)
    {
        var allowed = words.Split('|');
        return v => v.Split(',', StringSplitOptions.TrimEntries).FirstOrDefault(w => !allowed.Contains(w, StringComparer.OrdinalIgnoreCase)) is { } bad
            ? $"takes {string.Join(", ", allowed)}, comma separated, not '{bad}'." : null;
    }

    /// <summary>A safe area inside the screen the game opens with: x,y,w,h in pixels from the bottom left.</summary>
    private static string? SafeAreaProblem(string v)
    {
        if (!UISystem.TryParseSafeArea(v, out var r)) return $"takes x,y,w,h (four numbers, w and h above 0), not '{v}'.";
        if (r.x < 0 || r.y < 0 || r.x + r.width > ScreenWidth || r.y + r.height > ScreenHeight)
            return $"takes an area inside the {ScreenWidth}x{ScreenHeight} screen, not '{v}'.";
        return null;
    }

    /// <summary>
    /// A scene the game has; a developer scene only with --dev (the scene builders are found once, and the boot uses
    /// the same list).
    /// </summary>
    private static Func<OptionResult, string?> SceneProblem(Option<bool> dev) => r =>
    {
        var name = r.Tokens[0].Value;
        var scenes = AssemblyScan.For(GameBoot.Assembly).SceneBuilders.Select(b => b.Attribute).ToList();
        var found = scenes.FirstOrDefault(a => a.Name == name);
        var real = scenes.Where(a => a.BuildIndex >= 0).OrderBy(a => a.BuildIndex).Select(a => a.Name);
        if (found == null)
            return $"takes {string.Join(", ", real)} (with --dev also {string.Join(", ", scenes.Where(a => a.BuildIndex < 0).Select(a => a.Name).Order(StringComparer.Ordinal))}), not '{name}'.";
        if (found.BuildIndex < 0 && r.GetResult(dev) == null) return $"names the developer scene '{name}': start it with --dev.";
        return null;
    };

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private static Option<string> NotBlank(Option<string> o)
    {
        o.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"Option '{o.Name}' needs a value that is not blank.");
        });
        return o;
    }

    /// <summary>Arguments after which no window opens: help, the developer commands and a headless run.</summary>
    internal static readonly string[] NoWindowOptions =
        { "--headless", "--help", "-h", "-?", "/h", "/?", "--check-png", "--measure-path", "--take-string-to-array" };

    /// <summary>
    /// Whether a run with these arguments surely opens the window, before they are parsed: none of them is one of
    /// <see cref="NoWindowOptions"/> (alone or with its value after '=' or ':'), a response file ('@') or a
    /// directive ('['), which might say otherwise. A bad command line still fails its parse as before.
    /// </summary>
    public static bool SurelyWindow(IEnumerable<string> args) => args.All(a =>
        !a.StartsWith('@') && !a.StartsWith('[')
        && !NoWindowOptions.Any(n => a == n || a.StartsWith(n + "=", StringComparison.Ordinal) || a.StartsWith(n + ":", StringComparison.Ordinal)));

    /// <summary>The program's command with all its options.</summary>
    public static RootCommand Build()
    {
        var dev = Flag("--dev", "developer aids: the developer scenes, cheat keys (F9 in the window: app to the background and back)");
        var scene = Text("--scene", "NAME", "start in a named scene instead of InitScene: MainScene or GamePlayScene (on the player's save, the start-up core brought up first); with --dev also the developer scenes");
        var sceneProblem = SceneProblem(dev);
        scene.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && sceneProblem(r) is { } p) r.AddError($"Option '--scene' {p}");
        });
        var root = new RootCommand("Tulvo Quendrel, a casual action game.")
        {
            Text("--data-dir", "DIR", "where the save file, preferences and logs live (default $XDG_DATA_HOME/TulvoQuendrel, else ~/.local/share/TulvoQuendrel)"),
            Choice("--lang", "en|de|fa", "start in this language for this run only (not saved)"),
            Flag("--headless", "run without a window (at a fixed 1/60 s a frame)"),
            Whole("--frames", "N", "stop after N frames (headless: default 600; window: run until closed)", 1),
            Text("--screenshot", "FILE", "save the last frame as PNG (window only; with --frames)"),
            Whole("--seed", "N", "seed the random source, so a run replays", int.MinValue),
            scene,
            dev,
            Text("--entry", "Section/Name", "developer: open this entry of the Gallery scene"),
            Whole("--page", "N", "developer: page of the ArtSheet scene", 1),
            Whole("--sprites", "N", "developer: sprite count of the BattleKitSprites scene (at most " + BattleKitSpritesSceneBuilder.MaxSprites.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + ")", 0, BattleKitSpritesSceneBuilder.MaxSprites),
            Checked(Text("--safe-area", "x,y,w,h", "developer: simulate a device inset (viewport pixels, origin bottom left)"), SafeAreaProblem),
            Text("--measure-path", "FILE", "developer command: store a path file's design size and length, then exit"),
            Text("--design-screen", "WxH", "with --measure-path: the design screen (default 1080x1920)"),
            Text("--ortho-size", "N", "with --measure-path: the camera's orthographic size (default 5)"),
            Text("--take-string-to-array", "SNAKE_FILE", "developer command: rebuild a snake file's part list from its hit-point and chest lines, then exit"),
            Text("--check-png", "FILE", "developer command: exit 0 when a screenshot is not one flat colour"),
            Choice("--dev-ads", "auto-watch|auto-skip|no-fill|show-error|hang", "with --dev: what the desktop stand-in ad networks do"),
            Choice("--dev-store", "pay|cancel|pending|already-owned|error|crash-after-payment|consume-fail", "with --dev: what the desktop stand-in store does with a purchase (default pay)"),
            Choice("--store", "bazaar|generic", "with --dev: the purchase manager uses the Cafe Bazaar or the generic store-layer back-end instead of Myket"),
            Choice("--dev-stage-end", "revive|win|lose", "with --dev: the battle offers a revive at 40 %, wins, or is given up at 40 % half a second in"),
            Flag("--dev-offline", "with --dev: the device reports no internet, so the store is not retried"),
            Text("--dev-weapons", "LIST", "with --dev: weapons (asset names, comma separated) that join every battle at its start"),
            Text("--dev-cards", "LIST", "with --dev: cards (asset names, comma separated) the running weapons take at a battle's start"),
            Checked(Text("--script", "FILE", "with --dev: play a script of taps, waits and screenshots in the window, then quit (see tools/road)"), ScriptedRun.Problem),
            Checked(Text("--shots", "DIR", "with --script: the folder its screenshots go to (default ./shots)"), ScriptedRun.ShotsProblem),
            Flag("--no-ads", "with --dev: no-ads mode, every rewarded ad counts as watched at once"),
            Checked(Text("--dev-chests", "LIST", "with --dev: chests (silver, golden, comma separated) queued half a second into every battle"), ListOf("silver|golden")),
            Checked(Text("--firebase-answer", "LIST", "with --dev: how the Firebase stand-in answers its checks, one answer per attempt (available, unavailable[:STATUS], faulted, cancelled, throw, never, setup-throws, delay=SECONDS)"), Platform.FirebaseStandInScript.Problem),
        };
        // The program has no version flag; -h, --help (and -?) come with the command.
        foreach (var v in root.Options.Where(o => o is VersionOption).ToList()) root.Options.Remove(v);
        return root;
    }

    /// <summary>
    /// Parses the arguments into <see cref="LaunchOptions"/>. Returns the exit code when the program is done
    /// (help shown: 0; a bad command line: one error line and the usage on the error output, 2), else null.
    /// </summary>
    public static int? Apply(string[] args, TextWriter output, TextWriter error)
    {
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine("TulvoQuendrel: " + string.Join(' ', result.Errors[0].Message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
            error.WriteLine();
            WriteHelp(root, error);
            return UsageExitCode;
        }
        if (result.Action is HelpAction)
        {
            WriteHelp(root, output);
            return 0;
        }
        LaunchOptions.Clear();
        foreach (var option in root.Options)
        {
            var r = result.GetResult(option);
            if (r == null || r.Implicit || option is HelpOption) continue;
            var name = option.Name.TrimStart('-');
            LaunchOptions.Set(name, r.Tokens.Count > 0 ? r.Tokens[^1].Value : "true");
        }
        return null;
    }

    public static void WriteHelp(RootCommand root, TextWriter to) =>
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = to, Error = to });
}
