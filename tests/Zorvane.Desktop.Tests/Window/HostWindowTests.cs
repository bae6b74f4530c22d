using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>The built host in a real window under Xvfb, started as a player would start it.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class HostWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly string screenshot;

    public HostWindowTests(XvfbDisplay display)
    {
        this.display = display;
        screenshot = Path.Combine(dataFolder, "last-frame.png");
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private HostProcess.Result RunHost(IEnumerable<string> args, Dictionary<string, string?>? extraEnvironment = null)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        if (extraEnvironment is not null)
        {
            foreach ((string key, string? value) in extraEnvironment)
            {
                environment[key] = value;
            }
        }
        return HostProcess.Run(new[] { "--data-dir", dataFolder }.Concat(args), environment);
    }

    [Fact]
    public void AfterTwoSecondsTheHeroLiesOnTheRingInTheDaytimeColours()
    {
        // The game opens on the title; Space starts a game from its focused game button.
        Directory.CreateDirectory(dataFolder);
        string start = Path.Combine(dataFolder, "start.txt");
        File.WriteAllText(start, "3 key Space\n");
        HostProcess.Result run = RunHost(new[] { "--frames", "120", "--screenshot", screenshot, "--seed", "1", "--stats", "--input", start });

        Assert.True(run.ExitCode == 0, run.Error);
        DecodedImage picture = DecodedImage.Load(screenshot);
        Assert.Equal(540, picture.Width);
        Assert.Equal(960, picture.Height);

        // Daytime's background is white; the corners are far from anything drawn.
        foreach ((int x, int y) in new[] { (2, 2), (537, 2), (2, 957), (537, 957) })
        {
            Assert.Equal((255, 255, 255), Rgb(picture[x, y]));
        }

        // The camera shows 20 units of height in 960 pixels: 48 pixels a unit around (270, 480).
        // Cell i of the 32 sits at angle 2πi/32 on the ring of radius 5.
        int[] shade = new int[32];
        for (int cell = 0; cell < 32; cell++)
        {
            double angle = 2 * Math.PI * cell / 32;
            int x = (int)Math.Round(270 + 5 * 48 * Math.Cos(angle));
            int y = (int)Math.Round(480 - 5 * 48 * Math.Sin(angle));
            (byte r, byte g, byte b, _) = picture[x, y];
            // The hero is grey; a coloured cell holds a goal or a post, which this test leaves alone.
            shade[cell] = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 12 ? HeroPoses.Unknown : r;
        }

        // The picture must be one of the hero's possible poses: its six segments started on
        // cell 0 and the head may have run some steps either way, the others following.
        (int Direction, int Steps)? pose = HeroPoses.Find(shade, tolerance: 8);
        Assert.True(pose is not null, $"the ring shows no pose of the six-segment hero; shades at the cells: {string.Join(",", shade)}");

        using JsonDocument stats = JsonDocument.Parse(LastLine(run.Output));
        Assert.Equal(120, stats.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(JsonValueKind.Number, stats.RootElement.GetProperty("drawMsMedian").ValueKind);
        Assert.Equal(JsonValueKind.Number, stats.RootElement.GetProperty("startupMsToFirstFrame").ValueKind);
    }

    public static TheoryData<string, string[], string?, int, int> OddSizes => new()
    {
        { "one pixel", new[] { "--size", "1x1" }, null, 1, 1 },
        { "very wide after a resize", new[] { "--size", "64x64" }, "3 resize 1900 300\n6 resize 1200 200", 1200, 200 },
        { "very tall", new[] { "--size", "200x2000" }, null, 200, 2000 },
    };

    [Theory]
    [MemberData(nameof(OddSizes))]
    public void OddAndChangingWindowSizesKeepRunning(string name, string[] size, string? script, int width, int height)
    {
        var args = new List<string>(size) { "--frames", "12", "--screenshot", screenshot };
        if (script is not null)
        {
            Directory.CreateDirectory(dataFolder);
            string file = Path.Combine(dataFolder, "resize.txt");
            File.WriteAllText(file, script);
            args.AddRange(new[] { "--input", file });
        }

        HostProcess.Result run = RunHost(args);

        Assert.True(run.ExitCode == 0, $"{name}: {run.Error}");
        DecodedImage picture = DecodedImage.Load(screenshot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    [Fact]
    public void WithoutAnyTrueTypeFontTheGameRunsOnRaylibsOwnWithOneWarning()
    {
        HostProcess.Result run = RunHost(new[] { "--frames", "5" }, new Dictionary<string, string?> { ["ZORVANE_FONT"] = "/nonexistent/font.ttf" });

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Single(run.Error.Split('\n'), line => line.Contains("built-in font"));
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B);

    internal static string LastLine(string output)
    {
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEmpty(lines);
        return lines[^1];
    }
}
