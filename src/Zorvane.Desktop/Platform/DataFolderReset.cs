using System.Text.RegularExpressions;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// What --reset deletes: only entries the game itself writes, told by their exact names (the stores'
/// files, their temporary files and the copies set aside when damaged, the lock's set-aside copies,
/// and the pictures sharing saves under their time-stamped names). Anything else in the data folder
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
            if (name == DataFolder.ScreenshotsFolderName || name == DataFolderLock.FileName)
            {
                continue;
            }
            if (!OwnDataName().IsMatch(name) || !DeleteUnlessFolder(entry))
            {
                left.Add(name);
            }
        }

        string screenshots = DataFolder.ScreenshotsIn(folder);
        if (FileKinds.IsLink(screenshots))
        {
            // The pictures went where it leads, which may be the player's own picture folder.
            left.Add(DataFolder.ScreenshotsFolderName);
        }
        else if (FileKinds.Of(screenshots) == FileKind.Directory)
        {
            int kept = 0;
            foreach (string entry in Directory.EnumerateFileSystemEntries(screenshots))
            {
                string name = Path.GetFileName(entry);
                if (!OwnPictureName().IsMatch(name) || !DeleteUnlessFolder(entry))
                {
                    left.Add(Path.Combine(DataFolder.ScreenshotsFolderName, name));
                    kept++;
                }
            }
            if (kept == 0)
            {
                Directory.Delete(screenshots);
            }
        }
        else if (FileKinds.Of(screenshots) != FileKind.Missing)
        {
            left.Add(DataFolder.ScreenshotsFolderName);
        }
        left.Sort(StringComparer.Ordinal);
        return left;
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
}
