using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>The one frame every run mode drives: its steps in order, and a clock that runs out ends it.</summary>
public sealed class FrameHostTests
{
    private sealed class Recorder : IInputSource, IFrameSink, IAudioSink, IFrameClock
    {
        public readonly List<string> Steps = new();
        public int FramesLeft = int.MaxValue;

        public void Feed(Scene scene) => Steps.Add("input");
        public void Draw(Scene scene) => Steps.Add("draw");
        public void Update(Scene scene) => Steps.Add("audio");

        public bool TryNextFrame(out double seconds)
        {
            seconds = 0.02;
            Steps.Add("clock");
            return FramesLeft-- > 0;
        }
    }

    private sealed class Observer : IFrameObserver
    {
        private readonly string name;
        private readonly List<string> steps;

        public Observer(string name, List<string> steps)
        {
            this.name = name;
            this.steps = steps;
        }

        public void FrameStarting(Scene scene) => steps.Add(name + " starts");
        public void FrameEnded(Scene scene) => steps.Add(name + " ends");
    }

    private sealed class Updater : Component
    {
        public List<string>? Steps;
        protected override void Update() => Steps!.Add("update");
    }

    [Fact]
    public void A_frame_runs_sources_clock_scene_sinks_and_nested_observers_in_order_until_the_clock_runs_out()
    {
        using var headless = new HeadlessHost();
        var r = new Recorder { FramesLeft = 2 };
        var obj = headless.Scene.NewObject("updater");
        obj.AddComponent<Updater>().Steps = r.Steps;
        headless.Scene.Adopt(obj);
        headless.Scene.Clock.FixedFrameTime = null; // the measured time counts, as in a window without --dt
        var host = new FrameHost(headless.Scene, r) { Frame = r, Audio = r };
        host.AddObserver(new Observer("timer", r.Steps));
        host.AddObserver(new Observer("trace", r.Steps));
        host.AddInput(r);
        headless.Scene.Inbox.Post(_ => r.Steps.Add("inbox"));

        Assert.True(host.RunFrame());
        // The audio sink comes before the drawing: a sound the update started leaves for the device
        // before the drawing and the wait for the display, which take most of a frame.
        Assert.Equal(new[]
        {
            "timer starts", "trace starts", "input", "clock", "inbox", "update", "audio", "draw", "trace ends", "timer ends",
        }, r.Steps);
        Assert.Equal(0.02f, headless.Scene.Clock.DeltaTime, 4);

        Assert.True(host.RunFrame());
        r.Steps.Clear();
        Assert.False(host.RunFrame()); // a replay that is over: the frame does not run
        Assert.DoesNotContain("update", r.Steps);
        Assert.DoesNotContain("draw", r.Steps);
        Assert.Equal(2, headless.Scene.Clock.FrameCount);
    }
}
