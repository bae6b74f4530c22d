namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// --gallery under Xvfb: a picture of every screen in both shapes, each a whole PNG of the window's
/// default size, the play picture showing a rail and a bonus goal in the Daytime colours, with
/// --gallery-packs a picture of play in each pack's own background, and a folder that cannot take the
/// pictures refused before anything runs. The title and play are pictured in a few odd shapes too.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class GalleryWindowTests : IDisposable
{
    private static readonly string[] Screens =
    {
        "title", "menu", "settings", "colours", "play", "pause", "game-over", "high-scores", "shared", "advertisement",
    };

    // Each pack's background in bytes; Partytime draws white or black.
    private static readonly Dictionary<string, (int R, int G, int B)[]> PackBackgrounds = new()
    {
        ["daytime"] = new[] { (255, 255, 255) },
        ["nighttime"] = new[] { (13, 13, 13) },
        ["spacetime"] = new[] { (15, 26, 36) },
        ["ragtime"] = new[] { (252, 252, 235) },
        ["bathtime"] = new[] { (5, 146, 219) },
        ["partytime"] = new[] { (255, 255, 255), (0, 0, 0) },
        ["playtime"] = new[] { (112, 77, 156) },
    };

    private static readonly (int Width, int Height)[] OddShapes = { (360, 1000), (1000, 1000), (1900, 400), (480, 320) };

    private readonly XvfbDisplay display;
    private readonly string folder = HostProcess.NewDataFolder();

    public GalleryWindowTests(XvfbDisplay display)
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

    private HostProcess.Result Run(params string[] args)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        return HostProcess.Run(new[] { "--data-dir", Path.Combine(folder, "data") }.Concat(args), environment, timeoutSeconds: 300);
    }

    [Fact]
    public void Every_screen_is_pictured_in_portrait_and_landscape_and_play_shows_a_rail_with_a_bonus_goal_and_each_pack()
    {
        string gallery = Path.Combine(folder, "gallery");
        HostProcess.Result run = Run("--gallery", gallery, "--gallery-packs");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("warning", run.Error);

        // Bathtime and Partytime, whose colours moved most to be readable, have their screens pictured too.
        var packScreens = new[] { "bathtime", "partytime" }.SelectMany(pack => new[] { "pause", "settings", "game-over", "high-scores" }.Select(s => $"{s}-{pack}"));
        var phone = Screens.Concat(PackBackgrounds.Keys.Select(pack => "play-" + pack)).Concat(packScreens)
            .SelectMany(s => new[] { $"portrait-{s}.png", $"landscape-{s}.png" });
        // The title and play in windows of odd shapes, named after their size.
        var odd = OddShapes.SelectMany(size => new[] { $"{size.Width}x{size.Height}-title.png", $"{size.Width}x{size.Height}-play.png" });
        var expected = phone.Concat(odd).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, Directory.GetFiles(gallery).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (string name in expected)
        {
            var picture = DecodedImage.Load(Path.Combine(gallery, name));
            var size = name.StartsWith("portrait", StringComparison.Ordinal) ? (540, 960)
                : name.StartsWith("landscape", StringComparison.Ordinal) ? (960, 540)
                : OddShapes.Single(s => name.StartsWith($"{s.Width}x{s.Height}-", StringComparison.Ordinal));
            Assert.Equal(size, (picture.Width, picture.Height));
        }

        foreach (string shape in new[] { "portrait", "landscape" })
        {
            var play = DecodedImage.Load(Path.Combine(gallery, $"{shape}-play.png"));
            // The rail's line in Daytime's goal-post colour and the bonus goal's disc, each as made readable on white.
            Assert.True(Count(play, (53, 156, 156)) > 1500, $"{shape}: no rail");
            Assert.True(Count(play, (200, 126, 8)) > 150, $"{shape}: no bonus goal");
            var title = DecodedImage.Load(Path.Combine(gallery, $"{shape}-title.png"));
            Assert.Equal((255, 255, 255, 255), title[2, title.Height - 3]);
            foreach ((string pack, (int R, int G, int B)[] backgrounds) in PackBackgrounds)
            {
                var screens = pack is "bathtime" or "partytime" ? new[] { "play", "pause", "settings", "game-over", "high-scores" } : new[] { "play" };
                foreach (string screen in screens)
                {
                    var picture = DecodedImage.Load(Path.Combine(gallery, $"{shape}-{screen}-{pack}.png"));
                    var corner = picture[2, picture.Height - 3];
                    Assert.True(backgrounds.Any(b => Math.Abs(corner.R - b.R) <= 2 && Math.Abs(corner.G - b.G) <= 2 && Math.Abs(corner.B - b.B) <= 2),
                        $"{shape} {screen} {pack}: the background is {corner}");
                }
            }
        }
    }

    [Fact]
    public void A_gallery_folder_that_is_a_file_or_the_data_folder_is_refused_as_a_bad_argument()
    {
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "kept");
        HostProcess.Result onFile = Run("--gallery", file);
        Assert.Equal(2, onFile.ExitCode);
        Assert.Contains("--gallery", onFile.Error);
        Assert.Equal("kept", File.ReadAllText(file));

        HostProcess.Result onData = Run("--gallery", Path.Combine(folder, "data"));
        Assert.Equal(2, onData.ExitCode);
        Assert.Contains("data folder", onData.Error);
    }

    private static int Count(DecodedImage picture, (int R, int G, int B) colour)
    {
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - colour.R) <= 6 && Math.Abs(p.G - colour.G) <= 6 && Math.Abs(p.B - colour.B) <= 6)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
