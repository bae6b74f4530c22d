/*
 * Checks the scoring arithmetic of GameAgent by calling its static methods with plain numbers,
 * without a scene. SpeedFactor turns a speed into a factor, ScaledPoints joins base points, combo
 * multiplier, factor and doubling into one rounded number, and AddPoints puts such a number on the
 * running total.
 */
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

public sealed class ScoringArithmeticTests
{
    /// <summary>
    /// Exact ties go to the even neighbour, so 62.5 falls to 62 while 187.5 rises to 188.
    /// </summary>
    [Theory]
    [InlineData(62.5f, 62)]
    [InlineData(187.5f, 188)]
    [InlineData(196.8f, 197)]
    [InlineData(393.6f, 394)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999998f, 2)]
    public void Points_round_half_to_even(float x, int expected)
    {
        Assert.Equal(expected, GameAgent.RoundPoints(x));
    }

    /// <summary>
    /// The middle row is the halfway speed: 1 + 8 × (35.875 − 11.75) / (60 − 11.75) = 1 + 8 × 0.5 =
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(11.75f, 1f)]
    [InlineData(60f, 9f)]
    [InlineData(35.875f, 5f)]
    public void Speed_factor_is_linear_from_1_at_base_to_9_at_the_top(float speed, float expected)
    {
        Assert.Equal(expected, GameAgent.SpeedFactor(speed, 11.75f, 60f, 9f), 5);
    }

    [Fact]
    public void Second_goal_at_12_05_with_multiplier_1_25_scores_197_or_394_doubled()
    {
        float f = GameAgent.SpeedFactor(12.05f, 11.75f, 60f, 9f);
        Assert.Equal(1.0497f, f, 4);
        Assert.Equal(197, GameAgent.ScaledPoints(150f, 1.25f, f, false));
        Assert.Equal(394, GameAgent.ScaledPoints(150f, 1.25f, f, true));
    }

    [Fact]
    public void Doubling_happens_before_rounding()
    {
        // 50 × 1.25 = 62.5: rounded alone it is 62, doubled first it is 125 (not 124).
        Assert.Equal(62, GameAgent.ScaledPoints(50f, 1.25f, 1f, false));
        Assert.Equal(125, GameAgent.ScaledPoints(50f, 1.25f, 1f, true));
    }

    [Fact]
    public void Single_precision_products_are_what_is_rounded()
    {
        // 150 × 1.01 is exactly 151.5 in single precision (a tie, to 152); carried out in double it is
        // 151.4999986 and would round to 151.
        Assert.Equal(152, GameAgent.ScaledPoints(150f, 1f, 1.01f, false));
    }

    /// <summary>
    /// 14.75 is 3 above the base and a quarter of 3 is 0.75, hence 12.5.
    /// </summary>
    [Theory]
    [InlineData(11.75f, 11.75f)]
    [InlineData(14.75f, 12.5f)]
    [InlineData(60f, 23.8125f)]
    public void A_miss_keeps_a_quarter_of_the_gain_over_the_base_speed(float before, float after)
    {
        Assert.Equal(after, GameAgent.SpeedAfterMiss(before, 11.75f), 5);
    }

    [Fact]
    public void Points_join_an_unsigned_total()
    {
        Assert.Equal(10_000_000_000UL + 394UL, GameAgent.AddPoints(10_000_000_000UL, 394));
    }
}
