using System.Numerics;

namespace Zorvane.Desktop.Scripting;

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
