using Zorvane.Engine.Core;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

/// <summary>
/// A trace receiver that hands every change of a scene's screen stack (the types, top first) to a
/// callback, at the moment of the change; it hears nothing else.
/// </summary>
internal sealed class ScreenStackWatch : IGameTraceSink
{
    private readonly Action<IReadOnlyList<ScreenAgent.ScreenType>> changed;

    private ScreenStackWatch(Action<IReadOnlyList<ScreenAgent.ScreenType>> changed) => this.changed = changed;

    /// <summary>Starts watching the scene's stack; <see cref="GameTrace.SetSink"/> with null stops it.</summary>
    public static void On(Scene scene, Action<IReadOnlyList<ScreenAgent.ScreenType>> changed) =>
        GameTrace.SetSink(scene, new ScreenStackWatch(changed));

    public void Screens(long frame, float time, IReadOnlyList<ScreenAgent.ScreenType> stack) => changed(stack);

    public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
    public void Press(long frame, float time, in PressRecord press) { }
    public void Strike(long frame, float time, int strikesLeft) { }
    public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
}
