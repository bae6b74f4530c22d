using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A game played in a real window on the wall clock (no fixed frame time, so every frame's time is
/// whatever the machine took) by scripted clicks and keys, then its replay re-played headless:
/// the same game, event for event, up to the frame it ended.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string root = HostProcess.NewDataFolder();

    public ReplayWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_windowed_game_replayed_headless_gives_the_same_trace()
    {
        string script = Path.Combine(root, "presses.txt");
        File.WriteAllLines(script, new[] { "10 tap 270 184" }.Concat(Enumerable.Range(0, 40).Select(i => $"{40 + 15 * i} key Space")));
        string data = Path.Combine(root, "data");
        string windowTrace = Path.Combine(root, "window.jsonl");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        var played = HostProcess.Run(new[] { "--data-dir", data, "--size", "540x960", "--frames", "700", "--seed", "1",
            "--input", script, "--trace", windowTrace }, environment, timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Error);

        string replayTrace = Path.Combine(root, "replay.jsonl");
        var replayed = HostProcess.Run(new[] { "--replay", Path.Combine(data, "replays", "last.zrp"), "--headless", "--stats", "--trace", replayTrace });
        Assert.True(replayed.ExitCode == 0, replayed.Error);

        var replay = File.ReadAllLines(replayTrace);
        var window = File.ReadAllLines(windowTrace);
        long lastFrame = JsonDocument.Parse(replay[^1]).RootElement.GetProperty("frame").GetInt64();
        var windowUpToIt = window.TakeWhile(line => JsonDocument.Parse(line).RootElement.GetProperty("frame").GetInt64() <= lastFrame).ToArray();
        Assert.Contains(replay, line => line.Contains("\"to\":\"PostGame\"", StringComparison.Ordinal));
        Assert.Equal(windowUpToIt, replay);
        Assert.True(window.Length > replay.Length, "the window's run went on past the game the replay ends with");

        // Watched in the window, the replay plays on the screen it was recorded on, under its banner.
        string picture = Path.Combine(root, "watched.png");
        var watched = HostProcess.Run(new[] { "--replay", Path.Combine(data, "replays", "last.zrp"), "--frames", "200", "--screenshot", picture },
            environment, timeoutSeconds: 240);
        Assert.True(watched.ExitCode == 0, watched.Error);
        var image = DecodedImage.Load(picture);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The band darkens whatever lies under it (black at two thirds) and carries "replay" in white.
        var band = image[5, 955];
        Assert.True(band.R < 100 && band.G < 100 && band.B < 100, $"the banner's band is {band}");
        int white = 0;
        for (int y = 915; y < 960; y++)
            for (int x = 0; x < 150; x++)
                if (image[x, y] is { R: > 220, G: > 220, B: > 220 }) white++;
        Assert.True(white > 20, $"only {white} white pixels of the banner's label");
    }
}
