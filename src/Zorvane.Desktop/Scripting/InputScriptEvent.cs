using System.Numerics;

namespace Zorvane.Desktop.Scripting;

public enum InputScriptAction
{
    /// <summary>A finger touches down at <see cref="InputScriptEvent.Position"/>.</summary>
    Down,

    /// <summary>The finger lifts where it last was.</summary>
    Up,

    /// <summary>A finger touches down and lifts again in the same frame.</summary>
    Tap,

    /// <summary>A key or button is pressed and released in the same frame.</summary>
    Key,

    /// <summary>The window (or virtual screen) takes the size in <see cref="InputScriptEvent.Size"/>.</summary>
    Resize,

    /// <summary>The application gains (<see cref="InputScriptEvent.Focused"/>) or loses focus.</summary>
    Focus,
}

/// <summary>One line of an --input script. Positions are pixels, y from the bottom.</summary>
public readonly record struct InputScriptEvent(
    long Frame,
    InputScriptAction Action,
    Vector2 Position = default,
    Desktop.Input.HostKey Key = default,
    int Width = 0,
    int Height = 0,
    bool Focused = false)
{
    public (int Width, int Height) Size => (Width, Height);
}
