/*
 * Pins down when queued events reach the disk: after a short delay, at closing, or not at all when
 * the folder cannot be made. Time comes from a fake clock that moves only when a test advances it,
 * and due timers run within that call, so the file can be checked right afterwards without real
 * waiting. Two tests go through DesktopPlatform, and the third drives AnalyticsWriter directly.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Zorvane.Desktop.Hosting;
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Diagnostics;

namespace Zorvane.Desktop.Tests;

/// <summary>Analytics events raised in a frame reach the file from the writer, never from the frame itself.</summary>
public sealed class AnalyticsWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-analytics-writer-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider clock = new();

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string FilePath => Path.Combine(folder, AnalyticsFile.FileName);

    [Fact]
    public void Events_wait_in_a_queue_and_go_to_disk_together_a_tenth_of_a_second_after_the_first()
    {
        using var platform = new DesktopPlatform(folder, 540, 960, new Log(), clock);
        var traced = new List<string>();
        platform.AnalyticsLogged += (name, _) => traced.Add(name);

        platform.LogAnalytics("FirstMiss", new Dictionary<string, object> { ["score"] = 10UL });
        clock.Advance(TimeSpan.FromMilliseconds(60));
        platform.LogAnalytics("SecondMiss", new Dictionary<string, object> { ["score"] = 20UL });

        // AnalyticsLogged is raised when the event is logged, ahead of any write.
        Assert.Equal(new[] { "FirstMiss", "SecondMiss" }, traced);
        // 60 + 39 puts the clock 99 ms after the first event, and one more millisecond completes
        // the 100. The second event is then only 40 ms old but goes along, so it neither restarts
        // the delay nor gets one of its own.
        clock.Advance(TimeSpan.FromMilliseconds(39));
        Assert.False(File.Exists(FilePath), "an event was written in the frame that raised it");
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(new[] { "FirstMiss:10", "SecondMiss:20" }, Events());

        // A later event has a turn of its own, and what is on disk stays as it was.
        byte[] before = File.ReadAllBytes(FilePath);
        // After the idle seconds the queue is empty, so ThirdMiss starts a new delay of 100 ms.
        clock.Advance(TimeSpan.FromSeconds(5));
        platform.LogAnalytics("ThirdMiss", new Dictionary<string, object> { ["score"] = 30UL });
        clock.Advance(TimeSpan.FromMilliseconds(99));
        Assert.Equal(2, Events().Count);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(new[] { "FirstMiss:10", "SecondMiss:20", "ThirdMiss:30" }, Events());
        Assert.Equal(before, File.ReadAllBytes(FilePath)[..before.Length]);
    }

    [Fact]
    public void Closing_writes_the_queue_at_once_and_a_later_event_straight_away()
    {
        // No using here, because the test closes the platform midway and goes on logging to it.
        var platform = new DesktopPlatform(folder, 540, 960, new Log(), clock);
        platform.LogAnalytics("ThirdMiss", new Dictionary<string, object> { ["score"] = 5UL });
        platform.LogAnalytics("GameOver", new Dictionary<string, object> { ["score"] = 5UL });

        platform.Dispose(); // the clock never moved: only closing can have written them
        Assert.Equal(new[] { "ThirdMiss:5", "GameOver:5" }, Events());

        platform.LogAnalytics("GameQuit", new Dictionary<string, object> { ["score"] = 5UL });
        Assert.Equal(new[] { "ThirdMiss:5", "GameOver:5", "GameQuit:5" }, Events());
        // Moves past the delay to show that no timer is left to write an event a second time.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, Events().Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_events_with_one_warning()
    {
        Directory.CreateDirectory(folder);
        string blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "in the way");
        var log = new Log();
        // The path runs through a plain file, so the data folder cannot be created whatever the
        // account's permissions are.
        var writer = new AnalyticsWriter(new AnalyticsFile(Path.Combine(blocked, "data")), _ => log.WarningOnce("analytics", "dropped"), clock);

        for (int i = 0; i < 3; i++)
        {
            writer.Enqueue(DateTimeOffset.UnixEpoch, "Event" + i, null);
            // Goes beyond the delay each time, so each event fails in a write of its own rather
            // than in one shared batch.
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Still queued when the writer closes, so the write made by Dispose fails too and must not
        // throw.
        writer.Enqueue(DateTimeOffset.UnixEpoch, "Last", null);
        writer.Dispose();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    /// <summary>The file's events as "name:score", each line parsed whole.</summary>
    private List<string> Events()
    {
        var events = new List<string>();
        // A half-written line would make the parse throw, so each call also checks that the lines
        // are whole. Events read this way need an unsigned "score" parameter.
        foreach (string line in File.ReadAllLines(FilePath))
        {
            using JsonDocument json = JsonDocument.Parse(line);
            JsonElement root = json.RootElement;
            events.Add(root.GetProperty("name").GetString() + ":" + root.GetProperty("parameters").GetProperty("score").GetUInt64());
        }
        return events;
    }
}
