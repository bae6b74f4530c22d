using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// One player's whole session in a real 540×960 window, by scripted clicks, keys, a focus change
/// and a resize: the title, a game started by a click, a hit, a pause by Escape and a resume, a
/// focus loss that pauses, three misses, the game-over screen (which takes no press for its first
/// 0.8 s, frames 482 to 530), sharing, the high scores and back,
/// the sound effects switched off and on in the settings, a colour pack chosen, a new game in it,
/// a hit there and the window turned to landscape. Frames last a fixed 1/60 s and the seed is
/// fixed, so every run of the script plays the same game: the whole session runs once with a
/// trace, which shows each step in order, and runs that stop at a step show its picture and what
/// was stored by then. The places (pixels, y from the bottom in the script, from the top in the
/// pictures) are those of the screens' layout at this size.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WholeSessionWindowTests : IDisposable
{
    private const string Session = """
        10 tap 270 184
        94 key Space
        130 key Escape
        160 key Escape
        200 focus off
        210 focus on
        240 key Backspace
        270 key Space
        330 key Space
        390 key Space
        535 tap 395 180
        560 tap 270 530
        600 key Backspace
        630 tap 395 72
        660 tap 270 72
        690 tap 270 435
        720 tap 270 738
        750 tap 270 738
        780 key Backspace
        810 tap 270 651
        840 tap 144 466
        900 resize 960 540
        936 key Space
        """;

    private const int AfterFirstHit = 120;
    private const int AfterSharing = 550;
    private const int AfterSoundOff = 735;
    private const int End = 990;

    private static readonly (int R, int G, int B) White = (255, 255, 255);      // Daytime background
    private static readonly (int R, int G, int B) DaytimeText = (73, 73, 73);
    private static readonly (int R, int G, int B) Pink = (255, 41, 105);       // Daytime goal: a main button
    private static readonly (int R, int G, int B) Teal = (53, 156, 156);       // Daytime goal post: a secondary button
    private static readonly (int R, int G, int B) SpacetimeBackground = (15, 26, 36);

    private readonly XvfbDisplay display;
    private readonly string root = HostProcess.NewDataFolder();

    public WholeSessionWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(root);
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_whole_session_goes_step_by_step_in_the_window()
    {
        Run whole = Play(End, trace: true);
        List<JsonElement> trace = whole.Trace!;

        // Every screen the session opened, top first, in order.
        string[][] screens =
        {
            new[] { "Game" },
            new[] { "Title", "Game" },
            new[] { "Game" },                                    // the click on the play button
            new[] { "Pause", "Game" }, new[] { "Game" },         // Escape, and Escape again
            new[] { "Pause", "Game" }, new[] { "Game" },         // the focus loss, and Backspace
            new[] { "GameOver", "Game" },                        // the third miss
            new[] { "HighScores", "GameOver", "Game" }, new[] { "GameOver", "Game" },
            new[] { "Title", "Game" }, new[] { "Menu", "Title", "Game" },
            new[] { "Settings", "Menu", "Title", "Game" }, new[] { "Menu", "Title", "Game" },
            new[] { "Colors", "Menu", "Title", "Game" },
            new[] { "Menu", "Title", "Game" }, new[] { "Title", "Game" }, new[] { "Game" }, // the pack chosen closes them all
        };
        var seen = Events(trace, "screen").Select(e => e.GetProperty("stack").EnumerateArray().Select(s => s.GetString()!).ToArray()).ToList();
        Assert.Equal(screens.Select(s => string.Join(",", s)), seen.Select(s => string.Join(",", s)));

        var states = Events(trace, "state").Select(e => $"{e.GetProperty("from").GetString()}>{e.GetProperty("to").GetString()}");
        Assert.Equal(new[]
        {
            "Start>Playing", "Playing>Invalid", "Invalid>Playing", "Playing>Pause", "Pause>Playing", "Playing>Pause", "Pause>Playing",
            "Playing>PostGame", "PostGame>Invalid", "Invalid>Playing",
        }, states);

        // The press at frame 94 hit; the three later ones missed, the last ending the game.
        var judged = Events(trace, "press").Where(e => e.GetProperty("kind").GetString() != "ignored").ToList();
        Assert.Equal(94, judged[0].GetProperty("frame").GetInt64());
        Assert.Contains(judged[0].GetProperty("kind").GetString(), new[] { "goal", "goalPost" });
        Assert.Equal(new[] { 2, 1, 0 }, Events(trace, "strike").Select(e => e.GetProperty("strikesLeft").GetInt32()));
        JsonElement focus = Assert.Single(Events(trace, "analytics"), e => e.GetProperty("name").GetString() == "LoseFocus");
        Assert.InRange(focus.GetProperty("frame").GetInt64(), 199, 210);
        // The hit in the chosen pack, after the turn.
        Assert.Contains(judged, e => e.GetProperty("frame").GetInt64() == 936 && e.GetProperty("points").GetUInt64() > 0);

        // The window is landscape now, and the game goes on in the pack chosen.
        Assert.Equal("Playing", whole.Stats.GetProperty("state").GetString());
        Assert.Equal("LandscapeLeft", whole.Stats.GetProperty("orientation").GetString());
        Assert.Equal((960, 540), (whole.Picture.Width, whole.Picture.Height));
        AssertColour(SpacetimeBackground, whole.Picture, 5, 530, "the Spacetime background");
        AssertColour(SpacetimeBackground, whole.Picture, 700, 400, "the Spacetime background inside the ring");
        // The score of the hit in the top band (the top eighth, 67 pixels), left of the middle:
        // light glyphs on the dark ground (the hero runs along the bottom of the ring by then).
        Assert.True(CountBrighterThan(whole.Picture, 0, 5, 480, 67, 150) > 200, "no score in the landscape top band");
        // The pause button's bars at the band's right end.
        Assert.True(CountBrighterThan(whole.Picture, 880, 10, 950, 67, 150) > 100, "no pause button in the landscape top band");

        JsonElement prefs = whole.Preferences;
        Assert.Equal(1, prefs.GetProperty("GlobalSoundEffectsVolume").GetInt32());
        Assert.Equal(2, prefs.GetProperty("GlobalColorPackIndex").GetInt32()); // Spacetime
        Assert.StartsWith($"{judged[0].GetProperty("score").GetUInt64()},", prefs.GetProperty("HighScore0").GetString());
        Assert.Equal(1, prefs.GetProperty("globalGameCounter").GetInt32());
    }

    [Fact]
    public void The_steps_stored_and_drawn_where_they_happen()
    {
        // After the first hit: play in the Daytime colours, the score in the top band.
        Run hit = Play(AfterFirstHit);
        Assert.Equal(new[] { "Game" }, Stack(hit));
        Assert.Equal("Playing", hit.Stats.GetProperty("state").GetString());
        AssertColour(White, hit.Picture, 5, 480, "the Daytime background");
        AssertColour(White, hit.Picture, 270, 700, "the field below the ring's middle");
        Assert.True(CountNear(hit.Picture, DaytimeText, 100, 10, 270, 110) > 200, "no score in the top band's middle");
        Assert.True(CountNear(hit.Picture, DaytimeText, 460, 30, 520, 90) > 300, "no pause button at the top band's right end");

        // The game-over screen after sharing: its buttons in their places, and the picture saved.
        Run over = Play(AfterSharing);
        Assert.Equal(new[] { "GameOver", "Game" }, Stack(over));
        // Each button's fill just above its label.
        AssertColour(Pink, over.Picture, 144, 750, "the new-game button");
        AssertColour(Teal, over.Picture, 395, 750, "the share button");
        AssertColour(Teal, over.Picture, 144, 858, "the colours button");
        AssertColour(Teal, over.Picture, 395, 858, "the title button");
        AssertColour(White, over.Picture, 270, 832, "the gap between the rows of buttons");
        string shared = Assert.Single(Directory.GetFiles(Path.Combine(over.DataFolder, "screenshots")));
        Assert.EndsWith(".jpg", shared);
        DecodedImage jpeg = DecodedImage.Load(shared);
        Assert.Equal((540, 960), (jpeg.Width, jpeg.Height));
        // The shared picture: the game's middle band between bands in the Daytime background, the
        // score's strip at the top and the watermark in the goal colour at the bottom right.
        Assert.True(CountNear(jpeg, White, 0, 780, 540, 860, tolerance: 12) > 540 * 80 * 9 / 10, "the lower band is not the Daytime background");
        Assert.True(CountNear(jpeg, Pink, 300, 860, 540, 940, tolerance: 30) > 300, "no watermark at the bottom right");
        Assert.True(CountNear(jpeg, DaytimeText, 150, 90, 390, 140, tolerance: 40) > 100, "no score strip at the top");

        // The sound effects switched off in the settings, stored at once.
        Run off = Play(AfterSoundOff);
        Assert.Equal(new[] { "Settings", "Menu", "Title", "Game" }, Stack(off));
        Assert.Equal(0, off.Preferences.GetProperty("GlobalSoundEffectsVolume").GetInt32());
        Assert.Equal(1, off.Preferences.GetProperty("GlobalBackgroundVolume").GetInt32());
        AssertColour(White, off.Picture, 5, 480, "the settings screen's background");
    }

    private sealed record Run(string DataFolder, DecodedImage Picture, JsonElement Stats, JsonElement Preferences, List<JsonElement>? Trace);

    /// <summary>Plays the session from a fresh data folder up to a frame.</summary>
    private Run Play(int frames, bool trace = false)
    {
        string data = Path.Combine(root, $"data-{frames}");
        Directory.CreateDirectory(data);
        string script = Path.Combine(root, "session.txt");
        File.WriteAllText(script, Session.Replace("\r", "") + "\n");
        string picture = Path.Combine(root, $"frame-{frames}.png");
        string traceFile = Path.Combine(root, $"trace-{frames}.jsonl");
        var args = new List<string> { "--data-dir", data, "--reset", "--size", "540x960", "--frames", frames.ToString(), "--seed", "1",
            "--dt", "0.0166667", "--input", script, "--screenshot", picture, "--stats" };
        if (trace)
        {
            args.AddRange(new[] { "--trace", traceFile });
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Run(args, environment, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Error);

        JsonElement stats = JsonDocument.Parse(HostWindowTests.LastLine(run.Output)).RootElement.Clone();
        JsonElement prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.Clone();
        List<JsonElement>? events = trace
            ? File.ReadLines(traceFile).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : null;
        return new Run(data, DecodedImage.Load(picture), stats, prefs, events);
    }

    private static IEnumerable<JsonElement> Events(List<JsonElement> trace, string name) =>
        trace.Where(e => e.GetProperty("event").GetString() == name);

    private static string[] Stack(Run run) =>
        run.Stats.GetProperty("screenStack").EnumerateArray().Select(e => e.GetString()!).ToArray();

    private static void AssertColour((int R, int G, int B) expected, DecodedImage picture, int x, int y, string what)
    {
        var p = picture[x, y];
        Assert.True(Math.Abs(p.R - expected.R) <= 3 && Math.Abs(p.G - expected.G) <= 3 && Math.Abs(p.B - expected.B) <= 3,
            $"{what} at ({x}, {y}) is ({p.R}, {p.G}, {p.B}), expected {expected}");
    }

    /// <summary>Pixels within a box (right and bottom edges excluded) near a colour.</summary>
    private static int CountNear(DecodedImage picture, (int R, int G, int B) colour, int left, int top, int right, int bottom, int tolerance = 24)
    {
        int count = 0;
        for (int y = top; y < Math.Min(bottom, picture.Height); y++)
        {
            for (int x = left; x < Math.Min(right, picture.Width); x++)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static int CountBrighterThan(DecodedImage picture, int left, int top, int right, int bottom, int level)
    {
        int count = 0;
        for (int y = top; y < Math.Min(bottom, picture.Height); y++)
        {
            for (int x = left; x < Math.Min(right, picture.Width); x++)
            {
                var p = picture[x, y];
                if (p.R > level && p.G > level && p.B > level)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
