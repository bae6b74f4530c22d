using System.Numerics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Scripts.Agents;

// Input and the judging of presses: the per-frame step, touch, evaluateHit, strikes.
public sealed partial class GameAgent
{
    internal float lastHitTime;
    internal float lastHitDuration = 1f;
    internal float goalComboMultiplier = 0.25f;
    internal float goalPostComboMultiplier = 0f;
    internal float bonusGoalComboMultiplier = 0.5f;
    internal ulong oldScore;
    internal ulong goalsScore;
    internal ulong goalPostsScore;
    internal ulong bonusGoalsScore;
    internal bool isTargetCounterClockwise;
    internal float currentTargetSpeed;
    internal float currentTargetDistance;
    internal int numWrongHits = 4;
    internal float wrongHitInterval = 0.125f;
    internal float blankDelay = 0.035f;
    internal bool isEvaluatingHits;
    internal bool isGrinding;
    internal int minNumHitsOnRail = 5;
    internal bool isTransitioning;

    private readonly GameStats stats = new();

    /// <summary>Totals of this run for the host's statistics line.</summary>
    public GameStats Stats => stats;

    internal static bool IsInTopBand(float y, float screenHeight, ScreenOrientation orientation) =>
        y / screenHeight > ScreenLayout.TopBandEdge(orientation);

    /// <summary>The per-frame step: Submit and Start, the moving goal, the transition flag.</summary>
    internal void JudgingUpdate()
    {
        // Skipped in the frame after a state change: a screen already used that Submit to start or resume.
        if (!isTransitioning && submitAction != null)
        {
            if (submitAction.WasPressedThisFrame) ButtonDown(Vector2.Zero);
            if (submitAction.WasReleasedThisFrame) ButtonUp();
        }

        // Not in the frame of a resume: on the desktop Escape is "Start" and the back key at once,
        // and the back key may have resumed the game earlier in this very frame.
        if (currentState == State.Playing && stateChangeFrame != Clock.FrameCount && startAction != null && startAction.WasPerformedThisFrame)
        {
            Pause();
            ScreenAgent.PushScreen(ScreenAgent.ScreenType.Pause);
        }

        if (currentState != State.Pause && currentGoal == GoalType.Moving && arcDistance > 0f)
        {
            currentTargetDistance += currentTargetSpeed * DeltaTime / radius;
            while (currentTargetDistance >= arcDistance)
            {
                currentGoalIndex = NextCell(currentGoalIndex, isTargetCounterClockwise, numCells);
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
        // Judged against the orientation the game screen is laid out for, so the band is where its pause button is.
        if (IsInTopBand(fingerPos.Y, Scene.Platform.ScreenHeight, CameraAgent.GetScreenOrientation()) || currentState != State.Playing)
        {
            if (GameTrace.SinkOf(Scene) is { } sink)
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
        if (numHitsOnRail > minNumHitsOnRail) HintAgent.CompleteHint(HintType.RailHint);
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
        if (GameTrace.SinkOf(Scene) is { } sink)
            sink.Press(Clock.FrameCount, Clock.Time, new PressRecord(c, kind, score - oldScore, score, speedBefore, speed,
                comboBefore, currentComboMultiplier, inWindow));

        if (score != oldScore) RaiseScoreChanged(score);
        MaybeScheduleBonusGoal();
    }

    private void MaybeScheduleBonusGoal()
    {
        if (!hasBonusGoal && MechanicScheduleAgent.ShouldCreateBonusGoal())
            RunRoutine("WaitAndCreateBonusGoal", WaitAndCreateBonusGoal());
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
        SoundAgent.PlayClip(SoundEffects.BonusGoalHit);
        StopBonusGoal();

        // The neighbour is taken in the moving goal's direction: a bonus next to a rail keeps the press grinding into it.
        int next = NextCell(c, isTargetCounterClockwise, numCells);
        if (currentGoal == GoalType.Rail && isInRange(next)) isGrinding = true;
        if (!isGrinding && !isInRange(next)) isEvaluatingHits = false;

        multiBeginTime = Now;
        if (heroController != null) heroController.IncrementNumSegments();
        HintAgent.UpdateHint(HintType.BonusHit1, true);
        HintAgent.UpdateHint(HintType.BonusHit2, true);
        ScoreAgent.IncrementNumBonusGoals();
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
            SoundAgent.PlayClip(combo ? SoundEffects.ComboHit : SoundEffects.GoalHit);
            if (combo) UpdateComboHints();
            GrowCombo(goalComboMultiplier);
            goalsScore += 1;
            SpeedUpForGoal();
            ScoreAgent.IncrementNumGoals();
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
            SoundAgent.PlayClip(combo ? SoundEffects.ComboHit : SoundEffects.GoalPostHit);
            if (combo) UpdateComboHints();
            else lastHit = HitType.GoalPost;
            GrowCombo(goalPostComboMultiplier);
            goalPostsScore += 1;
            SpeedUpForGoalPost();
            ScoreAgent.IncrementNumGoalPosts();
            kind = PressKind.GoalPost;
        }

        lastAction = currentGoal == GoalType.Stationary ? ActionType.StationaryGoalHit : ActionType.MovingGoalHit;
        setNextGoal();
        if (heroController != null) heroController.IncrementNumSegments();
        lastHitTime = Now;
        return kind;
    }

    private PressKind PossibleMiss(int c)
    {
        // Harmless: the cells just outside a rail, and the grace period after a miss.
        if (currentGoal == GoalType.Rail && isRailPostBuffer(c)) return PressKind.Ignored;
        if (lastAction == ActionType.Miss && Now - lastHitTime < radiateDuration) return PressKind.Ignored;

        incrementStrikes();
        DoWrongHit(LiftedPosition(c));
        SoundAgent.PlayClip(SoundEffects.MissHit);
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
        HintAgent.UpdateHint(HintType.Miss1, true);
        HintAgent.UpdateHint(HintType.Miss2, true);
        HintAgent.UpdateHint(HintType.Miss3, true);
        HintAgent.ClearHint();

        // FirstMiss, SecondMiss, ThirdMiss follow one another in the enumeration.
        var missEvent = (AnalyticsAgent.AnalyticEvent)((int)AnalyticsAgent.AnalyticEvent.FirstMiss + StartingStrikes - 1 - strikesLeft);
        AnalyticsAgent.LogEvent(missEvent, new Dictionary<string, object> { ["score"] = score, ["gameCount"] = globalGameCounter });
        return PressKind.Miss;
    }

    // The combo series is raised together; growing thresholds show each text at its own combo.
    private static void UpdateComboHints()
    {
        HintAgent.UpdateHint(HintType.Combo1, true);
        HintAgent.UpdateHint(HintType.Combo2, true);
        HintAgent.UpdateHint(HintType.Combo3, true);
        HintAgent.UpdateHint(HintType.Combo4, true);
        HintAgent.UpdateHint(HintType.Combo5, true);
    }

    internal void incrementStrikes()
    {
        VibrationAgent.Vibrate();
        strikesLeft -= 1;
        stats.CountMiss();
        RaiseStrike(strikesLeft);
        if (GameTrace.SinkOf(Scene) is { } sink) sink.Strike(Clock.FrameCount, Clock.Time, strikesLeft);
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
            RunRoutine(RadiateCircle(wrongRadialSprite, color, startPosition, wrongHitInterval * i, gameOver && i == count - 1));
        }
    }

    private void Circle(Sprite? sprite, Color color, Vector3 position, float delay) =>
        RunRoutine(RadiateCircle(sprite, color, position, delay, false));

    /// <summary>The extra circle of a second hit of the same kind within a second.</summary>
    private void FollowUpCircle(int cell) =>
        Circle(circleRadialSprite, ColorAgent.GetCurrentColorPack().posBackgroundColor, LiftedPosition(cell), 0f);
}
