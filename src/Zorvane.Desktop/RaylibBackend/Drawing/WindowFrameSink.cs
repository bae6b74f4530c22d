using System.Diagnostics;
using Raylib_cs;
using Zorvane.Desktop.Stats;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// The window's draw step: the world, then the overlays (the UI canvases), any off-screen picture
/// or rows the scene asked for, then presenting, paced to the display when a pacer is given. The
/// last frame of a run with --screenshot is written as its picture before it is presented.
/// </summary>
internal sealed class WindowFrameSink : IFrameSink, IDisposable
{
    private readonly GameWindow window;
    private readonly TextPainter text;
    private readonly FrameStats stats;
    private readonly FrameTimer timer;
    private readonly FramePacer? pacer;
    private readonly Func<bool> isLastFrame;
    private readonly string? screenshotFile;
    private readonly Action<string> outputFailed;
    private readonly WorldDrawer world = new();
    private readonly PictureCapture captures = new();
    private readonly HaloMasks halos = new();
    private readonly List<IOverlayDrawer> overlays = new();
    private bool screenshotTaken;

    /// <param name="isLastFrame">Whether the frame being drawn is the run's last (the picture is taken then).</param>
    /// <param name="outputFailed">Told when the screenshot could not be written; the run goes on.</param>
    public WindowFrameSink(GameWindow window, TextPainter text, FrameStats stats, FrameTimer timer, FramePacer? pacer,
        Func<bool> isLastFrame, string? screenshotFile, Action<string> outputFailed)
    {
        this.window = window;
        this.text = text;
        this.stats = stats;
        this.timer = timer;
        this.pacer = pacer;
        this.isLastFrame = isLastFrame;
        this.screenshotFile = screenshotFile;
        this.outputFailed = outputFailed;
    }

    /// <summary>Where the overlays keep texts' halos once drawn; the sink draws the masks asked for after each frame.</summary>
    public HaloMasks Halos => halos;

    /// <summary>Overlays drawn after the world, in the order added (the UI canvases).</summary>
    public void AddOverlay(IOverlayDrawer overlay) => overlays.Add(overlay);

    public void Draw(Scene scene)
    {
        long drawStart = Stopwatch.GetTimestamp();
        DrawScreen(scene);
        captures.ServeFrameReadback(scene);
        captures.ServePending(scene, world, window.Width, window.Height);

        // Hand the batch to the GPU now, so the drawing time is the CPU's work and the wait
        // for the display, inside EndDrawing, is left out of it.
        Rlgl.DrawRenderBatchActive();
        long drawEnd = Stopwatch.GetTimestamp();

        if (isLastFrame())
        {
            TakeScreenshot(); // the back buffer still holds this frame until it is presented
        }
        pacer?.BeforePresent();
        Raylib.EndDrawing();
        timer.Drew(drawStart, drawEnd, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// The run ended without a frame known to be the last (the window was closed): the final
    /// state is drawn once more for the picture, when one is wanted and not yet taken.
    /// </summary>
    public void TakeFinalScreenshot(Scene scene)
    {
        if (screenshotFile is null || screenshotTaken)
        {
            return;
        }
        DrawScreen(scene);
        Rlgl.DrawRenderBatchActive();
        TakeScreenshot();
        Raylib.EndDrawing();
    }

    private void TakeScreenshot()
    {
        if (screenshotFile is string file && !screenshotTaken)
        {
            if (ScreenshotFile.Write(file) is string failure)
            {
                outputFailed(failure);
            }
            screenshotTaken = true;
        }
    }

    private void DrawScreen(Scene scene)
    {
        int width = window.Width;
        int height = window.Height;
        Raylib.BeginDrawing();
        if (world.ClearAndDraw(scene, width, height))
        {
            stats.WorldRenderers = world.LastDrawnCount;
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
        stats.UiDrawn = new UiDrawCounts(shapes, shapePixels, text.DrawnTexts, text.DrawnChars, text.DrawnCharSize);
        halos.RenderPending(text);
    }

    public void Dispose()
    {
        captures.Dispose();
        halos.Dispose();
    }
}
