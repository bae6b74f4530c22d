/*
 * Feeds FontFileCheck sound, damaged and foreign files. Problem answers null for bytes it accepts,
 * and ReadUsable answers the bytes of a usable file or null. The synthetic font comes from Font,
 * and the tests cut or alter it to make one kind of damage at a time. Checks against the real
 * DejaVu font take effect only where it is installed.
 */
using System.Buffers.Binary;
using Zorvane.Desktop.Text;
using Zorvane.Testing;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// Only files whose table directory holds up reach raylib's font reader, which would read past
/// the end of anything else and take the process down.
/// </summary>
public class FontFileCheckTests
{
    [Fact]
    public void TheSystemFontAndAWellFormedDirectoryPass()
    {
        Assert.Null(FontFileCheck.Problem(Font()));
        if (File.Exists(FontLocator.DebianDejaVuSans))
        {
            Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(FontLocator.DebianDejaVuSans)));
        }
    }

    public static TheoryData<string> Unreadable => new() { "a FIFO", "a device", "missing", "damaged" };

    /// <summary>A FIFO named as the font (ZORVANE_FONT) once held the start-up for ever; a device was read without end.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void OnlyAPlainFileThatPassesIsRead(string kind)
    {
        using var folder = new TempFolder();
        string path = kind switch
        {
            "a device" => "/dev/zero",
            _ => folder.File("font.ttf"),
        };
        // Nothing is created for "missing", so that path names no file, and "a device" needs no
        // preparation.
        if (kind == "a FIFO")
        {
            Fifo.Make(path);
        }
        else if (kind == "damaged")
        {
            // Twenty bytes hold the 12-byte header and only half of the first 16-byte directory
            // record.
            File.WriteAllBytes(path, Font()[..20]);
        }
        // Read on another thread, so that a read that blocks fails the test after ten seconds
        // instead of hanging the whole test run.
        Task<byte[]?> reading = Task.Run(() => FontFileCheck.ReadUsable(path));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(10)), $"reading {kind} as the font did not return");
        Assert.Null(reading.Result);

        // A good file in the same folder shows that the null above is owed to the bad input and
        // not to ReadUsable refusing everything.
        File.WriteAllBytes(folder.File("good.ttf"), Font());
        Assert.Equal(Font(), FontFileCheck.ReadUsable(folder.File("good.ttf")));
    }

    public static TheoryData<string> Damage => new() { "empty", "random bytes", "cut in its directory", "cut in a table", "a text file", "no outlines", "a font collection" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedOrForeignFilesAreTurnedAway(string damage)
    {
        byte[] font = Font();
        // Font() is 172 bytes long and its directory ends at 92. Forty bytes end inside the second
        // record, while dropping the last 10 keeps the directory whole but leaves only 6 bytes of
        // the table at 156. The collection differs from a good font in its first four bytes alone.
        byte[] file = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "random bytes" => RandomBytes(3000),
            "cut in its directory" => font[..40],
            "cut in a table" => font[..(font.Length - 10)],
            "a text file" => "hello, this is not a font at all"u8.ToArray(),
            "no outlines" => Font(withOutlines: false),
            _ => "ttcf"u8.ToArray().Concat(font[4..]).ToArray(),
        };

        Assert.NotNull(FontFileCheck.Problem(file));
    }

    [Fact]
    public void ADamagedSystemFontFromDiskIsTurnedAway()
    {
        if (!File.Exists(FontLocator.DebianDejaVuSans))
        {
            return;
        }
        byte[] real = File.ReadAllBytes(FontLocator.DebianDejaVuSans);
        Assert.NotNull(FontFileCheck.Problem(real.AsSpan(0, real.Length / 2)));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A TrueType header and directory over tables of 16 bytes each, the last one at the file's end.</summary>
    private static byte[] Font(bool withOutlines = true)
    {
        string[] tags = withOutlines ? new[] { "cmap", "glyf", "head", "hhea", "hmtx" } : new[] { "cmap", "head", "hhea", "hmtx" };
        int directory = 12 + 16 * tags.Length;
        var file = new byte[directory + 16 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            Span<byte> record = file.AsSpan(12 + 16 * i, 16);
            System.Text.Encoding.ASCII.GetBytes(tags[i]).CopyTo(record);
            // Table i starts at directory + 16 * i: with five tags the directory ends at 92, so
            // the tables start at 92, 108, 124, 140 and 156. Bytes 4 to 7 of the record, the
            // checksum, stay zero, so a check that verified checksums would refuse this font.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(directory + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 16);
        }
        return file;
    }
}
