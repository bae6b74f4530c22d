using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>Follows the scene's audio sources after each frame and plays them on a device.</summary>
public interface IAudioSink
{
    void Update(Scene scene);
}
