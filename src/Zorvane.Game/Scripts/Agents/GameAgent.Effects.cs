using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// Timed effects of hits: radiating circles and explosion seeds (the grow-in of targets is in GameAgent.GrowIn.cs).
public sealed partial class GameAgent
{
    internal float beginTime;
    internal int numRadialObjects = 50;
    internal List<SceneObject> radialObjects = new();
    internal float radiateDuration = 0.75f;
    internal List<SceneObject> radiatingCircles = new();

    internal const float radiateToScale = 55f;
    internal const float radiateFadeOutPoint = 0.875f;
    internal const float radiateLinger = 0.125f;
    internal const float growthPower = 1.25f;
    internal const float shakeRadius = 0.125f;
    internal const float partialGrowDuration = 0.25f;

    // Circles made beyond the pool for final circles that found it empty; they stay in the pool afterwards.
    private int extraRadialObjects;

    /// <summary>Every circle the agent owns, pooled or radiating: the pool's full size.</summary>
    internal int RadialCircleCount => numRadialObjects + extraRadialObjects;

    /// <summary>
    /// The first pooled circle. A final circle that finds the pool empty gets a new one made for it,
    /// since the game-over screen waits for it; an ordinary circle is simply not drawn then.
    /// </summary>
    private SceneObject? TakeRadialObject(bool isFinal)
    {
        while (radialObjects.Count > 0)
        {
            var pooled = radialObjects[0];
            radialObjects.RemoveAt(0);
            if (!pooled.IsDestroyed && !pooled.IsDestroyPending) return pooled;
        }
        if (!isFinal || radialTemplate == null) return null;
        var made = Scene.Instantiate(radialTemplate, Vector3.Zero, rotation);
        extraRadialObjects++;
        return made;
    }

    /// <summary>The last circle of a game-over burst hands over to the game-over screen.</summary>
    private void PushGameOverScreen()
    {
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.GameOver);
    }

    /// <summary>The jitter of an explosion seed, until the seed is gone or hidden.</summary>
    internal IEnumerator DoShake(SceneObject go)
    {
        var start = go.Transform.Position;
        while (go.Exists() && go.ActiveInHierarchy)
        {
            var o = Scene.Random.InsideUnitCircle();
            go.Transform.Position = start + new Vector3(shakeRadius * o.X, shakeRadius * o.Y, 0f);
            yield return null;
        }
    }

    /// <summary>
    /// The swell of an explosion seed: larger with every multi-target hit so far, half transparent,
    /// brighter on dark backgrounds; it swells for a quarter second and holds for another.
    /// </summary>
    internal IEnumerator DoPartialGrow(SpriteRenderer spriteRenderer, int size)
    {
        float beginTime = Now;
        float beginScale = scale;
        float endScale = scale + 2f * size;
        var beginColor = spriteRenderer.Color;
        var endColor = beginColor;
        var background = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        if (MathF.Sqrt(background.r * background.r + background.g * background.g + background.b * background.b) < 0.5f)
            endColor = endColor * 1.25f;
        endColor = endColor.WithAlpha(0.5f);

        yield return WaitForEndOfFrame.Instance;

        while (true)
        {
            float k = Math.Clamp((Now - beginTime) / partialGrowDuration, 0f, 1f);
            if (!spriteRenderer.IsDestroyed)
            {
                spriteRenderer.Color = Color.Lerp(beginColor, endColor, k);
                float s = beginScale + (endScale - beginScale) * k;
                spriteRenderer.SceneObject.Transform.Scale = new Vector3(s, s, s);
            }
            if (Now - beginTime >= partialGrowDuration) break;
            yield return WaitForEndOfFrame.Instance;
        }

        beginTime = Now;
        var endSize = new Vector3(endScale, endScale, endScale);
        while (true)
        {
            if (!spriteRenderer.IsDestroyed)
            {
                spriteRenderer.Color = endColor;
                spriteRenderer.SceneObject.Transform.Scale = endSize;
            }
            if (Now - beginTime >= partialGrowDuration) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
