using System.Globalization;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Game.Replays;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Replays;

/// <summary>
/// The data folder's <c>replays/</c>: the last game's replay (<c>last.zrp</c>) and one for each
/// entry of the high-score table, named after the entry's figures ("1234-10-3-1.zrp"), so that the
/// table's entries find theirs without a list of their own; two entries with the same figures
/// share one. Nothing else stays: a replay whose entry left the table is removed. Each file is
/// packed and written on a worker, under a temporary name renamed into place, so a crash leaves
/// the old file or the new one and a frame never waits for the disk.
/// A replay covers the run from its start, so each one is larger than the last; when games end
/// faster than the worker packs them (the built-in player, headless, ends hundreds a minute),
/// a game's replay that is neither a table entry's nor the newest is skipped rather than queued,
/// so memory stays bounded: the worker holds at most the entries waiting and one last game.
/// </summary>
internal sealed class ReplayShelf : IDisposable
{
    public const string FolderName = "replays";
    public const string LastFileName = "last.zrp";
    public const string Extension = ".zrp";

    private readonly Log log;
    private readonly object gate = new();
    private readonly Queue<Pending> entriesWaiting = new();
    private Pending? lastWaiting;
    private Task writing = Task.CompletedTask;
    private bool working;
    private bool warned;

    private sealed record Pending(ReplayInfo Info, byte[] Frames, HashSet<string> Entries);

    public ReplayShelf(string dataFolder, Log log)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>Raised on the worker once a game's replay is on disk, with its path (the last game's file).</summary>
    public event Action<string, ReplayInfo, byte[]>? Stored;

    /// <summary>The file name of a table entry's replay.</summary>
    public static string EntryFileName(Score entry) => string.Create(CultureInfo.InvariantCulture,
        $"{entry.totalScore}-{entry.numGoals}-{entry.numGoalPosts}-{entry.numBonusGoals}{Extension}");

    /// <summary>The path of an entry's replay, when there is one.</summary>
    public string? EntryReplay(Score entry)
    {
        string path = Path.Combine(Folder, EntryFileName(entry));
        return File.Exists(path) ? path : null;
    }

    /// <summary>Called on the main thread in the frame a game ended.</summary>
    public void GameEnded(ReplayRecorder recorder)
    {
        (ReplayInfo info, byte[] frames) = recorder.Capture(DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        HashSet<string> entries = TableEntries();
        var pending = new Pending(info, frames, entries);
        lock (gate)
        {
            if (entries.Contains(EntryFileName(new Score(info.Score, info.Goals, info.GoalPosts, info.Bonus))))
            {
                // Its entry needs its own file; a last game waiting is older than this one.
                entriesWaiting.Enqueue(pending);
                lastWaiting = null;
            }
            else
            {
                lastWaiting = pending;
            }
            if (!working)
            {
                working = true;
                writing = Task.Run(WriteWaiting);
            }
        }
    }

    // The worker: the entries in the order their games ended, then the newest last game.
    private void WriteWaiting()
    {
        while (true)
        {
            Pending next;
            lock (gate)
            {
                if (entriesWaiting.Count > 0)
                {
                    next = entriesWaiting.Dequeue();
                }
                else if (lastWaiting is not null)
                {
                    next = lastWaiting;
                    lastWaiting = null;
                }
                else
                {
                    working = false;
                    return;
                }
            }
            Store(next.Info, next.Frames, next.Entries);
        }
    }

    // The score agent's table, which it has already updated in the frame the game ended.
    private static HashSet<string> TableEntries()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Score entry in ScoreAgent.GetHighScores().Take(ScoreAgent.numHighScores))
        {
            if (entry.totalScore > 0) names.Add(EntryFileName(entry));
        }
        return names;
    }

    private void Store(ReplayInfo info, byte[] frames, HashSet<string> entries)
    {
        try
        {
            byte[] bytes = ReplayFile.Encode(info, frames);
            Directory.CreateDirectory(Folder);
            string last = Path.Combine(Folder, LastFileName);
            Write(last, bytes);
            string own = EntryFileName(new Score(info.Score, info.Goals, info.GoalPosts, info.Bonus));
            if (entries.Contains(own)) Write(Path.Combine(Folder, own), bytes);
            foreach (string file in Directory.EnumerateFiles(Folder, "*" + Extension))
            {
                string name = Path.GetFileName(file);
                if (name != LastFileName && !entries.Contains(name)) File.Delete(file);
            }
            Stored?.Invoke(last, info, bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warning($"the game's replay could not be saved in {Folder}: {error.Message}");
            }
        }
    }

    private static void Write(string path, byte[] bytes) =>
        TemporaryFiles.WriteAndRename(TemporaryFiles.NameFor(path), path, bytes, overwrite: true);

    /// <summary>
    /// Waits for the writes under way (the run is ending): at most the table's new entries and the
    /// last game, seconds at worst on a loaded machine; only a disk that stops answering is given up on.
    /// </summary>
    public void Dispose()
    {
        Task last;
        lock (gate) last = writing;
        if (!last.Wait(TimeSpan.FromSeconds(60))) log.Warning("the last game's replay was still being written when the run ended");
    }
}
