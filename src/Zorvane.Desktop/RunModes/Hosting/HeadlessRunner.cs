using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// --headless: the same scene and frame host with no window and no audio device. Frames run
/// back to back, timed by --dt or else by the wall clock between frames; a replay gives each
/// frame its input and its recorded time, and the run ends with the replay.
/// </summary>
internal static class HeadlessRunner
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static void Run(HostSession session)
    {
        IFrameClock clock = new WallFrameClock();
        FrameHost host = session.NewFrameHost(session.Playback is null ? clock : new ReplayClock(session, clock), new HeadlessReadbacks(session));
        host.AddInput(new ScriptedInput(session, session.Platform.Resize));
        while (!session.StopRequested && !session.FrameLimitReached && host.RunFrame())
        {
        }
    }
}
