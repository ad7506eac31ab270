using System.Diagnostics;
using System.Globalization;

namespace TulvoQuendrel.Bench;

/// <summary>
/// Start-up as a player sees it: the built game and a bare window of the same window library run as whole
/// processes under a virtual screen, one after the other in pairs. Each figure is the time from starting the
/// process to the line it prints once that frame is drawn, read from outside (the game's own trace, in
/// milliseconds since process start, is shown beside it). A fresh data folder gives the first battle, a second
/// launch the menu. Medians of the runs; the ratio is taken pair by pair.
/// </summary>
public sealed class StartupWindowBench : IBenchmark
{
    public string Name => "startup-window";

    private const int Runs = 5;
    private const string FirstFrame = "first frame drawn";

    public IEnumerable<string> Run()
    {
        var game = WindowRuns.Built(Path.Combine("src", "Desktop"), "TulvoQuendrel.dll");
        var bare = WindowRuns.Built(Path.Combine("bench", "BareWindow"), "TulvoQuendrel.BareWindow.dll");
        using var screen = WindowRuns.Screen(out var skipped, game, bare);
        if (screen == null)
        {
            yield return skipped!;
            yield break;
        }

        var bareFirst = new List<double>();
        var battleFirst = new List<double>();
        var battleOn = new List<double>();
        var menuFirst = new List<double>();
        var menuOn = new List<double>();
        var traceMenu = new List<double>();
        var ratios = new List<double>();
        Launch(bare, screen.Display, null, FirstFrame); // warm the file cache for both
        var warmDir = TempDir();
        Launch(game, screen.Display, warmDir, "battle on screen");
        Directory.Delete(warmDir, true);
        for (int i = 0; i < Runs; i++)
        {
            var b = Launch(bare, screen.Display, null, FirstFrame);
            var dir = TempDir();
            try
            {
                var fresh = Launch(game, screen.Display, dir, "battle on screen");
                var next = Launch(game, screen.Display, dir, "menu on screen");
                bareFirst.Add(b.first);
                battleFirst.Add(fresh.first);
                battleOn.Add(fresh.destination);
                menuFirst.Add(next.first);
                menuOn.Add(next.destination);
                traceMenu.Add(next.traceDestination);
                ratios.Add(next.first / b.first);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { /* best effort */ }
            }
        }
        yield return Invariant($"whole processes, median of {Runs}: bare window first frame {Median(bareFirst):0} ms; game first frame {Median(menuFirst):0} ms (ratio {Median(ratios):0.00}, pair by pair)");
        yield return Invariant($"second launch: menu on screen {Median(menuOn):0} ms (its own trace: {Median(traceMenu):0} ms since process start)");
        yield return Invariant($"fresh install: first frame {Median(battleFirst):0} ms, first battle frame {Median(battleOn):0} ms");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tq-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Starts the program and times, from the start, the line naming <paramref name="until"/> (and the first
    /// frame line before it); the game is then asked to quit as a closed window would be.
    /// </summary>
    private static (double first, double destination, double traceDestination) Launch(string dll, string display, string? dataDir, string until)
    {
        using var p = WindowRuns.Program(dll, display, dataDir);
        double first = double.NaN, destination = double.NaN, trace = double.NaN;
        var done = new ManualResetEventSlim();
        var said = new System.Text.StringBuilder();
        var sw = Stopwatch.StartNew();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { done.Set(); return; }
            double at = sw.Elapsed.TotalMilliseconds;
            lock (said) said.AppendLine(e.Data);
            if (!e.Data.Contains("[Startup] ", StringComparison.Ordinal)) return;
            var stage = StartupTrace.StageOf(e.Data);
            if (double.IsNaN(first) && stage == FirstFrame) first = at;
            if (stage == until)
            {
                destination = at;
                trace = TraceMs(e.Data);
                done.Set();
            }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null && !e.Data.StartsWith("ALSA", StringComparison.Ordinal)) lock (said) said.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool seen = done.Wait(TimeSpan.FromSeconds(60));
        WindowRuns.Stop(p);
        if (!seen || double.IsNaN(destination)) throw new InvalidOperationException($"{Path.GetFileName(dll)} never printed '{until}' (exit {p.ExitCode}):\n{Tail(said)}");
        return (first, destination, trace);
    }

    private static string Tail(System.Text.StringBuilder said)
    {
        lock (said)
        {
            var lines = said.ToString().Split('\n');
            return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 12)));
        }
    }

    private static double TraceMs(string line)
    {
        int at = line.IndexOf("[Startup] ", StringComparison.Ordinal) + "[Startup] ".Length;
        int end = line.IndexOf(" ms ", at, StringComparison.Ordinal);
        return end > at && double.TryParse(line[at..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }
}
