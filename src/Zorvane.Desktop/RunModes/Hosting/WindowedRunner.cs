using System.Diagnostics;
using Raylib_cs;
using Zorvane.Desktop.Audio;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Input;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// The game in a window: each frame reads the devices, runs the scene, and draws the world
/// and the overlays between the scene's routine phases. A minimised window has lost the focus
/// and pauses the game, and the loop idles until it comes back; the time spent minimised is
/// not counted, so the first frame after it is an ordinary one.
/// </summary>
internal sealed class WindowedRunner : IDisposable
{
    private readonly HostSession session;
    private readonly GameWindow window;
    private readonly TextPainter text;
    private readonly Task<AudioOutput> audioOpening;
    private AudioMirror? audio;
    private readonly WorldDrawer world = new();
    private readonly PictureCapture captures = new();
    private readonly HaloMasks halos = new();
    private readonly List<IOverlayDrawer> overlays = new();
    private readonly DesktopInputReader reader = new(X11RawButtons.TryOpen());
    private readonly List<HostInputEvent> events = new(64);
    private readonly Action draw;
    private readonly Action<int, int> resize;
    private readonly FramePacer? pacer;
    private readonly WindowAttention attention;
    private readonly WindowMemory memory;
    private long drawStart;
    private long drawEnd;
    private long presentEnd;
    private bool drewThisFrame;
    private bool screenshotTaken;

    /// <param name="audioOpening">The audio device being opened; sound starts once it is ready.</param>
    public WindowedRunner(HostSession session, GameWindow window, TextPainter text, Task<AudioOutput> audioOpening)
    {
        this.session = session;
        this.window = window;
        this.text = text;
        this.audioOpening = audioOpening;
        draw = DrawFrame;
        resize = (w, h) => Raylib.SetWindowSize(w, h);
        reader.KeyFilter = window.HandleFullscreenShortcut;
        attention = new WindowAttention(window.IsFocused && !window.IsMinimized);
        memory = new WindowMemory(session.Preferences);

        // Play is paced to the display; runs with a frame limit or a fixed frame time are tools'
        // runs (tests, benchmarks) that want their frames as fast as they come.
        if (session.Options.FrameLimit is null && session.Options.FixedFrameTime is null)
        {
            pacer = new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        }
    }

    /// <summary>Where the overlays keep texts' halos once drawn; the runner draws the masks asked for after each frame.</summary>
    public HaloMasks Halos => halos;

    /// <summary>Overlays drawn after the world, in the order added (the UI canvases).</summary>
    public void AddOverlay(IOverlayDrawer overlay) => overlays.Add(overlay);

    public void Run()
    {
        var scene = session.Scene;
        long previous = Stopwatch.GetTimestamp();

        while (!session.StopRequested && !session.FrameLimitReached && !window.CloseRequested)
        {
            if (FollowMinimized())
            {
                // The wait is no play time: the frame after the restore starts the clock afresh.
                previous = Stopwatch.GetTimestamp();
                continue;
            }

            session.Stats.BeginFrame();
            long start = Stopwatch.GetTimestamp();
            session.Platform.Resize(window.Width, window.Height);
            (int x, int y) = window.Position;
            memory.Remember(window.Width, window.Height, x, y, window.IsFullscreen, attention.Minimized);

            events.Clear();
            reader.Read(events, window.Height, attention.Focused);
            foreach (HostInputEvent e in events)
            {
                session.Bridge.Post(e);
            }
            session.ApplyScript(resize);

            double measured = Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            drewThisFrame = false;
            scene.RunFrame(measured, draw);
            session.AfterFrame();
            if (audio is null && audioOpening.IsCompleted)
            {
                audio = new AudioMirror(audioOpening.Result);
                audio.Prepare(Zorvane.Game.Content.Sound.SoundLibrary.Effects);
            }
            audio?.Update(scene);
            long end = Stopwatch.GetTimestamp();

            if (drewThisFrame)
            {
                session.Stats.AddDraw(drawStart, drawEnd);
                // The engine's own share: the frame less the drawing and the wait for the display.
                session.Stats.AddUpdate(start, start + (end - start) - (presentEnd - drawStart));
            }
            else
            {
                session.Stats.AddUpdate(start, end);
            }
            session.Stats.EndFrame(drewThisFrame);
        }

        if (session.Options.ScreenshotFile is not null && !screenshotTaken)
        {
            // The run ended without a frame known to be the last (the window was closed):
            // draw the final state once more for the picture.
            DrawScreen();
            Rlgl.DrawRenderBatchActive();
            TakeScreenshot();
            Raylib.EndDrawing();
        }
    }

    /// <summary>The scene's draw step: the screen, any off-screen picture asked for, then presenting.</summary>
    private void DrawFrame()
    {
        drawStart = Stopwatch.GetTimestamp();
        DrawScreen();
        captures.ServeFrameReadback(session.Scene);
        captures.ServePending(session.Scene, world, window.Width, window.Height);

        // Hand the batch to the GPU now, so the drawing time is the CPU's work and the wait
        // for the display, inside EndDrawing, is left out of it.
        Rlgl.DrawRenderBatchActive();
        drawEnd = Stopwatch.GetTimestamp();

        if (session.FrameLimitReached || session.StopRequested)
        {
            TakeScreenshot(); // the back buffer still holds this frame until it is presented
        }
        pacer?.BeforePresent();
        Raylib.EndDrawing();
        presentEnd = Stopwatch.GetTimestamp();
        drewThisFrame = true;
    }

    private void TakeScreenshot()
    {
        if (session.Options.ScreenshotFile is string file && !screenshotTaken)
        {
            if (ScreenshotFile.Write(file) is string failure)
            {
                session.OutputFailed(failure);
            }
            screenshotTaken = true;
        }
    }

    private void DrawScreen()
    {
        var scene = session.Scene;
        int width = window.Width;
        int height = window.Height;
        Raylib.BeginDrawing();
        if (world.ClearAndDraw(scene, width, height))
        {
            session.Stats.WorldRenderers = world.LastDrawnCount;
        }
        text.ResetCounts();
        int shapes = 0;
        float shapePixels = 0f;
        foreach (IOverlayDrawer overlay in overlays)
        {
            overlay.Draw(scene, text, width, height);
            if (overlay is UiDrawer ui)
            {
                shapes += ui.LastDrawnShapes;
                shapePixels += ui.LastDrawnShapePixels;
            }
        }
        session.Stats.UiDrawn = new Stats.UiDrawCounts(shapes, shapePixels, text.DrawnTexts, text.DrawnChars, text.DrawnCharSize);
        halos.RenderPending(text);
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
        Raylib.PollInputEvents();
        audio?.Update(session.Scene); // the music's stream stays fed while nothing else runs
        Raylib.WaitTime(0.05);
        return true;
    }

    public void Dispose()
    {
        audio?.Dispose();
        captures.Dispose();
        halos.Dispose();
        reader.Dispose();
    }
}
