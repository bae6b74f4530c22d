using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Tests.Sharing;

/// <summary>
/// Stands in for a window's drawing: captures of the world and the finished frame are filled with
/// patterns whose pixels say where they came from (red 10 for the world, 20 for the finished frame,
/// green and blue the row), so a test can tell which row of which source landed where.
/// </summary>
internal static class PicturePatterns
{
    public const byte World = 10;
    public const byte Frame = 20;

    /// <summary>A draw step that serves the camera's captures and the scene's frame read-backs with the patterns.</summary>
    public static Action Draw(Scene scene) => () =>
    {
        int w = scene.Platform.ScreenWidth, h = scene.Platform.ScreenHeight;
        if (scene.MainCamera?.TakeCaptureRequest(out Picture? offered) is { } capture)
        {
            var picture = offered is { } o && o.Width == w && o.Height == h ? o : new Picture(w, h);
            Paint(picture.Bytes, w, h, World, bytesPerPixel: 3, topDown: false);
            capture(picture);
        }
        if (scene.FrameReadback.Take() is { } request)
        {
            var screen = new byte[w * h * 4];
            Paint(screen, w, h, Frame, bytesPerPixel: 4, topDown: true);
            request.CopyFromTopDown(screen, w, h);
        }
    };

    /// <summary>Where row <paramref name="y"/> of the picture came from: (source, source row), the source 0 for neither.</summary>
    public static (byte Source, int Row) Origin(Picture picture, int y, int x = 0)
    {
        int i = (y * picture.Width + x) * 3;
        ReadOnlySpan<byte> b = picture.Bytes;
        return b[i] is World or Frame ? (b[i], b[i + 1] | (b[i + 2] << 8)) : ((byte)0, -1);
    }

    private static void Paint(Span<byte> pixels, int w, int h, byte source, int bytesPerPixel, bool topDown)
    {
        for (int y = 0; y < h; y++)
        {
            int row = topDown ? h - 1 - y : y; // the row counted from the bottom
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * bytesPerPixel;
                pixels[i] = source;
                pixels[i + 1] = (byte)(row & 255);
                pixels[i + 2] = (byte)(row >> 8);
                if (bytesPerPixel == 4) pixels[i + 3] = 255;
            }
        }
    }
}
