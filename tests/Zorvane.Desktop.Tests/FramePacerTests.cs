using System.Diagnostics;
using Zorvane.Desktop.Window;

namespace Zorvane.Desktop.Tests;

/// <summary>Frames that come back from the display at once are spaced out to its refresh; a vsync'd loop is left alone.</summary>
public class FramePacerTests
{
    [Theory]
    [InlineData(60, 0.0, 1000.0 / 60)]       // no vsync: an instant frame sleeps the whole period
    [InlineData(60, 10.0, 1000.0 / 60 - 10)] // a frame that took 10 ms sleeps the rest
    [InlineData(60, 16.2, 0.0)]              // a vsync'd frame a little early is jitter, not slept
    [InlineData(60, 40.0, 0.0)]              // a slow frame is never made slower
    [InlineData(144, 0.0, 1000.0 / 144)]
    [InlineData(0, 0.0, 1000.0 / 60)]        // an unknown refresh rate counts as 60
    public void TheRestOfTheDisplaysFrameIsSleptAway(int refreshHz, double frameMs, double sleptMs)
    {
        long now = 1_000_000;
        var slept = new List<TimeSpan>();
        var pacer = new FramePacer(refreshHz, () => now, rest =>
        {
            slept.Add(rest);
            now += (long)(rest.TotalSeconds * Stopwatch.Frequency);
        });

        pacer.BeforePresent(); // the first frame has nothing to be paced against
        for (int frame = 0; frame < 3; frame++)
        {
            now += (long)(frameMs / 1000 * Stopwatch.Frequency);
            pacer.BeforePresent();
        }

        if (sleptMs == 0)
        {
            Assert.Empty(slept);
        }
        else
        {
            Assert.Equal(3, slept.Count);
            Assert.All(slept, rest => Assert.Equal(sleptMs, rest.TotalMilliseconds, 1));
        }
    }
}
