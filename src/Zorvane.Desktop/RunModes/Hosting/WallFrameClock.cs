using System.Diagnostics;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Frames measured by the wall clock, from one frame's start to the next; --dt fixes the scene's
/// frame time over it.
/// </summary>
internal sealed class WallFrameClock : IFrameClock
{
    private long previous = Stopwatch.GetTimestamp();

    public bool TryNextFrame(out double seconds)
    {
        long now = Stopwatch.GetTimestamp();
        seconds = Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
        previous = now;
        return true;
    }

    /// <summary>Starts the count afresh: time spent with nothing running is no play time.</summary>
    public void Restart() => previous = Stopwatch.GetTimestamp();
}
