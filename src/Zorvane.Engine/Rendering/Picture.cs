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

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 3;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
