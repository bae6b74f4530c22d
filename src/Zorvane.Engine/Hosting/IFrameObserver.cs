using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>Watches frames go by without changing them: the trace, the statistics.</summary>
public interface IFrameObserver
{
    void FrameStarting(Scene scene);

    void FrameEnded(Scene scene);
}
