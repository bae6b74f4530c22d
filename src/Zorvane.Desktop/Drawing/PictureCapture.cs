using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Serves the camera's "render once into a picture" requests: the world is drawn into an
/// off-screen target of the screen's size and read back into an engine picture (rows from
/// the bottom, as the GPU keeps them). The target is kept while the screen size stays.
/// </summary>
internal sealed unsafe class PictureCapture : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;

    public void ServePending(Scene scene, WorldDrawer world, int width, int height)
    {
        Camera? camera = scene.MainCamera;
        Picture? offered = null;
        Action<Picture>? request = camera is null ? null : camera.TakeCaptureRequest(out offered);
        if (request is null || camera is null || width < 1 || height < 1)
        {
            return;
        }

        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            hasTarget = true;
        }

        Raylib.BeginTextureMode(target);
        world.ClearAndDraw(scene, width, height);
        Raylib.EndTextureMode();

        Image image = Raylib.LoadImageFromTexture(target.Texture);
        Picture picture = Fits(offered, width, height) ? offered! : new Picture(width, height);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            byte* pixels = (byte*)image.Data;
            Span<byte> rgb = picture.Bytes;
            int count = width * height;
            for (int i = 0; i < count; i++)
            {
                rgb[i * 3] = pixels[i * 4];
                rgb[i * 3 + 1] = pixels[i * 4 + 1];
                rgb[i * 3 + 2] = pixels[i * 4 + 2];
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        request(picture);
    }

    /// <summary>Without a window nothing is drawn; the picture is the camera's clear colour.</summary>
    public static void ServeHeadless(Scene scene, int width, int height)
    {
        Camera? camera = scene.MainCamera;
        Picture? offered = null;
        Action<Picture>? request = camera is null ? null : camera.TakeCaptureRequest(out offered);
        if (request is null || camera is null)
        {
            return;
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Picture picture = Fits(offered, width, height) ? offered! : new Picture(width, height);
        picture.FillRows(0, height, camera.ClearColor);
        request(picture);
    }

    /// <summary>
    /// The finished frame's rows that the scene asked for, read from the screen before it is shown.
    /// Only the game-over screen asks, once per game, so reading the whole screen is fine.
    /// </summary>
    public static void ServeFrameReadback(Scene scene)
    {
        if (scene.FrameReadback.Take() is not FrameReadback.Request request)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image screen = Raylib.LoadImageFromScreen();
        try
        {
            if (screen.Data == null || screen.Width < 1 || screen.Height < 1)
            {
                return;
            }
            Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4);
            request.CopyFromTopDown(rgba, screen.Width, screen.Height);
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    /// <summary>Without a window there is no frame: the rows asked for take the camera's clear colour.</summary>
    public static void ServeFrameReadbackHeadless(Scene scene)
    {
        if (scene.FrameReadback.Take() is FrameReadback.Request request)
        {
            request.Fill(scene.MainCamera?.ClearColor ?? Engine.Rendering.Color.Black);
        }
    }

    private static bool Fits(Picture? picture, int width, int height) =>
        picture is not null && picture.Width == width && picture.Height == height;

    private void Release()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    public void Dispose() => Release();
}
