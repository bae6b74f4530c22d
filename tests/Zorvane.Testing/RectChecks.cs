using Zorvane.Engine.UI;

namespace Zorvane.Testing;

/// <summary>How two rectangles of a laid-out screen lie to each other, for the layout tests.</summary>
public static class RectChecks
{
    /// <summary>True when the two share any area; rectangles that only touch do not overlap.</summary>
    public static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The clear space between the two along the axis they are apart on; negative when they overlap.</summary>
    public static float Gap(UiRect a, UiRect b) =>
        MathF.Max(MathF.Max(b.X - a.XMax, a.X - b.XMax), MathF.Max(b.Y - a.YMax, a.Y - b.YMax));

    /// <summary>True when <paramref name="inner"/> lies within <paramref name="outer"/>, give or take a hundredth of a pixel of rounding.</summary>
    public static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.Y >= outer.Y - 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
