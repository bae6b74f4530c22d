using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Makes the data folder ready before anything reads it: made if missing, locked for this run,
/// and emptied first for --reset (under the lock, so a running game never loses its files to
/// another copy's reset). An explicit --data-dir that cannot be a folder is a bad argument; the
/// default folder that cannot be made still lets the game play, without saving.
/// </summary>
internal sealed class DataFolderClaim : IDisposable
{
    private readonly DataFolderLock? folderLock;

    private DataFolderClaim(string folder, DataFolderLock? folderLock)
    {
        Folder = folder;
        this.folderLock = folderLock;
    }

    public string Folder { get; }

    /// <summary>The folder, ready; throws <see cref="DataFolderException"/> with the exit status and message otherwise.</summary>
    public static DataFolderClaim Take(HostOptions options, TextWriter warnings)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(ExitCodes.BadArgument, $"--data-dir cannot use '{options.DataDirectory}': {error.Message}");
        }
        bool explicitFolder = options.DataDirectory is not null;

        FileKind kind = FileKinds.Of(folder);
        string? problem = PathTrouble.WhyNotAFolder(folder);
        if (problem is null && kind == FileKind.Missing)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                problem = $"it cannot be made ({error.Message})";
            }
        }
        if (problem is not null)
        {
            if (explicitFolder)
            {
                throw new DataFolderException(ExitCodes.BadArgument, $"--data-dir takes a folder the game can keep its data in, and '{options.DataDirectory}' cannot be one: {problem}");
            }
            // Like a read-only folder: the game is played with what it keeps in memory, and the
            // store and the analytics file each say once that they cannot save.
            warnings.WriteLine($"warning: The data folder {folder} cannot be used ({problem}); nothing is saved this run.");
            return new DataFolderClaim(folder, null);
        }

        DataFolderLock? taken = null;
        switch (DataFolderLock.TryTake(folder, out taken, out string detail))
        {
            case DataFolderLock.Outcome.InUse:
                throw new DataFolderException(ExitCodes.Failure,
                    $"another Zorvane ({detail}) is already running on the data folder {folder}; only one game at a time can use a data folder (close the other, or give this one --data-dir)");
            case DataFolderLock.Outcome.Unusable:
                throw new DataFolderException(ExitCodes.Failure,
                    $"the data folder {folder} cannot be locked ({detail}), so whether another Zorvane is playing on it cannot be told; "
                    + $"remove {Path.Combine(folder, DataFolderLock.FileName)} when no other copy runs, or give this one --data-dir");
            case DataFolderLock.Outcome.Unavailable:
                // A folder that cannot take a lock file cannot take saves either; the store says so.
                warnings.WriteLine($"warning: The data folder {folder} cannot be locked ({detail}); another copy of the game could use it at the same time.");
                break;
        }

        var claim = new DataFolderClaim(folder, taken);
        if (options.ResetData)
        {
            try
            {
                IReadOnlyList<string> left = DataFolderReset.Run(folder);
                if (left.Count > 0)
                {
                    warnings.WriteLine($"warning: --reset deleted the game's own files in {folder} and left {DescribeLeft(left)}, which the game did not write.");
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                claim.Dispose();
                throw new DataFolderException(ExitCodes.Failure, $"--reset could not delete the stored data in {folder}: {error.Message}");
            }
        }
        return claim;
    }

    private static string DescribeLeft(IReadOnlyList<string> left)
    {
        const int Named = 5;
        string names = string.Join(", ", left.Take(Named));
        return left.Count <= Named ? names : $"{names} and {left.Count - Named} more";
    }

    public void Dispose()
    {
        folderLock?.Dispose();
    }
}
