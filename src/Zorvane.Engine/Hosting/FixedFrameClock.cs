namespace Zorvane.Engine.Hosting;

/// <summary>A clock whose every frame lasts the same time: tests and the gallery.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public FixedFrameClock(double frameSeconds) => FrameSeconds = frameSeconds;

    public double FrameSeconds { get; }

    public bool TryNextFrame(out double seconds)
    {
        seconds = FrameSeconds;
        return true;
    }
}
