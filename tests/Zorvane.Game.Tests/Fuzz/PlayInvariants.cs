using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using AgentState = Zorvane.Game.Scripts.Agents.GameAgent.State;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Fuzz;

/// <summary>
/// What must hold after every frame of any play, however wild: the circle pool whole, the screen
/// stack sound, the score never falling within a game, the game agent's state moving only along
/// its table, at most one hint on screen. It hears state changes and hints through the scene's
/// trace and reads the agents between frames; each broken rule is kept with its frame.
/// </summary>
internal sealed class PlayInvariants : IGameTraceSink
{
    private readonly Scene scene;
    private AgentState lastState = AgentState.Start;
    private ulong lastScore;
    private bool newGame;
    private long frame;

    public PlayInvariants(Scene scene)
    {
        this.scene = scene;
        GameTrace.SetSink(scene, this);
    }

    public List<string> Broken { get; } = new();

    /// <summary>The latest events, input included, oldest first: what led to a broken rule.</summary>
    public Queue<string> Recent { get; } = new();

    public void Note(string what)
    {
        if (Recent.Count == 40) Recent.Dequeue();
        Recent.Enqueue($"{scene.Clock.FrameCount}: {what}");
    }

    public long GamesStarted { get; private set; }
    public long GamesEndedByStrikes { get; private set; }
    public long Pauses { get; private set; }
    public long Hits { get; private set; }
    public long Misses { get; private set; }
    public long HintsShown { get; private set; }
    public ulong BestScore { get; private set; }
    public long FramesWithCircles { get; private set; }
    public Dictionary<ScreenType, long> ScreensOpened { get; } = new();

    /// <summary>The table of the game agent's states: where each may go.</summary>
    public static bool IsAllowed(AgentState from, AgentState to) => to switch
    {
        AgentState.Playing => from is AgentState.Start or AgentState.PostGame or AgentState.Invalid or AgentState.Pause,
        AgentState.Pause => from == AgentState.Playing,
        AgentState.PostGame => from == AgentState.Playing,
        AgentState.Invalid => from != AgentState.Invalid,
        _ => false,
    };

    /// <summary>Checks what holds between frames; call after each frame.</summary>
    public void AfterFrame(long frameNumber)
    {
        frame = frameNumber;
        var agent = GameAgent.Instance;
        if (agent == null)
        {
            Fail("the game agent is gone");
            return;
        }

        // The pool: every circle is either radiating or back in the pool, and a pooled one is hidden.
        int pooled = agent.radialObjects.Count, radiating = agent.radiatingCircles.Count;
        if (pooled + radiating != agent.numRadialObjects) Fail($"{pooled} pooled and {radiating} radiating of {agent.numRadialObjects} circles");
        if (radiating == 0 && pooled != agent.numRadialObjects) Fail($"no circle runs but the pool holds {pooled}");
        for (int i = 0; i < pooled; i++)
            if (!agent.radialObjects[i].Exists() || agent.radialObjects[i].ActiveSelf) Fail($"pooled circle {i} is destroyed or shown");
        if (radiating > 0) FramesWithCircles++;

        CheckScreens();

        if (agent.currentState != lastState) Fail($"the agent is in {agent.currentState} but its last change was to {lastState}");
        if (newGame)
        {
            newGame = false;
            if (agent.score != 0) Fail($"a new game starts at {agent.score}");
        }
        else if (agent.score < lastScore) Fail($"the score fell from {lastScore} to {agent.score} within a game");
        lastScore = agent.score;
        if (agent.score > BestScore) BestScore = agent.score;
    }

    /// <summary>Counts the hints drawn in this frame; call where the window draws.</summary>
    public void OnDraw()
    {
        int shown = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Parent != null || obj.Name != "Hint" || !obj.Exists() || obj.IsDestroyPending || !obj.ActiveInHierarchy) continue;
            if (obj.GetComponentInChildren<Text>() is { } text && text.Color.a > 0f) shown++;
        }
        if (shown > 1) Fail($"{shown} hints on screen at once");
    }

    private void CheckScreens()
    {
        var types = ScreenAgent.ScreenTypes;
        var screens = ScreenAgent.instance?.screenStack;
        if (types.Count == 0 || screens == null || screens.Count != types.Count)
        {
            Fail($"screen stack of {types.Count} types and {screens?.Count} objects");
            return;
        }
        if (types[^1] != ScreenType.Game) Fail($"{types[^1]} at the bottom of the stack");
        for (int i = 0; i < types.Count; i++)
        {
            for (int j = i + 1; j < types.Count; j++)
                if (types[i] == types[j]) Fail($"{types[i]} twice on the stack: {string.Join(", ", types)}");
            bool shouldShow = i == 0;
            if (!screens[i].Exists() || screens[i].ActiveSelf != shouldShow) Fail($"{types[i]} at depth {i} is {(screens[i].ActiveSelf ? "shown" : "hidden")}");
        }
        // Nothing plays behind a screen.
        if (GameAgent.Instance?.currentState == AgentState.Playing && types[0] != ScreenType.Game) Fail($"playing under {types[0]}");
    }

    private void Fail(string what)
    {
        // The first few are enough to find the fault; a broken rule tends to stay broken.
        if (Broken.Count < 20) Broken.Add($"frame {frame}: {what}");
    }

    public void State(long frameNumber, float time, AgentState from, AgentState to)
    {
        frame = frameNumber;
        if (from != lastState) Fail($"a change from {from}, but the last change was to {lastState}");
        if (!IsAllowed(from, to)) Fail($"a change from {from} to {to}");
        if (to == AgentState.Playing && from != AgentState.Pause)
        {
            newGame = true;
            GamesStarted++;
        }
        if (to == AgentState.Pause) Pauses++;
        if (to == AgentState.PostGame) GamesEndedByStrikes++;
        lastState = to;
        Note($"state {from} -> {to}");
    }

    public void Press(long frameNumber, float time, in PressRecord press)
    {
        if (press.Kind == PressKind.Miss) Misses++;
        else if (press.Kind != PressKind.Ignored) Hits++;
    }

    public void Hint(long frameNumber, float time, HintType type, bool completed)
    {
        if (!completed) HintsShown++;
    }

    public void Screens(long frameNumber, float time, IReadOnlyList<ScreenType> stack)
    {
        Note("screens " + string.Join(" ", stack));
        if (stack.Count > 0) ScreensOpened[stack[0]] = ScreensOpened.GetValueOrDefault(stack[0]) + 1;
    }

    public void Strike(long frameNumber, float time, int strikesLeft) { }

    public void Goal(long frameNumber, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
}
