namespace Zorvane.Engine.Input;

/// <summary>The kind of device an input came from.</summary>
public enum InputDevice
{
    Keyboard,
    Mouse,
    Touch,
    Gamepad,
}
