using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>A replay's frames: each one's input applied and its recorded time given, until the replay is over.</summary>
internal sealed class ReplayClock : IFrameClock
{
    private readonly HostSession session;
    private readonly IFrameClock measured;

    public ReplayClock(HostSession session, IFrameClock measured)
    {
        this.session = session;
        this.measured = measured;
    }

    public bool TryNextFrame(out double seconds) =>
        measured.TryNextFrame(out seconds) && session.TakeReplayFrame(ref seconds);
}
