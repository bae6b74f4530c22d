using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Title → menu → back → game in a real 540×960 window, driven by scripted taps and keys. Each step
/// is a run of its own that ends on the step's frame, checked by its last picture and its --stats.
/// Frames last a fixed 1/60 s, so the taps meet the buttons whatever the display's pace. At 540×960 a reference unit is 0.72 pixels: the title's play button is centred 184 pixels above
/// the bottom and its menu button (later the menu's back button) 72 pixels above it.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ScreenFlowWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Pink = (255, 41, 105);   // Daytime goal colour: the main button
    private static readonly (int R, int G, int B) Teal = (53, 156, 156);   // Daytime goal-post colour: a secondary button
    private static readonly (int R, int G, int B) White = (255, 255, 255);  // Daytime background

    private const int PlayY = 960 - 184;
    private const int BottomButtonY = 960 - 72;
    private const int ColoursY = 309;

    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public ScreenFlowWindowTests(XvfbDisplay display)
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

    [Fact]
    public void The_title_shows_first_over_the_stopped_game()
    {
        var (picture, stats) = Run(30, "");
        Assert.Equal(new[] { "Title", "Game" }, Stack(stats));
        Assert.Equal("Invalid", stats.RootElement.GetProperty("state").GetString());
        AssertColour(Pink, picture, 100, PlayY, "the play button");
        AssertColour(Teal, picture, 100, BottomButtonY, "the menu button");
        AssertColour(White, picture, 5, 480, "the background");
    }

    [Fact]
    public void A_tap_on_menu_opens_the_menu_over_the_title()
    {
        var (picture, stats) = Run(40, "5 tap 270 72\n");
        Assert.Equal(new[] { "Menu", "Title", "Game" }, Stack(stats));
        AssertColour(Pink, picture, 100, ColoursY, "the colours button");
        AssertColour(White, picture, 100, PlayY, "the menu's backdrop where the play button was");
        AssertColour(Teal, picture, 100, BottomButtonY, "the back button");
    }

    [Fact]
    public void Back_returns_to_the_title_and_space_starts_a_game()
    {
        var (back, backStats) = Run(60, "5 tap 270 72\n40 tap 270 72\n");
        Assert.Equal(new[] { "Title", "Game" }, Stack(backStats));
        AssertColour(Pink, back, 100, PlayY, "the play button again");

        var (game, gameStats) = Run(120, "5 tap 270 72\n40 tap 270 72\n70 key Space\n");
        Assert.Equal(new[] { "Game" }, Stack(gameStats));
        Assert.Equal("Playing", gameStats.RootElement.GetProperty("state").GetString());
        AssertColour(White, game, 270, PlayY, "the field where the play button was");
        AssertColour(White, game, 270, BottomButtonY, "the field where the menu button was");
        // The pause symbol's left bar in the top band's right end, in the text colour (0.2875 ≈ 73).
        var bar = game[477, 60];
        Assert.InRange(bar.R, 50, 100);
    }

    [Theory]
    [InlineData("key Down\n12 key Down\n20 key Enter", "keyboard")]
    [InlineData("key GamepadDown\n12 key GamepadDown\n20 key GamepadA", "gamepad")]
    public void The_menu_opens_from_keys_and_pads_with_a_visible_focus(string keys, string device)
    {
        var (picture, stats) = Run(50, "5 " + keys + "\n");
        Assert.True(Stack(stats).SequenceEqual(new[] { "Menu", "Title", "Game" }), $"{device}: {string.Join(",", Stack(stats))}");
        // The focused colours button wears a frame in the text colour just outside its edge.
        var frame = picture[270, ColoursY - 46];
        Assert.InRange(frame.R, 50, 100);
    }

    [Fact]
    public void The_colours_page_previews_each_pack_and_a_choice_starts_a_game_in_it()
    {
        const string toColours = "5 tap 270 72\n40 tap 270 651\n";
        var (page, pageStats) = Run(80, toColours);
        Assert.Equal(new[] { "Colors", "Menu", "Title", "Game" }, Stack(pageStats));
        AssertColour((13, 13, 13), page, 470, 270, "the Nighttime preview's background");
        AssertColour((201, 126, 12), page, 45, 540, "the Spacetime card's goal colour");
        AssertColour((5, 146, 219), page, 100, 765, "the Bathtime preview's background");
        AssertColour((32, 32, 32), page, 470, 770, "the Partytime preview's grey");

        var (game, gameStats) = Run(130, toColours + "80 tap 144 494\n");
        Assert.Equal(new[] { "Game" }, Stack(gameStats));
        Assert.Equal("Playing", gameStats.RootElement.GetProperty("state").GetString());
        AssertColour((15, 26, 36), game, 5, 480, "the Spacetime background");
    }

    [Fact]
    public void Settings_switched_in_the_window_are_stored()
    {
        // The menu's settings button, then the four rows from the top.
        var (_, stats) = Run(130, "5 tap 270 72\n40 tap 270 435\n70 tap 270 738\n82 tap 270 618\n94 tap 270 498\n106 tap 270 378\n");
        Assert.Equal(new[] { "Settings", "Menu", "Title", "Game" }, Stack(stats));
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json"))).RootElement;
        foreach (var key in new[] { "GlobalSoundEffectsVolume", "GlobalBackgroundVolume", "Vibrate", "GlobalHintDisplay" })
        {
            Assert.True(prefs.GetProperty(key).GetInt32() == 0, key);
        }
    }

    private (DecodedImage Picture, JsonDocument Stats) Run(int frames, string script)
    {
        string screenshot = Path.Combine(dataFolder, $"frame-{frames}-{script.GetHashCode():x}.png");
        var args = new List<string> { "--data-dir", dataFolder, "--reset", "--size", "540x960", "--frames", frames.ToString(), "--seed", "1", "--dt", "0.0166667", "--screenshot", screenshot, "--stats" };
        if (script.Length > 0)
        {
            string file = Path.Combine(dataFolder, "input.txt");
            File.WriteAllText(file, script);
            args.Add("--input");
            args.Add(file);
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Run(args, environment);
        Assert.True(run.ExitCode == 0, run.Error);
        return (DecodedImage.Load(screenshot), JsonDocument.Parse(HostWindowTests.LastLine(run.Output)));
    }

    private static string[] Stack(JsonDocument stats) =>
        stats.RootElement.GetProperty("screenStack").EnumerateArray().Select(e => e.GetString()!).ToArray();

    private static void AssertColour((int R, int G, int B) expected, DecodedImage picture, int x, int y, string what)
    {
        var p = picture[x, y];
        Assert.True(Math.Abs(p.R - expected.R) <= 3 && Math.Abs(p.G - expected.G) <= 3 && Math.Abs(p.B - expected.B) <= 3,
            $"{what} at ({x}, {y}) is ({p.R}, {p.G}, {p.B}), expected {expected}");
    }
}
