namespace Zorvane.Desktop.Platform;

/// <summary>
/// Puts analytics events into the analytics file off the frame thread. The frame that raises an
/// event only formats it and queues the line; a timer writes what is queued a tenth of a second
/// after the first event of a batch, so a killed run loses at most the events of that moment.
/// Closing writes what is still queued at once; an event raised after that is written straight away.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    /// <summary>Events raised close together (the last miss and the game report) are written together.</summary>
    private static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(100);

    private readonly AnalyticsFile file;
    private readonly Action onDropped;
    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly List<byte[]> queued = new();
    private readonly List<byte[]> writing = new();
    private readonly ITimer writeTimer;
    private bool writeDue;
    private bool disposed;

    /// <param name="onDropped">Called (on the writer's thread) when lines could not be written and are lost.</param>
    /// <param name="time">The clock of the writer's delay; the system's unless a test moves its own.</param>
    public AnalyticsWriter(AnalyticsFile file, Action onDropped, TimeProvider? time = null)
    {
        this.file = file;
        this.onDropped = onDropped;
        writeTimer = (time ?? TimeProvider.System).CreateTimer(static state => ((AnalyticsWriter)state!).OnWriteDue(), this,
            Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public string FilePath => file.FilePath;

    public void Enqueue(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        // Formatted here, so the line holds the values as they were when the event was raised.
        byte[] line = AnalyticsFile.FormatLine(time, name, parameters);
        bool writeNow;
        lock (gate)
        {
            queued.Add(line);
            writeNow = disposed;
            if (!disposed && !writeDue)
            {
                writeDue = true;
                writeTimer.Change(Coalesce, Timeout.InfiniteTimeSpan);
            }
        }
        if (writeNow)
        {
            WriteQueued();
        }
    }

    /// <summary>Cancels the pending turn and writes what is queued now.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        writeTimer.Dispose();
        WriteQueued();
    }

    private void OnWriteDue()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            writeDue = false;
        }
        try
        {
            WriteQueued();
        }
        catch (Exception)
        {
            // A timer's thread must not end the process; the batch is lost, as a failed write's is.
            onDropped();
        }
    }

    private void WriteQueued()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                if (queued.Count == 0)
                {
                    return;
                }
                writing.AddRange(queued);
                queued.Clear();
            }
            bool written;
            try
            {
                written = file.AppendLines(writing);
            }
            finally
            {
                writing.Clear();
            }
            if (!written)
            {
                onDropped();
            }
        }
    }
}
