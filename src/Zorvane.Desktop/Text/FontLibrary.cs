using Raylib_cs;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Loads the game's font once. Glyphs are baked large and sampled with mipmaps and a
/// trilinear filter so the 32-unit small print and the 96-unit score both stay smooth.
/// Falls back to raylib's built-in font, with one warning, when no TrueType font loads.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel height of the baked glyphs; text is scaled from this size.</summary>
    public const int BakedSize = 96;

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

    public static FontLibrary Load(TextWriter warnings)
    {
        string? path = FontLocator.Find(File.Exists);
        if (path is not null)
        {
            int[] codepoints = GameCodepoints.All();
            Font font;
            fixed (int* cps = codepoints)
            {
                using var pathText = new Utf8Text(path);
                font = Raylib.LoadFontEx(pathText.Pointer, BakedSize, cps, codepoints.Length);
            }

            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontLibrary(font, owned: true, path);
            }

            warnings.WriteLine($"warning: the font {path} could not be loaded; using raylib's built-in font");
        }
        else
        {
            warnings.WriteLine("warning: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font");
        }

        return new FontLibrary(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
