namespace Zorvane.Engine.Input;

/// <summary>A move of the selection focus by keyboard arrows or a gamepad's pad.</summary>
public enum NavigateDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
