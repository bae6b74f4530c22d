using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// An exclusive flock on a folder itself, held for the moment in which a starting copy looks at the
/// folder's lock file, moves a damaged one aside and takes a fresh one. Two copies started together
/// then do this one after the other: the second finds the first one's fresh lock held, instead of
/// moving it aside too and locking a file of its own. The folder is already known to be a folder,
/// so this lock, unlike the lock file, cannot be damaged. Linux and macOS only; elsewhere (and where
/// the folder cannot be opened) nothing is held.
/// </summary>
internal sealed class FolderGate : IDisposable
{
    /// <summary>How long a start waits for another start to finish taking its lock; that takes milliseconds.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private int descriptor;

    private FolderGate(int descriptor)
    {
        this.descriptor = descriptor;
    }

    /// <summary>The gate of <paramref name="folder"/>, held; null when it cannot be had (the caller goes on without it).</summary>
    public static FolderGate? Enter(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }
        int fd;
        try
        {
            fd = open(Encoding.UTF8.GetBytes(folder + "\0"), OpenReadOnly | CloseOnExec);
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            return null;
        }
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            if (DateTime.UtcNow > giveUp)
            {
                close(fd);
                return null;
            }
            Thread.Sleep(5);
        }
        return new FolderGate(fd);
    }

    public void Dispose()
    {
        if (descriptor >= 0)
        {
            close(descriptor);
            descriptor = -1;
        }
    }

    private const int OpenReadOnly = 0;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int descriptor, int operation);

    [DllImport("libc")]
    private static extern int close(int descriptor);
}
