using System.Globalization;
using System.Text.RegularExpressions;

namespace TulvoQuendrel.Desktop.Tests;

/// <summary>The real window under a virtual screen: the start-up trace and the frame cap of the menu.</summary>
public sealed partial class WindowPacingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-window-" + Guid.NewGuid().ToString("N"));

    public WindowPacingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { /* best effort */ }
    }

    [GeneratedRegex(@"\[Startup\] (\d+) ms (.+?)(?: · jit .*)?$")]
    private static partial Regex TraceLine();

    [GeneratedRegex(@"\[Frames\] ([0-9.]+) fps over ([0-9.]+) s")]
    private static partial Regex RateLine();

    [Fact]
    public void The_menu_window_traces_its_start_up_and_holds_sixty_frames_a_second()
    {
        // The first launch (the first battle) is spent headless; the window run is a second launch: the menu.
        var (first, firstOut, firstErr) = GameProcess.Run(null, "--headless", "--frames", "90", "--data-dir", _dir);
        Assert.True(first == 0, firstOut + firstErr);
        using var screen = VirtualScreen.Open();
        Assert.True(screen != null, "a window test needs Xvfb (the CI script installs it)");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen!.Display, ["WAYLAND_DISPLAY"] = null };

        using (var game = new GameProcess(env, "--frames", "660", "--data-dir", _dir))
            Assert.True(game.WaitForExit(120) == 0, game.Output + game.Error);

        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        var stages = log.Select(l => TraceLine().Match(l)).Where(m => m.Success)
            .Select(m => (ms: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), stage: m.Groups[2].Value)).ToList();
        var names = stages.Select(s => s.stage).ToList();
        Assert.True(names.IndexOf("window open") < names.IndexOf("first frame drawn"), string.Join(", ", names));
        Assert.True(names.IndexOf("first frame drawn") < names.IndexOf("menu on screen"), string.Join(", ", names));
        Assert.Equal(stages.Select(s => s.ms).OrderBy(x => x), stages.Select(s => s.ms));
        // The sprites the menu does not ask for are decoded only once it shows.
        Assert.True(names.IndexOf("menu on screen") < names.IndexOf("sprites decoding in the background"), string.Join(", ", names));
        // The start runs without garbage collections until the menu shows.
        Assert.True(names.IndexOf("menu on screen") < names.IndexOf("garbage collections resumed"), string.Join(", ", names));

        var rates = log.Select(l => RateLine().Match(l)).Where(m => m.Success)
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(rates.Count >= 1, "no frame counter line in the log");
        // A loaded machine may draw fewer frames; never more than the menu's 60 plus a little timer slack.
        Assert.All(rates, r => Assert.InRange(r, 5.0, 63.0));
    }
}
