using System.Globalization;
using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Names of the temporary files that a save writes before renaming them over the real file, and
/// the clean-up of those that killed processes left behind. The name carries the process id, so
/// two processes saving the same file at once never write into one temporary file.
/// </summary>
public static class TemporaryFiles
{
    /// <summary>"prefs.json" becomes "prefs.json.PID.tmp", beside it.</summary>
    public static string NameFor(string path) => NameFor(path, Environment.ProcessId);

    /// <summary>Most systems take names of at most 255 bytes.</summary>
    private const int MaxNameBytes = 255;

    /// <summary>
    /// The temporary name of <paramref name="path"/> for process <paramref name="processId"/>. A name
    /// that is legal itself but too long to take the suffix as well keeps a shortened head of itself,
    /// then a hash of the whole name (so two long names with one head still differ), then the suffix.
    /// </summary>
    public static string NameFor(string path, int processId)
    {
        string suffix = "." + processId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        string name = Path.GetFileName(path);
        if (Encoding.UTF8.GetByteCount(name) + suffix.Length <= MaxNameBytes)
        {
            return path + suffix;
        }
        string hash = "~" + Fnv1a(name).ToString("x8", CultureInfo.InvariantCulture);
        int budget = MaxNameBytes - suffix.Length - hash.Length;
        int keep = 0;
        int bytes = 0;
        while (keep < name.Length)
        {
            int step = char.IsHighSurrogate(name[keep]) && keep + 1 < name.Length ? 2 : 1;
            int size = Encoding.UTF8.GetByteCount(name.AsSpan(keep, step));
            if (bytes + size > budget) break;
            bytes += size;
            keep += step;
        }
        return path[..^name.Length] + name[..keep] + hash + suffix;
    }

    private static uint Fnv1a(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 16777619;
        }
        return hash;
    }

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
