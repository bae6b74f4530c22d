using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from z = −10: a larger z is farther away.
/// <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    private Action<Picture>? pendingCapture;

    public float OrthographicSize { get; set; } = 10f;
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Asks the host to render the next frame once into an off-screen picture and hand it over.</summary>
    public void RenderOnceInto(Action<Picture> onRendered) => pendingCapture = onRendered;

    /// <summary>The host takes the pending capture request, if any, when it draws a frame.</summary>
    public Action<Picture>? TakeCaptureRequest()
    {
        var request = pendingCapture;
        pendingCapture = null;
        return request;
    }
}
