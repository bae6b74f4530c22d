namespace Zorvane.Game.Replays;

/// <summary>A replay made by another version of the game: its input would not play the same game here.</summary>
public sealed class ReplayVersionException : Exception
{
    public ReplayVersionException(string replayVersion, string ownVersion)
        : base($"the replay was made by Zorvane {replayVersion}; this is Zorvane {ownVersion}, which cannot replay it")
    {
        ReplayVersion = replayVersion;
        OwnVersion = ownVersion;
    }

    public string ReplayVersion { get; }

    public string OwnVersion { get; }
}
