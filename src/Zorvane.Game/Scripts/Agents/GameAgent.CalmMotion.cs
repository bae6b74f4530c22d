using System.Numerics;

namespace Zorvane.Game.Scripts.Agents;

// The rings of hits and misses under the reduced-motion setting: small and short, and never up
// into the top band where the score stands, so no burst fills the screen.
public sealed partial class GameAgent
{
    internal const float calmRadiateToScale = 3f;
    internal const float calmRadiateDuration = 0.4f;

    // The top band's share of the view's height.
    private const float TopBandShare = 0.125f;

    /// <summary>How long a ring grows: shorter under reduced motion. Judging keeps its own time.</summary>
    private float RadiateDurationNow => ComfortAgent.IsReducedMotion() ? calmRadiateDuration : radiateDuration;

    /// <summary>The scale a ring grows to: under reduced motion a few cells across, and no higher than the top band.</summary>
    private float RadiateToScaleFrom(Vector3 start)
    {
        if (!ComfortAgent.IsReducedMotion()) return radiateToScale;
        var camera = Scene.MainCamera;
        if (camera == null) return calmRadiateToScale;
        float bandBottom = camera.Transform.Position.Y + camera.OrthographicSize * (1f - 2f * TopBandShare);
        // The sprite is one unit across at scale 1: the scale is the ring's diameter.
        return Math.Clamp(2f * (bandBottom - start.Y), 0f, calmRadiateToScale);
    }
}
