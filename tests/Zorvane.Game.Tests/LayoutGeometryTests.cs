/*
 * Pins down the ring arithmetic behind goal layout by calling GameAgent's static helpers with
 * plain numbers, so no scene or agent has to be built. Apart from the quarter-span cases, the
 * tests use a ring of 32 cells and, where a span is needed, the 8 that QuarterSpan gives for 32.
 */
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

public sealed class LayoutGeometryTests
{
    /// <summary>
    /// 30 / 4 = 7.5 and 34 / 4 = 8.5 both give 8, while 38 / 4 = 9.5 gives 10; rounding halves up
    /// would turn 34 into 9.
    /// </summary>
    [Theory]
    [InlineData(30, 8)]
    [InlineData(32, 8)]
    [InlineData(34, 8)]
    [InlineData(36, 9)]
    [InlineData(38, 10)]
    public void Quarter_span_rounds_half_to_even(int cells, int expected)
    {
        Assert.Equal(expected, GameAgent.QuarterSpan(cells));
    }

    /// <summary>
    /// The smaller wrapped bound becomes lo and the larger hi: for head 2, 2 − 8 wraps to 26 and 2
    /// + 8 is 10, giving (10, 26).
    /// </summary>
    [Theory]
    [InlineData(15, 7, 23)]   // no wrap: the hero's own cell can be drawn
    [InlineData(8, 0, 16)]
    [InlineData(23, 15, 31)]
    [InlineData(2, 10, 26)]   // h − q wraps: the far side of the ring, 10 .. 25
    [InlineData(24, 0, 16)]   // h + q wraps: 0 .. 15
    [InlineData(0, 8, 24)]    // no hero: around cell 0, 8 .. 23
    public void Goal_window_takes_the_two_wrapped_bounds_as_plain_numbers(int head, int lo, int hi)
    {
        Assert.Equal((lo, hi), GameAgent.GoalWindow(head, 32, 8));
    }

    [Theory]
    [InlineData(31, 31, 1, true)]
    [InlineData(0, 31, 1, true)]
    [InlineData(1, 31, 1, true)]
    [InlineData(2, 31, 1, false)]
    [InlineData(30, 31, 1, false)]
    [InlineData(29, 29, 1, true)]   // moving goal on 31: 29, 30, 31, 0, 1
    [InlineData(28, 29, 1, false)]
    [InlineData(10, 9, 11, true)]
    [InlineData(12, 9, 11, false)]
    [InlineData(-1, 31, 1, false)]  // no hero: cell −1 is never inside
    public void Interval_test_wraps_past_the_last_cell(int cell, int lo, int hi, bool inside)
    {
        Assert.Equal(inside, GameAgent.IsInInterval(cell, lo, hi, 32));
    }

    /// <summary>
    /// Centres step by 32 / count in whole cells: five start at 8 and step by 6, so the last, 32,
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 3, 19 })]
    [InlineData(3, 20, new[] { 8, 18, 28 })]
    [InlineData(4, 5, new[] { 5, 13, 21, 29 })]
    [InlineData(5, 20, new[] { 8, 14, 20, 26, 0 })]
    [InlineData(6, 30, new[] { 30, 3, 8, 13, 18, 23 })]
    public void Multi_target_centres_are_spread_evenly_odd_counts_from_the_quarter_span(int count, int goalCell, int[] expected)
    {
        var centres = new int[count];
        for (int k = 0; k < count; k++) centres[k] = GameAgent.MultiTargetCentre(k, count, goalCell, 8, 32);
        Assert.Equal(expected, centres);
    }

    [Theory]
    [InlineData(0, true, 0.7f)]
    [InlineData(1, true, 1.0f)]
    [InlineData(0, false, 0.7f)]
    [InlineData(1, false, 0.4f)]
    public void Moving_goal_posts_ramp_up_on_the_leading_side(int j, bool leading, float alpha)
    {
        Assert.Equal(alpha, GameAgent.MovingPostAlpha(j, 2, leading, 0.4f, 1f), 5);
    }

    /// <summary>
    /// C#'s % keeps the sign, so −33 % 32 alone would be −1, and adding 32 just once to −33 would
    /// also stop at −1.
    /// </summary>
    [Theory]
    [InlineData(-1, 31)]
    [InlineData(-33, 31)]
    [InlineData(32, 0)]
    [InlineData(45, 13)]
    public void Wrap_brings_any_index_back_onto_the_ring(int index, int expected)
    {
        Assert.Equal(expected, GameAgent.Wrap(index, 32));
    }
}
