using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from z = −10: a larger z is farther away.
/// <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    private Action<Picture>? pendingCapture;
    private Picture? pendingTarget;
    private RenderTexture? pendingTexture;
    private Action? pendingTextureDone;

    public float OrthographicSize { get; set; } = 10f;
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Asks the host to render the next frame once into an off-screen picture and hand it over.</summary>
    public void RenderOnceInto(Action<Picture> onRendered) => RenderOnceInto(null, onRendered);

    /// <summary>
    /// As <see cref="RenderOnceInto(Action{Picture})"/>, drawing into <paramref name="target"/> when it
    /// has the frame's size, so a caller that captures again and again reuses one picture; otherwise
    /// the host hands over a new one.
    /// </summary>
    public void RenderOnceInto(Picture? target, Action<Picture> onRendered)
    {
        pendingCapture = onRendered;
        pendingTarget = target;
    }

    /// <summary>
    /// Asks the host to render the world once into <paramref name="target"/> when it draws this frame,
    /// keeping the pixels where they are drawn; <paramref name="onRendered"/> is called once they are there.
    /// </summary>
    public void RenderOnceInto(RenderTexture target, Action? onRendered = null)
    {
        pendingTexture = target;
        pendingTextureDone = onRendered;
    }

    /// <summary>The host takes the pending request to render into a target, if any, when it draws a frame.</summary>
    public RenderTexture? TakeTextureRequest(out Action? onRendered)
    {
        var target = pendingTexture;
        onRendered = pendingTextureDone;
        pendingTexture = null;
        pendingTextureDone = null;
        return target;
    }

    /// <summary>The host takes the pending capture request, if any, when it draws a frame.</summary>
    public Action<Picture>? TakeCaptureRequest() => TakeCaptureRequest(out _);

    /// <summary>As <see cref="TakeCaptureRequest()"/>, with the picture the caller offered to draw into.</summary>
    public Action<Picture>? TakeCaptureRequest(out Picture? target)
    {
        var request = pendingCapture;
        target = pendingTarget;
        pendingCapture = null;
        pendingTarget = null;
        return request;
    }
}
