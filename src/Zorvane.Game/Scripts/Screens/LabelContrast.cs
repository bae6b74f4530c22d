using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>Which of two colours reads better on a fill, by the contrast ratio of their relative luminances.</summary>
internal static class LabelContrast
{
    /// <summary>The contrast ratio of two colours, 1 (none) to 21 (black on white); alpha is not counted.</summary>
    internal static float Ratio(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="first"/> unless <paramref name="second"/> contrasts more with <paramref name="fill"/>.</summary>
    internal static Color BetterOn(Color fill, Color first, Color second) =>
        Ratio(second, fill) > Ratio(first, fill) ? second : first;

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    // The sRGB transfer curve undone, so that the channels add up as light does.
    private static float Linear(float channel)
    {
        float v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
