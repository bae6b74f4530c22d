using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// Scales a canvas laid out for a reference resolution to the screen. The factor blends the width
/// ratio and the height ratio logarithmically by <see cref="MatchWidthOrHeight"/>: 0 follows the
/// width, 1 the height. At 0.5 the factor is √(w·h / (refW·refH)), which a rotation of the screen
/// leaves unchanged, so the interface keeps one physical size in portrait and landscape.
/// On a screen nearer to square than the reference, that factor would leave fewer reference units
/// along the long side than the layouts need, and screens would overlap; the factor is then lowered
/// until the reference's long and short sides fit the screen's (a rule that a turn leaves alone too).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(750f, 1334f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per reference unit for a screen of this size.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        float refW = MathF.Max(ReferenceResolution.X, 1f);
        float refH = MathF.Max(ReferenceResolution.Y, 1f);
        float w = MathF.Max(screenWidth, 1f);
        float h = MathF.Max(screenHeight, 1f);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(w / refW);
        float logHeight = MathF.Log2(h / refH);
        float blended = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        float fit = MathF.Min(MathF.Max(w, h) / MathF.Max(refW, refH), MathF.Min(w, h) / MathF.Min(refW, refH));
        return MathF.Min(blended, fit);
    }
}
