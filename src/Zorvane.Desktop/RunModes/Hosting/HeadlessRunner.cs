using System.Diagnostics;
using Zorvane.Desktop.Drawing;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// --headless: the same scene and frame loop with no window and no audio device. Frames run
/// back to back, timed by --dt or else by the wall clock between frames.
/// </summary>
internal sealed class HeadlessRunner
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private readonly HostSession session;
    private readonly Action draw;

    private HeadlessRunner(HostSession session)
    {
        this.session = session;
        draw = ServeCaptures;
    }

    public static void Run(HostSession session)
    {
        new HeadlessRunner(session).Loop();
    }

    private void Loop()
    {
        var scene = session.Scene;
        Action<int, int> resize = session.Platform.Resize;
        long previous = Stopwatch.GetTimestamp();

        while (!session.StopRequested && !session.FrameLimitReached)
        {
            session.Stats.BeginFrame();
            session.ApplyScript(resize);

            long start = Stopwatch.GetTimestamp();
            double measured = Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            if (!session.TakeReplayFrame(ref measured))
            {
                break;
            }
            scene.RunFrame(measured, draw);
            session.AfterFrame();
            session.Stats.AddUpdate(start, Stopwatch.GetTimestamp());
            session.Stats.EndFrame(drew: false);
        }
    }

    private void ServeCaptures()
    {
        PictureCapture.ServeHeadless(session.Scene, session.Platform.ScreenWidth, session.Platform.ScreenHeight);
        PictureCapture.ServeFrameReadbackHeadless(session.Scene);
    }
}
