namespace Zorvane.Game.Scripts.Agents;

// The arithmetic of points, combos and speed. Every float step is single precision, and points are
// rounded half to even through double before they join the unsigned 64-bit totals, so a score is
// the same on every machine and every run.
public sealed partial class GameAgent
{
    internal float scoreGoalPost = 50f;
    internal float scoreGoal = 150f;
    internal float scoreBonusGoal = 400f;
    internal ulong scoreFirstGoalPost = 22;
    internal ulong scoreFirstGoal = 87;
    internal float scoreSpeedRange = 9f;
    internal float currentComboMultiplier = 1f;
    internal float maxComboMultiplier = float.PositiveInfinity;
    internal float multiBeginTime;
    internal float multiDuration;
    internal float baseSpeed = 11.75f;
    internal float deltaSpeed = 1f;
    internal float maxSpeed = 60f;
    internal float goalSpeedDelta = 0.3f;
    internal float goalPostSpeedDelta = 0.2f;
    internal ulong multiTargetScoreSum;

    private const float MissSpeedKeep = 0.25f;

    /// <summary>Rounds a single-precision value to the nearest integer, ties to the even neighbour (62.5 → 62, 187.5 → 188).</summary>
    internal static int RoundPoints(float x) => (int)Math.Round((double)x, MidpointRounding.ToEven);

    /// <summary>Adds rounded points to an unsigned total the way a signed 32-bit value is added to it.</summary>
    internal static ulong AddPoints(ulong total, int points) => unchecked(total + (ulong)(long)points);

    /// <summary>1 at the base speed, the speed range at the top speed, linear between.</summary>
    internal static float SpeedFactor(float currentSpeed, float minSpeed, float topSpeed, float speedRange) =>
        ((currentSpeed - minSpeed) / (topSpeed - minSpeed)) * (speedRange - 1f) + 1f;

    /// <summary>R(base × M × F), or R(base × M × F × 2) when doubled.</summary>
    internal static int ScaledPoints(float baseValue, float multiplier, float factor, bool doubled) =>
        doubled ? RoundPoints(baseValue * multiplier * factor * 2f) : RoundPoints(baseValue * multiplier * factor);

    /// <summary>The speed left after a miss: a quarter of the gain over the base speed remains.</summary>
    internal static float SpeedAfterMiss(float currentSpeed, float minSpeed) => minSpeed + (currentSpeed - minSpeed) * MissSpeedKeep;

    internal void updateSpeed(float newSpeed)
    {
        speed = newSpeed > maxSpeed ? maxSpeed : newSpeed;
        if (heroController != null) heroController.setSpeed(speed);
    }

    private float CurrentSpeedFactor => SpeedFactor(speed, baseSpeed, maxSpeed, scoreSpeedRange);

    /// <summary>The combo window: a new goal (or a bonus hit) opened it less than <see cref="multiDuration"/> ago.</summary>
    private bool IsInComboWindow => Now - multiBeginTime < multiDuration;

    /// <summary>A goal or goal-post hit doubles inside the window, but never the game's first points.</summary>
    private bool IsCombo => score > 0 && IsInComboWindow;

    /// <summary>Goal rule; the combo test is left to the caller (a rail end has none).</summary>
    private void AddGoalScore(bool combo) =>
        score = score == 0 ? scoreFirstGoal : AddPoints(score, ScaledPoints(scoreGoal, currentComboMultiplier, CurrentSpeedFactor, combo));

    private void AddGoalPostScore(bool combo) =>
        score = score == 0 ? scoreFirstGoalPost : AddPoints(score, ScaledPoints(scoreGoalPost, currentComboMultiplier, CurrentSpeedFactor, combo));

    /// <summary>A rail end reached by a press that began on the entry cell: twice the goal value, first points included.</summary>
    private void AddCleanRailScore() =>
        score = AddPoints(score, ScaledPoints(scoreGoal, currentComboMultiplier, CurrentSpeedFactor, true));

    private void AddBonusScore() =>
        score = AddPoints(score, ScaledPoints(scoreBonusGoal, currentComboMultiplier, CurrentSpeedFactor, false));

    // A multi-target centre banks the goal-post value and a post the goal value; the sum is paid when the goal completes.
    private void BankMultiTargetCentre() =>
        multiTargetScoreSum = AddPoints(multiTargetScoreSum, ScaledPoints(scoreGoalPost, currentComboMultiplier, CurrentSpeedFactor, false));

    private void BankMultiTargetPost() =>
        multiTargetScoreSum = AddPoints(multiTargetScoreSum, ScaledPoints(scoreGoal, currentComboMultiplier, CurrentSpeedFactor, false));

    /// <summary>The banked sum, multiplied by the number of targets when every target was hit on its centre.</summary>
    private void PayOutMultiTarget()
    {
        ulong payout = isMultiTargetAllGoalHits ? multiTargetScoreSum * (ulong)currentNumMultiTarget : multiTargetScoreSum;
        score += payout;
    }

    private void GrowCombo(float increment) => currentComboMultiplier = MathF.Min(currentComboMultiplier + increment, maxComboMultiplier);

    private void SpeedUpForGoal() => updateSpeed(speed + deltaSpeed * goalSpeedDelta);

    private void SpeedUpForGoalPost() => updateSpeed(speed + deltaSpeed * goalPostSpeedDelta);

    private void SlowDownAfterMiss() => updateSpeed(SpeedAfterMiss(speed, baseSpeed));
}
