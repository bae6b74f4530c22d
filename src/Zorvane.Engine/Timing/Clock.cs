namespace Zorvane.Engine.Timing;

/// <summary>
/// Play time and frame time. The host hands in the measured time of each frame; a long frame
/// (a stall, a minimised window) counts as at most <see cref="MaxFrameTime"/>, and a fixed
/// frame time, when set, replaces the measurement so that runs repeat exactly.
/// </summary>
public sealed class Clock
{
    public const float MaxFrameTime = 1f / 3f;

    private double time;

    /// <summary>When set, every frame lasts exactly this long, whatever the host measured.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Play time in seconds since the scene began.</summary>
    public float Time => (float)time;

    /// <summary>Play time without rounding to single precision; used to time waits.</summary>
    public double TimeExact => time;

    /// <summary>This frame's time in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// A measured frame time counts in whole microseconds, far finer than anything a frame can
    /// show, so that a replay can keep each frame's time exactly in a few bits.
    /// </summary>
    public static long ToMicroseconds(double seconds) =>
        double.IsNaN(seconds) || seconds <= 0 ? 0 : seconds >= 1 ? 1_000_000 : (long)Math.Round(seconds * 1_000_000);

    internal void BeginFrame(double measuredSeconds)
    {
        double dt = FixedFrameTime ?? ToMicroseconds(measuredSeconds) / 1_000_000.0;
        if (double.IsNaN(dt) || dt < 0) dt = 0;
        if (dt > MaxFrameTime) dt = MaxFrameTime;
        DeltaTime = (float)dt;
        time += dt;
        FrameCount++;
    }
}
