/*
 * Checks how MechanicScheduleAgent draws the next goal type and the bonus goals from weights, and
 * how player actions shift those weights. PickWeighted and IsBonusDraw are called with a chosen r
 * to test exact bounds; the other tests go through static operations that act on the single agent
 * made by NewAgent. ResetGoalWeights must come before a meaningful draw, because it fills the
 * current weights from the starting ones. The host has a fixed seed for the tests that draw many
 * times.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

public sealed class ScheduleTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Fills in only the starting weights, before the agent joins the scene. The current weights
    /// stay zero until ResetGoalWeights is called.
    /// </summary>
    private MechanicScheduleAgent NewAgent(int[] weights, int notBonus = 0, int bonus = 0)
    {
        var obj = host.Scene.NewObject("MechanicScheduleAgent");
        var agent = obj.AddComponent<MechanicScheduleAgent>();
        agent.initialGoalWeights = weights;
        agent.initialNotBonusWeight = notBonus;
        agent.initialBonusWeight = bonus;
        host.Scene.Adopt(obj);
        return agent;
    }

    /// <summary>
    /// Weights 60, 20, 10, 10 have the running bounds 60, 80, 90, 100, so 59 is Stationary and 60
    /// is Moving. With 50, -10, 30, 0 the bounds are 50, 40, 70, 70: a value of 50 or more is
    /// already past Moving's 40, so Rail takes 50 to 69. With all weights zero no bound exceeds 0,
    /// which gives Invalid.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 20, 10, 10 }, 59, GoalType.Stationary)]
    [InlineData(new[] { 60, 20, 10, 10 }, 60, GoalType.Moving)]
    [InlineData(new[] { 60, 20, 10, 10 }, 79, GoalType.Moving)]
    [InlineData(new[] { 60, 20, 10, 10 }, 80, GoalType.Rail)]
    [InlineData(new[] { 60, 20, 10, 10 }, 90, GoalType.MultiTarget)]
    [InlineData(new[] { 60, 20, 10, 10 }, 99, GoalType.MultiTarget)]
    [InlineData(new[] { 50, -10, 30, 0 }, 49, GoalType.Stationary)]
    [InlineData(new[] { 50, -10, 30, 0 }, 50, GoalType.Rail)]
    [InlineData(new[] { 50, -10, 30, 0 }, 69, GoalType.Rail)]
    [InlineData(new[] { 100, 0, 0, 0 }, 0, GoalType.Stationary)]
    [InlineData(new[] { 100, 0, 0, 0 }, 99, GoalType.Stationary)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0, GoalType.Invalid)]
    [InlineData(new[] { -5, 10, 0, 0 }, 4, GoalType.Moving)]
    public void Draw_takes_the_first_type_whose_running_bound_exceeds_r(int[] weights, int r, GoalType expected)
    {
        Assert.Equal(expected, (GoalType)MechanicScheduleAgent.PickWeighted(weights, r));
    }

    [Fact]
    public void A_negative_weight_takes_its_share_from_the_types_after_it()
    {
        // 50, -10, 30, 0: total 70, so r covers 0..69; Moving and MultiTarget can never come.
        var counts = new int[5];
        for (int r = 0; r < 70; r++) counts[MechanicScheduleAgent.PickWeighted(new[] { 50, -10, 30, 0 }, r)]++;
        // Stationary keeps its 50 values, and Rail gets 70 - 50 = 20 instead of 30, having paid
        // for Moving's -10.
        Assert.Equal(new[] { 50, 0, 20, 0, 0 }, counts);
    }

    /// <summary>
    /// The comparison is strict, so a weight of 100 claims the 101 values 0 to 100. With a bonus
    /// weight of 30, r goes up to 129, which leaves 101 to 129 for a bonus.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(100, 101, true)]
    [InlineData(100, 129, true)]
    [InlineData(0, 0, false)]
    public void Bonus_answer_is_true_only_strictly_above_the_not_bonus_weight(int notBonus, int r, bool expected)
    {
        Assert.Equal(expected, MechanicScheduleAgent.IsBonusDraw(notBonus, r));
    }

    [Fact]
    public void Bonus_is_drawn_for_B_minus_1_of_N_plus_B_values_and_never_with_bonus_weight_0_or_1()
    {
        var agent = NewAgent(new[] { 1, 0, 0, 0 }, notBonus: 100, bonus: 30);
        MechanicScheduleAgent.ResetGoalWeights();
        int yes = 0;
        for (int i = 0; i < 13000; i++) if (MechanicScheduleAgent.ShouldCreateBonusGoal()) yes++;
        // 29 of 130 values: about 2900 of 13000.
        Assert.InRange(yes, 2600, 3200);

        // With a bonus weight of 0 the highest r is 99, and with 1 it is 100; neither lies above
        // 100. The current weight is set directly, since a reset would bring back the starting 30.
        foreach (int bonus in new[] { 0, 1 })
        {
            agent.currentBonusWeight = bonus;
            for (int i = 0; i < 500; i++) Assert.False(MechanicScheduleAgent.ShouldCreateBonusGoal());
        }
    }

    [Fact]
    public void Before_the_first_reset_every_weight_is_zero_so_the_draw_is_Invalid_and_no_bonus()
    {
        // The starting weights are given but no reset follows, so they must have no effect on the
        // draws.
        NewAgent(new[] { 60, 20, 10, 10 }, notBonus: 100, bonus: 30);
        Assert.Equal(GoalType.Invalid, MechanicScheduleAgent.GetNextGoalType());
        Assert.False(MechanicScheduleAgent.ShouldCreateBonusGoal());
    }

    [Fact]
    public void Without_an_instance_the_static_operations_are_neutral()
    {
        // Shows first that no agent is left from another test; the calls below would otherwise act
        // on it.
        Assert.Null(MechanicScheduleAgent.Instance);
        MechanicScheduleAgent.ResetGoalWeights();
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.Miss, GoalType.Rail);
        Assert.Equal(GoalType.Invalid, MechanicScheduleAgent.GetNextGoalType());
        Assert.False(MechanicScheduleAgent.ShouldCreateBonusGoal());
    }

    [Fact]
    public void Always_stationary_with_only_a_stationary_weight()
    {
        NewAgent(new[] { 100, 0, 0, 0 });
        MechanicScheduleAgent.ResetGoalWeights();
        for (int i = 0; i < 200; i++) Assert.Equal(GoalType.Stationary, MechanicScheduleAgent.GetNextGoalType());
    }

    /// <summary>
    /// From 60, 20, 10, 10, a miss adds 5 to each special weight and a stationary hit adds 7; both
    /// add 10 to the bonus weight. A moving, rail or multi-target hit takes 10 from each special
    /// weight, but gives it back to its own type if the last goal was of that type: Moving stays at
    /// 20 - 10 + 10 = 20. A bonus hit adds 15 to each and clears the bonus weight. The Stationary
    /// weight does not change.
    /// </summary>
    [Theory]
    [InlineData(ActionType.Miss, GoalType.Stationary, new[] { 60, 25, 15, 15 }, 10)]
    [InlineData(ActionType.StationaryGoalHit, GoalType.Stationary, new[] { 60, 27, 17, 17 }, 10)]
    [InlineData(ActionType.MovingGoalHit, GoalType.Moving, new[] { 60, 20, 0, 0 }, 20)]
    [InlineData(ActionType.MovingGoalHit, GoalType.Stationary, new[] { 60, 10, 0, 0 }, 20)]
    [InlineData(ActionType.RailHit, GoalType.Rail, new[] { 60, 10, 10, 0 }, 20)]
    [InlineData(ActionType.RailHit, GoalType.Moving, new[] { 60, 10, 0, 0 }, 20)]
    [InlineData(ActionType.MultiTargetHit, GoalType.MultiTarget, new[] { 60, 10, 0, 10 }, 30)]
    [InlineData(ActionType.MultiTargetHit, GoalType.Rail, new[] { 60, 10, 0, 0 }, 30)]
    [InlineData(ActionType.BonusGoalHit, GoalType.Rail, new[] { 60, 35, 25, 25 }, 0)]
    [InlineData(ActionType.Invalid, GoalType.Invalid, new[] { 60, 20, 10, 10 }, 0)]
    public void Update_moves_the_special_weights_and_the_bonus_weight(ActionType action, GoalType lastGoal, int[] expected, int expectedBonus)
    {
        var agent = NewAgent(new[] { 60, 20, 10, 10 }, notBonus: 100, bonus: 0);
        MechanicScheduleAgent.ResetGoalWeights();
        // Raised to 40 so that the expected 0 proves the weight was cleared; it would otherwise be
        // 0 from the start.
        if (action == ActionType.BonusGoalHit) agent.currentBonusWeight = 40;
        MechanicScheduleAgent.UpdateGoalWeights(action, lastGoal);
        Assert.Equal(expected, agent.currentGoalWeights);
        Assert.Equal(expectedBonus, agent.currentBonusWeight);
        Assert.Equal(100, agent.currentNotBonusWeight);
    }

    [Fact]
    public void Two_moving_hits_in_a_row_leave_only_stationary_goals_to_draw()
    {
        var agent = NewAgent(new[] { 60, 20, 10, 10 });
        MechanicScheduleAgent.ResetGoalWeights();
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.MovingGoalHit, GoalType.Moving);
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.MovingGoalHit, GoalType.Moving);
        // Rail and MultiTarget go 10, 0, -10. The total is then 60, so r stays within 0 to 59,
        // below Stationary's bound of 60.
        Assert.Equal(new[] { 60, 20, -10, -10 }, agent.currentGoalWeights);
        for (int i = 0; i < 200; i++) Assert.Equal(GoalType.Stationary, MechanicScheduleAgent.GetNextGoalType());
    }

    [Fact]
    public void Reset_restores_the_starting_weights()
    {
        var agent = NewAgent(new[] { 60, 20, 10, 10 }, notBonus: 90, bonus: 5);
        MechanicScheduleAgent.ResetGoalWeights();
        // Moves the goal and bonus weights off their starting values, so the second reset has
        // something to restore.
        MechanicScheduleAgent.UpdateGoalWeights(ActionType.Miss, GoalType.Rail);
        MechanicScheduleAgent.ResetGoalWeights();
        Assert.Equal(new[] { 60, 20, 10, 10 }, agent.currentGoalWeights);
        Assert.Equal(5, agent.currentBonusWeight);
        Assert.Equal(90, agent.currentNotBonusWeight);
    }

    [Fact]
    public void A_second_agent_logs_the_single_instance_error_and_destroys_itself()
    {
        NewAgent(new[] { 1, 0, 0, 0 });
        var second = host.Scene.NewObject("Second");
        second.AddComponent<MechanicScheduleAgent>();
        host.Scene.Adopt(second);
        // The frame gives the second agent's destruction time to be carried out before it is
        // checked.
        host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Contains(host.Log.Entries, e => e.Message == "Only one instance of MechanicScheduleAgent allowed! Destroying:Second, Other:MechanicScheduleAgent");
    }
}
