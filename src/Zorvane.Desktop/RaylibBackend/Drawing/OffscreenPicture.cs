using Raylib_cs;
using Zorvane.Desktop.Text;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// A picture of the scene drawn off-screen rather than in the window: the world and the UI drawn at
/// a multiple of the picture's size into a render target, then scaled down, so its edges are smooth
/// and its size does not depend on the display the window opened on.
/// </summary>
internal sealed class OffscreenPicture : IDisposable
{
    private readonly int width;
    private readonly int height;
    private readonly int supersampling;
    private RenderTexture2D target;
    private bool hasTarget;

    /// <param name="width">The drawing's width, <paramref name="supersampling"/> times the picture's.</param>
    public OffscreenPicture(int width, int height, int supersampling)
    {
        this.width = width;
        this.height = height;
        this.supersampling = supersampling;
    }

    /// <summary>Draws the scene's world and UI into the render target.</summary>
    public void Draw(Scene scene, WorldDrawer world, UiDrawer ui, TextPainter text)
    {
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(width, height);
            hasTarget = true;
        }
        Raylib.PollInputEvents();
        Raylib.BeginTextureMode(target);
        world.ClearAndDraw(scene, width, height);
        ui.Draw(scene, text, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>The last drawing, scaled down, as PNG; null when it could not be encoded.</summary>
    public byte[]? EncodePng()
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // A render target's rows run from the bottom up, and blending leaves its alpha below 1 at
            // the edges of what was drawn: the picture is the colours alone, as the screen shows them.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResize(ref image, width / supersampling, height / supersampling);
            return ScreenshotFile.EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }
}
