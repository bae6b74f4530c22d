/*
 * Turns RGB pixels into a complete JPEG file held in memory. Encode scales the quantization
 * tables, builds the Huffman tables and writes the headers, then walks the picture in 8×8 blocks,
 * converting colour and passing Y, Cb and Cr in turn to EncodeBlock. That order, and the tables
 * used, must match what WriteHeaders declares, or a decoder misreads the scan. All coded blocks
 * share one BitWriter, which has to be flushed before the end marker.
 */
namespace Zorvane.Desktop.Platform;

/// <summary>
/// A small baseline JPEG writer (8-bit YCbCr, no chroma subsampling, the standard Huffman
/// tables), enough for the shared picture without pulling in an imaging library.
/// Input is RGB, three bytes a pixel, rows from the top.
/// </summary>
public static class JpegEncoder
{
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

        byte[] lumaTable = ScaleTable(JpegTables.LuminanceQuantization, quality);
        byte[] chromaTable = ScaleTable(JpegTables.ChrominanceQuantization, quality);
        var dcLuma = new HuffmanTable(JpegTables.DcLuminanceCounts, JpegTables.DcLuminanceValues);
        var acLuma = new HuffmanTable(JpegTables.AcLuminanceCounts, JpegTables.AcLuminanceValues);
        var dcChroma = new HuffmanTable(JpegTables.DcChrominanceCounts, JpegTables.DcChrominanceValues);
        var acChroma = new HuffmanTable(JpegTables.AcChrominanceCounts, JpegTables.AcChrominanceValues);

        using var output = new MemoryStream();
        WriteHeaders(output, width, height, lumaTable, chromaTable);

        var bits = new BitWriter(output);
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        // Each component's DC value is coded as a difference from its previous block, starting
        // from 0 as a decoder does, so the three predictors must stay separate.
        int previousY = 0, previousCb = 0, previousCr = 0;

        for (int blockY = 0; blockY < height; blockY += 8)
        {
            for (int blockX = 0; blockX < width; blockX += 8)
            {
                for (int row = 0; row < 8; row++)
                {
                    // Blocks past the edge repeat the last row and column: at width 10, the block
                    // starting at 8 reads column 8 once and column 9 seven times.
                    int sy = Math.Min(blockY + row, height - 1);
                    for (int col = 0; col < 8; col++)
                    {
                        int sx = Math.Min(blockX + col, width - 1);
                        int i = (sy * width + sx) * 3;
                        float r = rgbTopDown[i], g = rgbTopDown[i + 1], b = rgbTopDown[i + 2];
                        int k = row * 8 + col;
                        // Y is shifted from 0..255 to centre on zero for the DCT; the chroma
                        // weights sum to zero, so Cb and Cr are centred already.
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

        // Pushes out the last partial byte. The end marker then goes straight to the stream,
        // because BitWriter would put a zero after its 0xFF.
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static byte[] ScaleTable(byte[] table, int quality)
    {
        quality = Math.Clamp(quality, 1, 100);
        // Gives a percentage: quality 50 keeps the table (100), 90 gives 20, 25 gives 200. At 100
        // the scale is 0 and the clamp below makes every entry 1.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var scaled = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            // The lower bound keeps EncodeBlock from dividing by zero, the upper one fits a byte.
            // An entry of 16 at quality 90 becomes (320 + 50) / 100 = 3.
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
            // The length 67 counts its own two bytes, the id and 64 entries.
            output.Write(new byte[] { 0xFF, 0xDB, 0, 67, id });
            for (int i = 0; i < 64; i++)
            {
                // Tables are held row by row but stored in zigzag order, the order in which
                // EncodeBlock emits coefficients.
                output.WriteByte(table[JpegTables.ZigZag[i]]);
            }
        }

        // Frame header: 8-bit samples, height before width, high byte first, which is why a side
        // cannot pass 65535. Each component then has its id, 1×1 sampling (0x11) and its
        // quantization table, 0 for Y and 1 for chroma.
        output.Write(new byte[]
        {
            0xFF, 0xC0, 0, 17, 8,
            (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width,
            3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1,
        });

        // The high digit is the class (0 DC, 1 AC), the low digit the table id that the scan
        // header refers to.
        WriteHuffman(output, 0x00, JpegTables.DcLuminanceCounts, JpegTables.DcLuminanceValues);
        WriteHuffman(output, 0x10, JpegTables.AcLuminanceCounts, JpegTables.AcLuminanceValues);
        WriteHuffman(output, 0x01, JpegTables.DcChrominanceCounts, JpegTables.DcChrominanceValues);
        WriteHuffman(output, 0x11, JpegTables.AcChrominanceCounts, JpegTables.AcChrominanceValues);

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

    /// <summary>
    /// Codes one block and returns its quantized DC value, which the caller must pass back as
    /// previousDc for that component's next block.
    /// </summary>
    private static int EncodeBlock(BitWriter bits, Span<float> block, byte[] table, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        Span<float> coefficients = stackalloc float[64];
        ForwardDct(block, coefficients);

        Span<int> quantized = stackalloc int[64];
        for (int i = 0; i < 64; i++)
        {
            int natural = JpegTables.ZigZag[i];
            // From here on the coefficients are in zigzag order, which tends to gather the zeros
            // at the end.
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
            // A symbol has four bits for the run, so 0xF0 stands for 16 zeros. Twenty zeros before
            // a 5 give 0xF0, then 0x43 (run 4, category 3), then the bits 101.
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
        // End of block covers the trailing zeros; when the last coefficient is nonzero the block
        // is already full and none is written.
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
                // The factors are √(1/8) and √(2/8), so the two passes make an orthonormal
                // transform: a flat block of 100 gives a DC of 800 and the rest about 0.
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

    /// <summary>
    /// The number of bits in the absolute value: 0 gives 0, 1 gives 1, and both 5 and -5 give 3.
    /// </summary>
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

    /// <summary>
    /// Negatives are offset so that their top bit is 0: in category 3, 5 is written 101 and -5
    /// becomes 2, or 010. Category 0 writes no bits.
    /// </summary>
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

        /// <summary>
        /// Assigns canonical codes: consecutive within a length, doubled when moving to the next.
        /// Two codes of length 2 are 00 and 01, and length 3 then starts at 100. The counts must
        /// add up to no more than the number of values.
        /// </summary>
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

        /// <summary>
        /// Sends the low length bits of value, highest first; bits short of a full byte wait in
        /// buffer for the next call.
        /// </summary>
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
            // A decoder takes 0xFF as the start of a marker, so one within coded data is followed
            // by a zero byte.
            if (value == 0xFF)
            {
                output.WriteByte(0x00);
            }
        }
    }
}
