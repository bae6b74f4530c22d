using Raylib_cs;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Draws a line of text into a picture on the CPU, white with the glyphs' coverage as alpha, in the
/// game's font rasterised at exactly the asked height. No window or GPU is needed, so a headless run
/// and the scene's set-up on a worker thread can use it too.
/// </summary>
internal static unsafe class CpuTextRasterizer
{
    public static AlphaPicture? Draw(string text, int pixelHeight)
    {
        if (text.Length == 0 || pixelHeight < 1 || pixelHeight > 1024)
        {
            return null;
        }
        string? path = FontLocator.Find(File.Exists);
        if (path is null)
        {
            return null;
        }
        if (FontFileCheck.ReadUsable(path) is not byte[] file)
        {
            return null;
        }

        int[] codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        try
        {
            return Compose(glyphs, codepoints.Length, pixelHeight);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static AlphaPicture? Compose(GlyphInfo* glyphs, int count, int pixelHeight)
    {
        // The same letter spacing as the interface's text.
        float spacing = pixelHeight * 0.02f;
        float pen = 0f;
        int right = 1;
        for (int i = 0; i < count; i++)
        {
            GlyphInfo g = glyphs[i];
            right = Math.Max(right, (int)MathF.Ceiling(pen) + g.OffsetX + g.Image.Width);
            pen += (g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width) + spacing;
        }

        var picture = new AlphaPicture(right, pixelHeight);
        Span<byte> rgba = picture.Bytes;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        }
        pen = 0f;
        for (int i = 0; i < count; i++)
        {
            GlyphInfo g = glyphs[i];
            byte* coverage = (byte*)g.Image.Data;
            int left = (int)MathF.Round(pen) + g.OffsetX;
            for (int gy = 0; coverage != null && gy < g.Image.Height; gy++)
            {
                int fromTop = g.OffsetY + gy;
                if ((uint)fromTop >= (uint)pixelHeight)
                {
                    continue;
                }
                int row = pixelHeight - 1 - fromTop;
                for (int gx = 0; gx < g.Image.Width; gx++)
                {
                    int x = left + gx;
                    if ((uint)x >= (uint)picture.Width)
                    {
                        continue;
                    }
                    int a = (row * picture.Width + x) * 4 + 3;
                    rgba[a] = Math.Max(rgba[a], coverage[gy * g.Image.Width + gx]);
                }
            }
            pen += (g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width) + spacing;
        }
        return picture;
    }
}
