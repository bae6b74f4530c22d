using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Writes an output file whole or not at all: the bytes go to a temporary name beside it, are
/// flushed to the disk, and only then renamed over the name asked for. A full disk or a refused
/// folder leaves neither a partial file nor the temporary one behind.
/// </summary>
public static class OutputFile
{
    /// <summary>Null when written, else why not.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string temporary = TemporaryFiles.NameFor(full);
        try
        {
            TemporaryFiles.WriteAndRename(temporary, full, bytes, overwrite: true);
            return null;
        }
        catch (Exception error) when (WriteRefused(error))
        {
            Discard(temporary);
            return error.Message;
        }
    }

    /// <summary>
    /// True for the ways a system refuses a write: a full disk or a failing device (IOException),
    /// a refused folder, and a file past the process's size limit (EFBIG, which .NET reports as an
    /// ArgumentOutOfRangeException about the file's length).
    /// </summary>
    public static bool WriteRefused(Exception error) =>
        error is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    /// <summary>Removes a temporary file that will not be renamed into place; a refusal leaves it, as nothing more can be done.</summary>
    public static void Discard(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
    }
}
