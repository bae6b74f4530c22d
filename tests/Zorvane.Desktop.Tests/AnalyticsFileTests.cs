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

    [Fact]
    public void EachEventIsOneJsonLineWithTimeNameAndTypedParameters()
    {
        var file = new AnalyticsFile(folder);
        var time = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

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
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void TheFileStaysUnderItsLimitAndKeepsTheNewestWholeLines()
    {
        var file = new AnalyticsFile(folder, limitBytes: 2000);
        for (int i = 0; i < 200; i++)
        {
            file.Append(DateTimeOffset.UnixEpoch, "Event" + i, new Dictionary<string, object?> { ["i"] = i });
            Assert.True(new FileInfo(file.FilePath).Length <= 2000);
        }

        IReadOnlyList<string> lines = file.ReadLines();
        Assert.Contains("Event199", lines[^1]);
        foreach (string line in lines)
        {
            using JsonDocument _ = JsonDocument.Parse(line); // no torn line at the cut
        }
    }

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(2000)]
    public void HalfALineLeftByAKilledRunCostsOnlyThatLine(long limit)
    {
        var file = new AnalyticsFile(folder, limitBytes: limit);
        file.Append(DateTimeOffset.UnixEpoch, "Before", null);
        File.AppendAllText(file.FilePath, "{\"time\":\"2025-01-01T00:00:00+00:00\",\"na");

        for (int i = 0; i < 100; i++)
        {
            file.Append(DateTimeOffset.UnixEpoch, "After" + i, null);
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
        // The long limit keeps every line (the broken one, and each event on a line of its own);
        // the short one has cut the broken one away by now.
        Assert.Equal(limit > 100_000 ? 1 : 0, broken);
        if (limit > 100_000)
        {
            Assert.Equal(102, lines.Count);
        }
    }
}
