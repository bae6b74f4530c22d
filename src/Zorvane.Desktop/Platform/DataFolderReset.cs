using System.Text.RegularExpressions;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// What --reset deletes: only entries the game itself writes, told by their exact names (the stores'
/// files, their temporary files and the copies set aside when damaged, the lock's set-aside copies,
/// the pictures sharing saves under their time-stamped names, and the replays under theirs). Anything else in the data folder
/// may be the player's own, so it stays and is listed for the player. Nothing is deleted through a
/// symbolic link, and no folder is deleted that still holds something.
/// </summary>
public static partial class DataFolderReset
{
    /// <summary>Deletes the game's entries of <paramref name="folder"/>; returns what it left (names relative to the folder).</summary>
    public static IReadOnlyList<string> Run(string folder)
    {
        var left = new List<string>();
        if (FileKinds.Of(folder) != FileKind.Directory)
        {
            return left;
        }

        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(entry);
            if (name == DataFolder.ScreenshotsFolderName || name == Replays.ReplayShelf.FolderName || name == DataFolderLock.FileName)
            {
                continue;
            }
            if (!OwnDataName().IsMatch(name) || !DeleteUnlessFolder(entry))
            {
                left.Add(name);
            }
        }

        EmptyOwnFolder(folder, DataFolder.ScreenshotsFolderName, OwnPictureName(), left);
        EmptyOwnFolder(folder, Replays.ReplayShelf.FolderName, OwnReplayName(), left);
        left.Sort(StringComparer.Ordinal);
        return left;
    }

    /// <summary>Deletes the game's entries of one of its own sub-folders, and the folder when nothing is left in it.</summary>
    private static void EmptyOwnFolder(string folder, string name, Regex own, List<string> left)
    {
        string path = Path.Combine(folder, name);
        if (FileKinds.IsLink(path))
        {
            // What the game wrote went where it leads, which may be the player's own folder.
            left.Add(name);
            return;
        }
        FileKind kind = FileKinds.Of(path);
        if (kind != FileKind.Directory)
        {
            if (kind != FileKind.Missing)
            {
                left.Add(name);
            }
            return;
        }
        int kept = 0;
        foreach (string entry in Directory.EnumerateFileSystemEntries(path))
        {
            string entryName = Path.GetFileName(entry);
            if (!own.IsMatch(entryName) || !DeleteUnlessFolder(entry))
            {
                left.Add(Path.Combine(name, entryName));
                kept++;
            }
        }
        if (kept == 0)
        {
            Directory.Delete(path);
        }
    }

    /// <summary>Deletes a file, a FIFO or a link itself (never what it leads to); a folder is left, and false returned.</summary>
    private static bool DeleteUnlessFolder(string path)
    {
        if (!FileKinds.IsLink(path) && FileKinds.Of(path) == FileKind.Directory)
        {
            return false;
        }
        File.Delete(path);
        return true;
    }

    // prefs.json and analytics.jsonl, each with its temporary names (with a process id, or the
    // older plain ".tmp") and its set-aside copies; the lock only by its set-aside copies, as the
    // lock itself is held by this run.
    [GeneratedRegex(@"^(?:(?:prefs\.json|analytics\.jsonl)(?:\.\d*\.?tmp|\.damaged-\d{8}-\d{6}(?:-\d+)?)?|zorvane\.lock\.damaged-\d{8}-\d{6}(?:-\d+)*)$")]
    private static partial Regex OwnDataName();

    // What sharing saves ("zorvane-20250101-120000.jpg", "-1" and on for more in one second) and
    // the temporary file it writes first.
    [GeneratedRegex(@"^(?:zorvane-\d{8}-\d{6}(?:-\d+)?\.jpg|\.zorvane-\d{8}-\d{6}\.\d+\.tmp)$")]
    private static partial Regex OwnPictureName();

    // The last game's replay and the table entries' ("1234-10-3-1.zrp"), each with its temporary name.
    [GeneratedRegex(@"^(?:last|\d+-\d+-\d+-\d+)\.zrp(?:\.\d+\.tmp)?$")]
    private static partial Regex OwnReplayName();
}
