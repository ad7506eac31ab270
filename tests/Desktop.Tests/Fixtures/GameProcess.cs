using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace TulvoQuendrel.Desktop.Tests;

/// <summary>The built program run as a child process, as a player's shell would start it.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _out = new();
    private readonly System.Text.StringBuilder _err = new();

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    /// <summary>The built program in its own build output (with a release build's runtime beside it), as its build named it.</summary>
    public static string Program
    {
        get
        {
            var built = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "GameBuild")?.Value;
            if (string.IsNullOrEmpty(built)) throw new InvalidOperationException("The test build did not name the game's build");
            // The program's own launcher, as a player's shell or `dotnet run` starts it.
            var launcher = Path.Combine(Path.GetDirectoryName(built)!, Path.GetFileNameWithoutExtension(built));
            if (File.Exists(launcher)) return launcher;
            throw new FileNotFoundException("The built program is not in its build output", launcher);
        }
    }

    public GameProcess(IDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Error { get { lock (_err) return _err.ToString(); } }

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Waits for the exit and returns the exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        Assert.True(_process.WaitForExit(seconds * 1000), "the program did not exit; output: " + Output + Error);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs the program to its end and returns its exit code.</summary>
    public static (int code, string output, string error) Run(IDictionary<string, string?>? environment, params string[] args)
    {
        using var p = new GameProcess(environment, args);
        int code = p.WaitForExit();
        return (code, p.Output, p.Error);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
