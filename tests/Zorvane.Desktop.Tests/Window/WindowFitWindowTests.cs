using Zorvane.Desktop.Window;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A window size the player did not ask for (the default, or what the last run left) opens fitted
/// to a small screen, and never below the smallest usable size; a size asked for with --size is kept.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowFitWindowTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    public static TheoryData<string?, string?, int, int> Cases => new()
    {
        // remembered size (none: the default), --size, the window expected on a 1280x800 screen
        { null, null, 405, 720 },
        { "16384x16384", null, 720, 720 },
        { "1x1", null, WindowRequest.MinimumSide, WindowRequest.MinimumSide },
        { "16384x16384", "600x500", 600, 500 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensFittedToTheScreenAndAboveTheSmallestUsableSize(string? remembered, string? asked, int width, int height)
    {
        Directory.CreateDirectory(dataFolder);
        if (remembered is not null)
        {
            string[] sides = remembered.Split('x');
            File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), $"{{\"WindowWidth\": {sides[0]}, \"WindowHeight\": {sides[1]}}}");
        }
        string picture = Path.Combine(dataFolder, "..", Path.GetFileName(dataFolder) + ".png");
        using var small = XvfbDisplay.Custom("1280x800x24");
        var args = new List<string> { "--data-dir", dataFolder, "--frames", "20", "--screenshot", picture };
        if (asked is not null)
        {
            args.AddRange(new[] { "--size", asked });
        }
        try
        {
            HostProcess.Result run = HostProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = small.Require(), ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 0, run.Error);
            DecodedImage image = DecodedImage.Load(picture);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            File.Delete(picture);
        }
    }
}
