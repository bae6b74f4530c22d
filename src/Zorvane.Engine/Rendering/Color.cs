/*
 * Immutable colour arithmetic that works channel by channel without limiting results, so sums and
 * differences can leave 0 .. 1 until a consumer such as AlphaPicture.SetPixel clamps them to
 * bytes.
 */
namespace Zorvane.Engine.Rendering;

/// <summary>A colour as four single-precision channels in 0 .. 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Alpha is added too: Black + White has alpha 2.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    /// <summary>
    /// Scales alpha as well, so White * 0.5f is half-transparent grey; use WithAlpha to change
    /// opacity alone.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>Linear blend from <paramref name="from"/> to <paramref name="to"/>, k clamped to 0 .. 1.</summary>
    public static Color Lerp(Color from, Color to, float k)
    {
        // Unclamped, k = 1.5 from Black to White would overshoot to 1.5.
        k = Math.Clamp(k, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * k,
            from.g + (to.g - from.g) * k,
            from.b + (to.b - from.b) * k,
            from.a + (to.a - from.a) * k);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
}
