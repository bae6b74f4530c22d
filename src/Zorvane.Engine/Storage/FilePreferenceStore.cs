using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The preference store on disk, <c>prefs.json</c> in the data folder. Reads and writes touch only
/// memory; a background writer (<see cref="PreferenceWriter"/>) puts changes on disk within half a
/// second, through a temporary file that is flushed and then renamed over the old one, so a crash at
/// any moment leaves every key with its old or its new value. A damaged file is moved aside (never
/// deleted) and the game starts with defaults; a folder that cannot be written leaves the values in
/// memory with one warning.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Far above anything the game stores (a few hundred bytes); a larger file is damage. Reading it
    /// whole would cost the start-up its memory, and a value past the JSON writer's limit would make
    /// the next save throw.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, PreferenceValue> values;

    // The file as it was read at start-up, kept until a value in it turns out to be unusable
    // (see KeepOriginalCopy) or the store closes; the store takes at most MaxFileBytes.
    private byte[]? loadedBytes;
    private readonly object gate = new();
    private readonly Log log;
    private readonly TimeProvider time;
    private readonly PreferenceWriter writer;

    /// <param name="time">The clock of the writer's delays; the system's unless a test moves its own.</param>
    public FilePreferenceStore(string folder, Log log, TimeProvider? time = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        this.time = time ?? TimeProvider.System;
        TemporaryFiles.RemoveStale(FilePath);
        var loaded = PreferenceFileReader.Load(FilePath, MaxFileBytes, log, this.time);
        values = loaded.Values;
        loadedBytes = loaded.Bytes;
        SetAsidePath = loaded.SetAsidePath;
        writer = new PreferenceWriter(Folder, FilePath, TemporaryPath, gate,
            () => PreferenceFile.Serialize(values.ToArray()), loaded.KeepOffDisk, log, this.time);
        if (loaded.UnusableKeys.Count > 0)
        {
            // The next save leaves those keys out: the file as it was is kept for whoever wants them back.
            string keys = string.Join(", ", loaded.UnusableKeys.Select(key => $"\"{key}\""));
            KeepOriginalCopy($"holds a value that is neither a 32-bit integer nor a text under {keys}; "
                + (loaded.UnusableKeys.Count == 1 ? "that key starts" : "those keys start") + " from its default and every other preference is kept");
        }
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at start-up.</summary>
    public string? SetAsidePath { get; }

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
            writeNow = writer.Changed();
        }
        if (writeNow) writer.WriteIfChanged();
    }

    public void DeleteAll()
    {
        bool writeNow;
        lock (gate)
        {
            values.Clear();
            writeNow = writer.Changed();
        }
        if (writeNow) writer.WriteIfChanged();
    }

    public void Flush() => writer.WriteIfChanged();

    /// <summary>
    /// True when changes made in this run are still not on disk (each failed write was warned about):
    /// after <see cref="Dispose"/>, what the run leaves unsaved.
    /// </summary>
    public bool HasUnsavedChanges => !writer.AllWritten;

    public KeyValuePair<string, PreferenceValue>[] Snapshot()
    {
        lock (gate) return values.ToArray();
    }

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
        string? kept = DamagedPreferenceFile.KeepCopy(FilePath, TemporaryPath, original, why, log, time);
        if (kept is not null) OriginalCopyPath = kept;
    }

    /// <summary>Cancels the writer's pending turn and writes what is pending now; later changes are written at once.</summary>
    public void Dispose() => writer.Dispose();

    private void Set(string key, PreferenceValue value)
    {
        bool writeNow;
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            writeNow = writer.Changed();
        }
        if (writeNow) writer.WriteIfChanged();
    }
}
