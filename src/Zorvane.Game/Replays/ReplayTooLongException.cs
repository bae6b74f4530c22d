namespace Zorvane.Game.Replays;

/// <summary>A replay longer than anyone will wait for: more play time or frames than a verification runs.</summary>
public sealed class ReplayTooLongException : Exception
{
    public ReplayTooLongException(string message) : base(message)
    {
    }
}
