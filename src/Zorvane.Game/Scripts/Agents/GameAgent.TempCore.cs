/*
 * Moves the game between states by bare assignment: Pause acts only when an agent is registered
 * and Playing, and goes through setState, which ignores a repeat of the current state and
 * otherwise raises isTransitioning along with the change.
 */
namespace Zorvane.Game.Scripts.Agents;

// TEMPORARY: stand-ins for the lifecycle until the game agent's core lands; deleted on rebase.
public sealed partial class GameAgent
{
    internal void setState(State newState) { if (newState == currentState) return; currentState = newState; isTransitioning = true; }
    public static void Pause() { if (mInstance is { currentState: State.Playing } a) a.setState(State.Pause); }
    public static void Enable() { }
    public static void Disable() { }
    public static void IncrementGlobalGameCounter() { globalGameCounter++; }
}

public static class AnalyticsAgent
{
    public enum AnalyticEvent { Invalid = -1, FirstMiss = 0, SecondMiss = 1, ThirdMiss = 2 }
    public static void LogEvent(AnalyticEvent e, Dictionary<string, object> p) { }
}
