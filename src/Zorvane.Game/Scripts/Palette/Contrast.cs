using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Palette;

/// <summary>
/// Contrast ratios of two colours by relative luminance, 1 (none) to 21 (black on white), as seen
/// with full colour vision and as seen with protanopia or deuteranopia. The two are simulated with
/// the usual full-severity matrices of Machado, Oliveira and Fernandes (2009) on linear RGB; a few
/// lines of arithmetic, which no colour package we could take carries in this form.
/// </summary>
public static class Contrast
{
    /// <summary>What readable text needs against what lies under it.</summary>
    public const float Text = 4.5f;

    /// <summary>What a shape the player must see (head, goal, posts, targets, rail) needs against what it is told from.</summary>
    public const float PlayObject = 3f;

    private static readonly ColorVision[] Visions = { ColorVision.Normal, ColorVision.Protanopia, ColorVision.Deuteranopia };

    /// <summary>The contrast ratio of two colours as one kind of vision sees them; alpha is not counted.</summary>
    public static float Ratio(Color a, Color b, ColorVision vision = ColorVision.Normal)
    {
        float la = Luminance(a, vision);
        float lb = Luminance(b, vision);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>What two colours that must be told apart need for an eye without red or green cones, text included.</summary>
    public const float ColorBlindMark = 3f;

    /// <summary>
    /// How near two colours come to a mark, 1 or more where they reach it: the mark with full colour
    /// vision, and the mark or 3 : 1, the lower, under protanopia and deuteranopia.
    /// </summary>
    public static float Fitness(Color a, Color b, float mark)
    {
        // The colour searches call this hundreds of thousands of times: each colour is taken back
        // to linear light once for all three visions, the same arithmetic as Ratio's.
        var (ar, ag, ab) = (Linear(a.r), Linear(a.g), Linear(a.b));
        var (br, bg, bb) = (Linear(b.r), Linear(b.g), Linear(b.b));
        float simulated = MathF.Min(mark, ColorBlindMark);
        return MathF.Min(RatioOfLinear(ar, ag, ab, br, bg, bb, ColorVision.Normal) / mark,
            MathF.Min(RatioOfLinear(ar, ag, ab, br, bg, bb, ColorVision.Protanopia),
                RatioOfLinear(ar, ag, ab, br, bg, bb, ColorVision.Deuteranopia)) / simulated);
    }

    private static float RatioOfLinear(float ar, float ag, float ab, float br, float bg, float bb, ColorVision vision)
    {
        float la = LuminanceOfLinear(ar, ag, ab, vision);
        float lb = LuminanceOfLinear(br, bg, bb, vision);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float LuminanceOfLinear(float r, float g, float b, ColorVision vision)
    {
        var (sr, sg, sb) = Simulated(r, g, b, vision);
        return 0.2126f * sr + 0.7152f * sg + 0.0722f * sb;
    }

    /// <summary>Whether two colours reach a mark for every eye, as <see cref="Fitness"/> counts it.</summary>
    public static bool Reaches(Color a, Color b, float mark) => Fitness(a, b, mark) >= 0.9999f;

    /// <summary>The lowest ratio of the two colours over full colour vision, protanopia and deuteranopia.</summary>
    public static float Lowest(Color a, Color b)
    {
        float lowest = float.MaxValue;
        foreach (var vision in Visions) lowest = MathF.Min(lowest, Ratio(a, b, vision));
        return lowest;
    }

    /// <summary>The colour as the vision sees it, back in sRGB, clipped to the screen's range.</summary>
    public static Color Simulate(Color c, ColorVision vision)
    {
        if (vision == ColorVision.Normal) return c;
        var (r, g, b) = Simulated(Linear(c.r), Linear(c.g), Linear(c.b), vision);
        return new Color(Encoded(r), Encoded(g), Encoded(b), c.a);
    }

    /// <summary>Relative luminance, 0 (black) to 1 (white), as the vision sees the colour.</summary>
    public static float Luminance(Color c, ColorVision vision = ColorVision.Normal) =>
        LuminanceOfLinear(Linear(c.r), Linear(c.g), Linear(c.b), vision);

    private static (float, float, float) Simulated(float r, float g, float b, ColorVision vision) => vision switch
    {
        ColorVision.Protanopia => (
            Clip(0.152286f * r + 1.052583f * g - 0.204868f * b),
            Clip(0.114503f * r + 0.786281f * g + 0.099216f * b),
            Clip(-0.003882f * r - 0.048116f * g + 1.051998f * b)),
        ColorVision.Deuteranopia => (
            Clip(0.367322f * r + 0.860646f * g - 0.227968f * b),
            Clip(0.280085f * r + 0.672501f * g + 0.047413f * b),
            Clip(-0.011820f * r + 0.042940f * g + 0.968881f * b)),
        _ => (r, g, b),
    };

    private static float Clip(float v) => Math.Clamp(v, 0f, 1f);

    // The sRGB transfer curve undone, so that the channels add up as light does.
    private static float Linear(float channel)
    {
        float v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static float Encoded(float linear)
    {
        float v = Clip(linear);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }
}
