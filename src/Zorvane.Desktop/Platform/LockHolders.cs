using System.Globalization;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Whether some process holds a lock on a file that this user cannot open (a lock file made by a run
/// as another user, with no read right for others): Linux lists every lock held, with the file's
/// device and inode, in /proc/locks. Elsewhere, and when the list cannot be read, the answer is no.
/// </summary>
internal static class LockHolders
{
    public static bool IsLocked(string path)
    {
        if (!OperatingSystem.IsLinux() || FileKinds.IdentityOf(path) is not FileIdentity file)
        {
            return false;
        }
        string wanted = string.Create(CultureInfo.InvariantCulture, $"{file.DeviceMajor:x2}:{file.DeviceMinor:x2}:{file.Inode}");
        try
        {
            // "1: FLOCK  ADVISORY  WRITE 4242 08:02:131090 0 EOF"; a waiting lock's line has "->" after the number.
            foreach (string line in File.ReadLines("/proc/locks"))
            {
                if (line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(wanted, StringComparer.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
