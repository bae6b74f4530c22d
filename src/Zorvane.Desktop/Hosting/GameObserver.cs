using Zorvane.Desktop.Stats;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Watches the game from outside for --stats and --trace: the game agent's state (read once
/// a frame, a plain field read), its score and strike events. A game counts when its state
/// reaches PostGame, which only the third strike causes.
/// </summary>
internal sealed class GameObserver : IGameStatsSource, IDisposable
{
    private readonly GameAgent.ScoreChanged onScore;
    private readonly GameAgent.Strike onStrike;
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
        GameAgent.OnScoreChanged += onScore;
        GameAgent.OnStrike += onStrike;
    }

    /// <summary>Called after each frame with the trace (or null) to hear of state changes.</summary>
    public Action<GameAgent.State?, GameAgent.State>? StateChanged { get; set; }

    public Action<int>? Struck { get; set; }

    public long? Games => games;

    public ulong? BestScore => bestScore;

    public ulong? LastScore => lastScore;

    public long? Hits => hits;

    public long? Misses => misses;

    /// <summary>Not visible from outside the game yet.</summary>
    public IReadOnlyList<string>? ScreenStack => null;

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

        GameAgent.State? from = lastState;
        lastState = state;
        if (state == GameAgent.State.PostGame)
        {
            games++;
            lastScore = currentScore;
            bestScore = bestScore is null ? currentScore : Math.Max(bestScore.Value, currentScore);
        }
        StateChanged?.Invoke(from, state);
    }

    private void OnScoreChanged(ulong score)
    {
        if (score > currentScore)
        {
            hits++;
        }
        currentScore = score;
    }

    private void OnStrike(int strikesLeft)
    {
        misses++;
        Struck?.Invoke(strikesLeft);
    }

    public void Dispose()
    {
        GameAgent.OnScoreChanged -= onScore;
        GameAgent.OnStrike -= onStrike;
    }
}
