using System.Collections;
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// The grow-in of a newly laid-out goal, with the rail that draws itself ahead of the hero.
public sealed partial class GameAgent
{
    internal int railBeginIndex;
    internal int railEndIndex;
    internal List<Vector3>? railPositions;
    internal float growInTargetDuration = 1f;
    internal float growInGoalPostModifier = 1f;

    private static readonly Vector3 railLift = new(0f, 0f, 1.1f);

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
        while (tipDistance >= arcDistance && tip != endCell)
        {
            tip = NextCell(tip, isCounterClockwise, numCells);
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
        var position = LiftedPosition(cell);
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
}
