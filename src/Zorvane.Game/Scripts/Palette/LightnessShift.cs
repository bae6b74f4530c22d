using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Palette;

/// <summary>
/// Moves a colour's lightness (HSL's: hue and saturation stay) the least distance, up or down,
/// that makes it meet a test. The test is a fitness: 1 or more passes. A colour that already
/// passes comes back exactly as it was; when no lightness passes, the one that comes closest.
/// </summary>
public static class LightnessShift
{
    private const int Steps = 256;

    /// <param name="direction">0 either way; 1 only lighter; −1 only darker.</param>
    public static Color Move(Color color, Func<Color, float> fitness, int direction = 0)
    {
        if (fitness(color) >= 1f) return color;
        var (h, s, l) = ToHsl(color);
        Color best = color;
        float bestFitness = fitness(color);
        for (int i = 1; i <= Steps; i++)
        {
            float d = (float)i / Steps;
            foreach (float sign in Signs)
            {
                if (direction != 0 && sign != direction) continue;
                float to = l + sign * d;
                if (to < -0.5f / Steps || to > 1f + 0.5f / Steps) continue;
                Color candidate = FromHsl(h, s, Math.Clamp(to, 0f, 1f), color.a);
                float f = fitness(candidate);
                if (f >= 1f) return Refine(h, s, color.a, l + sign * (d - 1f / Steps), Math.Clamp(to, 0f, 1f), fitness);
                if (f > bestFitness)
                {
                    best = candidate;
                    bestFitness = f;
                }
            }
        }
        return best;
    }

    private static readonly float[] Signs = { 1f, -1f };

    // Halves the last step: the passing end moves towards the failing one while it still passes.
    private static Color Refine(float h, float s, float a, float failing, float passing, Func<Color, float> fitness)
    {
        for (int i = 0; i < 12; i++)
        {
            float mid = (failing + passing) * 0.5f;
            if (fitness(FromHsl(h, s, mid, a)) >= 1f) passing = mid;
            else failing = mid;
        }
        return FromHsl(h, s, passing, a);
    }

    /// <summary>Hue in 0 .. 6 (sixths of the wheel), saturation and lightness in 0 .. 1.</summary>
    internal static (float h, float s, float l) ToHsl(Color c)
    {
        float r = Math.Clamp(c.r, 0f, 1f), g = Math.Clamp(c.g, 0f, 1f), b = Math.Clamp(c.b, 0f, 1f);
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float l = (max + min) * 0.5f;
        float chroma = max - min;
        if (chroma <= 0f) return (0f, 0f, l);
        float s = chroma / (1f - MathF.Abs(2f * l - 1f));
        float h = max == r ? (g - b) / chroma : max == g ? (b - r) / chroma + 2f : (r - g) / chroma + 4f;
        if (h < 0f) h += 6f;
        return (h, Math.Clamp(s, 0f, 1f), l);
    }

    internal static Color FromHsl(float h, float s, float l, float a)
    {
        float chroma = (1f - MathF.Abs(2f * l - 1f)) * s;
        float x = chroma * (1f - MathF.Abs(h % 2f - 1f));
        float m = l - chroma * 0.5f;
        var (r, g, b) = (int)MathF.Floor(h) switch
        {
            0 => (chroma, x, 0f),
            1 => (x, chroma, 0f),
            2 => (0f, chroma, x),
            3 => (0f, x, chroma),
            4 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        return new Color(Math.Clamp(r + m, 0f, 1f), Math.Clamp(g + m, 0f, 1f), Math.Clamp(b + m, 0f, 1f), a);
    }
}
