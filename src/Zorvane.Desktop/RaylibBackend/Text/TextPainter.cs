using System.Numerics;
using Raylib_cs;

namespace Zorvane.Desktop.Text;

/// <summary>
/// Draws and measures text through cached UTF-8 buffers, one per distinct text.
/// The cache forgets everything when it grows past a bound, so texts that change every
/// frame (a running score) cannot make it grow without end.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int MaxCachedTexts = 256;

    private readonly Font font;
    private readonly Dictionary<string, Utf8Text> cache = new(StringComparer.Ordinal);
    private readonly Stack<Utf8Text> spare = new();

    public TextPainter(Font font)
    {
        this.font = font;
    }

    /// <summary>Size in pixels of <paramref name="text"/> at a font size of <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        return Raylib.MeasureTextEx(font, Lookup(text).Pointer, size, Spacing(size));
    }

    /// <summary>Texts drawn since the last <see cref="ResetCounts"/>, for --stats.</summary>
    public int DrawnTexts { get; private set; }

    /// <summary>Characters of those texts.</summary>
    public int DrawnChars { get; private set; }

    /// <summary>The mean size in pixels of those characters.</summary>
    public float DrawnCharSize => DrawnChars == 0 ? 0f : (float)(drawnSizeSum / DrawnChars);

    private double drawnSizeSum;

    public void ResetCounts()
    {
        DrawnTexts = 0;
        DrawnChars = 0;
        drawnSizeSum = 0;
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0)
        {
            return;
        }
        DrawnTexts++;
        DrawnChars += text.Length;
        drawnSizeSum += (double)size * text.Length;
        Raylib.DrawTextEx(font, Lookup(text).Pointer, topLeft, size, Spacing(size), color);
    }

    private static float Spacing(float size) => size * 0.02f;

    private Utf8Text Lookup(string text)
    {
        if (cache.TryGetValue(text, out Utf8Text? found))
        {
            return found;
        }

        if (cache.Count >= MaxCachedTexts)
        {
            foreach (Utf8Text old in cache.Values)
            {
                spare.Push(old);
            }
            cache.Clear();
        }

        Utf8Text utf8 = spare.Count > 0 ? spare.Pop() : new Utf8Text();
        utf8.Set(text);
        cache.Add(text, utf8);
        return utf8;
    }

    public void Dispose()
    {
        foreach (Utf8Text utf8 in cache.Values)
        {
            utf8.Dispose();
        }
        while (spare.Count > 0)
        {
            spare.Pop().Dispose();
        }
        cache.Clear();
    }
}
