using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Tells plain files from FIFOs, devices and sockets before anything opens them: opening a FIFO
/// waits for a writer that may never come, and a device such as /dev/zero reads without end.
/// .NET reports neither (File.Exists is true for both), so the file's mode is read from the
/// system: statx on Linux, whose record has the same layout on every architecture, and stat on
/// macOS. Windows has no such files in a user's folders; there only folders are told apart.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const uint StatxInode = 0x0100;
    private const int StatxModeOffset = 28;
    private const int StatxInodeOffset = 32;
    private const int StatxDeviceMajorOffset = 136;
    private const int StatxDeviceMinorOffset = 140;
    private const int MacStatModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>The kind of what <paramref name="path"/> names, links followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int? mode = ReadMode(path);
            if (mode is int m)
            {
                return (m & TypeMask) switch
                {
                    RegularType => FileKind.Regular,
                    DirectoryType => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            if (!probeFailed)
            {
                return FileKind.Missing;
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>True when <paramref name="path"/> is itself a symbolic link (whether or not it leads anywhere).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The device and inode of what <paramref name="path"/> names, links followed: two paths with the
    /// same identity are one file, whatever their names. Null where unknown (Linux only, and only for
    /// what exists).
    /// </summary>
    public static FileIdentity? IdentityOf(string path)
    {
        if (!OperatingSystem.IsLinux() || probeFailed)
        {
            return null;
        }
        byte[] record = new byte[256];
        try
        {
            if (statx(AtFdCwd, NulTerminated(path), 0, StatxType | StatxInode, record) != 0) return null;
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            probeFailed = true;
            return null;
        }
        return new FileIdentity(
            BitConverter.ToUInt32(record, StatxDeviceMajorOffset),
            BitConverter.ToUInt32(record, StatxDeviceMinorOffset),
            BitConverter.ToUInt64(record, StatxInodeOffset));
    }

    /// <summary>
    /// Why nothing can be found at <paramref name="path"/> when it is not plainly missing: the system's
    /// error number of the failed look-up (40 a loop of links, 20 a file where a folder was wanted on
    /// the way, 13 no permission to look), or 0 when it is simply not there or was found. Linux only.
    /// </summary>
    public static int LookupError(string path)
    {
        if (!OperatingSystem.IsLinux() || probeFailed)
        {
            return 0;
        }
        byte[] record = new byte[256];
        try
        {
            if (statx(AtFdCwd, NulTerminated(path), 0, StatxType, record) == 0) return 0;
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            probeFailed = true;
            return 0;
        }
        int errno = Marshal.GetLastPInvokeError();
        return errno == NoSuchEntry ? 0 : errno;
    }

    private const int NoSuchEntry = 2;

    // Set when the system call is not there (an old C library): the .NET answers are used instead.
    private static volatile bool probeFailed;

    private static int? ReadMode(string path)
    {
        byte[] name = NulTerminated(path);
        byte[] record = new byte[256];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                if (statx(AtFdCwd, name, 0, StatxType, record) != 0) return null;
                return BitConverter.ToUInt16(record, StatxModeOffset);
            }
            if (stat(name, record) != 0) return null;
            return BitConverter.ToUInt16(record, MacStatModeOffset);
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            probeFailed = true;
            return null;
        }
    }

    private static byte[] NulTerminated(string path)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, 0, path.Length, bytes, 0);
        return bytes;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] record);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat(byte[] path, byte[] record);
}
