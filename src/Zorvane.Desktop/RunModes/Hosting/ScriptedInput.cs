using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>The --input script's events for the frame about to run, fed through the engine's input path.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly HostSession session;
    private readonly Action<int, int> resize;

    /// <param name="resize">What a scripted resize does: the window's or the virtual screen's.</param>
    public ScriptedInput(HostSession session, Action<int, int> resize)
    {
        this.session = session;
        this.resize = resize;
    }

    public void Feed(Scene scene) => session.ApplyScript(resize);
}
