namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The first frame a launch draws holds only what the scene has placed and shown: the title over an
/// empty ring, the very picture of the title once it has settled. A hero segment or a circle drawn
/// before the game agent placed it (a grey disc at the ring's cell 0 on the first frame) is caught
/// here, on several launches, as start-up races would vary between them.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class FirstFrameWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = HostProcess.NewDataFolder();

    public FirstFrameWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_first_frame_of_every_launch_is_the_settled_title_and_nothing_else()
    {
        DecodedImage settled = Launch("settled", frames: 20);
        // The ring's cell 0, right of the middle, where the hero's segments start: the background there.
        Assert.Equal((255, 255, 255), Rgb(settled[510, 480]));

        for (int launch = 0; launch < 3; launch++)
        {
            DecodedImage first = Launch($"first-{launch}", frames: 1);
            int differing = 0;
            for (int y = 0; y < first.Height; y++)
            {
                for (int x = 0; x < first.Width; x++)
                {
                    var a = first[x, y];
                    var b = settled[x, y];
                    if (Math.Abs(a.R - b.R) > 8 || Math.Abs(a.G - b.G) > 8 || Math.Abs(a.B - b.B) > 8)
                    {
                        differing++;
                    }
                }
            }
            Assert.True(differing == 0, $"launch {launch}: {differing} pixels of the first frame differ from the settled title");
        }
    }

    private DecodedImage Launch(string name, int frames)
    {
        string data = Path.Combine(folder, name);
        string picture = Path.Combine(folder, name + ".png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        // No seed and no fixed frame time: each launch starts as a player's does.
        HostProcess.Result run = HostProcess.Run(new[]
        {
            "--data-dir", data, "--size", "540x960", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", picture,
        }, environment);
        Assert.True(run.ExitCode == 0, run.Error);
        return DecodedImage.Load(picture);
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
