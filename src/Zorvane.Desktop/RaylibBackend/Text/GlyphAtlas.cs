using Raylib_cs;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Packs the baked glyphs into one atlas with the font's padding around each glyph, as raylib
/// does, but tighter: raylib puts them in codepoint order along rows one baked line high in a
/// power-of-two square, of which more than half would be empty for the game's glyphs; here they
/// go in shelves by their own heights (<see cref="Place"/>) in an atlas no taller than the shelves
/// need. The atlas is held twice for a while (the image and the texture made from it) and
/// uploaded while the first frame waits, so the smaller one saves memory and start-up time
/// alike. Each glyph keeps the empty margins it has in raylib's atlas, which the mipmaps of
/// small text need. A pixel is one byte, the glyph's coverage, half the two bytes of raylib's
/// white-with-alpha pixels: the texture shows it as white with that coverage as alpha
/// (<see cref="CoverageTexture"/>), or it is widened to raylib's pixels where it cannot.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>
    /// Places cells (a glyph with padding on every side) in shelves: tallest first, left to right,
    /// a new shelf as high as its first cell when the next one does not fit. Returns each cell's
    /// top-left corner and the atlas size. The width is the smallest power of two that is at least
    /// the side of a square of the cells' area and fits the widest cell; the height is what the
    /// shelves take. Rows as tall as the tallest glyph, as raylib packs them, left a third of the
    /// atlas empty beside commas, dots and small letters. Written here: shelf packing of a few
    /// hundred cells is a dozen lines, and no NuGet package served to this project packs rectangles.
    /// </summary>
    internal static (int X, int Y)[] Place(IReadOnlyList<(int Width, int Height)> cells, out int atlasWidth, out int atlasHeight)
    {
        long area = 0;
        int widest = 1;
        foreach ((int width, int height) in cells)
        {
            area += (long)width * height;
            widest = Math.Max(widest, width);
        }
        atlasWidth = 1;
        while ((long)atlasWidth * atlasWidth < area || atlasWidth < widest)
        {
            atlasWidth *= 2;
        }

        // Tallest first; equal heights keep their order, so the same glyphs always pack alike.
        int[] order = Enumerable.Range(0, cells.Count).OrderByDescending(i => cells[i].Height).ThenBy(i => i).ToArray();
        var corners = new (int X, int Y)[cells.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            if (x + cells[i].Width > atlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            shelf = Math.Max(shelf, cells[i].Height);
            corners[i] = (x, y);
            x += cells[i].Width;
        }
        atlasHeight = Math.Max(1, y + shelf);
        return corners;
    }

    /// <summary>
    /// Builds the atlas of <paramref name="count"/> baked glyphs
    /// (their images grayscale, as raylib bakes them) and the glyphs' rectangles in it,
    /// allocated by raylib, which frees them with the font.
    /// </summary>
    public static Image Build(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var cells = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            }
            cells[i] = (Math.Max(0, glyphs[i].Image.Width) + 2 * padding, Math.Max(0, glyphs[i].Image.Height) + 2 * padding);
        }
        (int X, int Y)[] corners = Place(cells, out int width, out int height);

        int pixels = width * height;
        byte* data = (byte*)Raylib.MemAlloc((uint)pixels);
        new Span<byte>(data, pixels).Clear();

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            Image glyph = glyphs[i].Image;
            int left = corners[i].X + padding;
            int top = corners[i].Y + padding;
            if (glyph.Data != null)
            {
                byte* source = (byte*)glyph.Data;
                for (int row = 0; row < glyph.Height; row++)
                {
                    new ReadOnlySpan<byte>(source + row * glyph.Width, glyph.Width)
                        .CopyTo(new Span<byte>(data + (top + row) * width + left, glyph.Width));
                }
            }
            recs[i] = new Rectangle(left, top, Math.Max(0, glyph.Width), Math.Max(0, glyph.Height));
        }

        return new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    /// <summary>
    /// The coverage atlas <paramref name="coverage"/> (one level) as raylib's own glyph pixels,
    /// two bytes each: white everywhere, so filtering at a glyph's edge blends towards
    /// transparent white rather than darkening it, with the coverage as alpha. For a texture
    /// that cannot show the coverage as alpha by itself.
    /// </summary>
    public static Image ToWhiteWithAlpha(Image coverage)
    {
        int pixels = coverage.Width * coverage.Height;
        byte* source = (byte*)coverage.Data;
        byte* data = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        for (int p = 0; p < pixels; p++)
        {
            data[2 * p] = 255;
            data[2 * p + 1] = source[p];
        }
        return new Image
        {
            Data = data,
            Width = coverage.Width,
            Height = coverage.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }
}
