using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace KovaRun.BareWindow;

/// <summary>
/// The floor of the game's start: a window of the same library opened the same way, one frame drawn and shown, and
/// the time from the process's start to the end of that frame printed as the game logs its first title frame.
/// With "hold" after the size the window stays open, drawn 60 times a second, until it is closed or the process is
/// asked to end: the floor of the game's memory (bench/memory.sh).
///   KovaRun.BareWindow [WIDTH HEIGHT [hold]]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = args.Length > 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
        int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Kova Run bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare window", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        TimeSpan since = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame {since.TotalSeconds:F3} s after start"));
        if (args.Length > 2 && args[2] == "hold")
        {
            Raylib.SetTargetFPS(60);
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.DrawText("bare window", 20, 20, 20, Color.Black);
                Raylib.EndDrawing();
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
