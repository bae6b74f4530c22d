using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A game lost without a single hit in a real window (a press every 37 frames, each a miss), then
/// a tap on the game-over screen's share button: the saved JPEG, its trace and the word on screen,
/// in portrait, landscape and a tall portrait window.
/// The pack is Daytime: white background, pink goals, dark grey text.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ShareWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Pink = (255, 41, 105);
    private static readonly (int R, int G, int B) TextGrey = (73, 73, 73);

    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public ShareWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    // Share is the upper right of four buttons in portrait, the second of a column in landscape
    // (taps count from the bottom); a tall portrait window lifts the buttons.
    [Theory]
    [InlineData(540, 960, 396, 180)]
    [InlineData(960, 540, 720, 285)]
    [InlineData(540, 1200, 396, 234)]
    public void Sharing_saves_the_last_moment_with_the_result_on_top_and_the_watermark_in_the_corner(int width, int height, int shareX, int shareY)
    {
        var (window, trace) = Run(width, height, $"400 tap {shareX} {shareY}\n");

        string saved = Assert.Single(Directory.GetFiles(Path.Combine(dataFolder, "screenshots")));
        Assert.Matches(@"zorvane-\d{8}-\d{6}\.jpg$", saved);
        Assert.Contains(trace, e => e.GetProperty("event").GetString() == "screenshot" && e.TryGetProperty("taken", out _));
        var processed = Assert.Single(trace, e => e.GetProperty("event").GetString() == "screenshot" && e.TryGetProperty("postProcessed", out _));
        Assert.Equal((width, height), (processed.GetProperty("width").GetInt32(), processed.GetProperty("height").GetInt32()));
        var shared = Assert.Single(trace, e => e.GetProperty("event").GetString() == "screenshot" && e.TryGetProperty("shared", out _));
        Assert.Equal(saved, shared.GetProperty("file").GetString());

        var picture = DecodedImage.Load(saved);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The watermark stands in the bottom-right corner in the goal colour; the rest of the
        // bottom band is the background.
        Assert.True(Count(picture, width / 2, width, height - height / 10, height, p => Near(p, Pink)) > 50, "no watermark in the corner");
        Assert.Equal(0, Count(picture, 0, width / 2, height - height / 10, height, p => Near(p, Pink)));
        // The strip of the game-over display in the top band holds the score, a 0 in the text's dark
        // grey where the card stands (the middle in portrait, the left half in landscape): a glyph
        // some 67 pixels tall at these sizes, where the label's letters are some 25. The fixed rows
        // held the label alone.
        bool portrait = height > width;
        int cardLeft = portrait ? width / 3 : width / 8, cardRight = portrait ? width * 2 / 3 : width * 3 / 8;
        int tallest = TallestRun(picture, cardLeft, cardRight, height / 5, p => Near(p, TextGrey, 30));
        Assert.True(tallest >= 45, $"no digit of the score in the top band: the tallest text there is {tallest} pixels");
        // The game as it stood, not the last miss's burst in the hero's near-black: less than a sixth of the picture.
        int burst = Count(picture, 0, width, 0, height, p => p.R < 40 && p.G < 40 && p.B < 40);
        Assert.True(burst < width * height / 6, $"{burst} of {width * height} pixels in the burst's colour");

        // The word on the game-over screen, in the card where its hint stood.
        Assert.True(Count(window, 0, width / 2, 0, height, p => p.R < 120) > 0);
        Assert.Contains(trace, e => e.GetProperty("event").GetString() == "screen"
            && e.GetProperty("stack").EnumerateArray().First().GetString() == "GameOver");
    }

    private (DecodedImage Window, List<JsonElement> Trace) Run(int width, int height, string share)
    {
        var script = new System.Text.StringBuilder("30 key Space\n");
        for (int frame = 60; frame < 290; frame += 37)
        {
            script.Append(frame).Append(" key Space\n");
        }
        script.Append(share);
        string input = Path.Combine(dataFolder, "input.txt");
        File.WriteAllText(input, script.ToString());
        string screenshot = Path.Combine(dataFolder, "window.png");
        string tracePath = Path.Combine(dataFolder, "trace.jsonl");
        var args = new List<string>
        {
            "--data-dir", dataFolder, "--reset", "--size", $"{width}x{height}", "--frames", "430", "--seed", "1",
            "--dt", "0.0166667", "--input", input, "--screenshot", screenshot, "--trace", tracePath,
        };
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Run(args, environment);
        Assert.True(run.ExitCode == 0, run.Error);
        var trace = File.ReadAllLines(tracePath).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        return (DecodedImage.Load(screenshot), trace);
    }

    // Pixels in [x0, x1) × [y0, y1), rows from the top, that pass the test.
    private static int Count(DecodedImage picture, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(picture[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int by = 12) =>
        Math.Abs(p.R - c.R) <= by && Math.Abs(p.G - c.G) <= by && Math.Abs(p.B - c.B) <= by;

    // The most rows one after another, from the top down to y1, with some pixel in [x0, x1) that passes.
    private static int TallestRun(DecodedImage picture, int x0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int best = 0, run = 0;
        for (int y = 0; y < y1; y++)
        {
            run = Count(picture, x0, x1, y, y + 1, test) >= 2 ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }
}
