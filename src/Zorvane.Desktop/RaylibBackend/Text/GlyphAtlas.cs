using Raylib_cs;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Packs the baked glyphs into one atlas the way raylib does, in codepoint order along rows
/// one baked line high with the font's padding around each glyph, but no larger than the rows
/// need: raylib makes the atlas a power-of-two square, and a good third of ours would be
/// empty. The atlas is held twice for a while (the image and the texture made from it) and
/// uploaded while the first frame waits, so the smaller one saves memory and start-up time
/// alike. Each glyph keeps the empty margins it has in raylib's atlas, which the mipmaps of
/// small text need. The pixels are raylib's: white, with the glyph's coverage as alpha.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>
    /// Places cells of the given widths (a glyph's width plus padding on both sides) left to
    /// right along rows <paramref name="rowHeight"/> high, a new row when the next one does not
    /// fit: returns each cell's top-left corner and the atlas size. The width is the smallest
    /// power of two that is at least the side of a square of the rows' area and fits the widest
    /// cell; the height is what the rows take.
    /// </summary>
    internal static (int X, int Y)[] Place(IReadOnlyList<int> cellWidths, int rowHeight, out int atlasWidth, out int atlasHeight)
    {
        long area = 0;
        int widest = 1;
        foreach (int width in cellWidths)
        {
            area += (long)width * rowHeight;
            widest = Math.Max(widest, width);
        }
        atlasWidth = 1;
        while ((long)atlasWidth * atlasWidth < area || atlasWidth < widest)
        {
            atlasWidth *= 2;
        }

        var corners = new (int X, int Y)[cellWidths.Count];
        int x = 0, y = 0;
        for (int i = 0; i < cellWidths.Count; i++)
        {
            if (x + cellWidths[i] > atlasWidth)
            {
                x = 0;
                y += rowHeight;
            }
            corners[i] = (x, y);
            x += cellWidths[i];
        }
        atlasHeight = cellWidths.Count == 0 ? 1 : y + rowHeight;
        return corners;
    }

    /// <summary>
    /// Builds the atlas of <paramref name="count"/> glyphs baked at <paramref name="baseSize"/>
    /// (their images grayscale, as raylib bakes them) and the glyphs' rectangles in it,
    /// allocated by raylib, which frees them with the font.
    /// </summary>
    public static Image Build(GlyphInfo* glyphs, int count, int baseSize, int padding, out Rectangle* recs)
    {
        var cellWidths = new int[count];
        int tallest = baseSize;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            }
            cellWidths[i] = Math.Max(0, glyphs[i].Image.Width) + 2 * padding;
            tallest = Math.Max(tallest, glyphs[i].Image.Height);
        }
        (int X, int Y)[] corners = Place(cellWidths, tallest + 2 * padding, out int width, out int height);

        // Gray-alpha, two bytes a pixel: white everywhere, so filtering at a glyph's edge blends
        // towards transparent white rather than darkening it.
        int pixels = width * height;
        byte* data = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        for (int p = 0; p < pixels; p++)
        {
            data[2 * p] = 255;
            data[2 * p + 1] = 0;
        }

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
                    byte* target = data + 2 * ((top + row) * width + left) + 1;
                    for (int column = 0; column < glyph.Width; column++)
                    {
                        target[2 * column] = source[row * glyph.Width + column];
                    }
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
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }
}
