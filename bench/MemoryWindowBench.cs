using System.Globalization;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Memory as a player's machine sees it: the built game as a whole process in a window under a virtual screen
/// (a software renderer there, which keeps its textures in the process's memory). A fresh install's first launch
/// (the first battle) is let run, then the figures are read from outside: the menu of a second launch once it has
/// settled (ten seconds after its first frame), and a minute of the eight-weapon battle of chapter 11 (every chest's
/// first card taken, revives watched). Each gives the resident set at that moment and its peak so far (the
/// process's own accounting), and the managed heap from the game's frame-rate line.
/// </summary>
public sealed class MemoryWindowBench : IBenchmark
{
    public string Name => "memory-window";

    // This bench on the build before a sprite's pixels lived once (they were kept in managed memory beside the
    // backend's copy, and every sprite was decoded after the start), on the same kind of machine.
    private const string Before = "before: menu settled 513 MB (peak 513 MB), eight-weapon battle after a minute 531 MB (peak 537 MB)";

    private static readonly string[] s_weapons =
    [
        "Acupuncture Definition", "Capsule Definition", "Dagger Definition", "DisinfectantBubble Definition",
        "LargeScalpel Definition", "Tadpool Definition", "MassageStick Definition", "MedicalTower Definition",
    ];

    public IEnumerable<string> Run()
    {
        var game = WindowRuns.Built(Path.Combine("src", "Desktop"), "TulvoQuendrel.dll");
        using var screen = WindowRuns.Screen(out var skipped, game);
        if (screen == null)
        {
            yield return skipped!;
            yield break;
        }
        var dir = Path.Combine(Path.GetTempPath(), "tq-bench-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first launch: its battle, as a new player's first minutes.
            Measure(game, screen.Display, dir, rateLines: 2);
            var menu = Measure(game, screen.Display, dir, rateLines: 2);

            Prefs.Open(dir);
            Prefs.SetInt(GameManager.SelectedStageKey, 10);
            Prefs.Save();
            var script = Path.Combine(dir, "battle.txt");
            File.WriteAllLines(script,
            [
                "tapwhen Upgrade Panel Canvas/Cards/Card 1",
                "tapwhen Revive Panel/Panel/Revive Button",
                "wait 90",
            ]);
            var battle = Measure(game, screen.Display, dir, rateLines: 12, "--dev", "--dev-ads", "auto-watch", "--scene", "GamePlayScene",
                "--dev-weapons", string.Join(',', s_weapons), "--script", script, "--shots", dir);
            yield return Invariant($"menu settled: resident {menu.Resident:0} MB (peak {menu.Peak:0} MB), managed heap {menu.Heap:0} MB");
            yield return Invariant($"eight-weapon battle after a minute: resident {battle.Resident:0} MB (peak {battle.Peak:0} MB), managed heap {battle.Heap:0} MB, {battle.Rate:0.0} frames a second");
            yield return Before;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { /* best effort */ }
        }
    }

    private readonly record struct Figures(double Resident, double Peak, double Heap, double Rate);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the game until it has written <paramref name="rateLines"/> frame-rate lines (five seconds each), reads
    /// its memory at that moment, and asks it to quit as a closed window would be.
    /// </summary>
    private static Figures Measure(string dll, string display, string dataDir, int rateLines, params string[] args)
    {
        using var p = WindowRuns.Program(dll, display, dataDir, args);
        var done = new ManualResetEventSlim();
        int seen = 0;
        Figures figures = default;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { done.Set(); return; }
            if (!e.Data.Contains(FrameRateMeter.Prefix, StringComparison.Ordinal) || done.IsSet) return;
            if (++seen < rateLines) return;
            var (resident, peak) = ResidentOf(p.Id);
            double rate = double.TryParse(e.Data[(e.Data.IndexOf(FrameRateMeter.Prefix, StringComparison.Ordinal) + FrameRateMeter.Prefix.Length)..].Split(' ')[0],
                NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : double.NaN;
            figures = new Figures(resident, peak, FrameRateMeter.HeapOf(e.Data) ?? double.NaN, rate);
            done.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool measured = done.Wait(TimeSpan.FromSeconds(30 + rateLines * 10));
        WindowRuns.Stop(p);
        if (!measured || figures.Resident <= 0) throw new InvalidOperationException($"the game wrote fewer than {rateLines} frame-rate lines (exit {p.ExitCode})");
        return figures;
    }

    /// <summary>The process's resident set now and at its peak, in MB, from its status file.</summary>
    private static (double Resident, double Peak) ResidentOf(int pid)
    {
        double resident = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
        }
        return (resident, peak);
    }

    private static double Kilobytes(string line)
        => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
