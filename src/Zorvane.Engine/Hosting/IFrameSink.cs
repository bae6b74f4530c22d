using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The frame's draw step, run between the scene's routine phases: drawing the screen or a
/// picture, and serving the read-backs the scene asked for.
/// </summary>
public interface IFrameSink
{
    void Draw(Scene scene);
}
