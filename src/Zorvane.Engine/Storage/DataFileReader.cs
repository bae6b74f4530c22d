namespace Zorvane.Engine.Storage;

/// <summary>
/// The one way a data file is read: only a plain file is opened (a FIFO would hold the reader until
/// something writes to it, a device such as /dev/zero would be read until memory runs out, and a
/// link to either is the same), and never more than one byte past the size a caller can use.
/// </summary>
public static class DataFileReader
{
    /// <summary>
    /// The file's bytes, up to <paramref name="limit"/> + 1 (one more than the limit tells a file that is
    /// too large, whatever size the file system reports for it: a growing file, a /proc file); null when
    /// what stands at <paramref name="path"/> is not a plain file. Read failures are the caller's to handle.
    /// </summary>
    public static byte[]? ReadAtMost(string path, long limit)
    {
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        while (buffer.Length <= limit)
        {
            int want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
            int read = stream.Read(chunk, 0, want);
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
