using System.Numerics;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Where a hint's box stands in play, clear of the ring and of the top band, and how much it is
/// shrunk (the box and its font together, so the text wraps as it does at full size). The places
/// tried are the strip between the band and the ring's top, the free disc inside the ring, the strip
/// below the ring, and the sides of the ring; the hint takes the place where it is largest, up to
/// its full size, the first of them in that order on a tie (inside first in landscape, where the ring
/// fills the height). Where even the best place would shrink it below <see cref="SmallestScale"/>,
/// as in a very wide strip of a window, the hint is left out rather than laid over the ring.
/// </summary>
public static class HintPlacement
{
    /// <summary>The smallest share of its full size a hint is shown at.</summary>
    public const float SmallestScale = 0.6f;

    /// <summary>A place: the box's centre in pixels (y from the bottom), its share of full size, and whether it is shown.</summary>
    public readonly record struct Spot(Vector2 Centre, float Scale, bool Shown);

    /// <param name="fit">Where the ring stands.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="pixelsPerUnit">Pixels per reference unit of the hint's canvas.</param>
    /// <param name="box">The hint's box at full size, in reference units.</param>
    /// <param name="portrait">The orientation the screens are laid out in.</param>
    public static Spot For(RingFit fit, float width, float pixelsPerUnit, Vector2 box, bool portrait)
    {
        Vector2 full = box * MathF.Max(pixelsPerUnit, 1e-3f);
        float margin = fit.Margin;
        float ringTop = fit.Centre.Y + fit.OuterRadius;
        float ringBottom = fit.Centre.Y - fit.OuterRadius;
        float ringLeft = fit.Centre.X - fit.OuterRadius;
        float ringRight = fit.Centre.X + fit.OuterRadius;
        float top = fit.TopBandBottom - margin;

        Spot above = InStrip(margin, ringTop + margin, width - margin, top, full);
        Spot inside = Inside(fit, fit.InnerRadius - margin, full);
        Spot below = InStrip(margin, margin, width - margin, ringBottom - margin, full);
        // Beside the ring, level with its middle as far as the band allows.
        Spot left = Beside(margin, ringLeft - margin, margin, top, fit.Centre.Y, full);
        Spot right = Beside(ringRight + margin, width - margin, margin, top, fit.Centre.Y, full);

        Spot best = portrait ? above : inside;
        best = Larger(best, portrait ? inside : left);
        best = Larger(best, portrait ? below : right);
        best = Larger(best, portrait ? left : above);
        best = Larger(best, portrait ? right : below);
        return best with { Shown = best.Scale >= SmallestScale };
    }

    // The later place wins only when it holds the hint clearly larger.
    private static Spot Larger(Spot best, Spot other) => other.Scale > best.Scale + 1e-3f ? other : best;

    private static Spot InStrip(float x0, float y0, float x1, float y1, Vector2 full)
    {
        float scale = Fit(x1 - x0, y1 - y0, full);
        return new Spot(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), scale, false);
    }

    private static Spot Beside(float x0, float x1, float y0, float y1, float level, Vector2 full)
    {
        float scale = Fit(x1 - x0, y1 - y0, full);
        float half = full.Y * scale * 0.5f;
        float y = MathF.Max(y0 + half, MathF.Min(level, y1 - half));
        return new Spot(new Vector2((x0 + x1) * 0.5f, y), scale, false);
    }

    // A box fits the free disc when its corners do.
    private static Spot Inside(RingFit fit, float room, Vector2 full)
    {
        float halfDiagonal = (full * 0.5f).Length();
        float scale = halfDiagonal > 0f && room > 0f ? MathF.Min(1f, room / halfDiagonal) : 0f;
        return new Spot(fit.Centre, scale, false);
    }

    private static float Fit(float width, float height, Vector2 full)
    {
        if (width <= 0f || height <= 0f || full.X <= 0f || full.Y <= 0f) return 0f;
        return MathF.Min(1f, MathF.Min(width / full.X, height / full.Y));
    }
}
