using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Hints;

/// <summary>
/// A headless scene holding the hint agent alone, made as the game makes it (real template, texts
/// and thresholds) and then adjusted by the test. Every threshold is 1 unless the test says
/// otherwise, so one occurrence queues a hint. Records the hint trace events.
/// </summary>
internal sealed class HintRig : IDisposable
{
    public HintRig(Action<HintAgent>? configure = null, string? dataFolder = null)
    {
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        ScreenAgent.IsTallDisplay = false;
        Host = new HeadlessHost(dataFolder);
        GameTrace.SetSink(Host.Scene, Trace);
        var agent = HintSettings.CreateAgent();
        foreach (HintType type in Enum.GetValues<HintType>())
            if (type != HintType.None) agent.MaxCounterField(type) = 1;
        configure?.Invoke(agent);
        var obj = Host.Scene.NewObject("HintAgent");
        obj.AddComponent(agent);
        Host.Scene.Adopt(obj);
    }

    public HeadlessHost Host { get; }
    public HintAgent Agent => HintAgent.Instance ?? throw new InvalidOperationException("no hint agent");
    public HintTraceRecorder Trace { get; } = new();

    public IReadOnlyList<HintType> Queue => Agent.hintQueue;

    /// <summary>The hint objects still in the scene (destroyed ones leave at the end of their frame).</summary>
    public int LiveHints => Agent.hintObjects.Count(h => h.Exists());

    /// <summary>The text of the hint being shown, or null.</summary>
    public Text? ShownText => Agent.activeHintObject.Exists() ? Agent.activeHintObject!.GetComponentInChildren<Text>() : null;

    /// <summary>Counts one occurrence of a type that stays displayable (a rail, a multi-target).</summary>
    public void Raise(HintType type) => HintAgent.UpdateHint(type, false);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Keeps the hint events of a trace: "Combo1 shown", "Combo1 completed".</summary>
internal sealed class HintTraceRecorder : IGameTraceSink
{
    public List<string> Events { get; } = new();

    public void Hint(long frame, float time, HintType type, bool completed) => Events.Add(type + (completed ? " completed" : " shown"));

    public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }

    public void Press(long frame, float time, in PressRecord press) { }

    public void Strike(long frame, float time, int strikesLeft) { }

    public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
}
