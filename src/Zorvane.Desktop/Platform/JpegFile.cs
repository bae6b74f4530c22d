using System.Buffers;
using System.Runtime.CompilerServices;
using JpegLibrary;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Encodes pictures as baseline JPEG files (YCbCr, no chroma subsampling, so the thin lines
/// and text of a screenshot keep their colour) through JpegLibrary.
/// </summary>
public static class JpegFile
{
    public const int DefaultQuality = 90;

    /// <summary>Encodes one of the engine's pictures, whose rows run from the bottom.</summary>
    public static byte[] Encode(Picture picture, int quality = DefaultQuality) =>
        Encode(picture.Bytes, picture.Width, picture.Height, quality, rowsFromBottom: true);

    /// <summary>Encodes RGB pixels, three bytes each, rows from the top.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgb, int width, int height, int quality = DefaultQuality) =>
        Encode(rgb, width, height, quality, rowsFromBottom: false);

    private static byte[] Encode(ReadOnlySpan<byte> rgb, int width, int height, int quality, bool rowsFromBottom)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a JPEG is 1 to 65535 pixels on each side");
        }
        if (rgb.Length < width * height * 3)
        {
            throw new ArgumentException("fewer pixels than the size says", nameof(rgb));
        }
        quality = Math.Clamp(quality, 1, 100);

        var encoder = new JpegEncoder();
        encoder.SetQuantizationTable(JpegStandardQuantizationTable.ScaleByQuality(
            JpegStandardQuantizationTable.GetLuminanceTable(JpegElementPrecision.Precision8Bit, 0), quality));
        encoder.SetQuantizationTable(JpegStandardQuantizationTable.ScaleByQuality(
            JpegStandardQuantizationTable.GetChrominanceTable(JpegElementPrecision.Precision8Bit, 1), quality));
        encoder.SetHuffmanTable(true, 0, JpegStandardHuffmanEncodingTable.GetLuminanceDCTable());
        encoder.SetHuffmanTable(false, 0, JpegStandardHuffmanEncodingTable.GetLuminanceACTable());
        encoder.SetHuffmanTable(true, 1, JpegStandardHuffmanEncodingTable.GetChrominanceDCTable());
        encoder.SetHuffmanTable(false, 1, JpegStandardHuffmanEncodingTable.GetChrominanceACTable());
        encoder.AddComponent(1, 0, 0, 0, 1, 1); // Y
        encoder.AddComponent(2, 1, 1, 1, 1, 1); // Cb
        encoder.AddComponent(3, 1, 1, 1, 1, 1); // Cr
        encoder.SetInputReader(new YCbCrBlockReader(rgb.ToArray(), width, height, rowsFromBottom));
        var output = new ArrayBufferWriter<byte>(width * height / 4 + 1024);
        encoder.SetOutput(output);
        encoder.Encode();
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// JpegLibrary codes 8×8 blocks of samples and leaves the colour model to its caller: this
    /// hands it each block of one component, converted from RGB (JFIF's full-range YCbCr),
    /// repeating the last row and column where a block runs past the picture's edge.
    /// </summary>
    private sealed class YCbCrBlockReader : JpegBlockInputReader
    {
        private readonly byte[] rgb;
        private readonly bool rowsFromBottom;

        public YCbCrBlockReader(byte[] rgb, int width, int height, bool rowsFromBottom)
        {
            this.rgb = rgb;
            Width = width;
            Height = height;
            this.rowsFromBottom = rowsFromBottom;
        }

        public override int Width { get; }

        public override int Height { get; }

        public override void ReadBlock(ref short blockRef, int componentIndex, int x, int y)
        {
            for (int row = 0; row < 8; row++)
            {
                int sy = Math.Min(y + row, Height - 1);
                int line = rowsFromBottom ? Height - 1 - sy : sy;
                for (int col = 0; col < 8; col++)
                {
                    int sx = Math.Min(x + col, Width - 1);
                    int i = (line * Width + sx) * 3;
                    float r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                    float sample = componentIndex switch
                    {
                        0 => 0.299f * r + 0.587f * g + 0.114f * b,
                        1 => 128f - 0.168736f * r - 0.331264f * g + 0.5f * b,
                        _ => 128f + 0.5f * r - 0.418688f * g - 0.081312f * b,
                    };
                    Unsafe.Add(ref blockRef, row * 8 + col) = (short)Math.Clamp((int)MathF.Round(sample), 0, 255);
                }
            }
        }
    }
}
