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

    private readonly Stack<GrowInRun> idleGrowInRuns = new(4);

    /// <summary>
    /// The grow-in of a newly laid-out goal: goal, posts and multi-targets grow from nothing into their
    /// colours, and a rail draws itself from one end to the other with its post riding on the tip.
    /// Every layout starts one, so its runs are kept and used again rather than made anew.
    /// </summary>
    internal IEnumerator GrowInTarget()
    {
        var run = idleGrowInRuns.Count > 0 ? idleGrowInRuns.Pop() : new GrowInRun(this);
        run.Begin();
        return run;
    }

    /// <summary>
    /// Steps as the plain iterator would: nothing before the first step, one grow step a frame until
    /// the duration is reached, then the final sizes and colours. Ended, it goes back to the idle runs.
    /// </summary>
    private sealed class GrowInRun : IEnumerator, IDisposable
    {
        private enum Step { Fresh, Growing, Done }

        private readonly GameAgent agent;
        private Step step = Step.Done;
        private bool isIdle = true;
        private Vector3 fromScale;
        private Vector3 toScale;
        private Vector3 currentScale;
        private float t;
        private int shown;
        private float tipDistance;
        private int tip;
        private bool isRail;

        public GrowInRun(GameAgent agent) => this.agent = agent;

        public object? Current => null;

        public void Begin()
        {
            step = Step.Fresh;
            isIdle = false;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.Fresh:
                    Start();
                    Grow();
                    step = Step.Growing;
                    return true;
                case Step.Growing:
                    if (t < agent.growInTargetDuration)
                    {
                        Grow();
                        return true;
                    }
                    step = Step.Done;
                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        private void Start()
        {
            var a = agent;
            fromScale = new Vector3(0f, 0f, 1f);
            toScale = new Vector3(a.scale, a.scale, 1f);
            currentScale = fromScale;

            if (a.goalSpriteRenderer != null && a.goal != null) a.goal.Transform.Scale = fromScale;
            a.SetGoalPostScales(fromScale);

            t = 0f;
            shown = 1;
            tipDistance = 0f;
            tip = a.railBeginIndex;
            isRail = a.currentGoal == GoalType.Rail;

            if (isRail)
            {
                if (a.railRenderer != null && a.railPositions is { Count: > 0 })
                {
                    a.railRenderer.SetPositionCount(1);
                    a.railRenderer.SetPosition(0, a.railPositions[0] + railLift);
                }
                a.MoveRailPosts(tip);
                if (!isCounterClockwise) tip = a.railEndIndex;
            }
        }

        private void Grow()
        {
            var a = agent;
            if (a.currentState != State.Pause) t += a.DeltaTime;
            float r = t / a.growInTargetDuration;
            float c = Math.Clamp(r, 0f, 1f);
            var pack = ColorAgent.GetCurrentColorPack();

            currentScale = Vector3.Lerp(fromScale, toScale, Math.Clamp(r * a.growInGoalPostModifier, 0f, 1f));
            var goalTint = Color.Lerp(pack.posBackgroundColor, pack.goalColor, c);
            if (a.goalSpriteRenderer != null && a.goal != null)
            {
                a.goal.Transform.Scale = currentScale;
                Tint(a.goalSpriteRenderer, goalTint);
            }
            if (a.currentGoal == GoalType.MultiTarget)
            {
                foreach (var centre in a.multiTargetGoalSpriteRenderers.Values)
                {
                    centre.SceneObject.Transform.Scale = currentScale;
                    Tint(centre, goalTint);
                }
            }
            if (isRail)
            {
                a.WalkRail(ref tip, ref tipDistance, ref shown);
                for (int i = 0; i < a.railPostSpriteRenderers.Length; i++) Tint(a.railPostSpriteRenderers[i], goalTint);
            }

            currentScale = Vector3.Lerp(fromScale, toScale, c);
            var postTint = Color.Lerp(pack.posBackgroundColor, pack.goalPostColor, c);
            a.SetGoalPosts(currentScale, postTint);
        }

        private void Finish()
        {
            var a = agent;
            var finalPack = ColorAgent.GetCurrentColorPack();
            if (a.goalSpriteRenderer != null && a.goal != null)
            {
                a.goal.Transform.Scale = toScale;
                Tint(a.goalSpriteRenderer, finalPack.goalColor);
            }
            a.MoveRailPosts(isCounterClockwise ? a.railEndIndex : a.railBeginIndex);
            for (int i = 0; i < a.railPostObjects.Length; i++)
            {
                if (a.railPostObjects[i] != null) a.railPostObjects[i].Transform.Scale = toScale;
                Tint(a.railPostSpriteRenderers[i], finalPack.goalColor);
            }
            if (isRail) a.ShowRailPoints(a.railPositions?.Count ?? 0);
            if (a.currentGoal == GoalType.MultiTarget)
            {
                foreach (var centre in a.multiTargetGoalSpriteRenderers.Values)
                {
                    centre.SceneObject.Transform.Scale = currentScale;
                    Tint(centre, finalPack.goalColor);
                }
            }
            a.SetGoalPosts(toScale, finalPack.goalPostColor);
        }

        public void Dispose()
        {
            step = Step.Done;
            if (isIdle) return;
            isIdle = true;
            agent.idleGrowInRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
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
