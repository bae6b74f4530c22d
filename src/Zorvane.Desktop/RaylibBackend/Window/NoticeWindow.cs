using System.Diagnostics;
using Raylib_cs;

namespace Zorvane.Desktop.Window;

/// <summary>
/// A small window that shows one message for a few seconds and closes: for a game that cannot
/// start, when the player started it from a menu and will never see the terminal's message.
/// It uses raylib's own font, so it needs nothing the game loads. A click or a key closes it early.
/// </summary>
internal static class NoticeWindow
{
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(5);

    private const int Width = 640;
    private const int Height = 240;
    private const int Margin = 24;
    private const int FontSize = 20;

    /// <summary>Shows the message; does nothing when there is no display to show it on.</summary>
    /// <param name="frameLimit">--frames: closes after this many frames, for tools' runs.</param>
    /// <param name="screenshot">--screenshot: the notice's last frame is written there as PNG.</param>
    public static void Show(string message, TimeSpan shownFor, long? frameLimit = null, string? screenshot = null)
    {
        if (DisplayProbe.WhyNoDisplay() is not null)
        {
            return;
        }
        RaylibLogRouter.Install();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        if (GameWindow.OpenUsable(Width, Height, "Zorvane", saveBeforeExit: null) is not null)
        {
            return;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.SetOnWindow();
            // The terminal's message follows "zorvane: "; alone in a window it starts a sentence.
            string sentence = message.Length > 0 ? char.ToUpperInvariant(message[0]) + message[1..] : message;
            List<string> lines = Wrap(sentence, Width - 2 * Margin);
            long start = Stopwatch.GetTimestamp();
            int frames = 0;
            while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(start) < shownFor)
            {
                bool last = ++frames == frameLimit;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(34, 40, 49, 255));
                int y = Margin;
                foreach (string line in lines)
                {
                    Raylib.DrawText(line, Margin, y, FontSize, new Color(238, 238, 238, 255));
                    y += FontSize + 8;
                }
                if (last && screenshot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (Drawing.ScreenshotFile.Write(screenshot) is string failure)
                    {
                        Console.Error.WriteLine($"warning: {failure}");
                    }
                }
                Raylib.EndDrawing();
                // The key or click that started the game must not close the notice at once.
                if (last || (frames > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))))
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
