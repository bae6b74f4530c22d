using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Tests.Sharing;

/// <summary>
/// Stands in for a window's drawing: captures of the world and the finished frame read back as
/// patterns whose pixels say where they came from (red 10 for the world, 20 for the finished frame,
/// green and blue the row), so a test can tell which row of which source landed where. A capture is
/// read back as it was when it was rendered, at its own size.
/// </summary>
internal static class PicturePatterns
{
    public const byte World = 10;
    public const byte Frame = 20;

    /// <summary>A draw step that serves the camera's captures and the scene's frame read-backs with the patterns.</summary>
    public static Action Draw(Scene scene) => () =>
    {
        int w = scene.Platform.ScreenWidth, h = scene.Platform.ScreenHeight;
        while (scene.FrameReadback.Take() is { } request)
        {
            int sw = request.Source?.Width ?? w, sh = request.Source?.Height ?? h;
            var pixels = new byte[sw * sh * 4];
            bool fromTop = request.Source is null; // a screen hands its rows from the top, a target from the bottom
            Paint(pixels, sw, sh, request.Source is null ? Frame : World, fromTop);
            request.CopyFrom(pixels, sw, sh, fromTop);
        }
        if (scene.MainCamera?.TakeTextureRequest(out Action? rendered) is { } texture)
        {
            texture.IsRendered = true;
            rendered?.Invoke();
        }
    };

    /// <summary>Where row <paramref name="y"/> of the picture came from: (source, source row), the source 0 for neither.</summary>
    public static (byte Source, int Row) Origin(Picture picture, int y, int x = 0)
    {
        int i = (y * picture.Width + x) * 3;
        ReadOnlySpan<byte> b = picture.Bytes;
        return b[i] is World or Frame ? (b[i], b[i + 1] | (b[i + 2] << 8)) : ((byte)0, -1);
    }

    private static void Paint(Span<byte> pixels, int w, int h, byte source, bool topDown)
    {
        for (int y = 0; y < h; y++)
        {
            int row = topDown ? h - 1 - y : y; // the row counted from the bottom
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = source;
                pixels[i + 1] = (byte)(row & 255);
                pixels[i + 2] = (byte)(row >> 8);
                pixels[i + 3] = 255;
            }
        }
    }
}
