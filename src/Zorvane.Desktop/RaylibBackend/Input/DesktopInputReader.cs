using System.Numerics;
using Raylib_cs;

namespace Zorvane.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and gamepad once a frame into host input events, and notes
/// Ctrl+Q, the desktop's way to close the game from anywhere. Keys go
/// through <see cref="KeyEdgeTracker"/> so quick taps survive; pointer and gamepad edges
/// are derived from the sampled states against what was last reported, so an edge is never
/// reported twice or skipped when a frame is late, and on X11 the raw button events restore
/// a click that raylib's samples folded away. Nothing here allocates per frame.
/// </summary>
internal sealed class DesktopInputReader : IDisposable
{
    private const int GamepadIndex = 0;

    private static readonly (KeyboardKey Device, HostKey Key)[] KeyboardMap =
    {
        (KeyboardKey.Space, HostKey.Space),
        (KeyboardKey.Enter, HostKey.Enter),
        (KeyboardKey.KpEnter, HostKey.Enter),
        (KeyboardKey.Escape, HostKey.Escape),
        (KeyboardKey.P, HostKey.P),
        (KeyboardKey.Backspace, HostKey.Backspace),
        (KeyboardKey.F1, HostKey.F1),
        (KeyboardKey.Up, HostKey.Up),
        (KeyboardKey.Down, HostKey.Down),
        (KeyboardKey.Left, HostKey.Left),
        (KeyboardKey.Right, HostKey.Right),
        (KeyboardKey.M, HostKey.M),
    };

    private static readonly (GamepadButton Device, HostKey Key)[] GamepadMap =
    {
        (GamepadButton.RightFaceDown, HostKey.GamepadA),
        (GamepadButton.RightFaceRight, HostKey.GamepadB),
        (GamepadButton.MiddleRight, HostKey.GamepadStart),
        (GamepadButton.MiddleLeft, HostKey.GamepadSelect),
        (GamepadButton.LeftFaceUp, HostKey.GamepadUp),
        (GamepadButton.LeftFaceDown, HostKey.GamepadDown),
        (GamepadButton.LeftFaceLeft, HostKey.GamepadLeft),
        (GamepadButton.LeftFaceRight, HostKey.GamepadRight),
    };

    // Gamepad axes: the two sticks' x and y, then the two triggers, which rest at −1.
    private const int StickAxes = 4;
    private const int Axes = 6;
    private const float AxisPushed = 0.5f;

    private readonly KeyEdgeTracker keys = new(KeyboardMap.Length);
    private readonly bool[] gamepadDown = new bool[GamepadMap.Length];
    private readonly bool[] axisPushed = new bool[Axes];
    private readonly List<bool> edgeScratch = new(4);
    private readonly List<int> releaseScratch = new(KeyboardMap.Length);
    private readonly X11RawButtons? rawButtons;
    private bool pointerDown;
    private Vector2 pointerPosition;
    private int carriedPresses;
    private int carriedReleases;
    private bool controlQueuedLastRead;

    /// <param name="rawButtons">The X server's raw button events, where there are any.</param>
    public DesktopInputReader(X11RawButtons? rawButtons = null)
    {
        this.rawButtons = rawButtons;
    }

    /// <summary>
    /// Called with every key raylib queued this frame and whether Alt is (or was, this frame)
    /// held, before the key is mapped; true swallows it.
    /// </summary>
    public Func<KeyboardKey, bool, bool>? KeyFilter { get; set; }

    /// <summary>Ctrl+Q was pressed: the player wants the game closed, from whatever screen.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Appends this frame's events to <paramref name="events"/>. <paramref name="screenHeight"/> flips y.</summary>
    public void Read(List<HostInputEvent> events, float screenHeight, bool focused)
    {
        ReadKeyboard(events, focused);
        ReadPointer(events, screenHeight);
        ReadGamepad(events);
    }

    private void ReadKeyboard(List<HostInputEvent> events, bool focused)
    {
        int pressed;
        bool altQueued = false;
        bool controlQueued = false;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            var device = (KeyboardKey)pressed;
            // A quick Alt+Enter can have Alt up again by the time the frame is read; the queue
            // still holds its press, ahead of the Enter. A quick Ctrl+Q likewise, and it may even
            // straddle two reads (Ctrl queued in one, Q in the next, Ctrl up by then).
            altQueued |= device == KeyboardKey.LeftAlt || device == KeyboardKey.RightAlt;
            controlQueued |= device == KeyboardKey.LeftControl || device == KeyboardKey.RightControl;
            bool altHeld = altQueued || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            bool controlHeld = controlQueued || controlQueuedLastRead
                || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            if (device == KeyboardKey.Q && controlHeld)
            {
                QuitRequested = true;
                continue;
            }
            bool taken = KeyFilter is not null && KeyFilter(device, altHeld);
            bool mapped = false;
            for (int i = 0; i < KeyboardMap.Length; i++)
            {
                if (KeyboardMap[i].Device == device)
                {
                    mapped = true;
                    if (taken)
                    {
                        keys.Swallow(i);
                    }
                    else
                    {
                        keys.NotePress(i);
                    }
                }
            }
            if (!mapped && !taken && focused && !IsModifier(device))
            {
                // A key of no meaning still says the keyboard is in use; its release is of no interest.
                // Modifiers alone do not count: they are half of a shortcut such as Alt+Enter.
                events.Add(HostInputEvent.KeyDown(HostKey.OtherKey));
                events.Add(HostInputEvent.KeyUp(HostKey.OtherKey));
            }
        }

        controlQueuedLastRead = controlQueued;

        // Typed characters are not used, but the queue is drained so it never fills up.
        while (Raylib.GetCharPressed() != 0)
        {
        }

        if (!focused)
        {
            // A key released while another window had focus would otherwise stay "held".
            releaseScratch.Clear();
            keys.ReleaseAll(releaseScratch);
            foreach (int key in releaseScratch)
            {
                events.Add(HostInputEvent.KeyUp(KeyboardMap[key].Key));
            }
            return;
        }

        for (int i = 0; i < KeyboardMap.Length; i++)
        {
            edgeScratch.Clear();
            keys.Settle(i, Raylib.IsKeyDown(KeyboardMap[i].Device), edgeScratch);
            foreach (bool down in edgeScratch)
            {
                events.Add(down ? HostInputEvent.KeyDown(KeyboardMap[i].Key) : HostInputEvent.KeyUp(KeyboardMap[i].Key));
            }
        }
    }

    private void ReadPointer(List<HostInputEvent> events, float screenHeight)
    {
        // On the desktop raylib folds touch screens into the mouse, so one finger is enough.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        Vector2 mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        int rawPresses = 0, rawReleases = 0;
        rawButtons?.Drain(out rawPresses, out rawReleases);
        // The raw events come on a connection of their own, so a click that raylib's samples
        // folded away may have its press drained in one frame and its release in the next. What
        // a frame drained without a match waits one frame for its other half; no longer, so a
        // press that raylib never saw (made elsewhere) cannot pair with a much later release.
        bool onScreen = Raylib.IsCursorOnScreen();
        bool foldedAway = rawPresses + carriedPresses > 0 && rawReleases + carriedReleases > 0 && onScreen;
        bool carry = !foldedAway && down == pointerDown && onScreen;
        carriedPresses = carry ? rawPresses : 0;
        carriedReleases = carry ? rawReleases : 0;

        if (down && !pointerDown)
        {
            events.Add(HostInputEvent.PointerDown(0, position));
        }
        else if (!down && pointerDown)
        {
            events.Add(HostInputEvent.PointerUp(0, position));
        }
        else if (foldedAway && !down)
        {
            // Pressed and released between two samples: the samples saw nothing.
            events.Add(HostInputEvent.PointerDown(0, position));
            events.Add(HostInputEvent.PointerUp(0, position));
        }
        else if (foldedAway && down)
        {
            // Released and pressed again between two samples.
            events.Add(HostInputEvent.PointerUp(0, position));
            events.Add(HostInputEvent.PointerDown(0, position));
        }
        else if (down && position != pointerPosition)
        {
            events.Add(HostInputEvent.PointerMove(0, position));
        }

        pointerDown = down;
        pointerPosition = position;
    }

    private void ReadGamepad(List<HostInputEvent> events)
    {
        bool available = Raylib.IsGamepadAvailable(GamepadIndex);
        for (int i = 0; i < GamepadMap.Length; i++)
        {
            bool down = available && Raylib.IsGamepadButtonDown(GamepadIndex, GamepadMap[i].Device);
            if (down != gamepadDown[i])
            {
                gamepadDown[i] = down;
                events.Add(down ? HostInputEvent.KeyDown(GamepadMap[i].Key) : HostInputEvent.KeyUp(GamepadMap[i].Key));
            }
        }
        if (available && OtherGamepadInput())
        {
            events.Add(HostInputEvent.KeyDown(HostKey.GamepadOther));
            events.Add(HostInputEvent.KeyUp(HostKey.GamepadOther));
        }
    }

    /// <summary>A button the game gives no meaning went down, or a stick or trigger was pushed, this frame.</summary>
    private bool OtherGamepadInput()
    {
        bool used = false;
        for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
        {
            var button = (GamepadButton)b;
            if (!IsMapped(button) && Raylib.IsGamepadButtonPressed(GamepadIndex, button))
            {
                used = true;
            }
        }
        for (int axis = 0; axis < Axes; axis++)
        {
            float value = Raylib.GetGamepadAxisMovement(GamepadIndex, (GamepadAxis)axis);
            bool pushed = axis < StickAxes ? MathF.Abs(value) > AxisPushed : value > 0f;
            if (pushed && !axisPushed[axis])
            {
                used = true;
            }
            axisPushed[axis] = pushed;
        }
        return used;
    }

    private static bool IsModifier(KeyboardKey key) => key >= KeyboardKey.LeftShift && key <= KeyboardKey.RightSuper;

    private static bool IsMapped(GamepadButton button)
    {
        for (int i = 0; i < GamepadMap.Length; i++)
        {
            if (GamepadMap[i].Device == button)
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        rawButtons?.Dispose();
    }
}
