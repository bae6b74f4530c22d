namespace Zorvane.Engine.Core;

/// <summary>Yielded by a routine to resume after this frame is drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame() { }
}
