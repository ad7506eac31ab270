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
        for (int n = 90; n < 600; n++)
        {
            // A display in use answers on its socket; a lock file left by a killed server is cleared by the new one.
            if (Accepts($"/tmp/.X11-unix/X{n}")) continue;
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
        // Asked to stop, the server removes its lock and socket; killed outright it would leave them behind.
        if (!_server.HasExited)
        {
            try { Process.Start("kill", ["-TERM", _server.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit(); }
            catch (System.ComponentModel.Win32Exception) { /* no kill command: killed below */ }
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        _server.WaitForExit();
        _server.Dispose();
    }
}
