/*
 * Checks the JSON that StatsReport makes from frame statistics and an optional game source, and
 * the allocation figures FrameStats gathers between BeginFrame and EndFrame. The report tests
 * parse the text again, so they check values and JSON kinds, not layout. The allocation tests
 * allocate known amounts on the test's thread inside a frame and accept a range, since object
 * headers and list growth add to the bytes asked for.
 */
using System.Text.Json;
using Zorvane.Desktop.Stats;

namespace Zorvane.Desktop.Tests;

public class StatsReportTests
{
    private static readonly string[] Keys =
    {
        "frames", "games", "bestScore", "lastScore", "hits", "misses", "updateMsMedian", "updateMsP99",
        "drawMsMedian", "allocBytesPerFrame", "allocBytesTotal", "gen0Collections", "peakWorkingSetMb",
        "screenStack", "state",
    };

    [Fact]
    public void WithoutAGameEveryKeyIsPresentAndTheGamesOnesAreNull()
    {
        // One frame that drew nothing gives a frame count of 1 but no draw time, hence the null
        // median below.
        var frames = new FrameStats();
        frames.BeginFrame();
        frames.EndFrame(drew: false);

        using JsonDocument json = JsonDocument.Parse(StatsReport.ToJson(frames, null, 12.5));
        JsonElement root = json.RootElement;

        foreach (string key in Keys)
        {
            Assert.True(root.TryGetProperty(key, out _), key);
        }
        Assert.Equal(1, root.GetProperty("frames").GetInt64());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("games").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("screenStack").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("drawMsMedian").ValueKind);
        Assert.Equal(12.5, root.GetProperty("peakWorkingSetMb").GetDouble());
    }

    [Fact]
    public void TheGamesFiguresAndScreenStackAreWrittenAsGiven()
    {
        var game = new FixedGame();
        using JsonDocument json = JsonDocument.Parse(StatsReport.ToJson(new FrameStats(), game, null));
        JsonElement root = json.RootElement;

        Assert.Equal(3, root.GetProperty("games").GetInt64());
        // The largest ulong does not fit a long and would be rounded as a double, so this shows
        // the score is written in full.
        Assert.Equal(18446744073709551615UL, root.GetProperty("bestScore").GetUInt64());
        Assert.Equal(new[] { "PauseScreen", "GameScreen" }, root.GetProperty("screenStack").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Pause", root.GetProperty("state").GetString());
        Assert.Equal("LandscapeLeft", root.GetProperty("orientation").GetString());
        Assert.Equal(5.625, root.GetProperty("cameraSize").GetDouble());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("hits").ValueKind);
    }

    [Fact]
    public void AFrameThatAllocatesShowsInTheMedianAndOneThatDoesNotShowsZero()
    {
        var frames = new FrameStats();
        for (int i = 0; i < 5; i++)
        {
            frames.BeginFrame();
            frames.EndFrame(drew: false);
        }
        Assert.Equal(0, frames.AllocBytesPerFrameMedian);

        // Twenty allocating frames against five empty ones put the median among the allocating
        // ones. Each array costs 4000 bytes plus its header; the list's growth falls in only a few
        // frames and does not move the median.
        var kept = new List<byte[]>();
        for (int i = 0; i < 20; i++)
        {
            frames.BeginFrame();
            kept.Add(new byte[4000]);
            frames.EndFrame(drew: false);
        }
        Assert.InRange(frames.AllocBytesPerFrameMedian!.Value, 4000, 4200);
    }

    [Fact]
    public void TotalsCountTheFrameThreadEvenWhenTheStatsWereMadeOnAnother()
    {
        // The windowed host builds its session on a worker while the window opens.
        FrameStats? made = null;
        // Allocation counts are kept per thread, so a starting count taken on this worker would be
        // meaningless for frames run on the test's thread.
        var worker = new Thread(() => made = new FrameStats());
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the worker did not make the stats within 30 s");
        FrameStats frames = made!;

        frames.BeginFrame();
        byte[] kept = new byte[100_000];
        frames.EndFrame(drew: false);

        Assert.InRange(frames.AllocBytesTotal, 100_000, 200_000);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Hits is null while Misses is 0, keeping an unknown figure distinct from a zero. 5.625 is
    /// exact in binary, so the float compares equal once read as a double.
    /// </summary>
    private sealed class FixedGame : IGameStatsSource
    {
        public long? Games => 3;
        public ulong? BestScore => ulong.MaxValue;
        public ulong? LastScore => 10;
        public long? Hits => null;
        public long? Misses => 0;
        public IReadOnlyList<string>? ScreenStack => new[] { "PauseScreen", "GameScreen" };
        public string? State => "Pause";
        public string? Orientation => "LandscapeLeft";
        public float? CameraSize => 5.625f;
    }
}
