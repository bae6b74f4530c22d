namespace Zorvane.Engine.Input;

/// <summary>
/// A named action ("Submit", "Start", …) bound to keys and buttons by the host. It is queried per
/// frame; a press and a release that both happen within one frame are both reported in that frame.
/// </summary>
public sealed class InputAction
{
    private int held;

    internal InputAction(string name) => Name = name;

    public string Name { get; }
    public bool Enabled { get; private set; } = true;

    public bool IsPressed => held > 0;
    public bool WasPressedThisFrame { get; private set; }
    public bool WasReleasedThisFrame { get; private set; }

    /// <summary>The action fired this frame (for a button action: it was pressed).</summary>
    public bool WasPerformedThisFrame { get; private set; }

    /// <summary>The device of the last press; set together with <see cref="Performed"/>.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Raised when the action fires, naming the device it came from.</summary>
    public event Action<InputAction, InputDevice>? Performed;

    public void Enable() => Enabled = true;

    public void Disable()
    {
        Enabled = false;
        held = 0;
    }

    internal void ClearFrame()
    {
        WasPressedThisFrame = false;
        WasReleasedThisFrame = false;
        WasPerformedThisFrame = false;
    }

    internal void Apply(bool down, InputDevice device)
    {
        if (!Enabled) return;
        if (down)
        {
            held++;
            if (held > 1) return;
            WasPressedThisFrame = true;
            WasPerformedThisFrame = true;
            LastDevice = device;
            Performed?.Invoke(this, device);
        }
        else
        {
            if (held == 0) return;
            held--;
            if (held == 0) WasReleasedThisFrame = true;
        }
    }
}
