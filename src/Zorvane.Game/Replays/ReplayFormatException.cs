namespace Zorvane.Game.Replays;

/// <summary>The bytes are not a replay this game can read (damaged, truncated, edited, or no replay at all).</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message)
    {
    }
}
