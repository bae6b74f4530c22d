/*
 * Checks the engine's seeded random generator by drawing from it with fixed seeds, so a failure
 * repeats on the next run. One group of tests compares whole sequences, one probes the integer
 * range at its bounds, and one checks that floats and points are spread evenly. The statistical
 * limits are wide compared with the expected scatter, yet narrow enough to catch a skewed spread.
 */
using Zorvane.Engine.Timing;

namespace Zorvane.Engine.Tests.Timing;

public sealed class GameRandomTests
{
    /// <summary>
    /// Mixes the three kinds of draw in one list, so a sequence matches only if they all advance
    /// the generator alike. The values are boxed and still compare by value; 200 rounds give 600
    /// entries.
    /// </summary>
    private static List<object> Draw(GameRandom random, int count)
    {
        var list = new List<object>();
        for (int i = 0; i < count; i++)
        {
            list.Add(random.Range(0, 1000));
            list.Add(random.Value());
            list.Add(random.InsideUnitCircle());
        }
        return list;
    }

    [Fact]
    public void The_same_seed_repeats_the_same_sequence_and_another_seed_does_not()
    {
        var first = Draw(new GameRandom(42), 200);
        Assert.Equal(first, Draw(new GameRandom(42), 200));
        Assert.NotEqual(first, Draw(new GameRandom(43), 200));

        // The 50 rounds move the generator away from its start, so the match below shows that Seed
        // discards everything drawn before.
        var reseeded = new GameRandom(7);
        Draw(reseeded, 50);
        reseeded.Seed(42);
        Assert.Equal(first, Draw(reseeded, 200));

        // Seed zero is a seed like any other, not a stuck generator.
        var zero = new GameRandom(0);
        Assert.True(Enumerable.Range(0, 100).Select(_ => zero.Range(0, 100)).Distinct().Count() > 50);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(0, 32)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Range_covers_every_integer_from_a_up_to_but_not_including_b(int a, int b)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        // Even with 32 possible values each is expected about 625 times, so a value missing from
        // the set means it can't be reached.
        for (int i = 0; i < 20_000; i++)
        {
            int r = random.Range(a, b);
            Assert.InRange(r, a, b - 1);
            seen.Add(r);
        }
        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void Range_over_all_integers_stays_in_range_and_reaches_both_halves()
    {
        var random = new GameRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range is 2^32 − 1, which as an int wraps to −1, so a plain b − a
            // would take it for a reversed range.
            int r = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, r);
            negative |= r < 0;
            positive |= r > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(-1, -7)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_or_reversed_range_answers_its_first_bound(int a, int b)
    {
        var random = new GameRandom(9);
        for (int i = 0; i < 10; i++) Assert.Equal(a, random.Range(a, b));
    }

    [Fact]
    public void Value_stays_within_zero_and_one_and_spreads_evenly()
    {
        var random = new GameRandom(5);
        double sum = 0;
        int low = 0, high = 0;
        const int n = 200_000;
        for (int i = 0; i < n; i++)
        {
            float v = random.Value();
            Assert.InRange(v, 0f, 1f);
            sum += v;
            if (v < 0.1f) low++;
            if (v > 0.9f) high++;
        }
        Assert.InRange(sum / n, 0.49, 0.51);
        // A tenth of the draws is 20,000, and the limits are 19,000 and 21,000.
        Assert.InRange(low, n / 10 * 0.95, n / 10 * 1.05);
        Assert.InRange(high, n / 10 * 0.95, n / 10 * 1.05);
    }

    [Fact]
    public void A_point_inside_the_unit_circle_is_inside_it_and_fills_it()
    {
        var random = new GameRandom(11);
        int innerHalf = 0;
        const int n = 20_000;
        for (int i = 0; i < n; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            if (p.Length() < 0.5f) innerHalf++;
        }
        // Uniform over the area: a quarter of the points fall within half the radius.
        Assert.InRange(innerHalf / (double)n, 0.23, 0.27);
    }
}
