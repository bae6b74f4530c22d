using Zorvane.Engine.Storage;

namespace Zorvane.Game.Replays;

/// <summary>
/// What a replay says about itself: who made it (format, game version and commit), what the run
/// started from (seed, the generator's state at its first frame, the screen, the fixed frame time
/// if any, the stored settings) and what it claims (the game that ended last: its number in the
/// run, score, goals, goal posts and bonuses, the colour pack it ended in).
/// </summary>
public sealed record ReplayInfo
{
    public int FormatVersion { get; init; } = ReplayFile.FormatVersion;
    public string GameVersion { get; init; } = "";
    public string Commit { get; init; } = "";
    public ulong Seed { get; init; }
    public uint[] RandomState { get; init; } = new uint[4];
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float? FixedFrameTime { get; init; }
    public KeyValuePair<string, PreferenceValue>[] Preferences { get; init; } = [];
    public string ColorPack { get; init; } = "";
    public long GameNumber { get; init; }
    public ulong Score { get; init; }
    public ulong Goals { get; init; }
    public ulong GoalPosts { get; init; }
    public ulong Bonus { get; init; }
    public long Frames { get; init; }
    public double PlaySeconds { get; init; }
    public string RecordedAt { get; init; } = "";
}
