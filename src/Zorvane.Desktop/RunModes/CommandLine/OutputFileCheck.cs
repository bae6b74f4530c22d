using System.Runtime.InteropServices;
using System.Text;
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// The rules every output option keeps (--trace, --screenshot, --write-icon, and the files written
/// into the folders of --audio-dump and --gallery): an output is never one of the data folder's
/// own files, never a device, a FIFO or a socket that already stands at that name, and never a
/// folder where a file is wanted. Checking writes nothing the run would not write anyway: a
/// temporary file beside the output, made and removed again, tells that the folder takes files,
/// and the output itself is not opened (opening it to try would truncate it).
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Null when every output of the run may be written, else a message naming the option.</summary>
    public static string? Problem(HostOptions options, string? dataFolder)
    {
        if (options.TraceFile is string trace && FileProblem("--trace", trace, dataFolder) is string traceProblem)
        {
            return traceProblem;
        }
        if (options.ScreenshotFile is string screenshot && !options.Headless
            && FileProblem("--screenshot", screenshot, dataFolder) is string screenshotProblem)
        {
            return screenshotProblem;
        }
        if (options.AudioDumpFolder is string dump && FolderProblem("--audio-dump", dump, dataFolder) is string dumpProblem)
        {
            return dumpProblem;
        }
        if (options.GalleryFolder is string gallery && FolderProblem("--gallery", gallery, dataFolder) is string galleryProblem)
        {
            return galleryProblem;
        }
        return null;
    }

    /// <summary>Null when <paramref name="path"/> may be written as the output of <paramref name="option"/>.</summary>
    public static string? FileProblem(string option, string path, string? dataFolder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} cannot write '{path}': {error.Message}";
        }
        if (TargetProblem(full, dataFolder) is string problem)
        {
            return $"{option} {problem.Replace(full, path, StringComparison.Ordinal)}";
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder is null)
        {
            return $"{option} takes a file name, and '{path}' names none";
        }
        string probe = TemporaryFiles.NameFor(full);
        try
        {
            Directory.CreateDirectory(folder);
            // A file under this process's own temporary name is a killed run's leftover: no live
            // process shares the number. The writers would overwrite it; the probe, which must not
            // follow a link, removes it (a link itself, never what it points to) and starts afresh.
            File.Delete(probe);
            // Shared, as the trace writer shares this very name while it grows: a tool following
            // the trace that opens the name between the probe's creation and its lock would
            // otherwise make an exclusive lock fail, and a good output be refused.
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"{option} cannot write '{path}': {error.Message}";
        }
    }

    /// <summary>Null when <paramref name="path"/> may be the folder that <paramref name="option"/> writes its files into.</summary>
    public static string? FolderProblem(string option, string path, string? dataFolder)
    {
        try
        {
            string full = Path.GetFullPath(path);
            switch (FileKinds.Of(full))
            {
                case FileKind.Regular:
                    return $"{option} takes a folder, and '{path}' is a file";
                case FileKind.Special:
                    return $"{option} takes a folder, and '{path}' is a device, a FIFO or a socket";
                case FileKind.Missing when PathTrouble.WhyUnreachable(full) is string unreachable:
                    return $"{option} cannot write into '{path}': {unreachable}";
            }
            if (dataFolder is not null && IsWithin(RealPath(full), RealPath(dataFolder)))
            {
                return $"{option} cannot write into '{path}': it is the data folder {dataFolder} or in it, where the game keeps its own files";
            }
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} cannot write into '{path}': {error.Message}";
        }
    }

    /// <summary>
    /// Why the file at <paramref name="full"/> (a full path) must not be written over, or null.
    /// Writers of files inside an output folder ask this for each file before writing it.
    /// </summary>
    public static string? TargetProblem(string full, string? dataFolder)
    {
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory:
                return $"takes a file name, and '{full}' is a folder";
            case FileKind.Special:
                return $"writes plain files only, and '{full}' is a device, a FIFO or a socket";
        }
        if (dataFolder is not null && IsDataFile(full, dataFolder))
        {
            return $"cannot write '{full}': it is one of the game's own files in the data folder {dataFolder}";
        }
        return null;
    }

    /// <summary>
    /// True for the game's own entries of the data folder (the preference file, the analytics file,
    /// the lock, their temporary and set-aside copies, and everything under screenshots/), also when
    /// reached through a symbolic link. Other files a player keeps there are outputs like any.
    /// </summary>
    private static bool IsDataFile(string full, string dataFolder)
    {
        string real = RealPath(full);
        string folder = RealPath(dataFolder);
        if (IsWithin(real, RealPath(DataFolder.ScreenshotsIn(dataFolder))))
        {
            return true;
        }
        if (!string.Equals(Path.GetDirectoryName(real), folder, PathComparison))
        {
            return false;
        }
        string name = Path.GetFileName(real);
        foreach (string own in new[] { FilePreferenceStore.FileName, AnalyticsFile.FileName, DataFolderLock.FileName })
        {
            if (name.StartsWith(own, PathComparison))
            {
                return true;
            }
        }
        return false;
    }

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool IsWithin(string path, string folder)
    {
        string withSeparator = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return string.Equals(path, Path.TrimEndingDirectorySeparator(folder), PathComparison)
            || path.StartsWith(withSeparator, PathComparison);
    }

    /// <summary>
    /// The path with every symbolic link resolved, as far as it exists: the nearest existing folder
    /// is resolved by the system, and the names after it are kept as they are.
    /// </summary>
    internal static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (FileKinds.IsLink(full))
        {
            try
            {
                FileSystemInfo? target = File.ResolveLinkTarget(full, returnFinalTarget: true);
                if (target is not null)
                {
                    full = Path.GetFullPath(target.FullName);
                }
            }
            catch (IOException)
            {
                // A loop of links: compared as it is.
            }
        }
        string? existing = full;
        string rest = "";
        while (existing is not null && !Directory.Exists(existing))
        {
            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Combine(Path.GetFileName(existing), rest);
            existing = Path.GetDirectoryName(existing);
        }
        if (existing is null)
        {
            return full;
        }
        string resolved = ResolveFolder(existing);
        return rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
    }

    private static string ResolveFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return folder;
        }
        byte[] resolved = new byte[4096];
        try
        {
            if (realpath(Encoding.UTF8.GetBytes(folder + "\0"), resolved) == IntPtr.Zero)
            {
                return folder;
            }
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return folder;
        }
        int length = Array.IndexOf(resolved, (byte)0);
        return Encoding.UTF8.GetString(resolved, 0, length < 0 ? resolved.Length : length);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(byte[] path, byte[] resolved);
}
