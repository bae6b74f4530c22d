using System.Numerics;
using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Input;

/// <summary>
/// The single path of all input. Hosts (the desktop window, the headless host, scripted input) post
/// events between frames; at the start of each frame they are applied in order: actions change state,
/// touch gestures are raised to their subscribers. Positions are in pixels with y from the bottom.
/// </summary>
public sealed class InputSystem
{
    public const string Submit = "Submit";
    public const string StartAction = "Start";
    public const string Controller = "Controller";
    public const string Keyboard = "Keyboard";
    public const string Mouse = "Mouse";

    /// <summary>Switches all sound off, and on again (on the desktop the M key).</summary>
    public const string Mute = "Mute";

    /// <summary>A touch that ends within this time and distance of its start is also a tap.</summary>
    public const float TapMaxSeconds = 0.6f;
    public const float TapMaxTravelPixels = 40f;

    private readonly List<InputEvent> queue = new(64);
    private readonly Dictionary<int, (float time, long frame, Vector2 pos)> fingersDown = new();
    private float now;
    private long frame;

    public InputSystem()
    {
        Actions = new InputActionSet(Submit, StartAction, Controller, Keyboard, Mouse, Mute);
    }

    public InputActionSet Actions { get; }

    /// <summary>Where a failing handler is reported; each handler runs guarded, so one failure spoils no other.</summary>
    internal Log? FailureLog { get; set; }

    /// <summary>The hardware back key (Escape, Backspace, gamepad B) went down this frame.</summary>
    public bool BackKeyPressed { get; private set; }

    /// <summary>The hardware menu key (F1, gamepad Select) went down this frame.</summary>
    public bool MenuKeyPressed { get; private set; }

    /// <summary>The last focus move asked for this frame.</summary>
    public NavigateDirection Navigation { get; private set; }

    /// <summary>
    /// While a <see cref="Tap"/> is raised: the frame in which its finger went down, so that a
    /// screen can tell a press begun before it appeared (a hand still pressing from the screen
    /// before) from one made on it.
    /// </summary>
    public long TapDownFrame { get; private set; }

    /// <summary>Number of fingers on the screen now.</summary>
    public int FingersDown => fingersDown.Count;

    /// <summary>Finger down: finger index, position.</summary>
    public event Action<int, Vector2>? FingerDown;

    /// <summary>Finger up: finger index, position, seconds it was held down.</summary>
    public event Action<int, Vector2, float>? FingerUp;

    /// <summary>A short touch that did not travel.</summary>
    public event Action<Vector2>? Tap;

    /// <summary>Sees each event as it is applied (a replay's recorder); set through the scene.</summary>
    internal Replays.IFrameRecorder? Recorder { get; set; }

    /// <summary>Posts an event as it was applied in another run (a replay).</summary>
    public void Post(in InputEvent e) => queue.Add(e);

    public void PostAction(string action, bool down, InputDevice device) =>
        queue.Add(new InputEvent(InputEventKind.Action, action, down, device, 0, default, NavigateDirection.None));

    public void PostFingerDown(int finger, Vector2 position) =>
        queue.Add(new InputEvent(InputEventKind.FingerDown, null, true, InputDevice.Touch, finger, position, NavigateDirection.None));

    public void PostFingerUp(int finger, Vector2 position) =>
        queue.Add(new InputEvent(InputEventKind.FingerUp, null, false, InputDevice.Touch, finger, position, NavigateDirection.None));

    /// <summary>A tap is a finger going down and up on the same spot within one frame.</summary>
    public void PostTap(Vector2 position, int finger = 0)
    {
        PostFingerDown(finger, position);
        PostFingerUp(finger, position);
    }

    public void PostBackKey() => queue.Add(new InputEvent(InputEventKind.BackKey, null, true, InputDevice.Keyboard, 0, default, NavigateDirection.None));

    public void PostMenuKey() => queue.Add(new InputEvent(InputEventKind.MenuKey, null, true, InputDevice.Keyboard, 0, default, NavigateDirection.None));

    public void PostNavigate(NavigateDirection direction, InputDevice device) =>
        queue.Add(new InputEvent(InputEventKind.Navigate, null, true, device, 0, default, direction));

    internal void BeginFrame(float time, long frameCount)
    {
        now = time;
        frame = frameCount;
        Actions.ClearFrame();
        BackKeyPressed = false;
        MenuKeyPressed = false;
        Navigation = NavigateDirection.None;

        // Handlers may post more input (a scripted player reacting); that input waits for the next frame.
        int count = queue.Count;
        for (int i = 0; i < count; i++) Apply(queue[i]);
        queue.RemoveRange(0, count);
    }

    private void Apply(in InputEvent e)
    {
        Recorder?.InputApplied(e);
        switch (e.Kind)
        {
            case InputEventKind.Action:
                Actions.Find(e.Action!)?.Apply(e.Down, e.Device, this);
                break;
            case InputEventKind.FingerDown:
                fingersDown[e.Finger] = (now, frame, e.Position);
                RaiseFingerDown(e.Finger, e.Position);
                break;
            case InputEventKind.FingerUp:
            {
                bool known = fingersDown.Remove(e.Finger, out var start);
                float held = known ? now - start.time : 0f;
                RaiseFingerUp(e.Finger, e.Position, held);
                if (known && held <= TapMaxSeconds && Vector2.Distance(start.pos, e.Position) <= TapMaxTravelPixels)
                {
                    TapDownFrame = start.frame;
                    RaiseTap(e.Position);
                }
                break;
            }
            case InputEventKind.BackKey:
                BackKeyPressed = true;
                break;
            case InputEventKind.MenuKey:
                MenuKeyPressed = true;
                break;
            case InputEventKind.Navigate:
                Navigation = e.Direction;
                break;
        }
    }

    // The invocation list is walked without allocating; a handler that throws is logged and the
    // next one still runs, as a component's failure does not stop the frame.
    private void RaiseFingerDown(int finger, Vector2 position)
    {
        var handlers = FingerDown;
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(finger, position); }
            catch (Exception ex) { ReportHandlerFailure(ex, handler, "finger down"); }
        }
    }

    private void RaiseFingerUp(int finger, Vector2 position, float held)
    {
        var handlers = FingerUp;
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(finger, position, held); }
            catch (Exception ex) { ReportHandlerFailure(ex, handler, "finger up"); }
        }
    }

    private void RaiseTap(Vector2 position)
    {
        var handlers = Tap;
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(position); }
            catch (Exception ex) { ReportHandlerFailure(ex, handler, "tap"); }
        }
    }

    internal void ReportHandlerFailure(Exception ex, Delegate handler, string what)
    {
        // Without a scene's log (an input system on its own) the failure surfaces as it was.
        if (FailureLog == null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        FailureLog.Exception(ex, $"the {what} handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name}");
    }
}
