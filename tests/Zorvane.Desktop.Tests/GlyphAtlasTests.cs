/*
 * Tests GlyphAtlas in two steps: first the placing of bare cell sizes, then the building of a real
 * atlas from glyphs that raylib rasterised. The placing tests need no font and check the geometry
 * of whatever layout comes back, not exact positions. The building test compares the atlas pixel
 * by pixel with the source glyphs and its size with raylib's own atlas, and it works on native
 * memory that it has to free itself.
 */
using Raylib_cs;
using Zorvane.Desktop.Text;

namespace Zorvane.Desktop.Tests;

public unsafe class GlyphAtlasTests
{
    /// <summary>
    /// The layouts cover a plain row, a single cell, many equal cells, extreme shapes, and a
    /// repeatable mix with widths from 20 to 89 and heights from 12 to 107.
    /// </summary>
    public static TheoryData<(int Width, int Height)[]> Layouts => new()
    {
        { new[] { (10, 16), (20, 16), (30, 16), (40, 16), (50, 16), (60, 16), (70, 16), (80, 16) } },
        { new[] { (100, 10) } }, // one cell wider than the square of its area
        { Enumerable.Repeat((8, 8), 1000).ToArray() },
        { new[] { (3, 40), (500, 2), (7, 90), (260, 12), (1, 1), (1, 300), (90, 40), (300, 5), (300, 40), (300, 41) } },
        { Enumerable.Range(0, 211).Select(i => (20 + i * 37 % 70, 12 + i * 53 % 96)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CellsFitTheAtlasWithoutOverlappingInNoMoreRoomThanTheShelvesNeed((int Width, int Height)[] cells)
    {
        (int X, int Y)[] corners = GlyphAtlas.Place(cells, out int width, out int height);

        // A power of two has a single bit set, so width & (width - 1) is zero: 128 & 127 is 0,
        // while 96 & 95 is 64.
        Assert.True(width > 0 && (width & (width - 1)) == 0, $"width {width} is a power of two");
        long area = cells.Sum(c => (long)c.Width * c.Height);
        int widest = cells.Max(c => c.Width);
        Assert.True((long)width * width >= area && width >= widest, "wide enough");
        // Together with the check above this pins the width to the smallest power of two that
        // qualifies. Eight cells of area 5760 need 128, since 64 * 64 is only 4096. The single 100
        // by 10 cell also needs 128, though 32 would do for its area.
        Assert.True((long)(width / 2) * (width / 2) < area || width / 2 < widest, "no wider than the cells need");
        for (int i = 0; i < cells.Length; i++)
        {
            Assert.InRange(corners[i].X, 0, width - cells[i].Width);
            Assert.InRange(corners[i].Y, 0, height - cells[i].Height);
            for (int j = 0; j < i; j++)
            {
                // Two cells are apart when one ends at or before the other's start on either axis,
                // so touching edges are allowed. Comparing each cell with the earlier ones covers
                // each pair once.
                bool apart = corners[i].X >= corners[j].X + cells[j].Width || corners[j].X >= corners[i].X + cells[i].Width
                    || corners[i].Y >= corners[j].Y + cells[j].Height || corners[j].Y >= corners[i].Y + cells[i].Height;
                Assert.True(apart, $"cells {j} and {i} overlap");
            }
        }
        // The height ends exactly at the lowest cell's bottom edge, without spare rows.
        Assert.Equal(Enumerable.Range(0, cells.Length).Max(i => corners[i].Y + cells[i].Height), height);
    }

    [Fact]
    public void NoCellsMakeAOnePixelAtlas()
    {
        Assert.Empty(GlyphAtlas.Place(Array.Empty<(int, int)>(), out int width, out int height));
        Assert.Equal((1, 1), (width, height));
    }

    [Fact]
    public void TheGameGlyphsCoverageIsCopiedIntoAnAtlasUnderHalfOfRaylibsAndWidensToRaylibsWhiteWithAlpha()
    {
        if (!File.Exists(FontLocator.DebianDejaVuSans))
        {
            return;
        }
        const int size = FontLibrary.BakedSize;
        const int padding = 4;
        byte[] file = File.ReadAllBytes(FontLocator.DebianDejaVuSans);
        int[] codepoints = GameCodepoints.All();
        GlyphInfo* glyphs;
        // The managed arrays are pinned only for this call.
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
        Assert.True(glyphs != null);
        Image atlas = GlyphAtlas.Build(glyphs, codepoints.Length, padding, out Rectangle* recs);
        Rectangle* raylibRecs = null;
        Image raylibAtlas = Raylib.GenImageFontAtlas(glyphs, &raylibRecs, codepoints.Length, size, padding, 0);
        Image widened = GlyphAtlas.ToWhiteWithAlpha(atlas);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, widened.Format);
            Assert.Equal((atlas.Width, atlas.Height), (widened.Width, widened.Height));
            // Sizes are compared in pixels as long values, so that the products cannot overflow an
            // int.
            Assert.True((long)atlas.Width * atlas.Height < (long)raylibAtlas.Width * raylibAtlas.Height / 2,
                $"{atlas.Width}x{atlas.Height} against raylib's {raylibAtlas.Width}x{raylibAtlas.Height}");

            byte* pixels = (byte*)atlas.Data;
            byte* widenedPixels = (byte*)widened.Data;
            // Marks the atlas pixels that belong to a glyph, so that the later pass can demand
            // zero in the padding and gaps.
            var covered = new bool[atlas.Width * atlas.Height];
            for (int i = 0; i < codepoints.Length; i++)
            {
                Image glyph = glyphs[i].Image;
                Rectangle rec = recs[i];
                // The rectangle is the glyph's own size without its padding, which is why the
                // padding is added separately in the next check.
                Assert.Equal((glyph.Width, glyph.Height), ((int)rec.Width, (int)rec.Height));
                // raylib draws each glyph with its padding around it: that border lies inside the atlas.
                Assert.True(rec.X >= padding && rec.Y >= padding
                    && rec.X + rec.Width + padding <= atlas.Width && rec.Y + rec.Height + padding <= atlas.Height, $"glyph {i}");
                byte* source = (byte*)glyph.Data;
                for (int y = 0; y < glyph.Height; y++)
                {
                    for (int x = 0; x < glyph.Width; x++)
                    {
                        // Turns the glyph's pixel (x, y) into an index in the row-by-row atlas, at
                        // one byte a pixel.
                        int at = ((int)rec.Y + y) * atlas.Width + (int)rec.X + x;
                        Assert.Equal(source[y * glyph.Width + x], pixels[at]);
                        covered[at] = true;
                    }
                }
            }
            // The widened image has two bytes a pixel, so atlas pixel 5 has its grey at byte 10
            // and its alpha at byte 11.
            for (int at = 0; at < covered.Length; at++)
            {
                if (!covered[at])
                {
                    Assert.Equal(0, pixels[at]);
                }
                // raylib's own glyph pixels: white, with the coverage as alpha.
                Assert.Equal(255, widenedPixels[2 * at]);
                Assert.Equal(pixels[at], widenedPixels[2 * at + 1]);
            }
        }
        finally
        {
            // Images, rectangles and glyphs live in native memory that the garbage collector does
            // not reclaim, so they are freed even when an assertion fails.
            Raylib.UnloadImage(atlas);
            Raylib.UnloadImage(widened);
            Raylib.UnloadImage(raylibAtlas);
            Raylib.MemFree(recs);
            Raylib.MemFree(raylibRecs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
