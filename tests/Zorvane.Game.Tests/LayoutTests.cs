/*
 * Checks how GameAgent lays goals out on the 32-cell ring, from the drawn cell to the posts, rails
 * and multi targets shown there. Tests of the random path load the schedule with a single goal
 * type through Only and call setNextGoal repeatedly; tests of exact cells set the goal, direction
 * and hero by hand and then call PlaceRail or PlaceMultiTargets directly. The running direction is
 * a static of GameAgent, so it outlives a bench, and a test that depends on it must set it or wait
 * for it. The last tests cover the goal counts and schedule weights that setNextGoal updates.
 */
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

public sealed class LayoutTests
{
    /// <summary>A bench whose schedule only ever draws the given type; no action so far, so the weights stay.</summary>
    private static JudgingBench Only(GoalType type)
    {
        // The bench has to exist before the weights are fetched, because the schedule is reached
        // through its static Instance. The array is then edited in place, so the agent's next draw
        // sees the change.
        var bench = new JudgingBench();
        var weights = MechanicScheduleAgent.Instance!.currentGoalWeights;
        Array.Clear(weights);
        weights[(int)type] = 100;
        bench.Agent.lastAction = ActionType.Invalid;
        return bench;
    }

    /// <summary>
    /// Here hi is the last cell that can be drawn, one below the exclusive bound GoalWindow
    /// returns: head 15 gives (7, 23) there and cells 7 .. 22 here. With 16 cells and 2000 draws,
    /// an even draw misses a cell with a chance of about (15/16)^2000, which is practically nil.
    /// </summary>
    [Theory]
    [InlineData(15, 7, 22)]
    [InlineData(2, 10, 25)]
    [InlineData(24, 0, 15)]
    public void The_next_goal_is_drawn_from_the_window_around_the_hero(int head, int lo, int hi)
    {
        using var bench = Only(GoalType.Stationary);
        bench.HeadOn(head);
        var drawn = new SortedSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            bench.Agent.setNextGoal();
            drawn.Add(bench.Agent.currentGoalIndex);
        }
        // Comparing the whole sorted set catches both a cell outside the window and a cell inside
        // it that is never drawn.
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), drawn);
    }

    [Fact]
    public void Without_a_hero_the_window_is_taken_around_cell_0()
    {
        using var bench = Only(GoalType.Stationary);
        bench.Agent.heroController = null;
        var drawn = new SortedSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            bench.Agent.setNextGoal();
            drawn.Add(bench.Agent.currentGoalIndex);
        }
        // The second argument of Range is a count, so this is 8 .. 23, the window GoalWindow gives
        // for head 0.
        Assert.Equal(Enumerable.Range(8, 16), drawn);
    }

    [Fact]
    public void Setting_the_next_goal_resets_the_press_opens_the_window_and_flips_the_direction_about_half_the_time()
    {
        using var bench = Only(GoalType.Stationary);
        int flips = 0;
        for (int i = 0; i < 1000; i++)
        {
            bool before = isCounterClockwise;
            // All three flags are raised again in each round, so the check below sees a real reset
            // and not a value left false by the round before.
            bench.Agent.isEvaluatingHits = bench.Agent.isGrinding = bench.Agent.hitFirstRailPost = true;
            bench.Agent.setNextGoal();
            if (isCounterClockwise != before) flips++;
            Assert.False(bench.Agent.isEvaluatingHits || bench.Agent.isGrinding || bench.Agent.hitFirstRailPost);
        }
        // For a fair flip the spread over 1000 rounds is about 16, so 430 .. 570 leaves more than
        // four spreads on either side of 500.
        Assert.InRange(flips, 430, 570);
        // No frame runs during the loop, so the bench's clock still shows the time at which the
        // last goal was set.
        Assert.Equal(bench.Now, bench.Agent.multiBeginTime);
    }

    [Fact]
    public void A_stationary_goal_shows_one_opaque_post_on_each_side()
    {
        using var bench = Only(GoalType.Stationary);
        var a = bench.Agent;
        // Fades the post first, so that the opaque value checked below must come from setNextGoal
        // restoring it.
        a.goalPostRightSpriteRenderers[0]!.Color = a.goalPostRightSpriteRenderers[0]!.Color.WithAlpha(0.3f);
        a.setNextGoal();
        int g = a.currentGoalIndex;
        Assert.Equal(JudgingBench.Lifted(g), a.goal!.Transform.Position);
        // The outer post is placed two cells from the goal although a stationary goal keeps its
        // renderer off; only the inner post on each side is shown.
        Assert.Equal(JudgingBench.Lifted(Wrap(g - 2, 32)), a.goalPostLeftObjects[1].Transform.Position);
        Assert.Equal(JudgingBench.Lifted(Wrap(g + 1, 32)), a.goalPostRightObjects[0].Transform.Position);
        Assert.True(a.goalSpriteRenderer!.Enabled);
        Assert.True(a.goalPostLeftSpriteRenderers[0]!.Enabled && a.goalPostRightSpriteRenderers[0]!.Enabled);
        Assert.False(a.goalPostLeftSpriteRenderers[1]!.Enabled || a.goalPostRightSpriteRenderers[1]!.Enabled);
        Assert.Equal(1f, a.goalPostRightSpriteRenderers[0]!.Color.a);
        Assert.False(a.railRenderer!.Enabled);
        Assert.False(a.railPostSpriteRenderers[0]!.Enabled);
        Assert.Equal((GoalType.Stationary, g, 0, 0), bench.Goals[^1]);
    }

    [Theory]
    [InlineData(false, 0.7f, 0.4f, 0.7f, 1.0f)]  // hero clockwise: the goal moves counter-clockwise, right posts lead
    [InlineData(true, 0.7f, 1.0f, 0.7f, 0.4f)]
    public void A_moving_goal_shades_its_posts_by_a_ramp_towards_the_leading_side(bool heroCounterClockwise,
        float left0, float left1, float right0, float right1)
    {
        using var bench = Only(GoalType.Moving);
        var a = bench.Agent;
        // The direction is random, so goals are redrawn until the wanted one comes up. Should 50
        // draws not bring it, the next assert fails, because the goal then runs the wrong way.
        for (int i = 0; i < 50; i++)
        {
            a.setNextGoal();
            if (isCounterClockwise == heroCounterClockwise) break;
        }
        Assert.Equal(!heroCounterClockwise, a.isTargetCounterClockwise);
        Assert.Equal(left0, a.goalPostLeftSpriteRenderers[0]!.Color.a, 5);
        Assert.Equal(left1, a.goalPostLeftSpriteRenderers[1]!.Color.a, 5);
        Assert.Equal(right0, a.goalPostRightSpriteRenderers[0]!.Color.a, 5);
        Assert.Equal(right1, a.goalPostRightSpriteRenderers[1]!.Color.a, 5);
        Assert.Equal(0.7f, a.goalSpriteRenderer!.Color.a, 5);
        Assert.True(a.goalPostLeftSpriteRenderers[1]!.Enabled && a.goalPostRightSpriteRenderers[1]!.Enabled);
        Assert.InRange(a.currentTargetSpeed, a.speed - 6f, a.speed - 1f);
        Assert.Equal(0f, a.currentTargetDistance);
    }

    /// <summary>
    /// A rail of length n covers n + 2 cells from its goal cell, both ends included, and each shift
    /// is n cells. For goal 10 and length 8 that is 10 .. 19 at first, 18 .. 27 when moved ahead
    /// counter-clockwise and 2 .. 11 when moved ahead clockwise.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 10, 8, 18)]    // not covering the hero: moved ahead, 18 .. 27
    [InlineData(true, 25, 10, 8, 10)]   // moved ahead it would cover 25: back to 10
    [InlineData(true, 12, 10, 8, 2)]    // covering the hero at first: moved back against the running direction
    [InlineData(false, 25, 10, 8, 2)]   // clockwise: ahead means lower cells
    [InlineData(false, 5, 10, 8, 10)]   // moved ahead to 2 .. 11 it would cover 5: back to 10
    public void A_rail_is_shifted_away_from_the_hero(bool counterClockwise, int head, int g, int length, int expected)
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Rail, g);
        // Direction and hero must both be set before PlaceRail, which reads them to decide which
        // way is ahead and whether the hero is covered.
        isCounterClockwise = counterClockwise;
        bench.HeadOn(head);
        bench.Agent.PlaceRail(length);
        Assert.Equal(expected, bench.Agent.currentGoalIndex);
    }

    [Fact]
    public void A_rail_counter_clockwise_has_its_post_on_the_far_end_and_a_line_widening_towards_it()
    {
        using var bench = new JudgingBench();
        var a = bench.Agent;
        bench.Goal(GoalType.Rail, 10);
        isCounterClockwise = true;
        bench.HeadOn(5);
        a.PlaceRail(8);
        Assert.Equal(JudgingBench.Lifted(27), a.railPostObjects[0].Transform.Position);
        Assert.Equal((18, 27), (a.railBeginIndex, a.railEndIndex));
        // Five points per cell step: 18 to 27 is nine steps, so 9 × 5 + 1 = 46, with the last
        // point exactly on the end cell.
        Assert.Equal(46, a.railPositions!.Count);
        Assert.Equal(BoardAgent.GetPositionAt(27), a.railPositions[^1]);
        Assert.Equal((0f, 0.575f), (a.railRenderer!.StartWidth, a.railRenderer.EndWidth));
        Assert.True(a.railRenderer.Enabled);
        Assert.True(a.railPostSpriteRenderers[0]!.Enabled);
    }

    [Fact]
    public void A_rail_clockwise_has_its_post_on_the_goal_cell_and_wraps_its_end()
    {
        using var bench = new JudgingBench();
        var a = bench.Agent;
        bench.Goal(GoalType.Rail, 28);
        isCounterClockwise = false;
        bench.HeadOn(10);
        a.PlaceRail(6);
        // Not covering 10: moved ahead (lower cells) to 22, range 22 .. 29.
        Assert.Equal(22, a.currentGoalIndex);
        Assert.Equal(JudgingBench.Lifted(22), a.railPostObjects[0].Transform.Position);
        Assert.Equal((0.575f, 0f), (a.railRenderer!.StartWidth, a.railRenderer.EndWidth));

        // The direction is still clockwise. Moved ahead to 22 .. 29 the rail would cover cell 25,
        // so it stays on 28, and its end 28 + 6 + 1 = 35 wraps to 3.
        bench.Goal(GoalType.Rail, 28);
        bench.HeadOn(25);
        a.PlaceRail(6);
        Assert.Equal(28, a.currentGoalIndex);
        Assert.Equal(3, a.railEndIndex);
        Assert.Equal(BoardAgent.GetPositionAt(3), a.railPositions![^1]);
    }

    [Fact]
    public void A_drawn_rail_is_six_to_twelve_cells_and_hides_the_goal()
    {
        using var bench = Only(GoalType.Rail);
        var lengths = new SortedSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Leaves hits behind, as an earlier rail would, to show that each new rail starts its
            // count at zero.
            bench.Agent.numHitsOnRail = 4;
            bench.Agent.setNextGoal();
            lengths.Add(bench.Agent.railLength);
            Assert.Equal(0, bench.Agent.numHitsOnRail);
        }
        // Range(6, 7) is the seven lengths 6 .. 12; 300 even draws leave almost no chance of
        // missing one.
        Assert.Equal(Enumerable.Range(6, 7), lengths);
        Assert.False(bench.Agent.goalSpriteRenderer!.Enabled);
        Assert.False(bench.Agent.goalPostLeftSpriteRenderers[0]!.Enabled);
        Assert.Equal(GoalType.Rail, bench.Goals[^1].Type);
        Assert.Equal(bench.Agent.railLength, bench.Goals[^1].RailLength);
    }

    /// <summary>
    /// Three and five targets start from the quarter span, cell 8, whatever the goal cell is; four
    /// start from the goal cell itself, 5.
    /// </summary>
    [Theory]
    [InlineData(3, 20, new[] { 8, 18, 28 })]
    [InlineData(4, 5, new[] { 5, 13, 21, 29 })]
    [InlineData(5, 20, new[] { 8, 14, 20, 26, 0 })]
    public void Multi_targets_are_built_on_their_centres_with_a_post_on_each_side(int count, int g, int[] centres)
    {
        using var bench = new JudgingBench();
        var a = bench.Agent;
        bench.Goal(GoalType.MultiTarget, g);
        a.PlaceMultiTargets(count);
        Assert.Equal(centres, a.multiPositions);
        Assert.Equal(count, a.currentNumMultiTarget);
        Assert.True(a.isMultiTargetAllGoalHits);
        foreach (int p in centres)
        {
            Assert.False(a.activeMultiTargets[p]);
            Assert.Equal("MultiTarget", a.multiTargetGoalObjects[p].Name);
            Assert.Equal(JudgingBench.Lifted(p), a.multiTargetGoalObjects[p].Transform.Position);
            Assert.Equal("MultiTargetPost", a.multiTargetGoalPostObjects[Wrap(p - 1, 32)].Name);
            Assert.Equal("MultiTargetPost", a.multiTargetGoalPostObjects[Wrap(p + 1, 32)].Name);
        }
        // The posts are keyed by cell, so the total is two per target only while no two targets
        // share a neighbouring cell; the closest centres here are six apart.
        Assert.Equal(2 * count, a.multiTargetGoalPostSpriteRenderers.Count);
    }

    [Fact]
    public void A_new_multi_target_goal_clears_the_previous_one()
    {
        using var bench = Only(GoalType.MultiTarget);
        var a = bench.Agent;
        a.setNextGoal();
        // Copied into a list because the next setNextGoal refills these dictionaries, and the old
        // objects could no longer be found through them.
        var old = new List<Zorvane.Engine.Core.SceneObject>(a.multiTargetGoalObjects.Values);
        old.AddRange(a.multiTargetGoalPostObjects.Values);
        a.multiTargetScoreSum = 99;
        a.setNextGoal();
        bench.Host.RunFrame();
        // Each old object is either part of the new goal or switched off, kept for a later one.
        var now = a.multiTargetGoalObjects.Values.Concat(a.multiTargetGoalPostObjects.Values).ToList();
        Assert.All(old, o => Assert.True(now.Contains(o) || !o.ActiveInHierarchy, $"{o.Name} is still shown"));
        Assert.All(now, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(0UL, a.multiTargetScoreSum);
        Assert.InRange(a.currentNumMultiTarget, 2, 3);
        Assert.Equal(a.currentNumMultiTarget, a.multiTargetGoalObjects.Count);
        Assert.False(a.goalSpriteRenderer!.Enabled);
        Assert.False(a.railRenderer!.Enabled);
    }

    [Fact]
    public void Multi_targets_kept_from_an_earlier_goal_come_back_as_fresh_ones_in_front_of_what_was_made_since()
    {
        using var bench = new JudgingBench();
        var a = bench.Agent;
        bench.Goal(GoalType.MultiTarget, 4);
        a.PlaceMultiTargets(3);
        // Captures what a reused object must get back. The cell is left out, and the looks are
        // compared as sets, so it doesn't matter which object lands on which target.
        static (string, Zorvane.Engine.Rendering.Sprite?, Zorvane.Engine.Rendering.Color, bool, System.Numerics.Vector3) Look(Zorvane.Engine.Core.SceneObject o)
        {
            var r = o.GetComponent<Zorvane.Engine.Rendering.SpriteRenderer>()!;
            return (o.Name, r.Sprite, r.Color, r.Enabled, o.Transform.Scale);
        }
        var fresh = a.multiTargetGoalObjects.Values.Concat(a.multiTargetGoalPostObjects.Values).Select(Look).ToHashSet();
        // Play changes them: grown in, tinted, some hit and hidden.
        a.RunRoutine("GrowInTarget", a.GrowInTarget());
        bench.Wait(1f);
        foreach (var r in a.multiTargetGoalPostSpriteRenderers.Values.Take(3)) r.Enabled = false;
        // Serves as a marker: it is created after the first targets, so their reused objects must
        // get a later creation order to be drawn in front of it.
        var madeMeanwhile = bench.Fixture.Scene.Instantiate(a.circleTemplate!).GetComponent<Zorvane.Engine.Rendering.SpriteRenderer>()!;

        a.ClearMultiTargets();
        bench.Goal(GoalType.MultiTarget, 9);
        a.PlaceMultiTargets(3);

        var again = a.multiTargetGoalObjects.Values.Concat(a.multiTargetGoalPostObjects.Values).ToList();
        Assert.Equal(fresh, again.Select(Look).ToHashSet());
        Assert.All(again, o =>
        {
            Assert.True(o.ActiveInHierarchy);
            Assert.True(o.GetComponent<Zorvane.Engine.Rendering.SpriteRenderer>()!.CreationOrder > madeMeanwhile.CreationOrder, $"{o.Name} would draw under what was made before it");
        });
    }

    /// <summary>
    /// The schedule can draw only stationary goals here, so a rail can come only from the mode
    /// overriding the draw.
    /// </summary>
    [Fact]
    public void Hacky_mode_makes_every_goal_a_rail()
    {
        using var bench = Only(GoalType.Stationary);
        bench.Agent.hackyMode = true;
        for (int i = 0; i < 20; i++)
        {
            bench.Agent.setNextGoal();
            Assert.Equal(GoalType.Rail, bench.Agent.currentGoal);
        }
    }

    [Fact]
    public void The_first_goal_of_a_game_counts_nothing_and_later_ones_count_the_goal_they_replace()
    {
        using var bench = Only(GoalType.Stationary);
        var a = bench.Agent;
        // Cloned because the schedule changes its array in place; a plain reference would move
        // along with the values it is compared to.
        var weights = (int[])MechanicScheduleAgent.Instance!.currentGoalWeights.Clone();
        a.currentGoal = GoalType.Invalid;
        a.lastAction = ActionType.StationaryGoalHit;
        Array.Clear(a.goalCounts);
        a.setNextGoal();
        // Not counted, but the weights still hear of the last action (a game start resets it to Invalid first).
        Assert.Equal(new int[4], a.goalCounts);
        Assert.Equal(weights[1] + 7, MechanicScheduleAgent.Instance.currentGoalWeights[1]);

        // Overwrites the goal just drawn, so the count that goes up is Moving's, the goal being
        // replaced, and not that of the goal drawn next.
        a.currentGoal = GoalType.Moving;
        a.lastAction = ActionType.MovingGoalHit;
        a.setNextGoal();
        Assert.Equal(new[] { 0, 1, 0, 0 }, a.goalCounts);
        Assert.Equal(MechanicScheduleAgent.Instance.initialGoalWeights[1], MechanicScheduleAgent.Instance.currentGoalWeights[1]);
        // Weight 2 carries the changes of both calls, a net −3 from the value cloned at the start.
        Assert.Equal(weights[2] + 7 - 10, MechanicScheduleAgent.Instance.currentGoalWeights[2]);
    }

    /// <summary>
    /// The counts stay at zero because the first goal replaces Invalid, and the weights stay at
    /// their initial values because no action has been recorded yet.
    /// </summary>
    [Fact]
    public void A_game_start_lays_out_the_first_goal_without_touching_the_weights()
    {
        using var game = new GameSceneFixture(seed: 5);
        var agent = game.StartGame();
        Assert.Equal(GameScheduleStart, MechanicScheduleAgent.Instance!.currentGoalWeights);
        Assert.NotEqual(GoalType.Invalid, agent.currentGoal);
        Assert.Equal(new int[4], agent.goalCounts);
    }

    private static readonly int[] GameScheduleStart = Zorvane.Game.SceneSetup.GoalScheduleSettings.InitialGoalWeights;
}
