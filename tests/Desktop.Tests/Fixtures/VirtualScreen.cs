using System.Diagnostics;
using System.Globalization;

namespace TulvoQuendrel.Desktop.Tests;

/// <summary>The display to run windows on: the session's own, else an Xvfb server of our own while this object lives (the window tests, the bench).</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _server;

    public string Display { get; }

    private VirtualScreen(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    public static VirtualScreen? Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return new VirtualScreen(own, null);
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process server;
            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                server = Process.Start(info)!;
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !Accepts($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!server.HasExited && Accepts($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(":" + n.ToString(CultureInfo.InvariantCulture), server);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return null;
    }

    // The socket file shows up before the server listens on it: ready is when a connection goes through.
    private static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
