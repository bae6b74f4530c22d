using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Stats;

/// <summary>
/// Times each frame for the statistics: the engine's share (the whole frame less drawing and the
/// wait for the display) and the drawing. Added to the host first, so its frame includes the
/// other observers' work and the devices' input.
/// </summary>
internal sealed class FrameTimer : IFrameObserver
{
    private readonly FrameStats stats;
    private long start;
    private long drawStart;
    private long drawEnd;
    private long presentEnd;
    private bool drew;

    public FrameTimer(FrameStats stats) => this.stats = stats;

    public void FrameStarting(Scene scene)
    {
        stats.BeginFrame();
        start = Stopwatch.GetTimestamp();
        drew = false;
    }

    /// <summary>The frame drew: from the start of drawing, to the batch handed to the GPU, to presented.</summary>
    public void Drew(long drawStartTimestamp, long drawEndTimestamp, long presentEndTimestamp)
    {
        drawStart = drawStartTimestamp;
        drawEnd = drawEndTimestamp;
        presentEnd = presentEndTimestamp;
        drew = true;
    }

    public void FrameEnded(Scene scene)
    {
        long end = Stopwatch.GetTimestamp();
        if (drew)
        {
            stats.AddDraw(drawStart, drawEnd);
            stats.AddUpdate(start, start + (end - start) - (presentEnd - drawStart));
        }
        else
        {
            stats.AddUpdate(start, end);
        }
        stats.EndFrame(drew);
    }
}
