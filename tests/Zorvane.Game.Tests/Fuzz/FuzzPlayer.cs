using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Timing;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Tests.Fuzz;

/// <summary>
/// A careless player: between frames it presses and releases anywhere, taps anywhere and on the
/// buttons of the screen shown, hits the desktop's keys, resizes the window and takes the focus
/// away, all at random from its own seed. Everything goes through the engine's input system as
/// the desktop host posts it (a key as the "Keyboard" action plus what that key is bound to).
/// </summary>
internal sealed class FuzzPlayer
{
    public enum Key { Space, Enter, Escape, Backspace, F1, P, Up, Down, Left, Right }

    // Shapes a window is dragged to: portrait, landscape, square, tall, a sliver, and the odd ones.
    private static readonly (int W, int H)[] Sizes =
    {
        (540, 960), (1080, 1920), (960, 540), (1920, 1080), (800, 800), (720, 1600), (1600, 720),
        (320, 240), (1, 1), (2560, 600), (400, 1400),
    };

    private readonly HeadlessHost host;
    private readonly GameRandom random;
    private readonly List<ButtonClickCallback> buttons = new();
    private int fingerHeldFrames;
    private int spaceHeldFrames;
    private int focusAwayFrames;
    private Vector2 fingerAt;
    private readonly Action<string>? note;

    public FuzzPlayer(HeadlessHost host, ulong seed, Action<string>? note = null)
    {
        this.note = note;
        this.host = host;
        random = new GameRandom(seed);
    }

    public long Presses { get; private set; }
    public long Taps { get; private set; }
    public long ButtonTaps { get; private set; }
    public long Keys { get; private set; }
    public long Resizes { get; private set; }
    public long FocusLosses { get; private set; }

    /// <summary>Posts this frame's input; call before running the frame.</summary>
    public void BeforeFrame()
    {
        var input = host.Input;

        if (fingerHeldFrames > 0 && --fingerHeldFrames == 0)
        {
            FingerUp(input, fingerAt);
            note?.Invoke("finger up");
        }
        else if (fingerHeldFrames == 0 && Chance(0.03f))
        {
            fingerAt = Anywhere();
            FingerDown(input, fingerAt);
            fingerHeldFrames = 1 + random.Range(0, random.Value() < 0.8f ? 12 : 120);
            note?.Invoke($"finger down at {fingerAt}");
            Presses++;
        }

        if (spaceHeldFrames > 0 && --spaceHeldFrames == 0)
        {
            PostKey(input, Key.Space, false);
            note?.Invoke("space up");
        }
        else if (spaceHeldFrames == 0 && Chance(0.01f))
        {
            PostKey(input, Key.Space, true);
            spaceHeldFrames = 1 + random.Range(0, 40);
            note?.Invoke("space down");
            Presses++;
        }

        if (Chance(0.006f))
        {
            var at = Anywhere();
            Tap(input, at);
            note?.Invoke($"tap at {at}");
            Taps++;
        }
        if (Chance(0.008f) && RandomButton() is { } button)
        {
            // The middle of the button as drawn: a tap a player aims.
            Tap(input, button.GetScreenRect().Center);
            note?.Invoke($"tap on {button.SceneObject.Name}");
            ButtonTaps++;
        }
        if (Chance(0.006f))
        {
            var key = (Key)random.Range(0, 10);
            PostKey(input, key, true);
            PostKey(input, key, false);
            note?.Invoke($"key {key}");
            Keys++;
        }

        if (Chance(0.0008f))
        {
            var (w, h) = random.Value() < 0.8f ? Sizes[random.Range(0, Sizes.Length)] : (random.Range(1, 3000), random.Range(1, 3000));
            host.Platform.Resize(w, h);
            note?.Invoke($"resize {w}x{h}");
            Resizes++;
        }

        if (focusAwayFrames > 0 && --focusAwayFrames == 0)
        {
            host.Scene.SetApplicationFocus(true);
            note?.Invoke("focus back");
        }
        else if (focusAwayFrames == 0 && Chance(0.0008f))
        {
            host.Scene.SetApplicationFocus(false);
            note?.Invoke("focus lost");
            focusAwayFrames = 1 + random.Range(0, 120);
            FocusLosses++;
        }
    }

    private bool Chance(float p) => random.Value() < p;

    // Anywhere on the screen, its edges and the top band included.
    private Vector2 Anywhere() => host.ToPixels(random.Value(), random.Value());

    private Engine.UI.RectTransform? RandomButton()
    {
        buttons.Clear();
        Collect(ScreenAgent.TopScreenObject, buttons);
        if (buttons.Count == 0) return null;
        return buttons[random.Range(0, buttons.Count)].GetComponent<Engine.UI.RectTransform>();
    }

    private static void Collect(SceneObject? obj, List<ButtonClickCallback> into)
    {
        if (obj == null || !obj.ActiveInHierarchy) return;
        if (obj.GetComponent<ButtonClickCallback>() is { Enabled: true } button && button.GetComponent<Engine.UI.RectTransform>() != null) into.Add(button);
        for (int i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i], into);
    }

    // A mouse click as the desktop posts it: the "Mouse" action and finger 0.
    private static void FingerDown(InputSystem input, Vector2 at)
    {
        input.PostAction(InputSystem.Mouse, true, InputDevice.Mouse);
        input.PostFingerDown(0, at);
    }

    private static void FingerUp(InputSystem input, Vector2 at)
    {
        input.PostFingerUp(0, at);
        input.PostAction(InputSystem.Mouse, false, InputDevice.Mouse);
    }

    private void Tap(InputSystem input, Vector2 at)
    {
        // A second finger when the first is held, as on a touch screen.
        int finger = fingerHeldFrames > 0 ? 1 : 0;
        input.PostAction(InputSystem.Mouse, true, InputDevice.Mouse);
        input.PostFingerDown(finger, at);
        input.PostFingerUp(finger, at);
        input.PostAction(InputSystem.Mouse, false, InputDevice.Mouse);
    }

    // What the desktop's bindings post for a key going down or up.
    private static void PostKey(InputSystem input, Key key, bool down)
    {
        const InputDevice keyboard = InputDevice.Keyboard;
        input.PostAction(InputSystem.Keyboard, down, keyboard);
        switch (key)
        {
            case Key.Space:
            case Key.Enter:
                input.PostAction(InputSystem.Submit, down, keyboard);
                break;
            case Key.Escape:
                input.PostAction(InputSystem.StartAction, down, keyboard);
                if (down) input.PostBackKey();
                break;
            case Key.P:
                input.PostAction(InputSystem.StartAction, down, keyboard);
                break;
            case Key.Backspace:
                if (down) input.PostBackKey();
                break;
            case Key.F1:
                if (down) input.PostMenuKey();
                break;
            default:
                if (down) input.PostNavigate(key switch
                {
                    Key.Up => NavigateDirection.Up,
                    Key.Down => NavigateDirection.Down,
                    Key.Left => NavigateDirection.Left,
                    _ => NavigateDirection.Right,
                }, keyboard);
                break;
        }
    }
}
