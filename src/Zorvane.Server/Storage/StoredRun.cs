namespace Zorvane.Server.Storage;

/// <summary>A run on the leaderboard: who, what the replay reached, when it came in.</summary>
public sealed record StoredRun(
    long Id,
    string Name,
    long Score,
    long Goals,
    long GoalPosts,
    long Bonus,
    double PlaySeconds,
    string ColorPack,
    string GameVersion,
    DateTimeOffset SubmittedAt);
