namespace TulvoQuendrel.Bench;

/// <summary>
/// The main menu standing still, headless: an install's second start boots "InitScene", arrives in "MainScene" and
/// lets its opening settle; then the steady frames (header countdown, footer, looping sky, the daily check) are timed.
/// </summary>
public sealed class MenuBench : IBenchmark
{
    public string Name => "menu";

    private static bool Arrived() => SceneManager.GetActiveScene().name != GameBoot.FirstScene && SceneLoader.IsReadyForUI
        && GameObject.Find("Startup Loading UI") == null;

    private static void Launch(string dir, Action<HeadlessHost>? measure)
    {
        using var host = new HeadlessHost(dir, 1080, 1920, gameAssemblies: GameBoot.Assembly);
        host.Boot(GameBoot.FirstScene);
        for (int frames = 0; !Arrived(); frames++)
        {
            host.Step();
            if (frames > 2000) throw new InvalidOperationException("start-up never arrived");
        }
        measure?.Invoke(host);
        host.Quit();
    }

    /// <summary>Holds the pointer on the carousel and sways it 300 pixels each way, a frame per step.</summary>
    private static (double, double) Drag(HeadlessHost host, int frames)
    {
        var from = new Vector2(540f, 600f);
        host.InputBackend.SetPointer(from, true);
        for (int i = 0; i < 120; i++) Sway(host, from, i);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Sway(host, from, i);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        host.InputBackend.SetPointer(from, false);
        host.Step();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    private static void Sway(HeadlessHost host, Vector2 from, int i)
    {
        host.InputBackend.SetPointer(from + new Vector2(300f * MathF.Sin(i * 0.05f), 0f), true);
        host.Step();
    }

    public IEnumerable<string> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-bench-menu-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        try
        {
            Launch(dir, null); // the first start goes into the battle
            Launch(dir, host =>
            {
                if (UIManager.Instance == null) throw new InvalidOperationException("the second start did not open the menu");
                // Below the energy maximum, so the countdown is rewritten every frame as a player sees it.
                PlayerResorces.Instance?._RemoveEnergy(5);
                var (ms, bytes) = Measure.Frames(host, 300, 1200);
                lines.Add($"steady menu frame {ms:0.000} ms (logic, layout, canvas meshes, null renderer)");
                lines.Add($"allocation {bytes:0} bytes per frame in steady state");
                // The home card's snake idles in its loop meanwhile; now a finger drags the carousel to and fro.
                var (dragMs, dragBytes) = Drag(host, 1200);
                lines.Add($"dragged carousel frame {dragMs:0.000} ms (snake looping)");
                lines.Add($"allocation {dragBytes:0} bytes per frame while dragging");
            });
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
        return lines;
    }
}
