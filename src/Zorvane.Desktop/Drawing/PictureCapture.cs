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
        Action<Picture>? request = camera?.TakeCaptureRequest();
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
        var picture = new Picture(width, height);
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
        Action<Picture>? request = camera?.TakeCaptureRequest();
        if (request is null || camera is null)
        {
            return;
        }
        var picture = new Picture(Math.Max(1, width), Math.Max(1, height));
        Engine.Rendering.Color clear = camera.ClearColor;
        byte r = ColorConvert.ToByte(clear.r), g = ColorConvert.ToByte(clear.g), b = ColorConvert.ToByte(clear.b);
        Span<byte> rgb = picture.Bytes;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }
        request(picture);
    }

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
