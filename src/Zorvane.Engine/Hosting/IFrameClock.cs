namespace Zorvane.Engine.Hosting;

/// <summary>Where a host's frames get their measured length from: a wall clock, a fixed step, a replay.</summary>
public interface IFrameClock
{
    /// <summary>The length of the frame about to run, in seconds; false when there are no more frames (a replay is over).</summary>
    bool TryNextFrame(out double seconds);
}
