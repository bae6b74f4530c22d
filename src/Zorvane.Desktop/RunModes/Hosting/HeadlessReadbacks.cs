using Zorvane.Desktop.Drawing;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>A headless frame draws nothing; it serves the pictures and rows the scene asked for on the CPU.</summary>
internal sealed class HeadlessReadbacks : IFrameSink
{
    private readonly HostSession session;

    public HeadlessReadbacks(HostSession session) => this.session = session;

    public void Draw(Scene scene)
    {
        PictureCapture.ServeHeadless(scene, session.Platform.ScreenWidth, session.Platform.ScreenHeight);
        PictureCapture.ServeFrameReadbackHeadless(scene);
    }
}
