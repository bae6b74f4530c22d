using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A game finished in a real window with a leaderboard server on this machine: the run goes to
/// the server in the background, and the leaderboard screen, opened from the high scores, lists it
/// with its place. Frames last a fixed 1/60 s, so the scripted presses end the game as they do
/// headless; they run as fast as they come, and the screen shows the figures once the run is in.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class LeaderboardWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string root = HostProcess.NewDataFolder();

    public LeaderboardWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_finished_game_is_listed_with_its_rank_on_the_leaderboard_screen()
    {
        using var server = ServerProcess.Start("--data-dir", Path.Combine(root, "server"));
        string script = Path.Combine(root, "game.txt");
        // The title's play button; taps low on the screen, presses in play, until three misses end
        // the game; then the same tap opens the high scores from the game-over screen's score panel
        // (and lands below the list there, where a tap on a line would show its replay), and one in
        // the top corner the leaderboard (in play that corner is the pause button, so it waits until
        // the game must be over).
        File.WriteAllLines(script, new[] { "10 tap 270 184" }
            .Concat(Enumerable.Range(0, 25).Select(i => $"{40 + 20 * i} tap 270 300"))
            .Concat(Enumerable.Range(0, 60).SelectMany(i => new[] { $"{700 + 30 * i} tap 270 300", $"{715 + 30 * i} tap 480 880" })));
        string trace = Path.Combine(root, "trace.jsonl");
        string picture = Path.Combine(root, "leaderboard.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        using Process game = HostProcess.StartForSignals(new[] { "--data-dir", Path.Combine(root, "data"), "--size", "540x960", "--seed", "1", "--dt", "0.0166667",
            "--input", script, "--trace", trace, "--screenshot", picture, "--leaderboard", server.Address.ToString() }, environment);

        // The trace is written under the writer's temporary name until the run ends.
        string following = $"{trace}.{game.Id}.tmp";
        JsonElement? shown = null;
        var deadline = Stopwatch.StartNew();
        while (shown is null)
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(120))
                Assert.Fail($"the leaderboard screen showed no runs within 120 s; the trace ({following}) ends: "
                    + string.Join("\n", File.Exists(following) ? File.ReadLines(following).TakeLast(3) : new[] { "(no trace)" }));
            if (game.HasExited) Assert.Fail("the game ended before its leaderboard showed: " + HostProcess.Finish(game).Error);
            shown = Leaderboards(following).Cast<JsonElement?>()
                .FirstOrDefault(e => e!.Value.GetProperty("status").GetString() == "Online" && e.Value.GetProperty("runs").GetInt32() > 0);
            if (shown is null) await Task.Delay(100);
        }
        Process.Start("kill", new[] { "-TERM", game.Id.ToString() })!.WaitForExit(10_000);
        var ended = HostProcess.Finish(game, timeoutSeconds: 60);
        Assert.True(ended.ExitCode == 0, $"exit {ended.ExitCode}: {ended.Error}");

        using var http = new HttpClient { BaseAddress = server.Address };
        using var top = JsonDocument.Parse(await http.GetStringAsync("/top"));
        // Every game that ended went to the server; the screen listed them, with the player's best in its place.
        var runs = top.RootElement.EnumerateArray().ToList();
        Assert.NotEmpty(runs);
        int listed = shown.Value.GetProperty("runs").GetInt32();
        Assert.InRange(listed, 1, runs.Count);
        Assert.Equal(1, shown.Value.GetProperty("bestRank").GetInt64());
        Assert.Equal(1, runs[0].GetProperty("rank").GetInt64());

        // On the screen: the heading, one line for the run, and the line with the player's best.
        if (Environment.GetEnvironmentVariable("ZORVANE_KEEP_SCREENSHOT") is string keep) File.Copy(picture, keep, overwrite: true);
        var image = DecodedImage.Load(picture);
        int[] rows = TextRows(image);
        Assert.True(rows.Length >= 3, $"text in only {rows.Length} bands of rows");
    }

    private static List<JsonElement> Leaderboards(string file)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(file)) return events;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is string line)
        {
            if (!line.EndsWith('}')) break; // a line still being written
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() == "leaderboard") events.Add(doc.RootElement.Clone());
        }
        return events;
    }

    // Bands of rows holding dark pixels (the pack's text colour on its white background), top to bottom.
    private static int[] TextRows(DecodedImage image)
    {
        var bands = new List<int>();
        bool inside = false;
        for (int y = 0; y < image.Height * 87 / 100; y++) // above the back button
        {
            bool dark = false;
            for (int x = 0; x < image.Width && !dark; x++)
            {
                var p = image[x, y];
                dark = p.R < 120 && p.G < 120 && p.B < 120;
            }
            if (dark && !inside) bands.Add(y);
            inside = dark;
        }
        return bands.ToArray();
    }
}
