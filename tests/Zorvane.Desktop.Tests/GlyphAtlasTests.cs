using Raylib_cs;
using Zorvane.Desktop.Text;

namespace Zorvane.Desktop.Tests;

public unsafe class GlyphAtlasTests
{
    public static TheoryData<int[], int> Layouts => new()
    {
        { new[] { 10, 20, 30, 40, 50, 60, 70, 80 }, 16 },
        { new[] { 100 }, 10 }, // one cell wider than the square of its area
        { Enumerable.Repeat(8, 1000).ToArray(), 8 },
        { new[] { 3, 500, 7, 260, 1, 1, 90, 300, 300, 300 }, 40 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CellsFitTheAtlasOneRowHighWithoutOverlapping(int[] widths, int rowHeight)
    {
        (int X, int Y)[] corners = GlyphAtlas.Place(widths, rowHeight, out int width, out int height);

        Assert.True(width > 0 && (width & (width - 1)) == 0, $"width {width} is a power of two");
        long area = (long)widths.Sum() * rowHeight;
        Assert.True((long)width * width >= area && width >= widths.Max(), "wide enough");
        Assert.True((long)(width / 2) * (width / 2) < area || width / 2 < widths.Max(), "no wider than the rows need");
        for (int i = 0; i < widths.Length; i++)
        {
            Assert.Equal(0, corners[i].Y % rowHeight);
            Assert.InRange(corners[i].X, 0, width - widths[i]);
            Assert.InRange(corners[i].Y, 0, height - rowHeight);
            for (int j = 0; j < i; j++)
            {
                bool apart = corners[i].Y != corners[j].Y
                    || corners[i].X >= corners[j].X + widths[j]
                    || corners[j].X >= corners[i].X + widths[i];
                Assert.True(apart, $"cells {j} and {i} overlap");
            }
        }
        Assert.Equal(corners.Max(c => c.Y) + rowHeight, height);
    }

    [Fact]
    public void NoCellsMakeAOnePixelAtlas()
    {
        Assert.Empty(GlyphAtlas.Place(Array.Empty<int>(), 10, out int width, out int height));
        Assert.Equal((1, 1), (width, height));
    }

    [Fact]
    public void TheGameGlyphsCoverageIsCopiedIntoAnAtlasSmallerThanRaylibsAndWidensToRaylibsWhiteWithAlpha()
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
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
        Assert.True(glyphs != null);
        Image atlas = GlyphAtlas.Build(glyphs, codepoints.Length, size, padding, out Rectangle* recs);
        Rectangle* raylibRecs = null;
        Image raylibAtlas = Raylib.GenImageFontAtlas(glyphs, &raylibRecs, codepoints.Length, size, padding, 0);
        Image widened = GlyphAtlas.ToWhiteWithAlpha(atlas);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, widened.Format);
            Assert.Equal((atlas.Width, atlas.Height), (widened.Width, widened.Height));
            Assert.True((long)atlas.Width * atlas.Height < (long)raylibAtlas.Width * raylibAtlas.Height * 3 / 4,
                $"{atlas.Width}x{atlas.Height} against raylib's {raylibAtlas.Width}x{raylibAtlas.Height}");

            byte* pixels = (byte*)atlas.Data;
            byte* widenedPixels = (byte*)widened.Data;
            var covered = new bool[atlas.Width * atlas.Height];
            for (int i = 0; i < codepoints.Length; i++)
            {
                Image glyph = glyphs[i].Image;
                Rectangle rec = recs[i];
                Assert.Equal((glyph.Width, glyph.Height), ((int)rec.Width, (int)rec.Height));
                // raylib draws each glyph with its padding around it: that border lies inside the atlas.
                Assert.True(rec.X >= padding && rec.Y >= padding
                    && rec.X + rec.Width + padding <= atlas.Width && rec.Y + rec.Height + padding <= atlas.Height, $"glyph {i}");
                byte* source = (byte*)glyph.Data;
                for (int y = 0; y < glyph.Height; y++)
                {
                    for (int x = 0; x < glyph.Width; x++)
                    {
                        int at = ((int)rec.Y + y) * atlas.Width + (int)rec.X + x;
                        Assert.Equal(source[y * glyph.Width + x], pixels[at]);
                        covered[at] = true;
                    }
                }
            }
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
            Raylib.UnloadImage(atlas);
            Raylib.UnloadImage(widened);
            Raylib.UnloadImage(raylibAtlas);
            Raylib.MemFree(recs);
            Raylib.MemFree(raylibRecs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
