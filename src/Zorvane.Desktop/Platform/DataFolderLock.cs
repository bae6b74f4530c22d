using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// One running game per data folder. The game holds an exclusive OS lock on a lock file in the
/// folder for its whole life (flock on Linux and macOS, a share lock on Windows); the system lets
/// go of it when the process ends however it ends, so a crash never leaves a stale lock behind.
/// The file holds the holder's process id, for the second copy's message.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zorvane.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    public enum Outcome
    {
        Taken,

        /// <summary>Another running game holds the lock.</summary>
        InUse,

        /// <summary>The folder cannot hold a lock file (read-only): nothing can be saved there either.</summary>
        Unavailable,

        /// <summary>
        /// Something stands at the lock's name that cannot be locked and cannot be moved aside: whether
        /// another copy plays on the folder cannot be told, so this one must not start.
        /// </summary>
        Unusable,
    }

    /// <summary>Takes the lock of <paramref name="folder"/>, which must exist.</summary>
    /// <param name="detail">For InUse, who holds it; for Unavailable and Unusable, why there is no lock.</param>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string detail)
    {
        // Copies starting together look at the lock file, and mend it, one after the other.
        using FolderGate? gate = FolderGate.Enter(folder);
        return TakeUnderGate(folder, out taken, out detail);
    }

    private static Outcome TakeUnderGate(string folder, out DataFolderLock? taken, out string detail)
    {
        taken = null;
        string path = Path.Combine(folder, FileName);
        if (FileKinds.Of(path) is FileKind.Special or FileKind.Directory || FileKinds.IsLink(path))
        {
            // Opening a FIFO for writing waits for a reader; whatever stands there is not ours.
            if (MoveAside(path) is string refused)
            {
                detail = $"{path} is not a regular file and cannot be moved aside ({refused})";
                return Outcome.Unusable;
            }
        }

        Outcome outcome = Open(path, FileAccess.ReadWrite, out taken, out detail);
        if (outcome != Outcome.Unavailable || FileKinds.Of(path) != FileKind.Regular)
        {
            return outcome;
        }

        // A lock file this user may not write (left by a run as another user, or made read-only):
        // a lock needs no writing, so one opened for reading serves, without the process id.
        outcome = Open(path, FileAccess.Read, out taken, out detail);
        if (outcome != Outcome.Unavailable)
        {
            return outcome;
        }
        if (LockHolders.IsLocked(path))
        {
            detail = "another process";
            return Outcome.InUse;
        }
        // Not even readable, and held by nobody: a fresh lock file takes its place.
        if (MoveAside(path) is string notMoved)
        {
            detail = $"{path} cannot be opened ({detail}) and cannot be moved aside ({notMoved})";
            return Outcome.Unusable;
        }
        outcome = Open(path, FileAccess.ReadWrite, out taken, out detail);
        return outcome == Outcome.Unavailable ? Outcome.Unusable : outcome;
    }

    /// <summary>Moves what stands at the lock's name aside (a link itself, never what it leads to); null when moved, else why not.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            string aside = SetAsideFiles.FreeName(path, DateTimeOffset.UtcNow);
            if (FileKinds.Of(path) == FileKind.Directory && !FileKinds.IsLink(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            SetAsideFiles.Prune(path);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
    }

    private static Outcome Open(string path, FileAccess access, out DataFolderLock? taken, out string detail)
    {
        taken = null;
        try
        {
            // FileShare.None takes the exclusive lock, for reading as for writing.
            var stream = new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, bufferSize: 1);
            if (access != FileAccess.Read)
            {
                try
                {
                    byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                    stream.SetLength(0);
                    stream.Write(pid);
                    stream.Flush();
                }
                catch (Exception error) when (OutputFile.WriteRefused(error))
                {
                    // The id is only for another copy's message; the lock is what counts (a full
                    // disk refuses even these few bytes).
                }
            }
            taken = new DataFolderLock(stream);
            detail = "";
            return Outcome.Taken;
        }
        catch (UnauthorizedAccessException error)
        {
            detail = error.Message;
            return Outcome.Unavailable;
        }
        catch (IOException error)
        {
            // A lock held by another process and a folder that refuses the file both come as
            // IOException; the file can still be opened without a lock only in the first case.
            string? holder = ReadHolder(path);
            if (holder is null)
            {
                detail = error.Message;
                return Outcome.Unavailable;
            }
            detail = holder.Length > 0 ? $"process {holder}" : "another process";
            return Outcome.InUse;
        }
    }

    /// <summary>The process id written in the lock file, "" when unreadable, null when the file cannot be opened.</summary>
    private static string? ReadHolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // The holder's share lock keeps everyone else out, reading included.
            return File.Exists(path) ? "" : null;
        }
        // Read with the C library: any .NET open of the file takes a shared flock, which the
        // holder's exclusive one refuses, so .NET cannot read it while the game runs.
        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        int descriptor = open(name, OpenReadOnly | OpenNonBlocking);
        if (descriptor < 0)
        {
            return null;
        }
        try
        {
            byte[] buffer = new byte[16];
            nint read = read_bytes(descriptor, buffer, buffer.Length);
            string text = read > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)read).Trim() : "";
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : "";
        }
        finally
        {
            close(descriptor);
        }
    }

    private const int OpenReadOnly = 0;
    private static int OpenNonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint read_bytes(int descriptor, byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int descriptor);

    public void Dispose()
    {
        stream.Dispose();
    }
}
