/*
 * Checks that TraceWriter records an event's parameters just as AnalyticsFile.FormatLine writes
 * them. One event with values of several types goes through both, and the trace is compared first
 * value by value and then, as raw JSON text, with the analytics line.
 */
using System.Text.Json;
using Zorvane.Desktop.Hosting;

namespace Zorvane.Desktop.Tests;

public sealed class AnalyticsTraceTests
{
    [Fact]
    public void An_analytics_event_is_traced_with_its_parameters_as_the_analytics_file_writes_them()
    {
        string path = Path.Combine(Path.GetTempPath(), "zorvane-analytics-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The values include edge cases: ulong.MaxValue does not fit a signed 64-bit number,
            // and NaN has no JSON number form, so it is expected as the string "NaN".
            var parameters = new Dictionary<string, object>
            {
                ["score"] = 12,
                ["best"] = ulong.MaxValue,
                ["ratio"] = float.NaN,
                ["share"] = 0.25f,
                ["sound"] = true,
                ["pack"] = "Ocean",
            };
            // The writer is disposed before the file is read, so the result does not depend on
            // what it may still hold in a buffer.
            using (var writer = new TraceWriter(path))
            {
                writer.Analytics(7, 1.5f, "game_over", parameters);
            }

            using var line = JsonDocument.Parse(File.ReadAllLines(path).Single());
            JsonElement traced = line.RootElement.GetProperty("parameters");
            Assert.Equal(12, traced.GetProperty("score").GetInt32());
            Assert.Equal(ulong.MaxValue, traced.GetProperty("best").GetUInt64());
            Assert.Equal("NaN", traced.GetProperty("ratio").GetString());
            Assert.Equal(0.25, traced.GetProperty("share").GetDouble());
            Assert.True(traced.GetProperty("sound").GetBoolean());
            Assert.Equal("Ocean", traced.GetProperty("pack").GetString());

            byte[] fileLine = Zorvane.Desktop.Platform.AnalyticsFile.FormatLine(DateTimeOffset.UnixEpoch, "game_over",
                parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
            using var written = JsonDocument.Parse(fileLine);
            // Raw text also compares the order of the parameters and the way numbers are written,
            // which the checks by value would miss.
            Assert.Equal(written.RootElement.GetProperty("parameters").GetRawText(), traced.GetRawText());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
