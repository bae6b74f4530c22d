using Zorvane.Desktop.Stats;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// The game's side of the --stats line, read from the game itself when the line is written: the
/// game agent's own totals (games ended by the third strike, their best and last score, hits and
/// misses), the screen stack and the agent's state. Without the agent that keeps a value, it is null.
/// </summary>
internal sealed class GameObserver : IGameStatsSource
{
    private static GameStats? Totals => GameAgent.Instance?.Stats;

    public long? Games => Totals?.Games;

    public ulong? BestScore => Totals is { Games: > 0 } totals ? totals.BestScore : null;

    public ulong? LastScore => Totals is { Games: > 0 } totals ? totals.LastScore : null;

    public long? Hits => Totals?.Hits;

    public long? Misses => Totals?.Misses;

    public IReadOnlyList<string>? ScreenStack => ScreenAgent.instance is null ? null : Names(ScreenAgent.ScreenTypes);

    public string? State => GameAgent.Instance?.CurrentState.ToString();

    public string? Orientation => CameraAgent.Instance is null ? null : CameraAgent.GetScreenOrientation().ToString();

    public float? CameraSize => CameraAgent.Instance?.Scene.MainCamera?.OrthographicSize;

    /// <summary>The screens' names, in the order given.</summary>
    public static string[] Names(IReadOnlyList<ScreenAgent.ScreenType> stack)
    {
        var names = new string[stack.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = stack[i].ToString();
        }
        return names;
    }
}
