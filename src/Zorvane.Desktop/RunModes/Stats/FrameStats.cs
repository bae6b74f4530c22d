using System.Diagnostics;

namespace Zorvane.Desktop.Stats;

/// <summary>
/// Per-frame figures of a run: how long the engine's frame took without drawing, how long
/// drawing took, and how many bytes the frame allocated on the main thread. Recording is
/// a few arithmetic steps into fixed-size histograms, so it costs no allocation itself.
/// </summary>
public sealed class FrameStats
{
    private readonly LogHistogram updateMs = new(1e-5, 1e5);
    private readonly LogHistogram drawMs = new(1e-5, 1e5);
    private readonly LogHistogram allocBytes = new(1, 1L << 40);
    private readonly int gen0AtStart = GC.CollectionCount(0);
    private long allocatedAtStart = -1;

    private long frameStartAllocated;
    private double frameUpdateMs;
    private double frameDrawMs;

    public long Frames { get; private set; }

    /// <summary>World renderers drawn in the last drawn frame; null when nothing was drawn.</summary>
    public int? WorldRenderers { get; set; }

    /// <summary>
    /// What the UI drew in the last drawn frame: its shapes (images) and the pixels they cover,
    /// its texts, their characters and the characters' mean size in pixels; null when nothing was drawn.
    /// </summary>
    public UiDrawCounts? UiDrawn { get; set; }

    /// <summary>
    /// The play time the first frame after a minimised window came back moved the game by (the
    /// scene's frame time), in milliseconds; null when the window was never minimised.
    /// </summary>
    public double? RestoredFrameMs { get; set; }

    /// <summary>Milliseconds from process start to the end of the first drawn frame, when a frame was drawn.</summary>
    public double? StartupMsToFirstFrame { get; private set; }

    public void BeginFrame()
    {
        frameStartAllocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocatedAtStart < 0)
        {
            // Counted per thread: the baseline is taken on the thread that runs the frames,
            // which need not be the one that made this object.
            allocatedAtStart = frameStartAllocated;
        }
        frameUpdateMs = 0;
        frameDrawMs = 0;
    }

    /// <summary>Adds a stretch of engine work (the frame may be split around drawing).</summary>
    public void AddUpdate(long startTimestamp, long endTimestamp)
    {
        frameUpdateMs += Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
    }

    public void AddDraw(long startTimestamp, long endTimestamp)
    {
        frameDrawMs += Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
    }

    public void EndFrame(bool drew)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - frameStartAllocated;
        Frames++;
        updateMs.Add(frameUpdateMs);
        if (drew)
        {
            drawMs.Add(frameDrawMs);
            if (StartupMsToFirstFrame is null)
            {
                StartupMsToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
        }
        allocBytes.Add(allocated);
    }

    public double? UpdateMsMedian => updateMs.Quantile(0.5);

    public double? UpdateMsP99 => updateMs.Quantile(0.99);

    public double? DrawMsMedian => drawMs.Quantile(0.5);

    public double? AllocBytesPerFrameMedian => allocBytes.Quantile(0.5);

    /// <summary>Bytes the frame loop's thread allocated from the first frame on (call it on that thread).</summary>
    public long AllocBytesTotal => allocatedAtStart < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;

    public int Gen0Collections => GC.CollectionCount(0) - gen0AtStart;
}
