using System.Numerics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

// Input and the judging of presses: the per-frame step, touch, evaluateHit, strikes.
public sealed partial class GameAgent
{
    // Presses above these fractions of the screen height belong to the score and the pause button.
    internal const float PortraitTopBand = 0.875f;
    internal const float LandscapeTopBand = 0.84375f;

    private readonly GameStats stats = new();

    /// <summary>Totals of this run for the host's statistics line.</summary>
    public GameStats Stats => stats;

    internal static bool IsInTopBand(float y, float screenHeight, ScreenOrientation orientation)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        return y / screenHeight > (portrait ? PortraitTopBand : LandscapeTopBand);
    }

    /// <summary>The per-frame step: Submit and Start, the moving goal, the transition flag.</summary>
    internal void JudgingUpdate()
    {
        // Skipped in the frame after a state change: a screen already used that Submit to start or resume.
        if (!isTransitioning && submitAction != null)
        {
            if (submitAction.WasPressedThisFrame) ButtonDown(Vector2.Zero);
            if (submitAction.WasReleasedThisFrame) ButtonUp();
        }

        if (currentState == State.Playing && startAction != null && startAction.WasPerformedThisFrame)
        {
            Pause();
            ScreenAgent.PushScreen(ScreenAgent.ScreenType.Pause);
        }

        if (currentState != State.Pause && currentGoal == GoalType.Moving && arcDistance > 0f)
        {
            currentTargetDistance += currentTargetSpeed * DeltaTime / radius;
            while (currentTargetDistance >= arcDistance)
            {
                currentGoalIndex = isTargetCounterClockwise ? (currentGoalIndex + 1) % numCells : (currentGoalIndex + numCells - 1) % numCells;
                PlaceGoalAndPosts();
                currentTargetDistance -= arcDistance;
            }
        }

        isTransitioning = false;
    }

    internal void ActionButtonDown(int fingerIndex, Vector2 fingerPos) => ButtonDown(fingerPos);

    internal void ActionButtonUp(int fingerIndex, Vector2 fingerPos, float timeHeldDown) => ButtonUp();

    internal void ButtonDown(Vector2 fingerPos)
    {
        // Orientation comes from the platform until a camera agent owns it.
        if (IsInTopBand(fingerPos.Y, Scene.Platform.ScreenHeight, Scene.Platform.Orientation) || currentState != State.Playing)
        {
            if (GameTrace.Sink is { } sink)
                sink.Press(Clock.FrameCount, Clock.Time, new PressRecord(HeadCell, PressKind.Ignored, 0, score, speed, speed,
                    currentComboMultiplier, currentComboMultiplier, IsInComboWindow));
            return;
        }
        isEvaluatingHits = true;
        evaluateHit();
    }

    internal void ButtonUp()
    {
        isEvaluatingHits = false;
        if (currentGoal != GoalType.Rail || currentState != State.Playing || !isGrinding) return;

        // Released after scoring on the rail: the rail is finished.
        if (lastHit == HitType.GoalPost) SpeedUpForGoalPost();
        else SpeedUpForGoal();
        // Once the hint agent exists: more than minNumHitsOnRail cells scored completes the rail hint.
        MaybeScheduleBonusGoal();
        if (heroController != null) heroController.IncrementNumSegments();
        setNextGoal();
    }

    /// <summary>Called by the hero after each cell step: a held rail press is judged again on every cell.</summary>
    public static void HeroControllerMoved()
    {
        var agent = mInstance;
        if (agent != null && agent.currentGoal == GoalType.Rail && agent.currentState == State.Playing && agent.isEvaluatingHits)
            agent.evaluateHit();
    }

    internal void evaluateHit()
    {
        oldScore = score;
        int c = HeadCell;
        float speedBefore = speed;
        float comboBefore = currentComboMultiplier;
        bool inWindow = IsInComboWindow;

        PressKind kind;
        if (c == bonusGoalIndex) kind = BonusHit(c);
        else if (isInRange(c))
        {
            kind = currentGoal switch
            {
                GoalType.MultiTarget => MultiTargetHit(c),
                GoalType.Rail => RailHit(c),
                _ => GoalHit(c),
            };
        }
        else kind = PossibleMiss(c);

        if (kind is not (PressKind.Miss or PressKind.Ignored or PressKind.MultiRepeat)) stats.CountHit();
        if (GameTrace.Sink is { } sink)
            sink.Press(Clock.FrameCount, Clock.Time, new PressRecord(c, kind, score - oldScore, score, speedBefore, speed,
                comboBefore, currentComboMultiplier, inWindow));

        if (score != oldScore) RaiseScoreChanged(score);
        MaybeScheduleBonusGoal();
    }

    private void MaybeScheduleBonusGoal()
    {
        if (!hasBonusGoal && MechanicScheduleAgent.ShouldCreateBonusGoal())
            StartRoutine("WaitAndCreateBonusGoal", WaitAndCreateBonusGoal());
    }

    private PressKind BonusHit(int c)
    {
        AddBonusScore();
        DoBonusHit(LiftedPosition(c));
        lastHit = HitType.Bonus;
        lastAction = ActionType.BonusGoalHit;
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.BonusGoalHit, currentGoal);
        GrowCombo(bonusGoalComboMultiplier);
        bonusGoalsScore += 1;
        ScoreAgent.IncrementNumBonusGoals();
        StopBonusGoal();

        // The neighbour is taken in the moving goal's direction: a bonus next to a rail keeps the press grinding into it.
        int next = isTargetCounterClockwise ? (c + 1) % numCells : (c + numCells - 1) % numCells;
        if (currentGoal == GoalType.Rail && isInRange(next)) isGrinding = true;
        if (!isGrinding && !isInRange(next)) isEvaluatingHits = false;

        multiBeginTime = Now;
        if (heroController != null) heroController.IncrementNumSegments();
        return PressKind.Bonus;
    }

    private PressKind GoalHit(int c)
    {
        bool combo = IsCombo;
        bool withinFollowUp = Now - lastHitTime < lastHitDuration;
        var pack = ColorAgent.GetCurrentColorPack();
        PressKind kind;
        if (c == currentGoalIndex)
        {
            AddGoalScore(combo);
            if (goal != null)
            {
                if ((lastHit == HitType.Goal || lastHit == HitType.Combo) && withinFollowUp) FollowUpCircle(c);
                Circle(combo ? comboRadialSprite : circleRadialSprite, pack.goalColor, goal.Transform.Position, 0f);
            }
            lastHit = combo ? HitType.Combo : HitType.Goal;
            GrowCombo(goalComboMultiplier);
            goalsScore += 1;
            ScoreAgent.IncrementNumGoals();
            SpeedUpForGoal();
            kind = PressKind.Goal;
        }
        else
        {
            AddGoalPostScore(combo);
            var sprite = combo ? comboRadialSprite : circleRadialSprite;
            if (lastHit == HitType.GoalPost && withinFollowUp)
            {
                FollowUpCircle(c);
                Circle(sprite, pack.goalPostColor, LiftedPosition(c), blankDelay);
            }
            else Circle(sprite, pack.goalPostColor, LiftedPosition(c), 0f);
            // A doubled goal post leaves the last hit as it was.
            if (!combo) lastHit = HitType.GoalPost;
            GrowCombo(goalPostComboMultiplier);
            goalPostsScore += 1;
            ScoreAgent.IncrementNumGoalPosts();
            SpeedUpForGoalPost();
            kind = PressKind.GoalPost;
        }

        lastAction = currentGoal == GoalType.Stationary ? ActionType.StationaryGoalHit : ActionType.MovingGoalHit;
        setNextGoal();
        if (heroController != null) heroController.IncrementNumSegments();
        lastHitTime = Now;
        return kind;
    }

    private PressKind RailHit(int c)
    {
        var pack = ColorAgent.GetCurrentColorPack();
        PressKind kind;
        if (isRailPost(c))
        {
            bool withinFollowUp = Now - lastHitTime < lastHitDuration;
            if (hitFirstRailPost)
            {
                AddCleanRailScore();
                if (withinFollowUp) FollowUpCircle(c);
                Circle(comboRadialSprite, pack.goalColor, LiftedPosition(c), 0f);
                lastHit = HitType.Combo;
                kind = PressKind.CleanRailEnd;
            }
            else
            {
                AddGoalScore(false);
                if ((lastHit == HitType.Goal || lastHit == HitType.Combo) && withinFollowUp) FollowUpCircle(c);
                Circle(circleRadialSprite, pack.goalColor, LiftedPosition(c), 0f);
                lastHit = HitType.Goal;
                kind = PressKind.RailEnd;
            }
            GrowCombo(goalComboMultiplier);
            goalsScore += 1;
        }
        else
        {
            AddGoalPostScore(false);
            Circle(circleRadialSprite, pack.posBackgroundColor, LiftedPosition(c), 0f);
            // A second circle half-way to the next cell, trailing the hero along the rail.
            int next = isCounterClockwise ? (c + 1) % numCells : (c + numCells - 1) % numCells;
            var between = (BoardAgent.GetPositionAt(c) + BoardAgent.GetPositionAt(next)) * 0.5f + new Vector3(0f, 0f, LiftZ);
            Circle(circleRadialSprite, pack.goalPostColor, between, MathF.Max(0.5f / speed, blankDelay));
            lastHit = HitType.GoalPost;
            GrowCombo(goalPostComboMultiplier);
            goalPostsScore += 1;
            if (!isGrinding && c == RailEntryCell) hitFirstRailPost = true;
            kind = PressKind.RailCell;
        }

        // Speed, counters and the next goal wait for the release (or an overrun).
        lastAction = ActionType.RailHit;
        isGrinding = true;
        lastHitTime = Now;
        numHitsOnRail += 1;
        return kind;
    }

    private PressKind MultiTargetHit(int c)
    {
        int key = GetMainMultiTargetIndex(c);
        activeMultiTargets.TryGetValue(key, out bool wasHit);
        activeMultiTargets[key] = true;

        int hitCount = 0;
        bool allHit = true;
        foreach (var entry in activeMultiTargets)
        {
            if (entry.Value) hitCount++;
            else allHit = false;
        }

        if (wasHit && !allHit) return PressKind.MultiRepeat;

        PressKind kind = PressKind.MultiRepeat;
        if (!wasHit)
        {
            var pack = ColorAgent.GetCurrentColorPack();
            if (c == key)
            {
                PlantExplosionSeed(c, pack.goalColor, hitCount);
                BankMultiTargetCentre();
                goalsScore += 1;
                ScoreAgent.IncrementNumGoals();
                kind = PressKind.MultiCentre;
            }
            else
            {
                if (multiTargetGoalPostObjects.ContainsKey(c)) PlantExplosionSeed(c, pack.goalPostColor, hitCount);
                BankMultiTargetPost();
                goalPostsScore += 1;
                ScoreAgent.IncrementNumGoalPosts();
                isMultiTargetAllGoalHits = false;
                kind = PressKind.MultiPost;
            }
            if (multiTargetGoalSpriteRenderers.TryGetValue(key, out var centre)) centre.Enabled = false;
            if (multiTargetGoalPostSpriteRenderers.TryGetValue(Wrap(key - 1, numCells), out var left)) left.Enabled = false;
            if (multiTargetGoalPostSpriteRenderers.TryGetValue(Wrap(key + 1, numCells), out var right)) right.Enabled = false;
        }

        if (allHit) CompleteMultiTarget();
        return kind;
    }

    private void PlantExplosionSeed(int c, Color color, int hitCount)
    {
        if (radialTemplate == null) return;
        var seed = Scene.Instantiate(radialTemplate, LiftedPosition(c), rotation);
        seed.Name = "ExplosionSeed";
        if (seed.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = circleRadialSprite;
            renderer.Color = color;
            multiTargetExplosionSeedSpriteRenderers.Add(renderer);
            StartRoutine("DoShake", DoShake(seed));
            StartRoutine(DoPartialGrow(renderer, hitCount));
        }
        multiTargetExplosionSeeds[c] = color;
    }

    private void CompleteMultiTarget()
    {
        GrowCombo(isMultiTargetAllGoalHits ? bonusGoalComboMultiplier : goalComboMultiplier);
        SpeedUpForGoal();
        PayOutMultiTarget();

        foreach (var seed in multiTargetExplosionSeeds)
            Circle(circleRadialSprite, seed.Value, LiftedPosition(seed.Key), 0f);
        for (int i = 0; i < multiTargetExplosionSeedSpriteRenderers.Count; i++)
            Scene.Destroy(multiTargetExplosionSeedSpriteRenderers[i].SceneObject);
        multiTargetExplosionSeedSpriteRenderers.Clear();

        lastAction = ActionType.MultiTargetHit;
        // A goal with the most targets so far lets the next one have one more, up to the ceiling.
        if (currentNumMultiTarget == currentMaxMultiTarget)
            currentMaxMultiTarget = Math.Min(currentNumMultiTarget + 1, baseMaxMultiTarget);
        setNextGoal();
        if (heroController != null) heroController.IncrementNumSegments();
        lastHitTime = Now;
    }

    private PressKind PossibleMiss(int c)
    {
        // Harmless: the cells just outside a rail, and the grace period after a miss.
        if (currentGoal == GoalType.Rail && isRailPostBuffer(c)) return PressKind.Ignored;
        if (lastAction == ActionType.Miss && Now - lastHitTime < radiateDuration) return PressKind.Ignored;

        incrementStrikes();
        DoWrongHit(LiftedPosition(c));
        SlowDownAfterMiss();
        isEvaluatingHits = false;
        lastAction = ActionType.Miss;
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.Miss, currentGoal);
        if (currentState != State.PostGame)
        {
            if (heroController != null) heroController.LowerNumSegments();
            // A rail overrun replaces the rail.
            if (isGrinding) setNextGoal();
        }
        isGrinding = false;
        lastHitTime = Now;

        var missEvent = (AnalyticsAgent.AnalyticEvent)(2 - strikesLeft);
        AnalyticsAgent.LogEvent(missEvent, new Dictionary<string, object> { ["score"] = score, ["gameCount"] = globalGameCounter });
        return PressKind.Miss;
    }

    internal void incrementStrikes()
    {
        strikesLeft -= 1;
        stats.CountMiss();
        RaiseStrike(strikesLeft);
        if (GameTrace.Sink is { } sink) sink.Strike(Clock.FrameCount, Clock.Time, strikesLeft);
        if (strikesLeft == 0)
        {
            IncrementGlobalGameCounter();
            ScoreAgent.AddScore(score, goalsScore, goalPostsScore, bonusGoalsScore);
            stats.CountGameOver(score);
            setState(State.PostGame);
        }
    }

    /// <summary>The miss burst: circles alternating in the two background colours; at game over two more, the last one final.</summary>
    internal void DoWrongHit(Vector3 startPosition)
    {
        bool gameOver = currentState == State.PostGame;
        int count = numWrongHits + (gameOver ? 2 : 0);
        var pack = ColorAgent.GetCurrentColorPack();
        for (int i = 0; i < count; i++)
        {
            var color = i % 2 == 0 ? pack.negBackgroundColor : pack.posBackgroundColor;
            StartRoutine(RadiateCircle(wrongRadialSprite, color, startPosition, wrongHitInterval * i, gameOver && i == count - 1));
        }
    }

    internal bool isInRange(int index)
    {
        int g = currentGoalIndex;
        int n = numCells;
        switch (currentGoal)
        {
            case GoalType.Stationary:
                return IsInInterval(index, Wrap(g - 1, n), Wrap(g + 1, n), n);
            case GoalType.Moving:
                return IsInInterval(index, Wrap(g - numHalfGoalPosts, n), Wrap(g + numHalfGoalPosts, n), n);
            case GoalType.Rail:
                return IsInInterval(index, Wrap(g + n - numRailPosts + 1, n), Wrap(g + numRailPosts + railLength, n), n);
            case GoalType.MultiTarget:
                for (int k = 0; k < multiPositions.Count; k++)
                {
                    int p = multiPositions[k];
                    if (index == p || index == Wrap(p - 1, n) || index == Wrap(p + 1, n)) return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Whether the cell is a rail end: the far end of the rail in the hero's running direction.</summary>
    internal bool isRailPost(int index)
    {
        for (int i = 0; i < numRailPosts; i++)
        {
            int end = isCounterClockwise ? (currentGoalIndex + railLength + 1 + i) % numCells : (currentGoalIndex + numCells - i) % numCells;
            if (index == end) return true;
        }
        return false;
    }

    /// <summary>The cells just outside both ends of the current rail.</summary>
    internal bool isRailPostBuffer(int index)
    {
        if (currentGoal != GoalType.Rail) return false;
        return index == Wrap(currentGoalIndex - numRailPosts, numCells)
            || index == Wrap(currentGoalIndex + numRailPosts + railLength + 1, numCells);
    }

    /// <summary>The near end of the rail in the hero's running direction; a press under evaluation there makes a clean entry.</summary>
    internal int RailEntryCell => isCounterClockwise ? currentGoalIndex : (currentGoalIndex + railLength + 1) % numCells;

    private void Circle(Sprite? sprite, Color color, Vector3 position, float delay) =>
        StartRoutine(RadiateCircle(sprite, color, position, delay, false));

    /// <summary>The extra circle of a second hit of the same kind within a second.</summary>
    private void FollowUpCircle(int cell) =>
        Circle(circleRadialSprite, ColorAgent.GetCurrentColorPack().posBackgroundColor, LiftedPosition(cell), 0f);
}
