namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The first hint of a first-time player in a real window, in the dark Nighttime pack: a fresh data
/// folder, the built-in player, the picture taken while the hint is fully shown (it begins to fade in
/// at the first goal, frame 38, and leaves at the first hit, frame 150).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class HintWindowTests : IDisposable
{
    // Nighttime text: three quarters of the way from the background (0.05) to white.
    private const int TextGrey = 194;

    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public HintWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"GlobalColorPackIndex\": 1}");
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Theory]
    [InlineData(540, 960, 270, 180)] // portrait: between the ring and the top band
    [InlineData(960, 540, 480, 324)] // landscape: in the middle of the ring, which stands below the band
    public void The_first_hint_shows_in_the_text_colour_where_it_belongs(int width, int height, int centreX, int centreY)
    {
        string screenshot = Path.Combine(dataFolder, $"hint-{width}x{height}.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Run(new[]
        {
            "--data-dir", dataFolder, "--size", $"{width}x{height}", "--frames", "110", "--dt", "0.0166667", "--seed", "7",
            "--autoplay=0.7", "--screenshot", screenshot,
        }, environment);
        Assert.True(run.ExitCode == 0, run.Error);

        var picture = DecodedImage.Load(screenshot);
        Assert.True(TextPixels(picture, centreX - 200, centreY - 35, 400, 70) > 300, "no hint text where the hint belongs");
        // Nothing of it reaches the top band, where the score (none yet) and the pause symbol (further right) are.
        int band = (int)(height * (height > width ? 0.125f : 0.15625f));
        Assert.Equal(0, TextPixels(picture, centreX - 200, 0, 400, band));
    }

    private static int TextPixels(DecodedImage picture, int left, int top, int width, int height)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                var p = picture[x, y];
                // The glyphs and their smoothed edges: grey, and well above the dark background. Landscape
                // draws the hint smaller, to fit the free middle of the ring, so few pixels are the full grey.
                if (Math.Abs(p.R - p.G) <= 12 && Math.Abs(p.G - p.B) <= 12 && p.R >= TextGrey / 2 && p.R <= TextGrey + 12)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
