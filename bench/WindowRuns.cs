using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TulvoQuendrel.Desktop.Tests;

namespace TulvoQuendrel.Bench;

/// <summary>What the window benches share: the built programs they start as whole processes, the virtual screen, the start and the stop.</summary>
internal static class WindowRuns
{
    private static readonly string s_config = typeof(WindowRuns).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";

    /// <summary>A program of the bench's configuration: its project folder under the repository root and its file.</summary>
    public static string Built(string project, string file) => Path.Combine(RepoRoot(), project, "bin", s_config, "net10.0", file);

    /// <summary>The screen to run on, or null with the reason the bench is skipped.</summary>
    public static VirtualScreen? Screen(out string? skipped, params string[] programs)
    {
        skipped = null;
        if (!programs.All(File.Exists))
        {
            skipped = "skipped: build the bench first (the programs it starts are built with it)";
            return null;
        }
        var screen = VirtualScreen.Open();
        if (screen == null) skipped = "skipped: no display and no Xvfb to make one";
        return screen;
    }

    /// <summary>The program on the screen, its output read line by line; started by the caller.</summary>
    public static Process Program(string dll, string display, string? dataDir, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        if (dataDir != null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return new Process { StartInfo = info };
    }

    /// <summary>SIGTERM: the game ends as when its window is closed (quit hooks, save); killed if that hangs.</summary>
    public static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
            if (!p.WaitForExit(20_000)) p.Kill(true);
        }
        p.WaitForExit();
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TulvoQuendrel.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (TulvoQuendrel.slnx) is not above the bench");
    }
}
