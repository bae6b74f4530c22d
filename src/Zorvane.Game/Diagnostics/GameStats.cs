namespace Zorvane.Game.Diagnostics;

/// <summary>
/// Running totals of one program run for the host's statistics line, kept by the game agent
/// (<c>GameAgent.Stats</c>). A hit is any judgement that scored or banked points; a miss is a strike.
/// Scores count games ended by strikes only, so a game quit from the pause screen is not among them.
/// </summary>
public sealed class GameStats
{
    /// <summary>Games ended by the third strike.</summary>
    public long Games { get; private set; }

    /// <summary>Best final score of those games; 0 before the first one ends.</summary>
    public ulong BestScore { get; private set; }

    /// <summary>Final score of the latest of those games; 0 before the first one ends.</summary>
    public ulong LastScore { get; private set; }

    public long Hits { get; private set; }

    public long Misses { get; private set; }

    internal void CountHit() => Hits++;

    internal void CountMiss() => Misses++;

    internal void CountGameOver(ulong finalScore)
    {
        Games++;
        LastScore = finalScore;
        if (finalScore > BestScore) BestScore = finalScore;
    }
}
