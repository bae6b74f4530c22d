namespace Zorvane.Engine.Storage;

/// <summary>
/// Writes something to disk off the frame thread: a change asks for a write, and changes asked for
/// close together are written together, one coalescing delay after the first. A write that fails
/// is tried again after a while when a retry delay is given. Closing cancels the pending turn and
/// writes at once; a change asked for after that must be written by its caller straight away.
/// <para>
/// The writer is a timer rather than a thread that sleeps: nothing waits for it, so closing does
/// not sit out the delay. Its own lock guards only its turn; writes take turns under a second lock,
/// so the timer's write and a closing write never overlap. The write itself takes whatever lock
/// its data needs; this writer's turn lock is never held while it runs.
/// </para>
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly object turnGate = new();
    private readonly object writeGate = new();
    private readonly Func<bool> write;
    private readonly Action<Exception> failed;
    private readonly TimeSpan coalesce;
    private readonly TimeSpan? retryAfter;
    private readonly ITimer timer;
    private bool writeDue;
    private bool disposed;

    /// <param name="write">Writes what is pending; false when it could not (it is then tried again after <paramref name="retryAfter"/>, if given).</param>
    /// <param name="failed">Told, on the timer's thread, of an exception the write did not expect; the write counts as failed.</param>
    /// <param name="time">The clock of the delays; the system's unless a test moves its own.</param>
    public BackgroundWriter(Func<bool> write, Action<Exception> failed, TimeSpan coalesce, TimeSpan? retryAfter, TimeProvider time)
    {
        this.write = write;
        this.failed = failed;
        this.coalesce = coalesce;
        this.retryAfter = retryAfter;
        timer = time.CreateTimer(static state => ((BackgroundWriter)state!).OnWriteDue(), this,
            Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// Asks for a write a moment from now, unless one is already due (the change then goes with it).
    /// False once the writer is closed: the caller then writes at once with <see cref="WriteNow"/>.
    /// </summary>
    public bool Schedule()
    {
        lock (turnGate)
        {
            if (disposed) return false;
            if (!writeDue)
            {
                writeDue = true;
                timer.Change(coalesce, Timeout.InfiniteTimeSpan);
            }
            return true;
        }
    }

    /// <summary>Writes now, on the calling thread, in turn with any other write.</summary>
    public bool WriteNow()
    {
        lock (writeGate) return write();
    }

    /// <summary>Cancels the pending turn and writes what is pending now.</summary>
    public void Dispose()
    {
        lock (turnGate)
        {
            if (disposed) return;
            disposed = true;
        }
        timer.Dispose();
        WriteNow();
    }

    private void OnWriteDue()
    {
        lock (turnGate)
        {
            if (disposed) return;
            writeDue = false;
        }
        bool written;
        try
        {
            written = WriteNow();
        }
        catch (Exception error)
        {
            // A timer's thread must not end the process.
            written = false;
            failed(error);
        }
        if (written || retryAfter is not TimeSpan retry) return;
        lock (turnGate)
        {
            // A folder that was locked for a moment gets the change without waiting for the next one;
            // a change made meanwhile already has its own, sooner turn.
            if (!disposed && !writeDue) timer.Change(retry, Timeout.InfiniteTimeSpan);
        }
    }
}
