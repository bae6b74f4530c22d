namespace Zorvane.Desktop.Input;

/// <summary>
/// The keys and buttons the game listens to, named apart from any device library so that
/// scripted input ("FRAME key Space") and the live devices meet in one vocabulary.
/// </summary>
public enum HostKey
{
    Space,
    Enter,
    Escape,
    P,
    Backspace,
    F1,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Mutes all sound, and brings back what was on.</summary>
    M,

    /// <summary>Any other key: it means nothing to the game but that the keyboard is in use.</summary>
    OtherKey,

    GamepadA,
    GamepadB,
    GamepadStart,
    GamepadSelect,
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,

    /// <summary>Any other button or a stick or trigger pushed: the controller is in use.</summary>
    GamepadOther,
}
