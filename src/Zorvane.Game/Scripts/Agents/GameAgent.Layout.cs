using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

// Goal layout: the target objects, the next goal's cell and type, multi-targets.
public sealed partial class GameAgent
{
    internal int numGoalPosts = 4;
    internal int numHalfGoalPosts;
    internal int numRailPosts = 1;
    internal int railLength;
    internal int railRendererDensity = 5;
    internal SceneObject[] goalPostLeftObjects = Array.Empty<SceneObject>();
    internal SceneObject[] goalPostRightObjects = Array.Empty<SceneObject>();
    internal SceneObject[] railPostObjects = Array.Empty<SceneObject>();
    internal SpriteRenderer? goalSpriteRenderer;
    internal SpriteRenderer?[] goalPostLeftSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal SpriteRenderer?[] goalPostRightSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal LineRenderer? railRenderer;
    internal SpriteRenderer?[] railPostSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal int minMultiTarget = 2;
    internal int currentMaxMultiTarget;
    internal int baseMaxMultiTarget = 6;
    internal int currentNumMultiTarget;
    internal Dictionary<int, SceneObject> multiTargetGoalObjects = new();
    internal Dictionary<int, SpriteRenderer> multiTargetGoalSpriteRenderers = new();
    internal Dictionary<int, SceneObject> multiTargetGoalPostObjects = new();
    internal Dictionary<int, SpriteRenderer> multiTargetGoalPostSpriteRenderers = new();
    internal List<int> multiPositions = new();
    internal Dictionary<int, bool> activeMultiTargets = new();
    internal Dictionary<int, Color> multiTargetExplosionSeeds = new();
    // The multi-targets' centres and posts: given back at every new multi-target goal, reused by the next.
    private readonly SpriteClonePool multiTargetClones = new();
    internal float railScale = 0.575f;
    internal float targetSpeedDelta = 5f;
    internal float maxTargetAlpha = 1f;
    internal float minTargetAlpha = 0.4f;
    internal int[] goalCounts = new int[NumGoalTypes];

    private const int MinRailLength = 6;
    private const int MaxRailLengthExclusive = 13;

    /// <summary>Counts the goals laid out, so that an observer (the built-in player) can tell a new goal from a moved one.</summary>
    internal int layoutSerial;

    /// <summary>The goal, rail posts, goal posts and the rail trail; built once at creation and reused by every goal.</summary>
    internal void BuildTargetObjects()
    {
        int g = currentGoalIndex;
        if (circleTemplate != null)
        {
            goal = CloneTarget(circleTemplate, g, "Goal", out goalSpriteRenderer);
            for (int i = 0; i < numRailPosts; i++)
                railPostObjects[i] = CloneTarget(circleTemplate, Wrap(g - 1 - i, numCells), "RailPost", out railPostSpriteRenderers[i]);
            for (int j = 0; j < numHalfGoalPosts; j++)
            {
                goalPostLeftObjects[j] = CloneTarget(circleTemplate, Wrap(g - 1 - j, numCells), "GoalPostLeft", out goalPostLeftSpriteRenderers[j]);
                goalPostRightObjects[j] = CloneTarget(circleTemplate, Wrap(g + 1 + j, numCells), "GoalPostRight", out goalPostRightSpriteRenderers[j]);
                DrawAsPost(goalPostLeftSpriteRenderers[j]);
                DrawAsPost(goalPostRightSpriteRenderers[j]);
            }
        }
        if (railTrailTemplate != null)
        {
            rail = Scene.Instantiate(railTrailTemplate, Vector3.Zero, rotation);
            rail.Name = "RailTrail";
            railRenderer = rail.GetComponent<LineRenderer>();
        }
    }

    private SceneObject CloneTarget(Template template, int cell, string name, out SpriteRenderer? renderer)
    {
        var obj = Scene.Instantiate(template, LiftedPosition(cell), rotation);
        obj.Name = name;
        obj.Transform.Scale = new Vector3(scale, scale, 1f);
        renderer = obj.GetComponent<SpriteRenderer>();
        return obj;
    }

    internal void setNextGoal()
    {
        isEvaluatingHits = false;
        isGrinding = false;
        hitFirstRailPost = false;
        layoutSerial++;
        StopRoutine("GrowInTarget");
        multiBeginTime = Now;

        if (Scene.Random.Value() < 0.5f) isCounterClockwise = !isCounterClockwise;

        int head = heroController != null ? heroController.getCurrentIndex() : 0;
        var (lo, hi) = GoalWindow(head, numCells, QuarterSpan(numCells));
        currentGoalIndex = Scene.Random.Range(lo, hi);
        PlaceGoalAndPosts();

        GoalType lastGoal = GoalType.Invalid;
        if (currentGoal != GoalType.Invalid)
        {
            goalCounts[(int)currentGoal] += 1;
            lastGoal = currentGoal;
        }
        MechanicScheduleAgent.UpdateGoalWeights(lastAction, lastGoal);
        currentGoal = MechanicScheduleAgent.GetNextGoalType();
        if (hackyMode) currentGoal = GoalType.Rail;

        switch (currentGoal)
        {
            case GoalType.Stationary: LayOutStationary(); break;
            case GoalType.Moving: LayOutMoving(); break;
            case GoalType.Rail: LayOutRail(); break;
            case GoalType.MultiTarget: LayOutMultiTarget(); break;
        }

        if (GameTrace.SinkOf(Scene) is { } sink)
        {
            int targets = currentGoal == GoalType.MultiTarget ? currentNumMultiTarget : 0;
            int length = currentGoal == GoalType.Rail ? railLength : 0;
            sink.Goal(Clock.FrameCount, Clock.Time, currentGoal, currentGoalIndex, length, targets);
        }

        RunRoutine("GrowInTarget", GrowInTarget());
        // The hint on screen, if it was shown long enough, fades out as the game moves on.
        HintAgent.ClearHint();
    }

    private void PlaceGoalAndPosts()
    {
        int g = currentGoalIndex;
        if (goal != null) goal.Transform.Position = LiftedPosition(g);
        for (int j = 0; j < numHalfGoalPosts; j++)
        {
            goalPostLeftObjects[j].Transform.Position = LiftedPosition(Wrap(g - 1 - j, numCells));
            goalPostRightObjects[j].Transform.Position = LiftedPosition(Wrap(g + 1 + j, numCells));
        }
    }

    private void LayOutStationary()
    {
        HintAgent.UpdateHint(HintType.Zorvane101, true);
        HintAgent.UpdateHint(HintType.GoalTarget, true);
        ShowOpaque(goalPostLeftSpriteRenderers[0]);
        ShowOpaque(goalPostRightSpriteRenderers[0]);
        ShowOpaque(goalSpriteRenderer);
        for (int j = 1; j < numHalfGoalPosts; j++)
        {
            SetShown(goalPostLeftSpriteRenderers[j], false);
            SetShown(goalPostRightSpriteRenderers[j], false);
        }
        HideRail();
    }

    private void LayOutMoving()
    {
        isTargetCounterClockwise = !isCounterClockwise;
        float u = Scene.Random.Value();
        currentTargetDistance = 0f;
        currentTargetSpeed = speed - 1f - targetSpeedDelta * u;
        if (goalSpriteRenderer != null) goalSpriteRenderer.Enabled = true;

        // Moving towards higher cells the right posts lead, the other way the left ones.
        for (int j = 0; j < numHalfGoalPosts; j++)
        {
            ShowWithAlpha(goalPostLeftSpriteRenderers[j], MovingPostAlpha(j, numHalfGoalPosts, !isTargetCounterClockwise, minTargetAlpha, maxTargetAlpha));
            ShowWithAlpha(goalPostRightSpriteRenderers[j], MovingPostAlpha(j, numHalfGoalPosts, isTargetCounterClockwise, minTargetAlpha, maxTargetAlpha));
        }
        if (goalSpriteRenderer != null)
            goalSpriteRenderer.Color = goalSpriteRenderer.Color.WithAlpha(minTargetAlpha + (maxTargetAlpha - minTargetAlpha) * 0.5f);
        HideRail();
    }

    private void LayOutRail()
    {
        // Shown at every rail until one is mastered.
        HintAgent.UpdateHint(HintType.RailHint, false);
        SetShown(goalSpriteRenderer, false);
        HideGoalPosts();
        numHitsOnRail = 0;
        PlaceRail(Scene.Random.Range(MinRailLength, MaxRailLengthExclusive));
    }

    /// <summary>Places a rail of the given length around the drawn goal cell, its post, its line, and shows them.</summary>
    internal void PlaceRail(int length)
    {
        railLength = length;

        // Keep the rail off the hero: move it ahead in the running direction, and back when that covers the hero.
        if (heroController != null)
        {
            int h = heroController.getCurrentIndex();
            if (!isInRange(h)) currentGoalIndex = Wrap(currentGoalIndex + (isCounterClockwise ? railLength : -railLength), numCells);
            if (isInRange(h)) currentGoalIndex = Wrap(currentGoalIndex + (isCounterClockwise ? -railLength : railLength), numCells);
        }
        int g = currentGoalIndex;

        // The rail post stands on the far end in the hero's running direction.
        for (int i = 0; i < numRailPosts; i++)
        {
            int cell = isCounterClockwise ? Wrap(g + railLength + 1 + i, numCells) : g;
            railPostObjects[i].Transform.Position = LiftedPosition(cell);
        }

        if (railRenderer != null)
        {
            railBeginIndex = g;
            // Wrapped like every cell: a rail across cell 0 ends on a real cell, so the line's last point
            // is that cell rather than the origin, and the grow-in's tip, which wraps, can reach it.
            railEndIndex = Wrap(g + railLength + 1, numCells);
            // The one list is refilled at every rail; the grow-in reads it through this field only.
            railPositions = BoardAgent.GetPositionsBetween(railBeginIndex, railEndIndex, railRendererDensity, true, railPositions ?? new List<Vector3>());
            // Widest at the rail post.
            railRenderer.StartWidth = isCounterClockwise ? 0f : railScale;
            railRenderer.EndWidth = isCounterClockwise ? railScale : 0f;
        }

        SetAll(railPostSpriteRenderers, true);
        if (railRenderer != null) railRenderer.Enabled = true;
    }

    private void LayOutMultiTarget()
    {
        HintAgent.UpdateHint(HintType.MultiHint, false);
        SetShown(goalSpriteRenderer, false);
        HideGoalPosts();
        HideRail();
        ClearMultiTargets();

        PlaceMultiTargets(Scene.Random.Range(minMultiTarget, currentMaxMultiTarget + 1));
    }

    /// <summary>Spreads the given number of multi-targets around the ring and builds their objects.</summary>
    internal void PlaceMultiTargets(int count)
    {
        currentNumMultiTarget = count;
        if (count >= 1)
        {
            int quarter = QuarterSpan(numCells);
            for (int k = 0; k < count; k++)
            {
                int p = MultiTargetCentre(k, count, currentGoalIndex, quarter, numCells);
                multiPositions.Add(p);
                activeMultiTargets[p] = false;
            }
        }

        if (circleTemplate != null)
        {
            for (int k = 0; k < multiPositions.Count; k++)
            {
                int p = multiPositions[k];
                var centre = multiTargetClones.Take(Scene, circleTemplate, LiftedPosition(p), rotation);
                centre.Name = "MultiTarget";
                multiTargetGoalObjects[p] = centre;
                if (centre.GetComponent<SpriteRenderer>() is { } centreRenderer) multiTargetGoalSpriteRenderers[p] = centreRenderer;

                AddMultiTargetPost(Wrap(p - 1, numCells));
                AddMultiTargetPost(Wrap(p + 1, numCells));
            }
        }

        multiTargetScoreSum = 0;
        isMultiTargetAllGoalHits = true;
    }

    private void AddMultiTargetPost(int cell)
    {
        var post = multiTargetClones.Take(Scene, circleTemplate!, LiftedPosition(cell), rotation);
        post.Name = "MultiTargetPost";
        multiTargetGoalPostObjects[cell] = post;
        if (post.GetComponent<SpriteRenderer>() is { } postRenderer)
        {
            multiTargetGoalPostSpriteRenderers[cell] = postRenderer;
            DrawAsPost(postRenderer);
        }
    }

    private static void DrawAsPost(SpriteRenderer? renderer)
    {
        if (renderer != null) renderer.Sprite = SceneSetup.GameSprites.PostRing;
    }

    internal void ClearMultiTargets()
    {
        multiPositions.Clear();
        activeMultiTargets.Clear();
        multiTargetGoalSpriteRenderers.Clear();
        multiTargetGoalPostSpriteRenderers.Clear();
        multiTargetExplosionSeeds.Clear();
        // Hidden at once, as destroyed ones would be, and kept for the next multi-target goal.
        multiTargetClones.GiveBackAll();
        multiTargetGoalObjects.Clear();
        multiTargetGoalPostObjects.Clear();
    }

    /// <summary>The centre whose target covers the cell: itself, the centre on its left (a right post), else the cell on its right unchecked.</summary>
    internal int GetMainMultiTargetIndex(int index)
    {
        if (activeMultiTargets.ContainsKey(index)) return index;
        int left = Wrap(index - 1, numCells);
        if (activeMultiTargets.ContainsKey(left)) return left;
        return Wrap(index + 1, numCells);
    }

    private void HideGoalPosts()
    {
        SetAll(goalPostLeftSpriteRenderers, false);
        SetAll(goalPostRightSpriteRenderers, false);
    }

    private void HideRail()
    {
        if (railRenderer != null) railRenderer.Enabled = false;
        SetAll(railPostSpriteRenderers, false);
    }

    private static void SetShown(SpriteRenderer? renderer, bool shown)
    {
        if (renderer != null) renderer.Enabled = shown;
    }

    private static void ShowOpaque(SpriteRenderer? renderer) => ShowWithAlpha(renderer, 1f);

    private static void ShowWithAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer == null) return;
        renderer.Color = renderer.Color.WithAlpha(alpha);
        renderer.Enabled = true;
    }
}
