using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>Follows the scene's audio sources once a frame, after its update and before its drawing, and plays them on a device.</summary>
public interface IAudioSink
{
    void Update(Scene scene);
}
