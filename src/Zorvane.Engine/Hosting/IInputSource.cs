using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>Feeds a frame's input (devices, a script) into the scene's input path before the frame runs.</summary>
public interface IInputSource
{
    void Feed(Scene scene);
}
