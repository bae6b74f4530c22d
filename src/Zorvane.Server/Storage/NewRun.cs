namespace Zorvane.Server.Storage;

/// <summary>A verified run about to be stored, with its replay and the replay's digest.</summary>
public sealed record NewRun(
    string Name,
    long Score,
    long Goals,
    long GoalPosts,
    long Bonus,
    double PlaySeconds,
    string ColorPack,
    string GameVersion,
    DateTimeOffset SubmittedAt,
    byte[] Replay,
    string ReplayDigest);
