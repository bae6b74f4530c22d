using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Serves the camera's "render once" requests: the world is drawn into an off-screen target of
/// the screen's size, kept while the size stays. A request for a picture reads it back at once
/// (rows from the bottom, as the GPU keeps them); a request for a render texture leaves the pixels
/// on the GPU until the scene asks for rows of it through its frame read-back, so capturing during
/// play never waits for the GPU.
/// </summary>
internal sealed unsafe class PictureCapture : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;

    // The scene's render texture whose pixels the GPU target holds now.
    private Engine.Rendering.RenderTexture? rendered;

    public void ServePending(Scene scene, WorldDrawer world, int width, int height)
    {
        ServeTexture(scene, world);
        Camera? camera = scene.MainCamera;
        Picture? offered = null;
        Action<Picture>? request = camera is null ? null : camera.TakeCaptureRequest(out offered);
        if (request is null || camera is null || width < 1 || height < 1)
        {
            return;
        }

        DrawWorldIntoTarget(scene, world, width, height);
        rendered = null;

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
        if (camera?.TakeTextureRequest(out Action? done) is { } texture)
        {
            texture.IsRendered = true;
            done?.Invoke();
        }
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

    private void ServeTexture(Scene scene, WorldDrawer world)
    {
        Camera? camera = scene.MainCamera;
        if (camera?.TakeTextureRequest(out Action? done) is not { } texture)
        {
            return;
        }
        DrawWorldIntoTarget(scene, world, texture.Width, texture.Height);
        rendered = texture;
        texture.IsRendered = true;
        done?.Invoke();
    }

    private void DrawWorldIntoTarget(Scene scene, WorldDrawer world, int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = ColorTarget.Load(width, height);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        world.ClearAndDraw(scene, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The rows the scene asked for, read while this frame is still held: of the finished frame
    /// (before it is shown) or of the target's last capture. Only the game-over screen asks, once
    /// per game, so each source is read whole, once. Call it before new captures are drawn, so a
    /// read sees the capture that was asked for.
    /// </summary>
    public void ServeFrameReadback(Scene scene)
    {
        if (!scene.FrameReadback.IsPending)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image screen = default, texture = default;
        try
        {
            while (scene.FrameReadback.Take() is { } request)
            {
                if (request.Source is null)
                {
                    if (screen.Data == null)
                    {
                        screen = Raylib.LoadImageFromScreen();
                        Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8A8);
                    }
                    Copy(request, screen, rowsFromTop: true);
                }
                else if (ReferenceEquals(request.Source, rendered) && hasTarget)
                {
                    if (texture.Data == null)
                    {
                        texture = Raylib.LoadImageFromTexture(target.Texture);
                        Raylib.ImageFormat(ref texture, PixelFormat.UncompressedR8G8B8A8);
                    }
                    Copy(request, texture, rowsFromTop: false);
                }
            }
        }
        finally
        {
            if (screen.Data != null)
            {
                Raylib.UnloadImage(screen);
            }
            if (texture.Data != null)
            {
                Raylib.UnloadImage(texture);
            }
        }
    }

    private static void Copy(FrameReadback.Request request, Image image, bool rowsFromTop)
    {
        if (image.Data == null || image.Width < 1 || image.Height < 1)
        {
            return;
        }
        var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        request.CopyFrom(rgba, image.Width, image.Height, rowsFromTop);
    }

    /// <summary>Without a window nothing is drawn: the rows asked for take the camera's clear colour.</summary>
    public static void ServeFrameReadbackHeadless(Scene scene)
    {
        Engine.Rendering.Color clear = scene.MainCamera?.ClearColor ?? Engine.Rendering.Color.Black;
        while (scene.FrameReadback.Take() is { } request)
        {
            request.Fill(clear);
        }
    }

    private static bool Fits(Picture? picture, int width, int height) =>
        picture is not null && picture.Width == width && picture.Height == height;

    private void Release()
    {
        rendered = null;
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    public void Dispose() => Release();
}
