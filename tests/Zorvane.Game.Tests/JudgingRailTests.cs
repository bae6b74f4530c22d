/*
 * Checks how a held press is judged as the head runs along a rail. RailBench lays the rail and
 * places the head, HoldUntil presses and lets the hero run to a given cell, and Release ends the
 * press; between these steps the hero is frozen, so state can be read on a known cell. A rail
 * covers its length plus two cells, and the cell just outside each end is a buffer where holding
 * costs nothing. The direction of travel decides which end is the entry and which the exit.
 */
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

/// <summary>A rail of length 3 on cell 10: cells 10 .. 14, buffers 9 and 15.</summary>
public sealed class JudgingRailTests
{
    /// <summary>
    /// The direction is a static field and is set after the bench has started its game. The start
    /// cell should suit it: 9 leads into the rail counter-clockwise, 15 clockwise.
    /// </summary>
    private static JudgingBench RailBench(bool counterClockwise, int startCell)
    {
        var bench = new JudgingBench();
        bench.Goal(GoalType.Rail, 10);
        bench.Agent.railLength = 3;
        GameAgent.isCounterClockwise = counterClockwise;
        bench.HeadOn(startCell);
        return bench;
    }

    /// <summary>Holds Submit from the current cell and lets the hero run until its head reaches <paramref name="lastCell"/>.</summary>
    private static void HoldUntil(JudgingBench bench, int lastCell)
    {
        // Presses only when no press is being judged, so a hold can be carried on. The hero is
        // still frozen in this frame, so the start cell itself is judged first.
        if (!bench.Agent.isEvaluatingHits)
        {
            bench.Host.PressSubmit();
            bench.Host.RunFrame();
        }
        bench.Hero.setSpeed(bench.Agent.speed);
        // The limit of 600 makes a head that never arrives fail the test instead of running on
        // without end.
        Assert.True(bench.Host.RunUntil(() => bench.Hero.currentIndex == lastCell, 600));
        bench.Freeze();
    }

    private static void Release(JudgingBench bench)
    {
        // The hero is frozen, so the release is handled on the cell where the hold stopped.
        bench.Host.ReleaseSubmit();
        bench.Host.RunFrame();
    }

    private static List<(int Cell, PressKind Kind)> Judged(JudgingBench bench) => bench.Presses.ConvertAll(p => (p.Cell, p.Kind));

    [Fact]
    public void Held_from_the_buffer_through_the_rail_scores_each_cell_and_a_doubled_end()
    {
        using var bench = RailBench(counterClockwise: true, startCell: 9);
        // Counter-clockwise the head moves to higher cells, so the rail is entered at its low end.
        Assert.Equal(10, bench.Agent.RailEntryCell);
        HoldUntil(bench, 15);

        Assert.Equal(new List<(int, PressKind)>
        {
            (9, PressKind.Ignored), (10, PressKind.RailCell), (11, PressKind.RailCell), (12, PressKind.RailCell),
            (13, PressKind.RailCell), (14, PressKind.CleanRailEnd), (15, PressKind.Ignored),
        }, Judged(bench));
        // First cell 22 (the game's first points), three cells of 50, a clean end of 2 × 150.
        Assert.Equal(22UL + 150UL + 300UL, bench.Agent.score);
        Assert.Equal(3, bench.Agent.strikesLeft);
        // Four rail cells and the end make five hits; the four count as posts and the end as a
        // goal.
        Assert.Equal(5, bench.Agent.numHitsOnRail);
        Assert.Equal(4UL, bench.Agent.goalPostsScore);
        Assert.Equal(1UL, bench.Agent.goalsScore);
        Assert.Equal(1.25f, bench.Agent.currentComboMultiplier);
        Assert.Equal(HitType.Combo, bench.Agent.lastHit);
        // The speed has not changed yet: the gain comes with the release, and the button is still
        // down.
        Assert.Equal(11.75f, bench.Agent.speed);
    }

    [Fact]
    public void Holding_past_the_buffer_is_a_strike_and_the_rail_is_replaced()
    {
        using var bench = RailBench(counterClockwise: true, startCell: 9);
        HoldUntil(bench, 15);
        int serial = bench.Agent.layoutSerial;
        // HoldUntil left the hero frozen on the buffer, so it needs its speed back. The button
        // stays down, which makes cell 16 a miss.
        bench.Hero.setSpeed(bench.Agent.speed);
        Assert.True(bench.Host.RunUntil(() => bench.Hero.currentIndex == 16, 600));

        Assert.Equal((16, PressKind.Miss), (bench.Last.Cell, bench.Last.Kind));
        Assert.Equal(2, bench.Agent.strikesLeft);
        // The failed rail is replaced at once, without waiting for the button to be released.
        Assert.Equal(serial + 1, bench.Agent.layoutSerial);
        Assert.False(bench.Agent.isGrinding);
        Assert.False(bench.Agent.isEvaluatingHits);
        Assert.Equal(1, bench.Agent.goalCounts[(int)GoalType.Rail]);
    }

    [Fact]
    public void Clockwise_the_rail_is_entered_on_14_and_ends_on_10()
    {
        using var bench = RailBench(counterClockwise: false, startCell: 15);
        Assert.Equal(14, bench.Agent.RailEntryCell);
        // isRailPost marks the exit end, which follows the direction: clockwise it is 10, and the
        // entry 14 is not one.
        Assert.True(bench.Agent.isRailPost(10));
        Assert.False(bench.Agent.isRailPost(14));
        HoldUntil(bench, 9);

        Assert.Equal(new List<(int, PressKind)>
        {
            (15, PressKind.Ignored), (14, PressKind.RailCell), (13, PressKind.RailCell), (12, PressKind.RailCell),
            (11, PressKind.RailCell), (10, PressKind.CleanRailEnd), (9, PressKind.Ignored),
        }, Judged(bench));
    }

    [Fact]
    public void A_press_that_begins_inside_the_rail_gets_a_plain_end()
    {
        // Starting on 11 skips the entry cell 10, and this is what costs the doubled end.
        using var bench = RailBench(counterClockwise: true, startCell: 11);
        bench.Agent.score = 1000;
        HoldUntil(bench, 14);
        Assert.Equal(PressKind.RailEnd, bench.Last.Kind);
        // Cells 11, 12 and 13 pay 50 each and the end a plain 150, so 1000 becomes 1300. The
        // preset score keeps the lower first-points value out of the sum.
        Assert.Equal(1000UL + 3 * 50UL + 150UL, bench.Agent.score);
        Assert.Equal(HitType.Goal, bench.Agent.lastHit);
        Assert.False(bench.Agent.hitFirstRailPost);
    }

    [Theory]
    [InlineData(12, 0.2f)]  // released before the end: the goal-post amount
    [InlineData(14, 0.3f)]  // released after the end: the goal amount
    public void Releasing_after_scoring_finishes_the_rail_with_a_speed_increase(int releaseCell, float gain)
    {
        using var bench = RailBench(counterClockwise: true, startCell: 9);
        HoldUntil(bench, releaseCell);
        int serial = bench.Agent.layoutSerial;
        int growth = bench.Hero.incrementSegmentCounter;
        Release(bench);
        // 11.95 after a release on cell 12, 12.05 after one on the end cell 14.
        Assert.Equal(11.75f + gain, bench.Agent.speed);
        Assert.Equal(serial + 1, bench.Agent.layoutSerial);
        // The hero grows by one segment per finished rail, wherever on it the press was released.
        Assert.Equal(growth + 1, bench.Hero.incrementSegmentCounter);
        Assert.Equal(1, bench.Agent.goalCounts[(int)GoalType.Rail]);
        Assert.Equal(ActionType.RailHit, bench.Agent.lastAction);
    }

    [Fact]
    public void Releasing_before_any_rail_hit_does_nothing()
    {
        using var bench = RailBench(counterClockwise: true, startCell: 9);
        // Pressed directly rather than through HoldUntil, so the head stays on the buffer and no
        // rail cell is hit.
        bench.Host.PressSubmit();
        bench.Host.RunFrame();
        int serial = bench.Agent.layoutSerial;
        Release(bench);
        // The same rail stays in place for another try, with no strike and no gain in speed.
        Assert.Equal(serial, bench.Agent.layoutSerial);
        Assert.Equal(11.75f, bench.Agent.speed);
        Assert.Equal(GoalType.Rail, bench.Agent.currentGoal);
        Assert.Equal(3, bench.Agent.strikesLeft);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(15, true)]
    [InlineData(8, false)]
    [InlineData(16, false)]
    [InlineData(12, false)]
    public void Only_the_cells_just_outside_the_rail_are_buffers(int cell, bool buffer)
    {
        using var bench = RailBench(counterClockwise: true, startCell: 0);
        Assert.Equal(buffer, bench.Agent.isRailPostBuffer(cell));
        // The cells are buffers only while a rail is the current goal; with another goal type even
        // 9 and 15 are not.
        bench.Agent.currentGoal = GoalType.Stationary;
        Assert.False(bench.Agent.isRailPostBuffer(cell));
    }

    [Fact]
    public void A_bonus_on_the_cell_before_the_entry_scores_and_the_press_grinds_on_into_the_rail()
    {
        using var bench = RailBench(counterClockwise: true, startCell: 9);
        // Cell 9 is also the buffer, where a press would normally be ignored; the bonus takes
        // precedence there.
        bench.Agent.bonusGoalIndex = 9;
        bench.Agent.isTargetCounterClockwise = true;
        bench.Agent.score = 1000;
        HoldUntil(bench, 11);
        Assert.Equal(new List<(int, PressKind)> { (9, PressKind.Bonus), (10, PressKind.RailCell), (11, PressKind.RailCell) }, Judged(bench));
        // The bonus does not use up the press: the same hold goes on to score cells 10 and 11 and
        // is still active.
        Assert.True(bench.Agent.isGrinding);
        Assert.True(bench.Agent.isEvaluatingHits);
    }
}
