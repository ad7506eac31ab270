using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare window with the game's window settings: open it, draw one frame, say when, close it.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady()) return 3;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine("I [Startup] " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms first frame drawn");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
