using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Core;

public sealed partial class Scene
{
    /// <summary>Rows of the finished frame that the scene's code asked the host to keep for it.</summary>
    public FrameReadback FrameReadback { get; } = new();
}
