using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Zorvane.BareWindow;

/// <summary>
/// The baseline: a raylib window opened with the host's settings that clears the screen and
/// draws the given number of discs each frame, nothing else. It prints the same figures the
/// host's --stats line has, so the two can be compared key by key.
/// </summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        int shapes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare raylib");
        double? startup = null;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            for (int i = 0; i < shapes; i++)
            {
                float angle = MathF.Tau * i / Math.Max(1, shapes);
                var centre = new Vector2(270 + 240 * MathF.Cos(angle), 480 - 240 * MathF.Sin(angle));
                Raylib.DrawCircleSector(centre, 14f, 0f, 360f, 0, new Color(13, 13, 13, 255));
            }
            Raylib.EndDrawing();
            startup ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        Raylib.CloseWindow();

        // Written field by field: no serialiser, so the same code runs compiled ahead of time.
        using Process self = Process.GetCurrentProcess();
        using (var json = new Utf8JsonWriter(Console.OpenStandardOutput()))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            if (startup is null)
            {
                json.WriteNull("startupMsToFirstFrame");
            }
            else
            {
                json.WriteNumber("startupMsToFirstFrame", startup.Value);
            }
            json.WriteNumber("cpuMsTotal", self.TotalProcessorTime.TotalMilliseconds);
            json.WriteNumber("peakWorkingSetMb", self.PeakWorkingSet64 / (1024.0 * 1024.0));
            json.WriteEndObject();
        }
        Console.Out.WriteLine();
        return 0;
    }
}
