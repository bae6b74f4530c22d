using System.Buffers.Binary;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Text;

/// <summary>
/// A look at a font file before raylib's TrueType reader gets it. That reader trusts its input:
/// the table directory of a truncated or foreign file sends it reading past the end of the
/// buffer, and the process dies. A file that passes here is a single TrueType or OpenType font
/// whose table directory and tables all lie inside the file, with the tables the reader needs.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'

    private static readonly uint[] Needed =
    {
        Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"),
    };

    /// <summary>The largest font file read; the biggest in common use (CJK collections) stay well under it.</summary>
    private const long LargestFile = 64L * 1024 * 1024;

    /// <summary>
    /// The font file at <paramref name="path"/>, read whole, or null when it is not a plain file (a
    /// FIFO named by ZORVANE_FONT would hold the start-up for ever), cannot be read, is too large or
    /// does not pass <see cref="Problem"/>: what may go to raylib's reader.
    /// </summary>
    public static byte[]? ReadUsable(string path)
    {
        byte[]? file;
        try
        {
            file = DataFileReader.ReadAtMost(path, LargestFile);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return file is not null && file.Length <= LargestFile && Problem(file) is null ? file : null;
    }

    /// <summary>Null when the file looks usable, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "too short to be a font";
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version != TrueTypeVersion && version != AppleTrueType && version != OpenTypeCff)
        {
            return "not a TrueType or OpenType font";
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12L + 16L * tables > file.Length)
        {
            return "its table directory runs past the end of the file";
        }

        int found = 0;
        bool outlines = false;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = file.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
            {
                return "a table runs past the end of the file (truncated?)";
            }
            if (Array.IndexOf(Needed, tag) >= 0)
            {
                found++;
            }
            outlines |= tag == Tag("glyf") || tag == Tag("CFF ");
        }
        return found < Needed.Length || !outlines ? "a table a font needs is missing" : null;
    }

    private static uint Tag(string name) =>
        (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];
}
