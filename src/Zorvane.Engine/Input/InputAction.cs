namespace Zorvane.Engine.Input;

/// <summary>
/// A named action ("Submit", "Start", …) bound to keys and buttons by the host. It is queried per
/// frame; a press and a release that both happen within one frame are both reported in that frame.
/// </summary>
public sealed class InputAction
{
    private int held;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private bool performedThisFrame;

    internal InputAction(string name) => Name = name;

    public string Name { get; }
    public bool Enabled { get; private set; } = true;

    // A disabled action reports nothing, whatever happened before it was switched off.
    public bool IsPressed => Enabled && held > 0;
    public bool WasPressedThisFrame => Enabled && pressedThisFrame;
    public bool WasReleasedThisFrame => Enabled && releasedThisFrame;

    /// <summary>The action fired this frame (for a button action: it was pressed).</summary>
    public bool WasPerformedThisFrame => Enabled && performedThisFrame;

    /// <summary>The device of the last press; set together with <see cref="Performed"/>.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Raised when the action fires, naming the device it came from.</summary>
    public event Action<InputAction, InputDevice>? Performed;

    public void Enable() => Enabled = true;

    /// <summary>Switches the action off: held keys are forgotten, so a release after re-enabling reports nothing.</summary>
    public void Disable()
    {
        Enabled = false;
        held = 0;
        ClearFrame();
    }

    internal void ClearFrame()
    {
        pressedThisFrame = false;
        releasedThisFrame = false;
        performedThisFrame = false;
    }

    internal void Apply(bool down, InputDevice device, InputSystem owner)
    {
        if (!Enabled) return;
        if (down)
        {
            held++;
            if (held > 1) return;
            pressedThisFrame = true;
            performedThisFrame = true;
            LastDevice = device;
            var handlers = Performed;
            if (handlers == null) return;
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try
                {
                    handler(this, device);
                }
                catch (Exception ex)
                {
                    owner.ReportHandlerFailure(ex, handler, Name);
                }
            }
        }
        else
        {
            if (held == 0) return;
            held--;
            if (held == 0) releasedThisFrame = true;
        }
    }
}
