using StbImageSharp;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// A PNG or JPEG file read by StbImageSharp (a decoder independent of the host's writers) into
/// RGBA pixels, rows from the top, so tests can look at what the host wrote.
/// </summary>
internal sealed class DecodedImage
{
    private readonly ImageResult image;

    private DecodedImage(ImageResult image)
    {
        this.image = image;
    }

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
        }
    }

    /// <summary>True when both are the same size with the same value in every channel of every pixel.</summary>
    public bool SamePixels(DecodedImage other) =>
        Width == other.Width && Height == other.Height && image.Data.AsSpan().SequenceEqual(other.image.Data);

    public static DecodedImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static DecodedImage Decode(byte[] file) => new(ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha));
}
