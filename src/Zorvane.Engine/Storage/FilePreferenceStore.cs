using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The preference store on disk, <c>prefs.json</c> in the data folder. Reads and writes touch only
/// memory; a background writer puts changes on disk within half a second, through a temporary file
/// that is flushed and then renamed over the old one, so a crash at any moment leaves every key with
/// its old or its new value. A damaged file is moved aside (never deleted) and the game starts with
/// defaults; a folder that cannot be written leaves the values in memory with one warning.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Changes made close together are written together, this long after the first.</summary>
    private static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Far above anything the game stores (a few hundred bytes); a larger file is damage. Reading it
    /// whole would cost the start-up its memory, and a value past the JSON writer's limit would make
    /// the next save throw.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How long the writer waits before it tries a failed write again.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly Dictionary<string, PreferenceValue> values;

    // The file as it was read at start-up, kept until a value in it turns out to be unusable
    // (see KeepOriginalCopy) or the store closes; the store takes at most MaxFileBytes.
    private byte[]? loadedBytes;
    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly Log log;
    private readonly TimeProvider time;

    // The writer is a timer rather than a thread that sleeps: nothing waits for it, so closing the
    // store cancels the pending turn and writes at once instead of sitting out the coalescing delay.
    private readonly ITimer writeTimer;
    private long version;
    private long writtenVersion;
    private bool writeDue;
    private bool disposed;

    // A damaged file that could not be moved aside is never written over.
    private bool keepOffDisk;

    /// <param name="time">The clock of the writer's delays; the system's unless a test moves its own.</param>
    public FilePreferenceStore(string folder, Log log, TimeProvider? time = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        this.time = time ?? TimeProvider.System;
        TemporaryFiles.RemoveStale(FilePath);
        values = Load();
        writeTimer = this.time.CreateTimer(static state => ((FilePreferenceStore)state!).OnWriteDue(), this,
            Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Where <see cref="KeepOriginalCopy"/> put the file as it was read, once asked.</summary>
    public string? OriginalCopyPath { get; private set; }

    /// <summary>
    /// The temporary file a save writes before renaming it over the file. Each process has its own,
    /// so two processes saving at the same moment never write into one another's.
    /// </summary>
    public string TemporaryPath => TemporaryFiles.NameFor(FilePath);

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && !v.IsInt ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        bool writeNow;
        lock (gate)
        {
            if (!values.Remove(key)) return;
            writeNow = Changed();
        }
        if (writeNow) WriteIfChanged();
    }

    public void DeleteAll()
    {
        bool writeNow;
        lock (gate)
        {
            values.Clear();
            writeNow = Changed();
        }
        if (writeNow) WriteIfChanged();
    }

    public void Flush() => WriteIfChanged();

    /// <summary>
    /// Puts the file as it was read at start-up beside it under a ".damaged-" name, once: a caller
    /// that found a value it cannot use will overwrite it with its next save, and the text it held
    /// must survive that. Nothing happens when no file was read.
    /// </summary>
    public void KeepOriginalCopy(string why)
    {
        byte[]? original;
        lock (gate)
        {
            original = loadedBytes;
            loadedBytes = null;
        }
        if (original is null) return;
        string target = FreeDamagedName();
        try
        {
            string temp = TemporaryPath;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(original);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: false);
            OriginalCopyPath = target;
            log.Warning($"The preference file {FilePath} {why}; a copy of it as it was is kept at {target}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {FilePath} {why}, and a copy of it could not be kept ({ex.Message}).");
            try { File.Delete(TemporaryPath); } catch (Exception) { /* nothing more to do */ }
        }
    }

    /// <summary>Cancels the writer's pending turn and writes what is pending now; later changes are written at once.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        writeTimer.Dispose();
        WriteIfChanged();
    }

    private void Set(string key, PreferenceValue value)
    {
        bool writeNow;
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            writeNow = Changed();
        }
        if (writeNow) WriteIfChanged();
    }

    /// <summary>
    /// Counts a change and gives the writer its turn, unless one is already due (the change then goes
    /// with it). True once the store is closed: there is no writer, so a late change (a clean-up at
    /// exit) is written straight away. Called under <see cref="gate"/>.
    /// </summary>
    private bool Changed()
    {
        version++;
        if (disposed) return true;
        if (!writeDue)
        {
            writeDue = true;
            writeTimer.Change(Coalesce, Timeout.InfiniteTimeSpan);
        }
        return false;
    }

    private void OnWriteDue()
    {
        lock (gate)
        {
            if (disposed) return;
            writeDue = false;
        }
        bool saved;
        try
        {
            saved = WriteIfChanged();
        }
        catch (Exception ex)
        {
            // A failure here must not end the process; the values stay in memory and a later try may succeed.
            saved = false;
            log.WarningOnce("prefs-writer:" + FilePath, $"Preferences could not be saved to {FilePath}: {ex.Message}");
        }
        if (saved) return;
        lock (gate)
        {
            // A folder that was locked for a moment gets the change without waiting for the next one;
            // a change made meanwhile already has its own, sooner turn.
            if (!disposed && !writeDue) writeTimer.Change(RetryAfter, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Writes the values when they changed since the last write; false when they are still not on disk.</summary>
    private bool WriteIfChanged()
    {
        lock (writeGate)
        {
            byte[] bytes;
            long snapshot;
            lock (gate)
            {
                if (version == writtenVersion) return true;
                snapshot = version;
                bytes = PreferenceFile.Serialize(values.ToArray());
            }
            if (!keepOffDisk && !TryWrite(bytes)) return false;
            writtenVersion = snapshot;
            return true;
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        string temp = TemporaryPath;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        // ArgumentOutOfRangeException: how .NET reports a write past the process's file size limit.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            log.WarningOnce("prefs-write:" + FilePath,
                $"Preferences cannot be saved to {FilePath} ({ex.Message}); playing on with the values in memory.");
            try { File.Delete(temp); } catch (Exception) { /* the folder refuses us; nothing more to do */ }
            return false;
        }
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        byte[] bytes;
        try
        {
            switch (FileKinds.Of(FilePath))
            {
                case FileKind.Missing:
                    return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
                case FileKind.Directory:
                    return SetAside("is a folder, not a file");
                case FileKind.Special:
                    // Never opened: a FIFO would hold the start-up until something writes to it,
                    // and a device such as /dev/zero would be read until memory runs out.
                    return SetAside("is not a regular file (a FIFO, a device or a socket, or a link to one)");
            }
            bytes = ReadAtMost(FilePath, MaxFileBytes);
            if (bytes.Length > MaxFileBytes) return SetAside($"is damaged (it holds more than {MaxFileBytes} bytes, far more than preferences take)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAside($"cannot be read ({ex.Message})");
        }
        try
        {
            var parsed = PreferenceFile.Parse(bytes);
            loadedBytes = bytes;
            return parsed;
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the bytes, a damaged file must not stop the game from starting.
            return SetAside($"is damaged ({ex.Message})");
        }
    }

    /// <summary>
    /// Reads up to <paramref name="limit"/> + 1 bytes: one more than the limit tells a file that is
    /// too large, whatever size the file system reports for it (a growing file, a /proc file).
    /// </summary>
    internal static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        while (buffer.Length <= limit)
        {
            int want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
            int read = stream.Read(chunk, 0, want);
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private string FreeDamagedName()
    {
        string stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target) || FileKinds.IsLink(target); n++) target = FilePath + ".damaged-" + stamp + "-" + n;
        return target;
    }

    private Dictionary<string, PreferenceValue> SetAside(string why)
    {
        string target = FreeDamagedName();
        try
        {
            // A link is moved itself, never what it leads to (which may be /dev/zero or another's file).
            if (Directory.Exists(FilePath) && !FileKinds.IsLink(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            log.Warning($"The preference file {FilePath} {why}; it was moved to {target} and the game starts with defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {FilePath} {why} and could not be moved aside ({ex.Message}); the game starts with defaults, leaves it in place and keeps changes in memory.");
            keepOffDisk = true;
        }
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }
}
