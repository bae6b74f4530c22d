using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>What an input event does when the input system applies it at the start of a frame.</summary>
public enum InputEventKind : byte
{
    Action,
    FingerDown,
    FingerUp,
    BackKey,
    MenuKey,
    Navigate,
}

/// <summary>
/// One event on the input path, as the input system applies it: an action going down or up on a
/// device, a finger going down or up at a point, the back or menu key, or a focus move.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, string? Action, bool Down, InputDevice Device, int Finger, Vector2 Position, NavigateDirection Direction);
