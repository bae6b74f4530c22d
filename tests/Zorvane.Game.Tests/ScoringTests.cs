/*
 * Plays presses on a JudgingBench and checks the points, combo multiplier, speed, hit counts and
 * score events that follow. Bench lays out the goal and sets the state a press depends on: the
 * score, the speed, the multiplier and the start of the doubling window. The score matters beyond
 * its total, because a hit at score 0 can earn fixed first-hit points; tests of the general
 * formula therefore start from a score above 0. A test that presses more than once lays the goal
 * out again before the next press.
 */
using Zorvane.Game.Diagnostics;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

/// <summary>The scoring rules as presses on the real scene meet them. A stationary goal sits on cell 12.</summary>
public sealed class ScoringTests
{
    /// <summary>
    /// With the defaults the speed factor and the multiplier are both 1 and the window is closed,
    /// so a test names only what it varies. The score has no default, since 0 selects the first-hit
    /// values.
    /// </summary>
    private static JudgingBench Bench(ulong score, float speed = 11.75f, float multiplier = 1f, bool inWindow = false)
    {
        var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 12);
        bench.Agent.score = score;
        bench.Agent.speed = speed;
        bench.Agent.currentComboMultiplier = multiplier;
        // The window opens when a goal is laid out; a frame's time later it is still open.
        bench.Agent.multiBeginTime = inWindow ? bench.Now : bench.Now - 1f;
        return bench;
    }

    /// <summary>
    /// Cell 12 is the goal and cell 13 the post beside it. Speed 40, multiplier 3 and an open
    /// window would each raise a normal score, so getting exactly 87 and 22 shows that none of them
    /// is applied.
    /// </summary>
    [Theory]
    [InlineData(12, 87UL)]
    [InlineData(13, 22UL)]
    public void The_first_points_of_a_game_are_fixed_whatever_the_speed_combo_or_window(int cell, ulong points)
    {
        using var bench = Bench(score: 0, speed: 40f, multiplier: 3f, inWindow: true);
        Assert.Equal(points, bench.TapOn(cell).Points);
        Assert.Equal(points, bench.Agent.score);
    }

    /// <summary>
    /// 150 × 1.25 × 1.0497 is about 196.8, so 197, and doubled before rounding about 393.6, so 394.
    /// The press is scored with the multiplier and speed it finds; only then do they grow, by 0.25
    /// to 1.5 and by 0.3 to 12.35.
    /// </summary>
    [Theory]
    [InlineData(false, 197UL, HitType.Goal)]
    [InlineData(true, 394UL, HitType.Combo)]
    public void A_goal_scores_base_times_multiplier_times_speed_factor_doubled_in_the_window(bool inWindow, ulong points, HitType lastHit)
    {
        using var bench = Bench(score: 87, speed: 12.05f, multiplier: 1.25f, inWindow: inWindow);
        var press = bench.TapOn(12);
        Assert.Equal(points, press.Points);
        Assert.Equal(inWindow, press.InWindow);
        Assert.Equal(1.5f, bench.Agent.currentComboMultiplier);
        Assert.Equal(12.35f, bench.Agent.speed, 5);
        Assert.Equal(lastHit, bench.Agent.lastHit);
    }

    /// <summary>
    /// At the base speed the factor is 1, which leaves 50 × 1.25 = 62.5, or 125 when doubled. A
    /// post adds 0.2 to the speed where a goal adds 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, 62UL)]   // 62.5 rounds to the even 62
    [InlineData(true, 125UL)]
    public void A_goal_post_scores_the_post_value_and_never_grows_the_combo(bool inWindow, ulong points)
    {
        using var bench = Bench(score: 87, multiplier: 1.25f, inWindow: inWindow);
        Assert.Equal(points, bench.TapOn(11).Points);
        Assert.Equal(1.25f, bench.Agent.currentComboMultiplier);
        Assert.Equal(11.95f, bench.Agent.speed);
        Assert.Equal(1UL, bench.Agent.goalPostsScore);
    }

    /// <summary>
    /// Only a doubled goal turns lastHit into Combo. The field is set to Goal by hand so that any
    /// write by the post would show.
    /// </summary>
    [Fact]
    public void A_doubled_goal_post_leaves_the_last_hit_as_it_was()
    {
        using var bench = Bench(score: 87, inWindow: true);
        bench.Agent.lastHit = HitType.Goal;
        bench.TapOn(13);
        Assert.Equal(HitType.Goal, bench.Agent.lastHit);
    }

    /// <summary>
    /// Goal and bonus share cell 12 here, so the outcome shows which is judged first. Since the
    /// bonus wins, goalsScore stays 0 and the goal stays on its cell. The bonus adds 0.5 to the
    /// multiplier, leaves the speed alone and starts the window anew at the present time.
    /// </summary>
    [Fact]
    public void The_bonus_cell_is_judged_first_and_scores_without_first_hit_values()
    {
        using var bench = Bench(score: 0, multiplier: 1.25f);
        bench.Agent.bonusGoalIndex = 12;
        var press = bench.TapOn(12);
        Assert.Equal(PressKind.Bonus, press.Kind);
        Assert.Equal(500UL, bench.Agent.score);
        Assert.Equal(1.75f, bench.Agent.currentComboMultiplier);
        Assert.Equal(11.75f, bench.Agent.speed);
        Assert.Equal(1UL, bench.Agent.bonusGoalsScore);
        Assert.Equal(0UL, bench.Agent.goalsScore);
        Assert.Equal(12, bench.Agent.currentGoalIndex);
        Assert.Equal(bench.Now, bench.Agent.multiBeginTime);
        Assert.Equal(ActionType.BonusGoalHit, bench.Agent.lastAction);
    }

    /// <summary>
    /// The score is 0 and the window is closed, yet the result is 2 × 150 = 300 instead of 87: with
    /// hitFirstRailPost set, the rail end is doubled and bypasses the first-hit values.
    /// </summary>
    [Fact]
    public void A_clean_rail_end_is_doubled_even_for_the_first_points()
    {
        using var bench = Bench(score: 0);
        bench.Goal(GoalType.Rail, 10);
        bench.Agent.railLength = 3;
        // The direction is static on GameAgent and does not belong to the bench, so a test that
        // uses a rail sets it itself. Counter-clockwise, a rail of length 3 at cell 10 has its end
        // on cell 14, which is 10 + 3 + 1.
        isCounterClockwise = true;
        bench.Agent.hitFirstRailPost = true;
        Assert.Equal(300UL, bench.TapOn(14).Points);
    }

    [Fact]
    public void A_plain_rail_end_and_rail_cell_use_the_first_hit_values()
    {
        using var bench = Bench(score: 0);
        bench.Goal(GoalType.Rail, 10);
        bench.Agent.railLength = 3;
        isCounterClockwise = true;
        Assert.Equal(87UL, bench.TapOn(14).Points);
        bench.Goal(GoalType.Rail, 10);
        // The rail end has just scored 87. Without this reset the next press would no longer be
        // the first of the game and would not get the fixed 22.
        bench.Agent.score = 0;
        Assert.Equal(22UL, bench.TapOn(12).Points);
    }

    [Fact]
    public void Speed_stops_at_the_cap_where_the_factor_is_9()
    {
        using var bench = Bench(score: 1000, speed: 59.9f);
        // This press goes through the host's submit input and a full frame, so that the Hero's
        // speed can be checked against the agent's as well. The gain of 0.3 would take 59.9 to
        // 60.2, but the cap holds it at 60.
        bench.HeadOn(12);
        bench.Host.PressSubmit();
        bench.Host.ReleaseSubmit();
        bench.Host.RunFrame();
        Assert.Equal(60f, bench.Agent.speed);
        Assert.Equal(60f, bench.Hero.speed);
        bench.Goal(GoalType.Stationary, 12);
        // Moving the window's start back by a second keeps the next goal from being doubled.
        bench.Agent.multiBeginTime = bench.Now - 1f;
        // 150 × 1.25 × 9 = 1687.5: even neighbour 1688.
        Assert.Equal(1688UL, bench.TapOn(12).Points);
        Assert.Equal(60f, bench.Agent.speed);
    }

    [Fact]
    public void Ten_goals_from_the_start_then_a_miss_leave_12_5()
    {
        using var bench = Bench(score: 0);
        for (int i = 0; i < 10; i++)
        {
            bench.Goal(GoalType.Stationary, 12);
            bench.TapOn(12);
        }
        // Ten goals add 10 × 0.3 = 3 to the base of 11.75. The miss on cell 30 then keeps a
        // quarter of that gain: 11.75 + 0.75 = 12.5.
        Assert.Equal(14.75f, bench.Agent.speed, 4);
        bench.Goal(GoalType.Stationary, 12);
        bench.TapOn(30);
        Assert.Equal(12.5f, bench.Agent.speed, 4);
    }

    [Fact]
    public void The_score_event_carries_the_new_total_once_per_scoring_press()
    {
        using var bench = Bench(score: 0);
        bench.TapOn(12);
        bench.Goal(GoalType.Stationary, 20);
        bench.Agent.multiBeginTime = bench.Now - 1f;
        // The event carries totals, not single scores, so the second entry is 87 + 197 = 284.
        bench.TapOn(20);
        // The second goal: 150 × 1.25 × 1.0497 (speed 12.05) = 196.8.
        Assert.Equal(new[] { 87UL, 87UL + 197UL }, bench.ScoreEvents);
    }

    /// <summary>A hit of each kind on a fresh game; rails count for the game only, every other hit also for the device's lifetime.</summary>
    [Theory]
    [InlineData("goal", 1, 0, 0, 1, 0, 0)]
    [InlineData("goal post", 0, 1, 0, 0, 1, 0)]
    [InlineData("bonus", 0, 0, 1, 0, 0, 1)]
    [InlineData("rail cell", 0, 1, 0, 0, 0, 0)]
    [InlineData("rail end", 1, 0, 0, 0, 0, 0)]
    [InlineData("multi-target centre", 1, 0, 0, 1, 0, 0)]
    [InlineData("multi-target post", 0, 1, 0, 0, 1, 0)]
    public void Each_hit_raises_its_count_in_the_game_and_on_the_device(string hit,
        int goals, int goalPosts, int bonusGoals, int lifetimeGoals, int lifetimeGoalPosts, int lifetimeBonusGoals)
    {
        using var bench = Bench(score: 1000);
        var store = bench.Fixture.Preferences;
        // The stored counts are read before the hit and compared as differences, so the test does
        // not depend on what the preferences already hold.
        int goalsBefore = store.GetInt("numGoals", 0);
        int goalPostsBefore = store.GetInt("numGoalPosts", 0);
        int bonusBefore = store.GetInt("numBonusGoals", 0);

        isCounterClockwise = true;
        switch (hit)
        {
            case "goal": bench.TapOn(12); break;
            case "goal post": bench.TapOn(13); break;
            case "bonus":
                bench.Agent.bonusGoalIndex = 20;
                bench.TapOn(20);
                break;
            case "rail cell":
            case "rail end":
                bench.Goal(GoalType.Rail, 10);
                bench.Agent.railLength = 3;
                bench.TapOn(hit == "rail end" ? 14 : 11);
                break;
            // Takes both multi-target rows. A new kind of hit needs a case of its own, or it would
            // be played here as a multi-target post.
            default:
                bench.Goal(GoalType.MultiTarget, 20);
                bench.Agent.PlaceMultiTargets(3);
                bench.TapOn(hit == "multi-target centre" ? 8 : 9);
                break;
        }

        Assert.Equal((ulong)goals, bench.Agent.goalsScore);
        Assert.Equal((ulong)goalPosts, bench.Agent.goalPostsScore);
        Assert.Equal((ulong)bonusGoals, bench.Agent.bonusGoalsScore);
        Assert.Equal(goalsBefore + lifetimeGoals, store.GetInt("numGoals", 0));
        Assert.Equal(goalPostsBefore + lifetimeGoalPosts, store.GetInt("numGoalPosts", 0));
        Assert.Equal(bonusBefore + lifetimeBonusGoals, store.GetInt("numBonusGoals", 0));
    }
}
