using System.Numerics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// How the ring is framed in a screen of a given size: the camera's size and height, and where the
/// ring then stands, in pixels with y from the bottom (as the interface counts them).
/// <para>
/// The ring keeps one size on screen in both orientations, the short side spanning as many world
/// units as the preferred size gives a portrait screen, as on a phone. A window can take any shape,
/// though, and where that size would push the ring, with what stands on its cells, past a side or
/// into the top band, the ring is made just small enough to fit, a margin inside the window and a
/// wider gap below the band. Each bound moves smoothly with the window, so the ring's size never jumps, not at square
/// and not where a display becomes tall. The ring stays in the window's middle unless the band is in
/// the way; then it moves down, no further than the bottom margin allows.
/// </para>
/// </summary>
public readonly record struct RingFit(float OrthographicSize, float CameraY, float PixelsPerUnit, Vector2 Centre, float OuterRadius, float TopBandBottom, float Margin)
{
    /// <summary>
    /// How far beyond the cells' centres drawn things reach, in world units: a shaking explosion seed
    /// (0.3 and 0.125 of shake), the bonus goal (0.33), goal posts and the hero's head less.
    /// </summary>
    public const float ReachBeyondCells = 0.45f;

    /// <summary>The margin kept between that reach and the window's edges, as a share of the short side.</summary>
    public const float MarginShare = 0.015f;

    /// <summary>
    /// The gap kept between that reach and the top band, as a share of the short side: wider than the
    /// margin, so the score and the marks, which the player reads in a glance, stand apart from play.
    /// </summary>
    public const float BandGapShare = 0.06f;

    /// <summary>The ring's reach from its centre, in world units.</summary>
    public static float Reach => BoardAgent.radius + ReachBeyondCells;

    /// <summary>The square the ring's reach fills on screen.</summary>
    public UiRect Bounds => new(Centre.X - OuterRadius, Centre.Y - OuterRadius, 2f * OuterRadius, 2f * OuterRadius);

    /// <summary>Radius in pixels of the free disc inside the ring, clear of its cells and what stands on them.</summary>
    public float InnerRadius => MathF.Max(0f, (BoardAgent.radius - ReachBeyondCells) * PixelsPerUnit);

    /// <param name="preferredSize">The camera's size in portrait when the ring has room: half the visible height in world units.</param>
    public static RingFit For(float width, float height, ScreenOrientation orientation, float preferredSize)
    {
        float w = MathF.Max(width, 1f);
        float h = MathF.Max(height, 1f);
        float shortSide = MathF.Min(w, h);
        float margin = MarginShare * shortSide;
        float gap = BandGapShare * shortSide;
        float band = (1f - ScreenLayout.TopBandEdge(orientation)) * h;
        float reach = Reach;

        float pixelsPerUnit = MathF.Max(w, h) / (2f * MathF.Max(preferredSize, 1e-3f));
        pixelsPerUnit = MathF.Min(pixelsPerUnit, (w * 0.5f - margin) / reach);
        pixelsPerUnit = MathF.Min(pixelsPerUnit, (h - band - gap - margin) / (2f * reach));
        pixelsPerUnit = MathF.Max(pixelsPerUnit, 1e-3f);
        float radius = reach * pixelsPerUnit;

        // Measured from the top here: the middle, unless the band or the bottom edge says otherwise.
        float fromTop = h * 0.5f;
        fromTop = MathF.Min(fromTop, h - margin - radius);
        fromTop = MathF.Max(fromTop, band + gap + radius);

        float cameraY = (fromTop - h * 0.5f) / pixelsPerUnit;
        return new RingFit(h / (2f * pixelsPerUnit), cameraY, pixelsPerUnit, new Vector2(w * 0.5f, h - fromTop), radius, h - band, margin);
    }
}
