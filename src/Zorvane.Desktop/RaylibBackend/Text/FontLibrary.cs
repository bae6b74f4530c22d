using Raylib_cs;

namespace Zorvane.Desktop.Text;

/// <summary>
/// The game's font. Rasterising a few hundred large glyphs and their mipmaps takes a good
/// part of a start-up, so it runs on a worker thread while the window opens
/// (<see cref="StartLoading"/>) and only the texture upload happens on the main thread
/// (<see cref="Finish"/>). Glyphs are baked
/// large and sampled with mipmaps and a trilinear filter so the 32-unit small print and the
/// 96-unit score both stay smooth. Falls back to raylib's built-in font with one warning.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel height of the baked glyphs; text is scaled from this size.</summary>
    public const int BakedSize = 96;

    /// <summary>Room around each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;

    private readonly bool owned;

    private FontLibrary(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }

    /// <summary>Finds the font file and rasterises its glyphs into an atlas image, off the main thread.</summary>
    public static Task<PreparedFont?> StartLoading()
    {
        return Task.Run(() =>
        {
            string? path = FontLocator.Find(File.Exists);
            if (path is null)
            {
                return null;
            }
            if (FontFileCheck.ReadUsable(path) is not byte[] file)
            {
                return new PreparedFont(path, null, default, null, 0);
            }

            int[] codepoints = GameCodepoints.All();
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, file.Length, BakedSize, cps, codepoints.Length, FontType.Default);
            }
            if (glyphs == null)
            {
                return new PreparedFont(path, null, default, null, 0);
            }

            Image atlas = GlyphAtlas.Build(glyphs, codepoints.Length, GlyphPadding, out Rectangle* recs);

            // Text is drawn and measured from the atlas and the glyphs' metrics alone, so each
            // glyph's own bitmap (a megabyte or more in all) goes now rather than with the font.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            // The smaller sizes are made here too, so the GPU only has to take them.
            Raylib.ImageMipmaps(&atlas);
            return new PreparedFont(path, glyphs, atlas, recs, codepoints.Length);
        });
    }

    /// <summary>Uploads the prepared atlas; needs the window's GL context.</summary>
    public static FontLibrary Finish(Task<PreparedFont?> loading, TextWriter warnings)
    {
        PreparedFont? prepared = loading.GetAwaiter().GetResult();
        if (prepared is null)
        {
            warnings.WriteLine("warning: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font");
            return new FontLibrary(Raylib.GetFontDefault(), owned: false, "raylib default");
        }
        if (prepared.Glyphs == null || prepared.Atlas.Width <= 0)
        {
            warnings.WriteLine($"warning: the font {prepared.Path} could not be loaded; using raylib's built-in font");
            return new FontLibrary(Raylib.GetFontDefault(), owned: false, "raylib default");
        }

        var font = new Font
        {
            BaseSize = BakedSize,
            GlyphCount = prepared.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Recs,
            Texture = Upload(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontLibrary(font, owned: true, prepared.Path);
    }

    /// <summary>
    /// The coverage atlas as a texture that draws white with the coverage as alpha: a byte a
    /// pixel where OpenGL can be asked to show it so, else widened to raylib's two-byte pixels.
    /// </summary>
    private static Texture2D Upload(Image coverage)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id == 0 || CoverageTexture.ShowRedAsAlpha(texture.Id))
        {
            return texture;
        }
        Raylib.UnloadTexture(texture);
        Image widened = GlyphAtlas.ToWhiteWithAlpha(coverage);
        Raylib.ImageMipmaps(&widened);
        texture = Raylib.LoadTextureFromImage(widened);
        Raylib.UnloadImage(widened);
        return texture;
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Glyphs rasterised and packed, waiting for the GPU.</summary>
    internal sealed class PreparedFont
    {
        public PreparedFont(string path, GlyphInfo* glyphs, Image atlas, Rectangle* recs, int count)
        {
            Path = path;
            Glyphs = glyphs;
            Atlas = atlas;
            Recs = recs;
            Count = count;
        }

        public string Path { get; }

        public GlyphInfo* Glyphs { get; }

        public Image Atlas { get; }

        public Rectangle* Recs { get; }

        public int Count { get; }
    }
}
