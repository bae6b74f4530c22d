/*
 * Checks how presses on a group of three targets are judged, banked and paid. Each test places the
 * targets on a JudgingBench and taps chosen cells; a tap puts the head there and runs one frame,
 * so the result can be read at once. Hits add to a running sum while the score stays put, and the
 * hit on the last open target pays the sum out and replaces the layout. A post hit on the way
 * loses the multiplication by the count.
 */
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

/// <summary>Three multi-targets: centres 8, 18 and 28, posts beside each.</summary>
public sealed class JudgingMultiTargetTests
{
    /// <summary>
    /// The goal type is set before the targets are placed. The score is written last and directly,
    /// which raises no score event, and 1000 keeps the special values for a game's first points out
    /// of the sums.
    /// </summary>
    private static JudgingBench ThreeTargets(ulong score = 1000)
    {
        var bench = new JudgingBench();
        bench.Goal(GoalType.MultiTarget, 20);
        bench.Agent.PlaceMultiTargets(3);
        bench.Agent.score = score;
        return bench;
    }

    [Fact]
    public void A_perfect_goal_banks_each_centre_and_pays_the_sum_times_the_count()
    {
        using var bench = ThreeTargets();
        Assert.Equal(PressKind.MultiCentre, bench.TapOn(8).Kind);
        Assert.Equal(PressKind.MultiCentre, bench.TapOn(18).Kind);
        // Two centres at 50 each are banked; the score and its events must not move until the
        // group is finished.
        Assert.Equal(100UL, bench.Agent.multiTargetScoreSum);
        Assert.Equal(1000UL, bench.Agent.score);
        Assert.Empty(bench.ScoreEvents);

        int serial = bench.Agent.layoutSerial;
        var last = bench.TapOn(28);
        Assert.Equal(PressKind.MultiCentre, last.Kind);
        // The bank reaches 3 × 50 = 150 and is multiplied by the 3 targets: 450, paid in a single
        // score event.
        Assert.Equal(450UL, last.Points);
        Assert.Equal(1450UL, bench.Agent.score);
        Assert.Equal(new[] { 1450UL }, bench.ScoreEvents);
        Assert.Equal(1.5f, bench.Agent.currentComboMultiplier);
        // The starting speed of 11.75 plus the goal gain of 0.3.
        Assert.Equal(12.05f, bench.Agent.speed);
        Assert.Equal(3UL, bench.Agent.goalsScore);
        Assert.Equal(ActionType.MultiTargetHit, bench.Agent.lastAction);
        Assert.Equal(4, bench.Agent.currentMaxMultiTarget);
        Assert.Equal(serial + 1, bench.Agent.layoutSerial);
        Assert.Equal(1, bench.Agent.goalCounts[(int)GoalType.MultiTarget]);
        Assert.Empty(bench.Agent.multiTargetExplosionSeedSpriteRenderers);
    }

    [Fact]
    public void A_target_hit_on_its_post_banks_the_goal_value_and_spoils_the_multiplier()
    {
        using var bench = ThreeTargets();
        bench.TapOn(8);
        Assert.Equal(PressKind.MultiPost, bench.TapOn(19).Kind);
        Assert.False(bench.Agent.isMultiTargetAllGoalHits);
        bench.TapOn(28);
        // The payout is 250 and is not multiplied by the count: 50 for each of the two centres and
        // 150 for the post.
        Assert.Equal(1250UL, bench.Agent.score);
        Assert.Equal(1.25f, bench.Agent.currentComboMultiplier);
        Assert.Equal(2UL, bench.Agent.goalsScore);
        Assert.Equal(1UL, bench.Agent.goalPostsScore);
    }

    [Fact]
    public void A_second_press_on_a_hit_target_banks_nothing_and_costs_nothing()
    {
        using var bench = ThreeTargets();
        bench.TapOn(8);
        // Cell 9 is the right post of the target just hit on its centre. The whole target is used
        // up, so neither its post nor its centre counts again, and neither press costs a strike.
        Assert.Equal(PressKind.MultiRepeat, bench.TapOn(9).Kind);
        Assert.Equal(PressKind.MultiRepeat, bench.TapOn(8).Kind);
        Assert.Equal(50UL, bench.Agent.multiTargetScoreSum);
        Assert.Equal(3, bench.Agent.strikesLeft);
        Assert.Equal(1UL, bench.Agent.goalsScore);
        Assert.Equal(1L, bench.Agent.Stats.Hits);
    }

    [Fact]
    public void A_hit_target_hides_its_renderers_and_leaves_an_explosion_seed()
    {
        using var bench = ThreeTargets();
        bench.TapOn(8);
        // The renderers are looked up by cell: the centre 8 and its posts 7 and 9 go together,
        // while the target at 18 stays drawn.
        Assert.False(bench.Agent.multiTargetGoalSpriteRenderers[8].Enabled);
        Assert.False(bench.Agent.multiTargetGoalPostSpriteRenderers[7].Enabled);
        Assert.False(bench.Agent.multiTargetGoalPostSpriteRenderers[9].Enabled);
        Assert.True(bench.Agent.multiTargetGoalSpriteRenderers[18].Enabled);
        var seed = Assert.Single(bench.Agent.multiTargetExplosionSeedSpriteRenderers);
        Assert.Equal("ExplosionSeed", seed.SceneObject.Name);
        // The seed shakes around its cell.
        Assert.InRange(System.Numerics.Vector3.Distance(JudgingBench.Lifted(8), seed.SceneObject.Transform.Position), 0f, 0.5f);
        Assert.Equal(ColorAgent.GetCurrentColorPack().goalColor, bench.Agent.multiTargetExplosionSeeds[8]);

        // The last two targets finish the group, which retires the seeds of all three.
        bench.TapOn(18);
        bench.TapOn(28);
        bench.Host.RunFrame();
        // Gone as a destroyed seed is: not drawn and no longer shaken; its object is kept for the next seed.
        Assert.False(seed.IsVisible);
        Assert.Equal(0, bench.Agent.CountRoutines("DoShake"));
        Assert.Empty(bench.Agent.multiTargetExplosionSeedSpriteRenderers);
    }

    [Fact]
    public void Banking_ignores_the_first_hit_values()
    {
        // From a score of 0 a rail's first cell pays 22 instead of 50, but each centre here still
        // banks 50, so the result is again 150 × 3.
        using var bench = ThreeTargets(score: 0);
        bench.TapOn(8);
        bench.TapOn(18);
        bench.TapOn(28);
        Assert.Equal(450UL, bench.Agent.score);
    }

    /// <summary>
    /// A centre maps to itself and a right post to the cell before it; any other cell maps to the
    /// cell after it. So 9 gives 8, 17 gives 18, and 12 gives 13 although no target is there.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(7, 8)]
    [InlineData(17, 18)]
    [InlineData(29, 28)]
    [InlineData(12, 13)]  // no target: taken as the left post of the next cell, unchecked
    public void The_main_target_of_a_cell_is_its_centre(int cell, int centre)
    {
        using var bench = ThreeTargets();
        Assert.Equal(centre, bench.Agent.GetMainMultiTargetIndex(cell));
    }
}
