namespace Zorvane.Engine.Rendering;

/// <summary>
/// A picture with an alpha channel, four bytes per pixel (r, g, b, a), rows from the bottom like
/// <see cref="Picture"/>; used for overlays blended into pictures, such as a watermark.
/// </summary>
public sealed class AlphaPicture
{
    private readonly byte[] rgba;

    public AlphaPicture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Raw bytes, four per pixel, rows from the bottom.</summary>
    public Span<byte> Bytes => rgba;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = ToByte(c.a);
    }

    /// <summary>
    /// A smaller copy, each new pixel the average of the area of this picture it covers (colours
    /// weighted by their alpha, so transparent pixels lend no colour to the edges). Asking for the
    /// same size or larger gives this picture itself.
    /// </summary>
    public AlphaPicture ScaledDown(int width, int height)
    {
        width = Math.Clamp(width, 1, Width);
        height = Math.Clamp(height, 1, Height);
        if (width == Width && height == Height) return this;

        var result = new AlphaPicture(width, height);
        float sx = (float)Width / width, sy = (float)Height / height;
        for (int y = 0; y < height; y++)
        {
            float y0 = y * sy, y1 = y0 + sy;
            for (int x = 0; x < width; x++)
            {
                float x0 = x * sx, x1 = x0 + sx;
                float r = 0f, g = 0f, b = 0f, a = 0f, area = 0f;
                for (int py = (int)y0; py < Height && py < y1; py++)
                {
                    float wy = MathF.Min(py + 1, y1) - MathF.Max(py, y0);
                    for (int px = (int)x0; px < Width && px < x1; px++)
                    {
                        float weight = wy * (MathF.Min(px + 1, x1) - MathF.Max(px, x0));
                        int i = (py * Width + px) * 4;
                        float alpha = rgba[i + 3] * weight;
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                        area += weight;
                    }
                }
                int o = (y * width + x) * 4;
                if (a > 0f)
                {
                    result.rgba[o] = (byte)Math.Clamp((int)MathF.Round(r / a), 0, 255);
                    result.rgba[o + 1] = (byte)Math.Clamp((int)MathF.Round(g / a), 0, 255);
                    result.rgba[o + 2] = (byte)Math.Clamp((int)MathF.Round(b / a), 0, 255);
                }
                result.rgba[o + 3] = area > 0f ? (byte)Math.Clamp((int)MathF.Round(a / area), 0, 255) : (byte)0;
            }
        }
        return result;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
