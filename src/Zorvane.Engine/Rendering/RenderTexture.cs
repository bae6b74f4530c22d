namespace Zorvane.Engine.Rendering;

/// <summary>
/// An off-screen colour target that a camera renders into and the host keeps (in a window, on the
/// GPU): rendering into it costs no read-back. Its pixels reach the game only when asked for
/// through <see cref="FrameReadback.RequestTextureRows"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a target needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>True once the host has rendered into it.</summary>
    public bool IsRendered { get; set; }
}
