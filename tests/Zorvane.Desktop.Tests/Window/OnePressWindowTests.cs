using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// One press does one thing, in a real 540×960 window: Space pressed every 7 frames, as a player
/// keeps pressing in the rhythm of play, through the end of a game. Frames last a fixed 1/60 s and
/// the seed is fixed, so every run of the script meets the same frames.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class OnePressWindowTests : IDisposable
{
    private const double Guard = 0.8;
    private const int Every = 7;

    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public OnePressWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void Space_in_rhythm_leaves_the_game_over_screen_only_after_its_guard_and_starts_a_game_that_does_not_judge_it()
    {
        string script = Path.Combine(dataFolder, "space.txt");
        File.WriteAllLines(script, Enumerable.Range(0, 120).Select(i => $"{1 + Every * i} key Space"));

        List<JsonElement> trace = Run(script, 600, screenshot: null);
        (long over, double overAt) = Find(trace, e => IsScreen(e, "GameOver", "Game"), 0);
        (long next, double nextAt) = Find(trace, e => IsScreen(e, "Game"), over);

        // Nothing came between: the result stood for its guard, and the Space that left it came after.
        Assert.DoesNotContain(trace, e => e.GetProperty("event").GetString() == "screen" && Frame(e) > over && Frame(e) < next);
        Assert.True(nextAt - overAt >= Guard, $"the game-over screen stood {nextAt - overAt:0.000} s");
        long press = next - 1; // the focused button's press is taken in the frame after the key
        Assert.Equal(1, press % Every);
        // Frames are 1/60 s: that Space came after the guard, the one before it inside.
        Assert.InRange((press - over) / 60.0, Guard - 1e-3, Guard + Every / 60.0);
        Assert.True((press - over) / Every >= 5, "too few presses fell in the guard to tell");

        // The new game judges nothing until the next Space, 7 frames after the one that started it.
        long firstJudged = trace.Where(e => e.GetProperty("event").GetString() == "press" && Frame(e) > over).Select(Frame).First();
        Assert.Equal(press + Every, firstJudged);

        // Halfway through the guard the buttons are half faded in over the white backdrop (the
        // share button, with no focus frame under it, shows it plainly): each channel halfway
        // between white and the button's colour after the guard.
        string faded = Path.Combine(dataFolder, "faded.png");
        string full = Path.Combine(dataFolder, "full.png");
        Run(script, over + 24, faded);
        Run(script, press - 1, full);
        DecodedImage rest = DecodedImage.Load(full);
        (int x, int y) = InsideTheShareButton(rest);
        var shown = rest[x, y];
        var half = DecodedImage.Load(faded)[x, y];
        foreach ((int part, int whole) in new[] { (half.R, shown.R), (half.G, shown.G), (half.B, shown.B) })
        {
            Assert.True(Math.Abs(part - (255 + whole) / 2) <= 25, $"the share button is {half} halfway through the guard and {shown} after it");
        }
    }

    private List<JsonElement> Run(string script, long frames, string? screenshot)
    {
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        var args = new List<string> { "--data-dir", Path.Combine(dataFolder, "data" + frames), "--size", "540x960", "--seed", "3",
            "--dt", "0.0166667", "--input", script, "--frames", frames.ToString(), "--trace", trace };
        if (screenshot is not null)
        {
            args.AddRange(new[] { "--screenshot", screenshot });
        }
        HostProcess.Result run = HostProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Error);
        return File.ReadAllLines(trace).Select(line => JsonDocument.Parse(line).RootElement).ToList();
    }

    private static bool IsScreen(JsonElement e, params string[] stack) =>
        e.GetProperty("event").GetString() == "screen" && e.GetProperty("stack").EnumerateArray().Select(s => s.GetString()).SequenceEqual(stack);

    private static (long Frame, double Time) Find(List<JsonElement> trace, Func<JsonElement, bool> wanted, long after)
    {
        JsonElement found = trace.FirstOrDefault(e => Frame(e) > after && wanted(e));
        Assert.True(found.ValueKind == JsonValueKind.Object, "the trace never showed the screen the test waits for");
        return (Frame(found), found.GetProperty("time").GetDouble());
    }

    private static long Frame(JsonElement e) => e.GetProperty("frame").GetInt64();

    /// <summary>
    /// A point inside the top-right button (share), clear of its label: below the score card (light
    /// grey on white) the first pixel of the right half far from white is the button's top edge.
    /// </summary>
    private static (int X, int Y) InsideTheShareButton(DecodedImage picture)
    {
        static bool Filled((byte R, byte G, byte B, byte A) p) => 255 * 3 - p.R - p.G - p.B > 180;
        for (int y = picture.Height * 68 / 100; y < picture.Height - 40; y++)
        {
            for (int x = picture.Width / 2; x < picture.Width - 40; x++)
            {
                if (Filled(picture[x, y]))
                {
                    Assert.True(Filled(picture[x + 20, y + 20]), $"no share button at {(x + 20, y + 20)}");
                    return (x + 20, y + 20);
                }
            }
        }
        Assert.Fail("no share button in the picture");
        return default;
    }
}
