using System.Globalization;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Names of the temporary files that a save writes before renaming them over the real file, and
/// the clean-up of those that killed processes left behind. The name carries the process id, so
/// two processes saving the same file at once never write into one temporary file.
/// </summary>
public static class TemporaryFiles
{
    /// <summary>"prefs.json" becomes "prefs.json.PID.tmp", beside it.</summary>
    public static string NameFor(string path) => path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temporary"/>, flushes them to the disk and
    /// only then renames the file to <paramref name="target"/>, so the target holds either what it
    /// held before or all of the new bytes. Failures are the caller's to handle.
    /// </summary>
    public static void WriteAndRename(string temporary, string target, ReadOnlySpan<byte> bytes, bool overwrite)
    {
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, target, overwrite);
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that belong to no running process
    /// (and those under the older name without a process id). A live process's own is left alone:
    /// it is about to be renamed into place.
    /// </summary>
    public static void RemoveStale(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        string name = Path.GetFileName(path);
        try
        {
            if (folder is null || !Directory.Exists(folder)) return;
            foreach (string candidate in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                string middle = Path.GetFileName(candidate)[(name.Length + 1)..^"tmp".Length].TrimEnd('.');
                bool stale = middle.Length == 0
                    || (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                        && pid != Environment.ProcessId && !ProcessIsAlive(pid));
                if (stale && FileKinds.Of(candidate) is FileKind.Regular or FileKind.Special)
                {
                    File.Delete(candidate);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot tidy is one we cannot save into either; the save says so.
        }
    }

    private static bool ProcessIsAlive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
