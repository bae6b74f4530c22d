using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Zorvane.BareWindow;

/// <summary>
/// The baseline: a raylib window opened with the host's settings that clears the screen and
/// draws the given number of discs each frame and, for a screen, as many rounded panels and
/// texts (in the same TrueType font, with as many characters) as the host's screen drew,
/// nothing else. It prints the same figures the host's --stats line has, so the two can be
/// compared key by key.
/// </summary>
public static unsafe class BareWindow
{
    private const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Sample = "Zorvane high scores 0123456789 ";

    /// <summary>
    /// Arguments: frames, discs, then optionally panels and the pixels they cover together, texts,
    /// their characters in all and the characters' size in pixels.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = Arg(args, 0, 600);
        int shapes = Arg(args, 1, 60);
        int panels = Arg(args, 2, 0);
        int panelPixels = Arg(args, 3, 0);
        int texts = Arg(args, 4, 0);
        int chars = Arg(args, 5, 0);
        int charSize = Arg(args, 6, 34);
        // Panels of equal size, the window's width, that cover as many pixels as the screen's shapes.
        float panelHeight = panels == 0 ? 0f : Math.Clamp(panelPixels / (float)panels / 540f, 1f, 960f);

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare raylib");
        Font font = texts > 0 && File.Exists(Font) ? Raylib.LoadFontEx(Font, 96, null, 0) : Raylib.GetFontDefault();
        // Each text made once as native UTF-8, as the host keeps its texts, so neither side
        // encodes or allocates anything per frame.
        var lines = new IntPtr[texts];
        for (int i = 0; i < texts; i++)
        {
            int length = Math.Max(1, chars / texts + (i < chars % texts ? 1 : 0));
            var text = new StringBuilder(length);
            for (int k = 0; k < length; k++)
            {
                text.Append(Sample[(i + k) % Sample.Length]);
            }
            byte[] utf8 = Encoding.UTF8.GetBytes(text.ToString());
            IntPtr line = System.Runtime.InteropServices.Marshal.AllocHGlobal(utf8.Length + 1);
            utf8.CopyTo(new Span<byte>((void*)line, utf8.Length));
            ((byte*)line)[utf8.Length] = 0;
            lines[i] = line;
        }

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
            for (int i = 0; i < panels; i++)
            {
                var panel = new Rectangle(0, (i * 70) % MathF.Max(1f, 960f - panelHeight), 540, panelHeight);
                Raylib.DrawRectangleRounded(panel, 0.5f, 0, new Color(255, 153, 184, 255));
            }
            for (int i = 0; i < texts; i++)
            {
                var at = new Vector2(40, 50 + (i * 53) % 860);
                Raylib.DrawTextEx(font, (sbyte*)lines[i], at, charSize, charSize * 0.02f, new Color(73, 73, 73, 255));
            }
            Raylib.EndDrawing();
            startup ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        foreach (IntPtr line in lines)
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(line);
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

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
}
