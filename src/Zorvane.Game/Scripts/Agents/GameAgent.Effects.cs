using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// Timed effects of targets and hits: radiating circles, grow-in, explosion seeds.
public sealed partial class GameAgent
{
    internal const float radiateToScale = 55f;
    internal const float radiateFadeOutPoint = 0.875f;
    internal const float radiateLinger = 0.125f;
    internal const float growthPower = 1.25f;
    internal const float shakeRadius = 0.125f;
    internal const float partialGrowDuration = 0.25f;

    private static readonly Vector3 lift = new(0f, 0f, 1f);
    private static readonly Vector3 railLift = new(0f, 0f, 1.1f);

    // Circles made beyond the pool for final circles that found it empty; they stay in the pool afterwards.
    private int extraRadialObjects;

    /// <summary>Every circle the agent owns, pooled or radiating: the pool's full size.</summary>
    internal int RadialCircleCount => numRadialObjects + extraRadialObjects;

    /// <summary>How often a final circle has asked for the game-over screen.</summary>
    internal int GameOverScreenPushes { get; private set; }

    /// <summary>Raised each time the last circle of a game-over burst ends.</summary>
    internal static event Action? GameOverScreenPushed;

    /// <summary>
    /// A circle that grows from a point to far beyond the screen and melts into the background.
    /// The newest circle is always the nearest one, so a burst reads from the inside out.
    /// </summary>
    internal IEnumerator RadiateCircle(Sprite? sprite, Color newColor, Vector3 startPosition, float delay, bool isFinal)
    {
        SceneObject? circle = sprite == null ? null : TakeRadialObject(isFinal);
        if (circle == null)
        {
            // Nothing to draw; a game-over burst still has to end in the game-over screen.
            if (!isFinal) yield break;
            yield return new WaitForSeconds(delay + radiateDuration + radiateLinger);
            PushGameOverScreen();
            yield break;
        }

        var fromScale = new Vector3(0f, 0f, 1f);
        var toScale = new Vector3(radiateToScale, radiateToScale, 1f);
        var renderer = circle.GetComponent<SpriteRenderer>();
        var transform = circle.Transform;
        transform.Position = startPosition + lift;
        transform.Scale = fromScale;
        if (renderer != null)
        {
            renderer.Sprite = sprite;
            renderer.Color = newColor;
        }
        circle.SetActive(true);

        for (int i = 0; i < radiatingCircles.Count; i++)
        {
            var older = radiatingCircles[i].Transform;
            older.Position += lift;
        }
        radiatingCircles.Add(circle);

        if (currentState == State.Pause) circle.SetActive(false);

        // One wait for both pauses, made now: a circle allocates nothing once it has started.
        var wait = new WaitForSeconds(delay);
        yield return wait;

        StartRoutine("WaitAndTakeScreenshot", WaitAndTakeScreenshot());

        float t = -DeltaTime;
        do
        {
            if (currentState != State.Pause) t += DeltaTime;
            float share = t / radiateDuration;
            float p = t > 0f ? Math.Clamp(MathF.Pow(share, growthPower), 0f, 1f) : 0f;
            transform.Scale = Vector3.Lerp(fromScale, toScale, p);
            if (!isFinal && share >= radiateFadeOutPoint && renderer != null)
            {
                float k = (share - radiateFadeOutPoint) / (1f - radiateFadeOutPoint);
                renderer.Color = Color.Lerp(newColor, ColorAgent.GetCurrentColorPack().posBackgroundColor, k);
            }
            yield return null;
        }
        while (t < radiateDuration);

        wait.Seconds = radiateLinger;
        yield return wait;

        // Back to the pool first, so that whatever the game-over screen sets off finds the pool whole;
        // a new game's reset may already have taken it back.
        if (radiatingCircles.Remove(circle))
        {
            circle.SetActive(false);
            radialObjects.Add(circle);
        }
        if (isFinal) PushGameOverScreen();
    }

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
        GameOverScreenPushes++;
        GameOverScreenPushed?.Invoke();
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.GameOver);
    }

    /// <summary>
    /// The grow-in of a newly laid-out goal: goal, posts and multi-targets grow from nothing into their
    /// colours, and a rail draws itself from one end to the other with its post riding on the tip.
    /// </summary>
    internal IEnumerator GrowInTarget()
    {
        var fromScale = new Vector3(0f, 0f, 1f);
        var toScale = new Vector3(scale, scale, 1f);
        var currentScale = fromScale;

        if (goalSpriteRenderer != null && goal != null) goal.Transform.Scale = fromScale;
        SetGoalPostScales(fromScale);

        float t = 0f;
        int shown = 1;
        float tipDistance = 0f;
        int tip = railBeginIndex;
        bool isRail = currentGoal == GoalType.Rail;

        if (isRail)
        {
            if (railRenderer != null && railPositions is { Count: > 0 })
            {
                railRenderer.SetPositionCount(1);
                railRenderer.SetPosition(0, railPositions[0] + railLift);
            }
            MoveRailPosts(tip);
            if (!isCounterClockwise) tip = railEndIndex;
        }

        do
        {
            if (currentState != State.Pause) t += DeltaTime;
            float r = t / growInTargetDuration;
            float c = Math.Clamp(r, 0f, 1f);
            var pack = ColorAgent.GetCurrentColorPack();

            currentScale = Vector3.Lerp(fromScale, toScale, Math.Clamp(r * growInGoalPostModifier, 0f, 1f));
            var goalTint = Color.Lerp(pack.posBackgroundColor, pack.goalColor, c);
            if (goalSpriteRenderer != null && goal != null)
            {
                goal.Transform.Scale = currentScale;
                Tint(goalSpriteRenderer, goalTint);
            }
            if (currentGoal == GoalType.MultiTarget)
            {
                foreach (var centre in multiTargetGoalSpriteRenderers.Values)
                {
                    centre.SceneObject.Transform.Scale = currentScale;
                    Tint(centre, goalTint);
                }
            }
            if (isRail)
            {
                WalkRail(ref tip, ref tipDistance, ref shown);
                for (int i = 0; i < railPostSpriteRenderers.Length; i++) Tint(railPostSpriteRenderers[i], goalTint);
            }

            currentScale = Vector3.Lerp(fromScale, toScale, c);
            var postTint = Color.Lerp(pack.posBackgroundColor, pack.goalPostColor, c);
            SetGoalPosts(currentScale, postTint);

            yield return null;
        }
        while (t < growInTargetDuration);

        var finalPack = ColorAgent.GetCurrentColorPack();
        if (goalSpriteRenderer != null && goal != null)
        {
            goal.Transform.Scale = toScale;
            Tint(goalSpriteRenderer, finalPack.goalColor);
        }
        MoveRailPosts(isCounterClockwise ? railEndIndex : railBeginIndex);
        for (int i = 0; i < railPostObjects.Length; i++)
        {
            if (railPostObjects[i] != null) railPostObjects[i].Transform.Scale = toScale;
            Tint(railPostSpriteRenderers[i], finalPack.goalColor);
        }
        if (isRail) ShowRailPoints(railPositions?.Count ?? 0);
        if (currentGoal == GoalType.MultiTarget)
        {
            foreach (var centre in multiTargetGoalSpriteRenderers.Values)
            {
                centre.SceneObject.Transform.Scale = currentScale;
                Tint(centre, finalPack.goalColor);
            }
        }
        SetGoalPosts(toScale, finalPack.goalPostColor);
    }

    /// <summary>
    /// Moves the rail's tip at the hero's own angular rate, a cell at a time, so that the line is drawn
    /// just ahead of a hero running at the same speed. A fast hero can take several cells in one frame.
    /// </summary>
    private void WalkRail(ref int tip, ref float tipDistance, ref int shown)
    {
        int endCell = isCounterClockwise ? railEndIndex : railBeginIndex;
        if (tip == endCell) return;
        // This count goes on while paused: the line is hidden then and catches up with its own clock.
        tipDistance += speed * DeltaTime / radius;
        int step = isCounterClockwise ? 1 : -1;
        while (tipDistance >= arcDistance && tip != endCell)
        {
            tip = (tip + step + numCells) % numCells;
            MoveRailPosts(tip);
            tipDistance -= arcDistance;
            shown += railRendererDensity;
            ShowRailPoints(shown);
        }
    }

    /// <summary>Shows the first <paramref name="shown"/> points of the rail line from the end it grows from.</summary>
    private void ShowRailPoints(int shown)
    {
        if (railRenderer == null || railPositions == null) return;
        int count = railPositions.Count;
        if (shown > count) shown = count;
        railRenderer.SetPositionCount(shown);
        if (isCounterClockwise)
        {
            for (int i = 0; i < shown; i++) railRenderer.SetPosition(i, railPositions[i] + railLift);
        }
        else
        {
            for (int i = 0; i < shown; i++) railRenderer.SetPosition(shown - 1 - i, railPositions[count - 1 - i] + railLift);
        }
    }

    private void MoveRailPosts(int cell)
    {
        var position = BoardAgent.GetPositionAt(cell) + lift;
        for (int i = 0; i < railPostObjects.Length; i++)
            if (railPostObjects[i] != null) railPostObjects[i].Transform.Position = position;
    }

    private void SetGoalPostScales(Vector3 postScale)
    {
        for (int i = 0; i < goalPostLeftObjects.Length; i++)
            if (goalPostLeftObjects[i] != null) goalPostLeftObjects[i].Transform.Scale = postScale;
        for (int i = 0; i < goalPostRightObjects.Length; i++)
            if (goalPostRightObjects[i] != null) goalPostRightObjects[i].Transform.Scale = postScale;
    }

    private void SetGoalPosts(Vector3 postScale, Color postTint)
    {
        SetGoalPostScales(postScale);
        for (int i = 0; i < goalPostLeftSpriteRenderers.Length; i++) Tint(goalPostLeftSpriteRenderers[i], postTint);
        for (int i = 0; i < goalPostRightSpriteRenderers.Length; i++) Tint(goalPostRightSpriteRenderers[i], postTint);
        if (railRenderer != null)
        {
            var material = railRenderer.MaterialColor;
            railRenderer.MaterialColor = new Color(postTint.r, postTint.g, postTint.b, material.a);
        }
        if (currentGoal == GoalType.MultiTarget)
        {
            foreach (var post in multiTargetGoalPostSpriteRenderers.Values)
            {
                post.SceneObject.Transform.Scale = postScale;
                Tint(post, postTint);
            }
        }
    }

    /// <summary>Gives a renderer a colour's red, green and blue; its own transparency stays.</summary>
    private static void Tint(SpriteRenderer? renderer, Color tint)
    {
        if (renderer == null) return;
        renderer.Color = new Color(tint.r, tint.g, tint.b, renderer.Color.a);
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
