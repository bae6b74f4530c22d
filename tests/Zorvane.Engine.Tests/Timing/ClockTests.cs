/*
 * Checks how Clock turns a measured frame time into the frame's delta and adds it to play time,
 * with one BeginFrame call per frame. Measurements are limited to a range, unless FixedFrameTime
 * is set and takes their place.
 */
using Zorvane.Engine.Timing;

namespace Zorvane.Engine.Tests.Timing;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.3, 0.3)]
    [InlineData(1.0, 1.0 / 3.0)]
    [InlineData(60.0, 1.0 / 3.0)]
    [InlineData(double.PositiveInfinity, 1.0 / 3.0)]
    [InlineData(-0.5, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void A_measured_frame_counts_between_zero_and_a_third_of_a_second(double measured, double expected)
    {
        var clock = new Clock();
        clock.BeginFrame(measured);
        // NaN needs care of its own: it compares false with both limits, so range checks alone
        // would let it through.
        Assert.Equal(expected, clock.DeltaTime, 6);
        Assert.Equal(expected, clock.TimeExact, 6);
        Assert.Equal(1, clock.FrameCount);
    }

    [Fact]
    public void A_fixed_frame_time_replaces_the_measurement()
    {
        var clock = new Clock { FixedFrameTime = 0.02f };
        clock.BeginFrame(0.5);
        clock.BeginFrame(0.0001);
        Assert.Equal(0.02f, clock.DeltaTime);
        // Widened before doubling because 0.02f is not exactly 0.02; the gap would show at 12
        // decimals.
        Assert.Equal(2 * (double)0.02f, clock.TimeExact, 12);
    }

    [Fact]
    public void Play_time_does_not_drift_over_a_hundred_thousand_frames()
    {
        const int frames = 100_000;
        var clock = new Clock { FixedFrameTime = 1f / 60f };
        float naive = 0f;
        for (int i = 0; i < frames; i++)
        {
            clock.BeginFrame(0);
            naive += clock.DeltaTime;
        }

        double exact = frames * (double)(1f / 60f);
        Assert.Equal(exact, clock.TimeExact, 9);
        // Time has to be the exact total rounded once to float, not a float sum.
        Assert.Equal((float)exact, clock.Time);
        Assert.Equal(frames, clock.FrameCount);
        // What a single-precision sum would have done instead, to show the check has teeth.
        Assert.True(Math.Abs(naive - exact) > 0.01, $"a float sum drifts: {naive} against {exact}");
    }
}
