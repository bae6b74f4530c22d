using Zorvane.Desktop.Input;
using Zorvane.Desktop.Audio;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// The game in a window: the frame host with the window's devices and the script as input, the
/// window as frame sink and the audio device as audio sink. A minimised window has lost the
/// focus and pauses the game, and the loop idles until it comes back; the time spent minimised is
/// not counted, so the first frame after it is an ordinary one.
/// </summary>
internal sealed class WindowedRunner : IDisposable
{
    private readonly HostSession session;
    private readonly GameWindow window;
    private readonly WindowAttention attention;
    private readonly WallFrameClock clock = new();
    private readonly WindowInput input;
    private readonly WindowFrameSink frame;
    private readonly AudioDeviceSink audio;
    private readonly FrameHost host;

    /// <param name="openAudio">Opens the audio device; called on this thread once the first frame is drawn.</param>
    /// <param name="rawButtons">The X server's raw button events, opened while the window was (null without them).</param>
    public WindowedRunner(HostSession session, GameWindow window, TextPainter text, Func<AudioOutput> openAudio, X11RawButtons? rawButtons)
    {
        this.session = session;
        this.window = window;
        attention = new WindowAttention(window.IsFocused && !window.IsMinimized);

        // Play is paced to the display; runs with a frame limit or a fixed frame time are tools'
        // runs (tests, benchmarks) that want their frames as fast as they come.
        FramePacer? pacer = session.Options.FrameLimit is null && session.Options.FixedFrameTime is null
            ? new FramePacer(window.RefreshRate)
            : null;
        frame = new WindowFrameSink(window, text, session.Stats, session.Timer, pacer,
            () => session.FrameLimitReached || session.StopRequested, session.Options.ScreenshotFile, session.OutputFailed);
        input = new WindowInput(session, window, attention, rawButtons);
        audio = new AudioDeviceSink(openAudio);

        host = session.NewFrameHost(session.Playback is null ? clock : new ReplayClock(session, clock, holdAtEnd: true), frame);
        host.Audio = audio;
        host.AddInput(input);
        host.AddInput(new ScriptedInput(session, window.Resize));
    }

    /// <summary>Where the overlays keep texts' halos once drawn; the window draws the masks asked for after each frame.</summary>
    public HaloMasks Halos => frame.Halos;

    /// <summary>Overlays drawn after the world, in the order added (the UI canvases).</summary>
    public void AddOverlay(IOverlayDrawer overlay) => frame.AddOverlay(overlay);

    public void Run()
    {
        bool restored = false;
        while (!session.StopRequested && !session.FrameLimitReached && !window.CloseRequested && !input.QuitRequested)
        {
            if (FollowMinimized())
            {
                restored = true;
                continue;
            }
            if (restored)
            {
                // The wait is no play time: the frame after the restore starts the clock afresh.
                clock.Restart();
            }
            host.RunFrame();
            if (restored)
            {
                session.Stats.RestoredFrameMs = session.Scene.Clock.DeltaTime * 1000.0;
                restored = false;
            }
        }
        frame.TakeFinalScreenshot(session.Scene);
    }

    /// <summary>
    /// Follows the window's focus and minimised state; true while minimised, when nothing runs.
    /// </summary>
    private bool FollowMinimized()
    {
        attention.Follow(session.Scene, window.IsFocused, window.IsMinimized);
        if (!attention.Minimized)
        {
            return false;
        }
        // What the minimising sent (the focus loss, the pause) reaches the trace now, though no
        // frame ends until the window comes back.
        session.Trace?.EndFrame();
        window.PollEvents();
        audio.FeedWhileIdle(session.Scene); // the music's stream stays fed while nothing else runs
        window.Idle(0.05);
        return true;
    }

    public void Dispose()
    {
        audio.Dispose();
        frame.Dispose();
        input.Dispose();
    }
}
