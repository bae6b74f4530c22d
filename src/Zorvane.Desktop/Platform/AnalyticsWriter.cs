using Zorvane.Engine.Storage;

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
    private readonly Action<Exception?> onDropped;
    private readonly object queueGate = new();
    private readonly List<byte[]> queued = new();
    private readonly List<byte[]> writing = new();
    private readonly BackgroundWriter writer;

    /// <param name="onDropped">
    /// Called (on the writer's thread) when lines could not be written and are lost, with the exception
    /// that stopped them when it was not a refused write.
    /// </param>
    /// <param name="time">The clock of the writer's delay; the system's unless a test moves its own.</param>
    public AnalyticsWriter(AnalyticsFile file, Action<Exception?> onDropped, TimeProvider? time = null)
    {
        this.file = file;
        this.onDropped = onDropped;
        // A batch that meets an exception is lost, as a refused write's is; it is not tried again.
        writer = new BackgroundWriter(WriteQueued, error => onDropped(error), Coalesce, retryAfter: null, time ?? TimeProvider.System);
    }

    public string FilePath => file.FilePath;

    public void Enqueue(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        // Formatted here, so the line holds the values as they were when the event was raised.
        byte[] line = AnalyticsFile.FormatLine(time, name, parameters);
        lock (queueGate)
        {
            queued.Add(line);
        }
        if (!writer.Schedule())
        {
            writer.WriteNow(); // closed: written straight away
        }
    }

    /// <summary>Cancels the pending turn and writes what is queued now.</summary>
    public void Dispose() => writer.Dispose();

    /// <summary>Writes what is queued; called in the writer's turn, so never twice at once.</summary>
    private bool WriteQueued()
    {
        lock (queueGate)
        {
            if (queued.Count == 0)
            {
                return true;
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
            onDropped(null);
        }
        return true;
    }
}
