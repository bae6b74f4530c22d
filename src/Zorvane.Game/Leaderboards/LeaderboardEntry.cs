namespace Zorvane.Game.Leaderboards;

/// <summary>One run on the online leaderboard: its place, who, and its score.</summary>
public sealed record LeaderboardEntry(long Rank, string Name, long Score);
