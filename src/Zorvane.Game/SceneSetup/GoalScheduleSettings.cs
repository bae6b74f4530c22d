namespace Zorvane.Game.SceneSetup;

using Zorvane.Game.Scripts.Agents;

/// <summary>
/// The goal-type schedule's editor values. Stationary goals carry the game: their weight never
/// changes. The special types start at or below zero, so the first two goals are always stationary;
/// every stationary hit raises each special type by 7, so moving goals show up from the third goal on,
/// rails and multi-targets a little later, and in a long game roughly seven goals in ten stay
/// stationary. The bonus weight starts at zero and grows with every finished goal against a large
/// not-bonus weight: with presses judged one by one, a bonus is scheduled about every dozen goals.
/// </summary>
public static class GoalScheduleSettings
{
    public static readonly int[] InitialGoalWeights = { 100, 0, -10, -20 };
    public const int InitialNotBonusWeight = 2000;
    public const int InitialBonusWeight = 0;

    public static MechanicScheduleAgent CreateAgent() => new()
    {
        initialGoalWeights = (int[])InitialGoalWeights.Clone(),
        initialNotBonusWeight = InitialNotBonusWeight,
        initialBonusWeight = InitialBonusWeight,
    };
}
