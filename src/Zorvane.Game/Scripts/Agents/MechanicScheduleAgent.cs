using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>Decides which kind of goal comes next and whether a bonus goal should be scheduled.</summary>
public sealed class MechanicScheduleAgent : Component
{
    internal static MechanicScheduleAgent? mInstance;

    public static void ResetGoalWeights() { }
    public static GameAgent.GoalType GetNextGoalType() => GameAgent.GoalType.Invalid;
    public static bool ShouldCreateBonusGoal() => false;
    public static void UpdateGoalWeights(GameAgent.ActionType lastAction, GameAgent.GoalType lastGoal) { }
}
