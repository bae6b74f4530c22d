using System.Text.Json;
using Zorvane.Desktop.Hosting;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Desktop.Tests;

public sealed class BonusTraceTests
{
    [Fact]
    public void A_bonus_goal_is_traced_with_its_cell_and_its_end_as_gone()
    {
        string path = Path.Combine(Path.GetTempPath(), "zorvane-bonus-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using (var writer = new TraceWriter(path))
            {
                IGameTraceSink sink = new GameTraceSink(writer);
                sink.BonusCell(120, 2f, 17);
                sink.BonusGone(300, 5f);
            }
            string[] lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var cell = JsonDocument.Parse(lines[0]);
            Assert.Equal("bonus", cell.RootElement.GetProperty("event").GetString());
            Assert.Equal(120, cell.RootElement.GetProperty("frame").GetInt64());
            Assert.Equal(17, cell.RootElement.GetProperty("cell").GetInt32());
            Assert.False(cell.RootElement.TryGetProperty("gone", out _));
            using var gone = JsonDocument.Parse(lines[1]);
            Assert.Equal("bonus", gone.RootElement.GetProperty("event").GetString());
            Assert.True(gone.RootElement.GetProperty("gone").GetBoolean());
            Assert.False(gone.RootElement.TryGetProperty("cell", out _));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
