namespace Zorvane.Desktop.Platform;

/// <summary>
/// A small baseline JPEG writer (8-bit YCbCr, no chroma subsampling, the standard Huffman
/// tables), enough for the shared picture without pulling in an imaging library.
/// Input is RGB, three bytes a pixel, rows from the top.
/// </summary>
public static class JpegEncoder
{
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    private static readonly byte[] LuminanceQuantization =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChrominanceQuantization =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    private static readonly byte[] DcLuminanceCounts = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcLuminanceValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] DcChrominanceCounts = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChrominanceValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLuminanceCounts = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] AcLuminanceValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };
    private static readonly byte[] AcChrominanceCounts = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };
    private static readonly byte[] AcChrominanceValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };

    public static byte[] Encode(ReadOnlySpan<byte> rgbTopDown, int width, int height, int quality = 90)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a JPEG is 1 to 65535 pixels on each side");
        }
        if (rgbTopDown.Length < width * height * 3)
        {
            throw new ArgumentException("fewer pixels than the size says", nameof(rgbTopDown));
        }

        byte[] lumaTable = ScaleTable(LuminanceQuantization, quality);
        byte[] chromaTable = ScaleTable(ChrominanceQuantization, quality);
        var dcLuma = new HuffmanTable(DcLuminanceCounts, DcLuminanceValues);
        var acLuma = new HuffmanTable(AcLuminanceCounts, AcLuminanceValues);
        var dcChroma = new HuffmanTable(DcChrominanceCounts, DcChrominanceValues);
        var acChroma = new HuffmanTable(AcChrominanceCounts, AcChrominanceValues);

        using var output = new MemoryStream();
        WriteHeaders(output, width, height, lumaTable, chromaTable);

        var bits = new BitWriter(output);
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        int previousY = 0, previousCb = 0, previousCr = 0;

        for (int blockY = 0; blockY < height; blockY += 8)
        {
            for (int blockX = 0; blockX < width; blockX += 8)
            {
                for (int row = 0; row < 8; row++)
                {
                    int sy = Math.Min(blockY + row, height - 1);
                    for (int col = 0; col < 8; col++)
                    {
                        int sx = Math.Min(blockX + col, width - 1);
                        int i = (sy * width + sx) * 3;
                        float r = rgbTopDown[i], g = rgbTopDown[i + 1], b = rgbTopDown[i + 2];
                        int k = row * 8 + col;
                        y[k] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                        cb[k] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                        cr[k] = 0.5f * r - 0.418688f * g - 0.081312f * b;
                    }
                }
                previousY = EncodeBlock(bits, y, lumaTable, previousY, dcLuma, acLuma);
                previousCb = EncodeBlock(bits, cb, chromaTable, previousCb, dcChroma, acChroma);
                previousCr = EncodeBlock(bits, cr, chromaTable, previousCr, dcChroma, acChroma);
            }
        }

        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static byte[] ScaleTable(byte[] table, int quality)
    {
        quality = Math.Clamp(quality, 1, 100);
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var scaled = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            scaled[i] = (byte)Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        }
        return scaled;
    }

    private static void WriteHeaders(Stream output, int width, int height, byte[] luma, byte[] chroma)
    {
        output.Write(new byte[] { 0xFF, 0xD8 }); // start of image
        output.Write(new byte[] { 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });

        foreach ((byte id, byte[] table) in new[] { ((byte)0, luma), ((byte)1, chroma) })
        {
            output.Write(new byte[] { 0xFF, 0xDB, 0, 67, id });
            for (int i = 0; i < 64; i++)
            {
                output.WriteByte(table[ZigZag[i]]);
            }
        }

        output.Write(new byte[]
        {
            0xFF, 0xC0, 0, 17, 8,
            (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width,
            3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1,
        });

        WriteHuffman(output, 0x00, DcLuminanceCounts, DcLuminanceValues);
        WriteHuffman(output, 0x10, AcLuminanceCounts, AcLuminanceValues);
        WriteHuffman(output, 0x01, DcChrominanceCounts, DcChrominanceValues);
        WriteHuffman(output, 0x11, AcChrominanceCounts, AcChrominanceValues);

        output.Write(new byte[] { 0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0 });
    }

    private static void WriteHuffman(Stream output, byte classAndId, byte[] counts, byte[] values)
    {
        int length = 2 + 1 + 16 + values.Length;
        output.WriteByte(0xFF);
        output.WriteByte(0xC4);
        output.WriteByte((byte)(length >> 8));
        output.WriteByte((byte)length);
        output.WriteByte(classAndId);
        output.Write(counts);
        output.Write(values);
    }

    private static int EncodeBlock(BitWriter bits, Span<float> block, byte[] table, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        Span<float> coefficients = stackalloc float[64];
        ForwardDct(block, coefficients);

        Span<int> quantized = stackalloc int[64];
        for (int i = 0; i < 64; i++)
        {
            int natural = ZigZag[i];
            quantized[i] = (int)MathF.Round(coefficients[natural] / table[natural]);
        }

        int difference = quantized[0] - previousDc;
        int dcCategory = Category(difference);
        dc.Write(bits, dcCategory);
        bits.Write(Magnitude(difference, dcCategory), dcCategory);

        int zeros = 0;
        for (int i = 1; i < 64; i++)
        {
            int value = quantized[i];
            if (value == 0)
            {
                zeros++;
                continue;
            }
            while (zeros >= 16)
            {
                ac.Write(bits, 0xF0);
                zeros -= 16;
            }
            int category = Category(value);
            ac.Write(bits, (zeros << 4) | category);
            bits.Write(Magnitude(value, category), category);
            zeros = 0;
        }
        if (zeros > 0)
        {
            ac.Write(bits, 0x00);
        }
        return quantized[0];
    }

    /// <summary>The straightforward separable 8×8 DCT-II; pictures are rare, clarity wins.</summary>
    private static void ForwardDct(ReadOnlySpan<float> input, Span<float> output)
    {
        Span<float> temp = stackalloc float[64];
        for (int row = 0; row < 8; row++)
        {
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int x = 0; x < 8; x++)
                {
                    sum += input[row * 8 + x] * CosineTable.Value[x * 8 + u];
                }
                temp[row * 8 + u] = sum * (u == 0 ? 0.35355339f : 0.5f);
            }
        }
        for (int col = 0; col < 8; col++)
        {
            for (int v = 0; v < 8; v++)
            {
                float sum = 0f;
                for (int yy = 0; yy < 8; yy++)
                {
                    sum += temp[yy * 8 + col] * CosineTable.Value[yy * 8 + v];
                }
                output[v * 8 + col] = sum * (v == 0 ? 0.35355339f : 0.5f);
            }
        }
    }

    private static int Category(int value)
    {
        int magnitude = Math.Abs(value);
        int category = 0;
        while (magnitude > 0)
        {
            category++;
            magnitude >>= 1;
        }
        return category;
    }

    private static int Magnitude(int value, int category)
    {
        return value >= 0 ? value : value + (1 << category) - 1;
    }

    private static class CosineTable
    {
        public static readonly float[] Value = Build();

        private static float[] Build()
        {
            var table = new float[64];
            for (int x = 0; x < 8; x++)
            {
                for (int u = 0; u < 8; u++)
                {
                    table[x * 8 + u] = MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
                }
            }
            return table;
        }
    }

    private sealed class HuffmanTable
    {
        private readonly ushort[] codes = new ushort[256];
        private readonly byte[] lengths = new byte[256];

        public HuffmanTable(byte[] counts, byte[] values)
        {
            int code = 0;
            int k = 0;
            for (int length = 1; length <= 16; length++)
            {
                for (int i = 0; i < counts[length - 1]; i++)
                {
                    codes[values[k]] = (ushort)code;
                    lengths[values[k]] = (byte)length;
                    k++;
                    code++;
                }
                code <<= 1;
            }
        }

        public void Write(BitWriter bits, int symbol) => bits.Write(codes[symbol], lengths[symbol]);
    }

    private sealed class BitWriter
    {
        private readonly Stream output;
        private uint buffer;
        private int count;

        public BitWriter(Stream output) => this.output = output;

        public void Write(int value, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | (uint)((value >> i) & 1);
                count++;
                if (count == 8)
                {
                    Emit((byte)buffer);
                    buffer = 0;
                    count = 0;
                }
            }
        }

        public void Flush()
        {
            while (count != 0)
            {
                Write(1, 1); // pad with ones
            }
        }

        private void Emit(byte value)
        {
            output.WriteByte(value);
            if (value == 0xFF)
            {
                output.WriteByte(0x00);
            }
        }
    }
}
