/*
 * Checks the JPEG bytes that JpegEncoder makes from packed RGB, three bytes per pixel. One test
 * walks the file's markers by hand, and another has raylib decode the file and compares colours.
 * The last two cover the compressed size of a flat picture and the refusal of a buffer that is too
 * short.
 */
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Tests;

public class JpegEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(13, 7)]
    [InlineData(640, 360)]
    public void TheFileIsAWellFormedBaselineJpegOfTheGivenSize(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The seed comes from the size, so a failing case repeats with the same noise; 13 by 7
        // gives 410.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgb); // noise makes the coder emit 0xFF bytes that must be stuffed

        byte[] jpeg = JpegEncoder.Encode(rgb, width, height);

        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpeg[^2..]);
        int sof = IndexOfMarker(jpeg, 0xC0);
        // Counted from the marker's 0xFF: two marker bytes, two of length and one of precision,
        // then height and width, high byte first. A width of 640 is stored as 0x02 0x80.
        Assert.Equal(height, (jpeg[sof + 5] << 8) | jpeg[sof + 6]);
        Assert.Equal(width, (jpeg[sof + 7] << 8) | jpeg[sof + 8]);

        int sos = IndexOfMarker(jpeg, 0xDA);
        // The segment length counts its own two bytes but not the marker's two, hence the extra 2
        // to reach the first byte of coded data.
        int scanStart = sos + 2 + ((jpeg[sos + 2] << 8) | jpeg[sos + 3]);
        for (int i = scanStart; i < jpeg.Length - 2; i++)
        {
            if (jpeg[i] == 0xFF)
            {
                Assert.Equal(0x00, jpeg[i + 1]); // no marker may appear inside the scan
                // Steps over the stuffed zero, which belongs to the 0xFF before it.
                i++;
            }
        }
    }

    [Fact]
    public unsafe void AnIndependentDecoderReadsBackTheColours()
    {
        // Four flat quadrants, each colour a pack colour the shared picture is made of.
        const int width = 64, height = 48;
        byte[][] colours = { new byte[] { 255, 255, 255 }, new byte[] { 13, 13, 13 }, new byte[] { 255, 153, 184 }, new byte[] { 105, 204, 204 } };
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Picks the quadrant from the halves: x = 56, y = 8 gives 0 + 1, the top right
                // colour.
                byte[] c = colours[(y < height / 2 ? 0 : 2) + (x < width / 2 ? 0 : 1)];
                c.CopyTo(rgb, (y * width + x) * 3);
            }
        }

        byte[] jpeg = JpegEncoder.Encode(rgb, width, height);
        // raylib's image loader (stb_image) needs no window.
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImageFromMemory(".jpg", jpeg);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            // Each sample lies well away from the dividing lines at x = 32 and y = 24, so colours
            // blending across an edge cannot disturb it.
            foreach ((int x, int y, int quadrant) in new[] { (8, 8, 0), (56, 8, 1), (8, 40, 2), (56, 40, 3) })
            {
                Raylib_cs.Color got = Raylib_cs.Raylib.GetImageColor(image, x, y);
                byte[] want = colours[quadrant];
                // JPEG is lossy, so each channel may differ by up to 6.
                Assert.InRange(got.R, want[0] - 6, want[0] + 6);
                Assert.InRange(got.G, want[1] - 6, want[1] + 6);
                Assert.InRange(got.B, want[2] - 6, want[2] + 6);
            }
        }
        finally
        {
            // The decoded pixels live in native memory that the garbage collector does not free.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void AFlatPictureCompressesFarBelowItsRawSize()
    {
        var rgb = new byte[400 * 400 * 3];
        Array.Fill(rgb, (byte)200);

        // The raw picture is 480,000 bytes, so the file must stay under 9,600.
        Assert.True(JpegEncoder.Encode(rgb, 400, 400).Length < rgb.Length / 50);
    }

    [Fact]
    public void FewerPixelsThanTheSizeIsRefused()
    {
        // A 4 by 4 picture needs 48 bytes, and only 10 are given.
        Assert.Throws<ArgumentException>(() => JpegEncoder.Encode(new byte[10], 4, 4));
    }

    /// <summary>
    /// Starts after the two opening bytes and returns the position of the marker's 0xFF, which the
    /// callers' offsets count from. A missing marker fails the test here, so callers need no check.
    /// </summary>
    private static int IndexOfMarker(byte[] data, byte marker)
    {
        for (int i = 2; i < data.Length - 1; i++)
        {
            if (data[i] == 0xFF && data[i + 1] == marker)
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"marker FF{marker:X2} missing");
    }
}
