namespace Zorvane.Engine.Rendering;

/// <summary>An RGB picture whose pixels can be read and written; row 0 is the bottom row.</summary>
public sealed class Picture
{
    private readonly byte[] rgb;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Raw bytes, three per pixel, rows from the bottom.</summary>
    public Span<byte> Bytes => rgb;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(rgb[i] / 255f, rgb[i + 1] / 255f, rgb[i + 2] / 255f, 1f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        rgb[i] = ToByte(c.r);
        rgb[i + 1] = ToByte(c.g);
        rgb[i + 2] = ToByte(c.b);
    }

    /// <summary>Paints <paramref name="rowCount"/> whole rows from <paramref name="firstRow"/> up; rows outside the picture are skipped.</summary>
    public void FillRows(int firstRow, int rowCount, Color c)
    {
        int from = Math.Max(0, firstRow);
        int to = (int)Math.Min((long)firstRow + Math.Max(0, rowCount), Height);
        if (to <= from) return;
        Span<byte> span = rgb.AsSpan(from * Width * 3, (to - from) * Width * 3);
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b);
        int row = Width * 3;
        for (int i = 0; i < row; i += 3)
        {
            span[i] = r;
            span[i + 1] = g;
            span[i + 2] = b;
        }
        // The rest by doubling what is done: a few large copies instead of a loop over every pixel.
        for (int done = row; done < span.Length; done *= 2)
        {
            span[..Math.Min(done, span.Length - done)].CopyTo(span[done..]);
        }
    }

    /// <summary>
    /// Copies rows of <paramref name="source"/>, from its left edge, to the same columns here
    /// starting at <paramref name="destinationRow"/>; whatever falls outside either picture is left out.
    /// </summary>
    public void CopyRows(Picture source, int sourceRow, int rowCount, int destinationRow)
    {
        int columns = Math.Min(Width, source.Width);
        for (int k = 0; k < rowCount; k++)
        {
            int from = sourceRow + k, to = destinationRow + k;
            if ((uint)from >= (uint)source.Height || (uint)to >= (uint)Height) continue;
            source.rgb.AsSpan(from * source.Width * 3, columns * 3).CopyTo(rgb.AsSpan(to * Width * 3, columns * 3));
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 3;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
