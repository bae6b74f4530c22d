/*
 * Encodes pictures with JpegFile and reads them back with DecodedImage to compare size and
 * colours. Encode is tried both with packed RGB bytes and with a Picture, whose rows run from the
 * bottom up. The remaining tests cover the size of a flat picture and the refusal of too few
 * bytes.
 */
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Tests;

public class JpegFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 7)]
    [InlineData(640, 360)]
    public void ANoisyPictureOfAnySizeDecodesAtThatSize(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        new Random(width * 31 + height).NextBytes(rgb); // noise: every coefficient and code length shows up

        DecodedImage image = DecodedImage.Decode(JpegFile.Encode(rgb, width, height));

        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Fact]
    public void AnIndependentDecoderReadsBackTheColoursUpright()
    {
        // Four flat quadrants in pack colours, the picture given as the engine keeps it
        // (rows from the bottom), so a file that came out upside down or in shifted colours shows.
        const int width = 64, height = 48;
        (int R, int G, int B)[] colours = { (255, 255, 255), (13, 13, 13), (255, 153, 184), (105, 204, 204) };
        var picture = new Picture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Large y is the top of a Picture, so the upper half takes colours 0 and 1.
                // Decoded row 8 is picture row 39, which lands in that half.
                var c = colours[(y >= height / 2 ? 0 : 2) + (x < width / 2 ? 0 : 1)];
                // The colours are listed as bytes but Color takes fractions, so 153 becomes 0.6.
                picture.SetPixel(x, y, new Color(c.R / 255f, c.G / 255f, c.B / 255f));
            }
        }

        DecodedImage image = DecodedImage.Decode(JpegFile.Encode(picture));

        Assert.Equal((width, height), (image.Width, image.Height));
        foreach ((int x, int y, int quadrant) in new[] { (8, 8, 0), (56, 8, 1), (8, 40, 2), (56, 40, 3) })
        {
            var got = image[x, y];
            var want = colours[quadrant];
            // Allows 6 per channel for JPEG's loss. An upside-down file would still fail clearly:
            // white against (255, 153, 184) differs by 102 in green.
            Assert.True(Math.Abs(got.R - want.R) <= 6 && Math.Abs(got.G - want.G) <= 6 && Math.Abs(got.B - want.B) <= 6,
                $"quadrant {quadrant} at ({x}, {y}) is ({got.R}, {got.G}, {got.B}), expected {want}");
        }
    }

    [Fact]
    public void AFlatPictureCompressesFarBelowItsRawSize()
    {
        var rgb = new byte[400 * 400 * 3];
        Array.Fill(rgb, (byte)200);

        // 480,000 raw bytes must shrink to fewer than 9,600.
        Assert.True(JpegFile.Encode(rgb, 400, 400).Length < rgb.Length / 50);
    }

    [Fact]
    public void FewerPixelsThanTheSizeIsRefused()
    {
        // 4 by 4 pixels at three bytes each need 48 bytes.
        Assert.Throws<ArgumentException>(() => JpegFile.Encode(new byte[10], 4, 4));
    }
}
