namespace Zorvane.Game.Replays;

/// <summary>
/// What re-playing a replay gave: the figures its run reached (games ended, and the last game's
/// score, goals, goal posts and bonuses), and whether they are the ones it claims.
/// </summary>
public sealed record ReplayVerdict(
    ReplayInfo Info,
    long Frames,
    double PlaySeconds,
    long Games,
    ulong BestScore,
    ulong Score,
    ulong Goals,
    ulong GoalPosts,
    ulong Bonus,
    long Hits,
    long Misses)
{
    /// <summary>The run reached the end of the game it claims, with the figures it claims.</summary>
    public bool Matches =>
        Games == Info.GameNumber && Info.GameNumber > 0 && Score == Info.Score
        && Goals == Info.Goals && GoalPosts == Info.GoalPosts && Bonus == Info.Bonus;
}
