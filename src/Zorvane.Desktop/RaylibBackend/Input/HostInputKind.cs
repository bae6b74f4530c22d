namespace Zorvane.Desktop.Input;

public enum HostInputKind
{
    KeyDown,
    KeyUp,

    /// <summary>A finger (or the left mouse button) touches down at a position.</summary>
    PointerDown,

    /// <summary>A finger that is down moves.</summary>
    PointerMove,

    /// <summary>A finger lifts, at its last position.</summary>
    PointerUp,
}
