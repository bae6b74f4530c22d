using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Decides which kind of goal comes next and whether a bonus goal should be scheduled. One signed
/// weight per goal type and a pair of weights (no bonus, bonus) drive two weighted draws; finishing
/// goals, misses and bonus hits shift the weights. Stationary goals keep their starting weight all
/// game long, so they stay the backbone while the special types come and go.
/// </summary>
public sealed class MechanicScheduleAgent : Component
{
    // How the weights move after each action: entries 1 to 3 (Moving, Rail, MultiTarget) and the bonus weight.
    private const int MissTypeGain = 5;
    private const int MissBonusGain = 10;
    private const int StationaryTypeGain = 7;
    private const int StationaryBonusGain = 10;
    private const int SpecialOtherTypeLoss = 10;
    private const int MovingOrRailBonusGain = 20;
    private const int MultiTargetBonusGain = 30;
    private const int BonusHitTypeGain = 15;

    /// <summary>Starting weight of each goal type, indexed by <see cref="GameAgent.GoalType"/> value (editor value).</summary>
    public int[] initialGoalWeights = new int[GameAgent.NumGoalTypes];
    internal int[] currentGoalWeights = Array.Empty<int>();

    /// <summary>Starting weight of "no bonus goal" (editor value).</summary>
    public int initialNotBonusWeight;

    /// <summary>Starting weight of "a bonus goal" (editor value).</summary>
    public int initialBonusWeight;
    internal int currentNotBonusWeight;
    internal int currentBonusWeight;

    internal static MechanicScheduleAgent? mInstance;

    public static MechanicScheduleAgent? Instance => mInstance;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of MechanicScheduleAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
        currentGoalWeights = new int[initialGoalWeights.Length];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    public static void ResetGoalWeights() => mInstance?.internalResetGoalWeights();

    public static GameAgent.GoalType GetNextGoalType() => mInstance?.internalGetNextGoalType() ?? GameAgent.GoalType.Invalid;

    public static bool ShouldCreateBonusGoal() => mInstance?.internalShouldCreateBonusGoal() ?? false;

    public static void UpdateGoalWeights(GameAgent.ActionType lastAction, GameAgent.GoalType lastGoal) =>
        mInstance?.internalUpdateGoalWeights(lastAction, lastGoal);

    /// <summary>
    /// The weighted draw with a running bound: r in [0, total), where the total counts negative weights
    /// too; only positive weights raise the bound, so a non-positive weight is never chosen and a
    /// negative one takes its share from the types after it. Returns the array length when nothing
    /// caught r.
    /// </summary>
    internal static int PickWeighted(ReadOnlySpan<int> weights, int r)
    {
        int bound = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            int w = weights[i];
            if (r < bound + w) return i;
            if (w > 0) bound += w;
        }
        return weights.Length;
    }

    /// <summary>The bonus answer for a draw r over [0, notBonus + bonus): true only strictly above the not-bonus weight.</summary>
    internal static bool IsBonusDraw(int notBonusWeight, int r) => r > notBonusWeight;

    private void internalResetGoalWeights()
    {
        int count = Math.Min(currentGoalWeights.Length, initialGoalWeights.Length);
        for (int i = 0; i < count; i++) currentGoalWeights[i] = initialGoalWeights[i];
        currentNotBonusWeight = initialNotBonusWeight;
        currentBonusWeight = initialBonusWeight;
    }

    private GameAgent.GoalType internalGetNextGoalType()
    {
        int total = 0;
        for (int i = 0; i < currentGoalWeights.Length; i++) total += currentGoalWeights[i];
        // The random source answers its lower end for an empty or reversed range: a total of 0 or less gives r = 0.
        int r = Scene.Random.Range(0, total);
        return (GameAgent.GoalType)PickWeighted(currentGoalWeights, r);
    }

    private bool internalShouldCreateBonusGoal()
    {
        int r = Scene.Random.Range(0, currentNotBonusWeight + currentBonusWeight);
        return IsBonusDraw(currentNotBonusWeight, r);
    }

    private void internalUpdateGoalWeights(GameAgent.ActionType lastAction, GameAgent.GoalType lastGoal)
    {
        // The Stationary entry (0) and the not-bonus weight never move.
        switch (lastAction)
        {
            case GameAgent.ActionType.Miss:
                AddToSpecials(MissTypeGain);
                currentBonusWeight += MissBonusGain;
                break;
            case GameAgent.ActionType.StationaryGoalHit:
                AddToSpecials(StationaryTypeGain);
                currentBonusWeight += StationaryBonusGain;
                break;
            case GameAgent.ActionType.MovingGoalHit:
                FinishSpecial(GameAgent.GoalType.Moving, lastGoal);
                currentBonusWeight += MovingOrRailBonusGain;
                break;
            case GameAgent.ActionType.RailHit:
                FinishSpecial(GameAgent.GoalType.Rail, lastGoal);
                currentBonusWeight += MovingOrRailBonusGain;
                break;
            case GameAgent.ActionType.MultiTargetHit:
                FinishSpecial(GameAgent.GoalType.MultiTarget, lastGoal);
                currentBonusWeight += MultiTargetBonusGain;
                break;
            case GameAgent.ActionType.BonusGoalHit:
                AddToSpecials(BonusHitTypeGain);
                currentBonusWeight = 0;
                break;
        }
    }

    // A weight table shorter than the four goal types is an editor mistake; the missing entries are skipped rather than crash play.
    private int LastSpecialIndex => Math.Min((int)GameAgent.GoalType.MultiTarget, Math.Min(currentGoalWeights.Length, initialGoalWeights.Length) - 1);

    private void AddToSpecials(int amount)
    {
        for (int i = (int)GameAgent.GoalType.Moving; i <= LastSpecialIndex; i++)
            currentGoalWeights[i] += amount;
    }

    /// <summary>The finished type returns to its starting weight (only when it really was the goal just finished); the other special types lose ground.</summary>
    private void FinishSpecial(GameAgent.GoalType finished, GameAgent.GoalType lastGoal)
    {
        for (int i = (int)GameAgent.GoalType.Moving; i <= LastSpecialIndex; i++)
        {
            if (i == (int)finished && lastGoal == finished) currentGoalWeights[i] = initialGoalWeights[i];
            else currentGoalWeights[i] -= SpecialOtherTypeLoss;
        }
    }
}
