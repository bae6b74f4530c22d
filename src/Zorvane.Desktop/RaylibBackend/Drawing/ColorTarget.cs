using Raylib_cs;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// An off-screen target with a colour texture only. raylib's render texture carries a depth
/// buffer as large as the colour one, which flat drawing never tests: memory for nothing.
/// Released with <see cref="Raylib.UnloadRenderTexture"/>.
/// </summary>
internal static unsafe class ColorTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    /// <summary>
    /// A target that the driver accepts, or false (nothing kept) where off-screen targets are not
    /// to be had: drawing into a framebuffer of id 0 would draw over the screen instead.
    /// </summary>
    public static bool TryLoad(int width, int height, out RenderTexture2D target)
    {
        target = Load(width, height);
        if (target.Id != 0 && target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id))
        {
            return true;
        }
        if (target.Id != 0 || target.Texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = default;
        return false;
    }
}
