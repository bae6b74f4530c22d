using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Replays;

/// <summary>Where the host keeps the replays of the high-score table's entries, and shows one.</summary>
public interface IReplayViewer
{
    bool CanWatch(Score entry);

    /// <summary>Shows the entry's replay (the desktop opens it in a window of its own); never blocks.</summary>
    void Watch(Score entry);
}
