/*
 * Compares LogHistogram's quantiles with values worked out from known samples: sorted random data
 * for the one percent bound, and tiny hand-made sets for zero and the upper limit. The remaining
 * tests cover the empty histogram and memory use while adding. Each test builds its own histogram,
 * so no samples carry over.
 */
using Zorvane.Desktop.Stats;

namespace Zorvane.Desktop.Tests;

public class LogHistogramTests
{
    [Fact]
    public void QuantilesAreWithinOnePercentOfTheTrueValues()
    {
        var histogram = new LogHistogram(1e-5, 1e5);
        var random = new Random(7);
        var samples = new double[10001];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Exp(random.NextDouble() * 10 - 7); // 0.001 .. 20
            histogram.Add(samples[i]);
        }
        Array.Sort(samples);

        double median = samples[5000];
        // Nearest rank, counted from zero: 0.99 * 10001 = 9900.99 rounds up to 9901, so index
        // 9900.
        double p99 = samples[(int)Math.Ceiling(0.99 * samples.Length) - 1];
        Assert.InRange(histogram.Quantile(0.5)!.Value, median * 0.99, median * 1.01);
        Assert.InRange(histogram.Quantile(0.99)!.Value, p99 * 0.99, p99 * 1.01);
    }

    [Theory]
    [InlineData(new double[] { 0, 0, 0, 512 }, 0.5, 0.0)]
    [InlineData(new double[] { 0, 512, 512, 512 }, 0.5, 512.0)]
    [InlineData(new double[] { 3 }, 0.99, 3.0)]
    public void ZeroIsExactAndNoQuantileExceedsTheLargestSample(double[] values, double q, double expected)
    {
        var histogram = new LogHistogram(1, 1L << 40);
        foreach (double v in values)
        {
            histogram.Add(v);
        }

        // The upper bound is the expected value itself, so rounding up past the largest sample
        // fails, and an expected 0 admits only 0.
        Assert.InRange(histogram.Quantile(q)!.Value, expected * 0.99, expected);
    }

    [Fact]
    public void AnEmptyHistogramHasNoQuantiles()
    {
        Assert.Null(new LogHistogram(1, 1000).Quantile(0.5));
    }

    [Fact]
    public void AddingSamplesAllocatesNothing()
    {
        var histogram = new LogHistogram(1e-5, 1e5);
        // Added before measuring, so one-time set-up in the first call is not counted.
        histogram.Add(1);
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 10000; i++)
            {
                histogram.Add(i * 0.001);
            }
        });
        Assert.Equal(0, allocated);
    }
}
