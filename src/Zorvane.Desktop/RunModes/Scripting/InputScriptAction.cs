namespace Zorvane.Desktop.Scripting;

/// <summary>What a line of an --input script does.</summary>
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
