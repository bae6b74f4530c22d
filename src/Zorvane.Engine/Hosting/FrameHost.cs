using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The one place a frame is driven. Each frame: the observers hear that it starts, the input
/// sources feed the scene, the clock gives the frame's measured length (or says there are no
/// more frames, and the frame does not run), the scene runs its frame with the audio sink
/// following the scene's sources and then the frame sink drawing, between the routine phases,
/// and the observers hear that it ended. The audio comes first because drawing, and the wait for
/// the display after it, take most of a frame: a sound a press started leaves that much sooner.
/// Tests, the headless run, the gallery and the window are configurations of this host (which
/// clock, which sources and sinks), not loops of their own, so what happens every frame is
/// written once.
/// </summary>
public sealed class FrameHost
{
    private readonly List<IInputSource> inputs = new();
    private readonly List<IFrameObserver> observers = new();
    private readonly Action draw;

    public FrameHost(Scene scene, IFrameClock clock)
    {
        Scene = scene;
        Clock = clock;
        draw = Draw;
    }

    public Scene Scene { get; }

    /// <summary>Gives each frame its measured length (a fixed frame time on the scene's clock overrides it).</summary>
    public IFrameClock Clock { get; set; }

    /// <summary>Draws the frame, between the scene's routine phases; none draws nothing.</summary>
    public IFrameSink? Frame { get; set; }

    /// <summary>Plays what the scene's audio sources ask for, once a frame, just before it is drawn; none plays nothing.</summary>
    public IAudioSink? Audio { get; set; }

    /// <summary>Adds a source of input, fed before the frame in the order added.</summary>
    public void AddInput(IInputSource input) => inputs.Add(input);

    /// <summary>
    /// Adds an observer. Observers nest: the first added hears first that a frame starts and last
    /// that it ended, so an observer that times the frame, added first, includes the others.
    /// </summary>
    public void AddObserver(IFrameObserver observer) => observers.Add(observer);

    /// <summary>Runs one frame through the sources, the scene and the sinks; false when the clock had no more frames.</summary>
    public bool RunFrame()
    {
        for (int i = 0; i < observers.Count; i++)
        {
            observers[i].FrameStarting(Scene);
        }
        for (int i = 0; i < inputs.Count; i++)
        {
            inputs[i].Feed(Scene);
        }
        if (!Clock.TryNextFrame(out double seconds))
        {
            return false;
        }
        Scene.RunFrame(seconds, draw);
        for (int i = observers.Count - 1; i >= 0; i--)
        {
            observers[i].FrameEnded(Scene);
        }
        return true;
    }

    private void Draw()
    {
        Audio?.Update(Scene);
        Frame?.Draw(Scene);
    }
}
