using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// A replay's frames: each one's input applied and its recorded time given, until the replay is
/// over. Watched in a window, the scene then goes on without input (the game's end stays on the
/// screen) until the viewer leaves.
/// </summary>
internal sealed class ReplayClock : IFrameClock
{
    private readonly HostSession session;
    private readonly IFrameClock measured;
    private readonly bool holdAtEnd;

    public ReplayClock(HostSession session, IFrameClock measured, bool holdAtEnd = false)
    {
        this.session = session;
        this.measured = measured;
        this.holdAtEnd = holdAtEnd;
    }

    public bool TryNextFrame(out double seconds) =>
        measured.TryNextFrame(out seconds) && (session.TakeReplayFrame(ref seconds) || holdAtEnd);
}
