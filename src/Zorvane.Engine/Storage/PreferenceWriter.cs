using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// What the preference store's <see cref="BackgroundWriter"/> writes: the values, through a
/// temporary file that is flushed and then renamed over the old one, when they changed since the
/// last write; a write the folder refuses is tried again a second later, with one warning.
/// <para>
/// It shares the store's lock: the store counts a change under the same lock under which it
/// changes a value, and the writer takes its snapshot under it, so a write never holds half a change.
/// </para>
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    /// <summary>Changes made close together are written together, this long after the first.</summary>
    private static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(100);

    /// <summary>How long the writer waits before it tries a failed write again.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly string folder;
    private readonly string filePath;
    private readonly string temporaryPath;
    private readonly object gate;
    private readonly Func<byte[]> snapshot;
    private readonly Log log;

    // A damaged file that could not be moved aside is never written over.
    private readonly bool keepOffDisk;

    private readonly BackgroundWriter writer;
    private long version;
    private long writtenVersion;

    /// <param name="gate">The store's lock, under which <paramref name="snapshot"/> is called.</param>
    /// <param name="snapshot">The file's bytes for the values as they stand.</param>
    public PreferenceWriter(string folder, string filePath, string temporaryPath, object gate, Func<byte[]> snapshot,
        bool keepOffDisk, Log log, TimeProvider time)
    {
        this.folder = folder;
        this.filePath = filePath;
        this.temporaryPath = temporaryPath;
        this.gate = gate;
        this.snapshot = snapshot;
        this.keepOffDisk = keepOffDisk;
        this.log = log;
        // A failure the write did not expect must not end the process; the values stay in memory
        // and a later try may succeed.
        writer = new BackgroundWriter(Write,
            error => log.WarningOnce("prefs-writer:" + filePath, $"Preferences could not be saved to {filePath}: {error.Message}"),
            Coalesce, RetryAfter, time);
    }

    /// <summary>
    /// Counts a change and gives the writer its turn, unless one is already due (the change then goes
    /// with it). True once the writer is closed: a late change (a clean-up at exit) must then be
    /// written straight away, with <see cref="WriteIfChanged"/> once the lock is left. Called under the store's lock.
    /// </summary>
    public bool Changed()
    {
        version++;
        return !writer.Schedule();
    }

    /// <summary>Writes the values when they changed since the last write; false when they are still not on disk.</summary>
    public bool WriteIfChanged() => writer.WriteNow();

    /// <summary>True when every change made so far is on disk (or deliberately kept off it, see keepOffDisk).</summary>
    public bool AllWritten
    {
        get
        {
            lock (gate) return version == writtenVersion;
        }
    }

    /// <summary>Cancels the pending turn and writes what is pending now; later changes are written at once.</summary>
    public void Dispose() => writer.Dispose();

    private bool Write()
    {
        byte[] bytes;
        long snapshotVersion;
        lock (gate)
        {
            if (version == writtenVersion) return true;
            snapshotVersion = version;
            bytes = snapshot();
        }
        if (!keepOffDisk && !TryWrite(bytes)) return false;
        writtenVersion = snapshotVersion;
        return true;
    }

    private bool TryWrite(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            TemporaryFiles.WriteAndRename(temporaryPath, filePath, bytes, overwrite: true);
            return true;
        }
        // ArgumentOutOfRangeException: how .NET reports a write past the process's file size limit.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            log.WarningOnce("prefs-write:" + filePath,
                $"Preferences cannot be saved to {filePath} ({ex.Message}); playing on with the values in memory.");
            try { File.Delete(temporaryPath); } catch (Exception) { /* the folder refuses us; nothing more to do */ }
            return false;
        }
    }
}
