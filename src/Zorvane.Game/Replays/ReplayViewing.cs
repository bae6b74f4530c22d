namespace Zorvane.Game.Replays;

/// <summary>The host's replay viewer, set before the scene runs; null where replays are not kept.</summary>
public static class ReplayViewing
{
    public static IReplayViewer? Viewer { get; set; }
}
