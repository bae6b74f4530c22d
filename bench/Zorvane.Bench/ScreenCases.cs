using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>
/// Screens full of texts and panels, where the ring is a small part of a frame: the menu, and the
/// game-over screen after a game lost by scripted presses. The host shows the screen, then stays
/// on it for the measured frames; the bare window draws as many discs, rounded panels (covering as
/// many pixels) and texts (with as many characters, at the same mean size) as the host's last frame drew. Processor time a frame is the
/// difference of a run that just reaches the screen and one that stays on it, the median of
/// several pairs taken in turn with the bare window's.
/// </summary>
public static class ScreenCases
{
    private sealed record Case(string Name, string[] Stack, int ReachedBy, string Script);

    private static readonly Case[] Cases =
    {
        // At 540×960 the title's menu button is centred 72 pixels above the bottom.
        new("menu", new[] { "Menu", "Title", "Game" }, 60, "5 tap 270 72\n"),
        // Space starts a game on the title; presses every third of a second then miss three times
        // (seed 1), and the game-over screen is up once the last miss's circles have spread.
        new("gameOver", new[] { "GameOver", "Game" }, 330,
            "5 key Space\n" + string.Concat(Enumerable.Range(0, 7).Select(i => $"{60 + 20 * i} key Space\n"))),
    };

    public static void Measure(PrivateDisplay display, int frames, int runs, Dictionary<string, double?> results)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-bench-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (Case screen in Cases)
            {
                string script = Path.Combine(folder, screen.Name + ".txt");
                File.WriteAllText(script, screen.Script);
                string[] extra = { "--dt", "0.0166667", "--input", script };
                Console.Error.WriteLine($"screen: {screen.Name}, {runs} pairs of runs, {frames} frames on it");

                var host = new List<double>();
                var bare = new List<double>();
                Measured? shown = null;
                for (int run = 0; run < runs; run++)
                {
                    Measured reach = Runner.Host(display, headless: false, frames: screen.ReachedBy, extra: extra);
                    Measured stay = Runner.Host(display, headless: false, frames: screen.ReachedBy + frames, extra: extra);
                    if (!Stack(stay).SequenceEqual(screen.Stack))
                    {
                        Console.Error.WriteLine($"  the host showed {string.Join(",", Stack(stay))}, not {string.Join(",", screen.Stack)}; no figures for {screen.Name}");
                        shown = null;
                        break;
                    }
                    shown = stay;
                    host.Add(Figures.PerFrame(reach, stay, frames));

                    bare.Add(Figures.PerFrame(Runner.BareAsDrawnBy(display, 1, stay), Runner.BareAsDrawnBy(display, 1 + frames, stay), frames));
                }
                if (shown is null)
                {
                    continue;
                }
                string key = screen.Name;
                results[key + "WorldRenderers"] = shown.Number("worldRenderers");
                results[key + "UiShapes"] = shown.Number("uiShapes");
                results[key + "UiTexts"] = shown.Number("uiTexts");
                results[key + "UiTextChars"] = shown.Number("uiTextChars");
                results[key + "UiShapePixels"] = shown.Number("uiShapePixels");
                results[key + "UiTextCharSize"] = shown.Number("uiTextCharSize");
                results[key + "CpuMsPerFrame"] = Figures.Median(host);
                results[key + "BareCpuMsPerFrame"] = Figures.Median(bare);
                results[key + "DrawMsMedian"] = shown.Number("drawMsMedian");
                results[key + "AllocBytesPerFrame"] = shown.Number("allocBytesPerFrame");
                double? ratio = Figures.Median(bare) is double b && b > 0 ? Figures.Median(host) / b : null;
                results[key + "CpuPerFrameRatio"] = ratio;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string[] Stack(Measured run) =>
        run.Stats.ValueKind == JsonValueKind.Object && run.Stats.TryGetProperty("screenStack", out JsonElement stack) && stack.ValueKind == JsonValueKind.Array
            ? stack.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()
            : Array.Empty<string>();
}
