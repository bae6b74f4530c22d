namespace Zorvane.Engine.Diagnostics;

/// <summary>
/// The game's messages, exactly as written. Entries are kept (up to a limit) so that tests can read
/// them; a sink (stderr on the desktop) sees each one as it is written. Entries may come from the
/// preference writer's thread as well as the main one; the sink is called for one entry at a time.
/// </summary>
public sealed class Log
{
    private const int MaxKept = 1000;
    private readonly List<LogEntry> entries = new();
    private readonly Action<LogEntry>? sink;
    private readonly object sinkGate = new();
    private readonly HashSet<string> warnedOnce = new(StringComparer.Ordinal);

    public Log(Action<LogEntry>? sink = null) => this.sink = sink;

    /// <summary>A copy of the kept entries: the preference writer may log from its own thread at any time.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    /// <summary>How many entries of a level are kept.</summary>
    public int Count(LogLevel level)
    {
        int n = 0;
        lock (entries)
            foreach (var e in entries)
                if (e.Level == level) n++;
        return n;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time its key is seen (a read-only folder, a missing device).</summary>
    public void WarningOnce(string key, string message)
    {
        lock (warnedOnce)
            if (!warnedOnce.Add(key)) return;
        Warning(message);
    }

    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"Unexpected failure in {where}: {ex}");

    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
            foreach (var e in entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (entries)
        {
            if (entries.Count >= MaxKept) entries.RemoveAt(0);
            entries.Add(entry);
        }
        if (sink == null) return;
        lock (sinkGate) sink(entry);
    }
}
