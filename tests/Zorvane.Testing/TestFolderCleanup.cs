using System.Runtime.Versioning;

namespace Zorvane.Testing;

/// <summary>
/// Removes a temporary folder a test made, whatever the test left in it: folders it made
/// read-only, links to files and folders elsewhere, FIFOs, links to devices.
/// </summary>
/// <remarks>
/// Setting a mode goes through a link to whatever it points at, so a clean-up that "restores the
/// write bits" of everything it finds turns a planted link to /dev/null into a chmod of
/// /dev/null itself. Only real folders inside the test's own folder get their rights back
/// (removing an entry needs the right to write its folder, never rights on the entry), and the
/// removal unlinks links without going through them. Nothing here needs root.
/// </remarks>
public static class TestFolderCleanup
{
    /// <summary>Removes <paramref name="folder"/>, which must be a real folder under the system's temp folder.</summary>
    public static void Remove(string folder)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists && root.LinkTarget is null)
        {
            return;
        }
        if (root.LinkTarget is not null)
        {
            throw new InvalidOperationException($"{folder} is a link, not a folder a test made; it is left alone");
        }
        if (!IsInsideTemp(root.FullName))
        {
            throw new InvalidOperationException($"{folder} is not inside the temp folder ({Path.GetTempPath()}); it is left alone");
        }
        if (!OperatingSystem.IsWindows())
        {
            RestoreFolderRights(root);
        }
        root.Delete(recursive: true);
    }

    /// <summary>Removes the folder and swallows what a failed removal throws: a leftover in the temp folder is harmless.</summary>
    public static void TryRemove(string folder)
    {
        try
        {
            Remove(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsInsideTemp(string fullPath)
    {
        string temp = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.GetTempPath())) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(temp, StringComparison.Ordinal) && fullPath.Length > temp.Length;
    }

    [UnsupportedOSPlatform("windows")]
    private static void RestoreFolderRights(DirectoryInfo folder)
    {
        // The folder is known not to be a link, so this mode lands on the folder itself; its own
        // rights come back first, so that what is inside can be listed at all.
        File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (FileSystemInfo entry in folder.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo inner && inner.LinkTarget is null)
            {
                RestoreFolderRights(inner);
            }
        }
    }
}
