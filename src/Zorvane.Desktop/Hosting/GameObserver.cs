using Zorvane.Desktop.Stats;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Watches the game from outside: for --stats the game agent's state (read once a frame, a
/// plain field read) and its score and strike events, for --trace the screen stack's changes
/// (the game reports its states, presses and strikes to the trace itself).
/// A game counts when its state reaches PostGame, which only the third strike causes; a hit
/// is a rise of the score, a miss a strike.
/// </summary>
internal sealed class GameObserver : IGameStatsSource, IDisposable
{
    private readonly GameAgent.ScoreChanged onScore;
    private readonly GameAgent.Strike onStrike;
    private readonly Action<IReadOnlyList<ScreenAgent.ScreenType>> onStack;
    private GameAgent.State? lastState;
    private ulong currentScore;
    private long games;
    private long hits;
    private long misses;
    private ulong? bestScore;
    private ulong? lastScore;

    public GameObserver()
    {
        onScore = OnScoreChanged;
        onStrike = OnStrike;
        onStack = OnStackChanged;
        GameAgent.OnScoreChanged += onScore;
        GameAgent.OnStrike += onStrike;
        ScreenAgent.OnStackChanged += onStack;
    }

    /// <summary>Called with the screen names, top first, whenever the stack changes.</summary>
    public Action<IReadOnlyList<string>>? ScreensChanged { get; set; }

    // The game agent keeps exact totals (a banked multi-target hit counts as a hit); these are the fallback.
    private static Zorvane.Game.Diagnostics.GameStats? Totals => GameAgent.Instance?.Stats;

    public long? Games => Totals?.Games ?? games;

    public ulong? BestScore => Totals is { Games: > 0 } totals ? totals.BestScore : bestScore;

    public ulong? LastScore => Totals is { Games: > 0 } totals ? totals.LastScore : lastScore;

    public long? Hits => Totals?.Hits ?? hits;

    public long? Misses => Totals?.Misses ?? misses;

    public IReadOnlyList<string>? ScreenStack => ScreenAgent.instance is null ? null : Names(ScreenAgent.ScreenTypes);

    public string? State => GameAgent.Instance?.CurrentState.ToString();

    public void AfterFrame()
    {
        GameAgent? agent = GameAgent.Instance;
        if (agent is null)
        {
            return;
        }
        GameAgent.State state = agent.CurrentState;
        if (lastState == state)
        {
            return;
        }

        lastState = state;
        if (state == GameAgent.State.PostGame)
        {
            ulong score = GameAgent.GetScore();
            games++;
            lastScore = score;
            bestScore = bestScore is null ? score : Math.Max(bestScore.Value, score);
        }
    }

    private void OnScoreChanged(ulong score)
    {
        if (score > currentScore)
        {
            hits++;
        }
        currentScore = score;
    }

    private void OnStackChanged(IReadOnlyList<ScreenAgent.ScreenType> stack)
    {
        ScreensChanged?.Invoke(Names(stack));
    }

    private static string[] Names(IReadOnlyList<ScreenAgent.ScreenType> stack)
    {
        var names = new string[stack.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = stack[i].ToString();
        }
        return names;
    }

    private void OnStrike(int strikesLeft)
    {
        misses++;
    }

    public void Dispose()
    {
        GameAgent.OnScoreChanged -= onScore;
        GameAgent.OnStrike -= onStrike;
        ScreenAgent.OnStackChanged -= onStack;
    }
}
