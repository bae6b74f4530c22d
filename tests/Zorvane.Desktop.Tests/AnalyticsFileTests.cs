/*
 * Exercises AnalyticsFile on real files: what happens when something other than a plain file holds
 * its name, how a line is written, how the size limit cuts old lines, and what a half-written line
 * costs. xUnit makes a new instance for each test case, so each has a temporary folder of its own,
 * which Dispose removes. Tests that need something in place first create the folder themselves;
 * the others leave that to AnalyticsFile.
 */
using System.Text.Json;
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each shape occupies the file's name before the start. SetAsideIfNotPlain must rename it and
    /// return a warning that names its new place, after which an event goes into a fresh file.
    /// </summary>
    [Theory]
    [InlineData("FIFO")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("link to a file of the player's")]
    public void AtStartANodeThatIsNotAPlainFileIsMovedAsideAndEventsGoToAFileOfTheirOwn(string shape)
    {
        Directory.CreateDirectory(folder);
        var file = new AnalyticsFile(folder);
        string players = Path.Combine(folder, "notes.txt");
        File.WriteAllText(players, "mine\n");
        switch (shape)
        {
            case "link to a file of the player's": File.CreateSymbolicLink(file.FilePath, players); break;
            case "FIFO": Fifo.Make(file.FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file.FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(file.FilePath); break;
        }
        // A temporary file left beside the analytics file, which must be gone by the end of the
        // test.
        string leftover = file.FilePath + ".2147483647.tmp";
        File.WriteAllText(leftover, "half a shrink");

        string? warning = file.SetAsideIfNotPlain();
        // Opening a FIFO for writing can block until a reader comes. On a task of its own, such a
        // hang fails the test after 20 seconds instead of stopping the whole run.
        Task<bool> appending = Task.Run(() => file.Append(DateTimeOffset.UnixEpoch, "GameOver", null));

        Assert.True(appending.Wait(TimeSpan.FromSeconds(20)), "appending blocked on " + shape);
        Assert.True(appending.Result);
        Assert.NotNull(warning);
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder, AnalyticsFile.FileName + ".damaged-*"));
        Assert.Contains(aside, warning);
        // LinkTarget is null for anything but a link, so this shows that the link itself was moved
        // and not what it points to.
        Assert.Equal(shape.StartsWith("link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget is not null);
        Assert.Single(file.ReadLines());
        Assert.Equal("mine\n", File.ReadAllText(players));
        Assert.False(File.Exists(leftover));
        // On the next start the name belongs to a plain file, so there is nothing to move and no
        // warning.
        Assert.Null(new AnalyticsFile(folder).SetAsideIfNotPlain());
    }

    /// <summary>
    /// The link appears only after a first successful append, when a check at the start would be
    /// long past. Append itself has to notice it, return false and leave the link's target
    /// untouched.
    /// </summary>
    [Fact]
    public void ALinkThatTakesTheNameDuringTheRunIsNeverWrittenThrough()
    {
        Directory.CreateDirectory(folder);
        var file = new AnalyticsFile(folder);
        Assert.True(file.Append(DateTimeOffset.UnixEpoch, "GameStart", null));
        string players = Path.Combine(folder, "notes.txt");
        File.WriteAllText(players, "mine\n");
        File.Delete(file.FilePath);
        File.CreateSymbolicLink(file.FilePath, players);

        Assert.False(file.Append(DateTimeOffset.UnixEpoch, "GameOver", null));
        Assert.Equal("mine\n", File.ReadAllText(players));
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeNameAndTypedParameters()
    {
        var file = new AnalyticsFile(folder);
        var time = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

        // One value for each kind of JSON output. 12.5 is exact in binary, so the float can be
        // compared as a double without a tolerance.
        file.Append(time, "GameOver", new Dictionary<string, object?> { ["score"] = 1234UL, ["color"] = "Daytime", ["vibrate"] = true, ["speed"] = 12.5f });
        file.Append(time, "LoseFocus", null);

        IReadOnlyList<string> lines = file.ReadLines();
        Assert.Equal(2, lines.Count);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal("GameOver", root.GetProperty("name").GetString());
        Assert.Equal(time, root.GetProperty("time").GetDateTimeOffset());
        JsonElement parameters = root.GetProperty("parameters");
        Assert.Equal(1234UL, parameters.GetProperty("score").GetUInt64());
        Assert.Equal("Daytime", parameters.GetProperty("color").GetString());
        Assert.True(parameters.GetProperty("vibrate").GetBoolean());
        Assert.Equal(12.5, parameters.GetProperty("speed").GetDouble());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        // Null parameters are still written as an empty object, so a reader can count on the
        // property being there.
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    /// <summary>
    /// The loop ends on a whole batch, so the number of events depends on its size: batches of 7
    /// stop at 504, the first multiple of 7 not below 500, while batches of 1 and 250 stop at
    /// exactly 500.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(250)] // one batch several times the limit
    public void TheFileStaysUnderItsLimitAndKeepsTheNewestWholeLines(int batchSize)
    {
        var file = new AnalyticsFile(folder, limitBytes: 2000);
        int next = 0;
        while (next < 500)
        {
            var batch = new List<byte[]>();
            for (int i = 0; i < batchSize; i++, next++)
            {
                batch.Add(AnalyticsFile.FormatLine(DateTimeOffset.UnixEpoch, "Event", new Dictionary<string, object?> { ["i"] = next }));
            }
            Assert.True(file.AppendLines(batch));
            // Measured after each batch, so the limit has to hold all along and not just at the
            // end. The lower bound of 1 rules out meeting it by emptying the file.
            Assert.InRange(new FileInfo(file.FilePath).Length, 1, 2000);
        }

        // Whole lines only, and what is kept is the newest run of events, without gaps.
        int[] kept = file.ReadLines().Select(line =>
        {
            using JsonDocument json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("parameters").GetProperty("i").GetInt32();
        }).ToArray();
        // next is one past the last number written. If 504 events were written and 30 kept, the
        // kept ones must be 474 to 503 in order.
        Assert.Equal(Enumerable.Range(next - kept.Length, kept.Length), kept);
    }

    /// <summary>
    /// The large limit is never reached, so nothing may be cut; the limit of 2000 bytes forces old
    /// lines out along the way. Both batch sizes divide 100, so the last event is After99 in all
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 1)]
    [InlineData(1_000_000, 5)]
    [InlineData(2000, 1)]
    [InlineData(2000, 5)]
    public void HalfALineLeftByAKilledRunCostsOnlyThatLine(long limit, int batchSize)
    {
        var file = new AnalyticsFile(folder, limitBytes: limit);
        file.Append(DateTimeOffset.UnixEpoch, "Before", null);
        // Stops inside a property name and has no newline, so the next append must begin a new
        // line or its first event would be lost with this one.
        File.AppendAllText(file.FilePath, "{\"time\":\"2025-01-01T00:00:00+00:00\",\"na");
        byte[] left = File.ReadAllBytes(file.FilePath);

        for (int i = 0; i < 100; i += batchSize)
        {
            var batch = Enumerable.Range(i, batchSize).Select(n => AnalyticsFile.FormatLine(DateTimeOffset.UnixEpoch, "After" + n, null)).ToList();
            file.AppendLines(batch);
        }

        IReadOnlyList<string> lines = file.ReadLines();
        Assert.Contains("After99", lines[^1]);
        int broken = 0;
        foreach (string line in lines)
        {
            try
            {
                using JsonDocument _ = JsonDocument.Parse(line);
            }
            catch (JsonException)
            {
                broken++;
            }
        }
        // The long limit keeps every line (the broken one, and each event on a line of its own),
        // and what was there is left exactly as it was; the short one has cut the broken one away by now.
        Assert.Equal(limit > 100_000 ? 1 : 0, broken);
        if (limit > 100_000)
        {
            // One "Before", the broken line and 100 "After" events make 102.
            Assert.Equal(102, lines.Count);
            Assert.Equal(left, File.ReadAllBytes(file.FilePath)[..left.Length]);
        }
    }
}
