using Zorvane.Desktop.Input;
using Zorvane.Engine.Input;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Hands host input to the engine's one input path, with the desktop's bindings: Space,
/// Enter and gamepad A submit; Escape, P and gamepad Start are "Start"; Escape, Backspace
/// and gamepad B are the back key; F1 and gamepad Select the menu key; M is "Mute"; arrows
/// and the pad move the focus. Every key also performs "Keyboard" or "Controller" (other keys, buttons
/// and sticks do only that), and every touch "Mouse", so the game can tell which kind of
/// device is in use.
/// </summary>
internal sealed class InputBridge
{
    private readonly InputSystem input;

    public InputBridge(InputSystem input)
    {
        this.input = input;
    }

    public void Post(in HostInputEvent e)
    {
        switch (e.Kind)
        {
            case HostInputKind.KeyDown:
            case HostInputKind.KeyUp:
                PostKey(e.Key, e.Kind == HostInputKind.KeyDown);
                break;
            case HostInputKind.PointerDown:
                input.PostAction(InputSystem.Mouse, true, InputDevice.Mouse);
                input.PostFingerDown(e.Finger, e.Position);
                break;
            case HostInputKind.PointerUp:
                input.PostFingerUp(e.Finger, e.Position);
                input.PostAction(InputSystem.Mouse, false, InputDevice.Mouse);
                break;
            case HostInputKind.PointerMove:
                // The engine's gestures only need where a finger went down and came up.
                break;
        }
    }

    /// <summary>A scripted touch: the same path, marked as touch rather than mouse.</summary>
    public void PostTouch(bool down, System.Numerics.Vector2 position)
    {
        if (down)
        {
            input.PostAction(InputSystem.Mouse, true, InputDevice.Touch);
            input.PostFingerDown(0, position);
        }
        else
        {
            input.PostFingerUp(0, position);
            input.PostAction(InputSystem.Mouse, false, InputDevice.Touch);
        }
    }

    private void PostKey(HostKey key, bool down)
    {
        InputDevice device = IsGamepad(key) ? InputDevice.Gamepad : InputDevice.Keyboard;
        input.PostAction(device == InputDevice.Gamepad ? InputSystem.Controller : InputSystem.Keyboard, down, device);

        switch (key)
        {
            case HostKey.Space:
            case HostKey.Enter:
            case HostKey.GamepadA:
                input.PostAction(InputSystem.Submit, down, device);
                break;
            case HostKey.Escape:
                input.PostAction(InputSystem.StartAction, down, device);
                if (down)
                {
                    input.PostBackKey();
                }
                break;
            case HostKey.P:
            case HostKey.GamepadStart:
                input.PostAction(InputSystem.StartAction, down, device);
                break;
            case HostKey.Backspace:
            case HostKey.GamepadB:
                if (down)
                {
                    input.PostBackKey();
                }
                break;
            case HostKey.M:
                input.PostAction(InputSystem.Mute, down, device);
                break;
            case HostKey.F1:
            case HostKey.GamepadSelect:
                if (down)
                {
                    input.PostMenuKey();
                }
                break;
            case HostKey.Up:
            case HostKey.GamepadUp:
                Navigate(down, NavigateDirection.Up, device);
                break;
            case HostKey.Down:
            case HostKey.GamepadDown:
                Navigate(down, NavigateDirection.Down, device);
                break;
            case HostKey.Left:
            case HostKey.GamepadLeft:
                Navigate(down, NavigateDirection.Left, device);
                break;
            case HostKey.Right:
            case HostKey.GamepadRight:
                Navigate(down, NavigateDirection.Right, device);
                break;
        }
    }

    private void Navigate(bool down, NavigateDirection direction, InputDevice device)
    {
        if (down)
        {
            input.PostNavigate(direction, device);
        }
    }

    private static bool IsGamepad(HostKey key) => key >= HostKey.GamepadA;
}
