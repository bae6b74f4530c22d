namespace Zorvane.Engine.Core;

/// <summary>Yielded by a routine to wait a number of seconds of play time. May be reused between yields.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
