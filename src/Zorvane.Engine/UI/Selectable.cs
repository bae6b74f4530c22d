using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// An element that can hold the selection focus: keyboard and gamepad navigation moves between the
/// active selectables of a canvas by their places on screen, and "Submit" raises
/// <see cref="Submitted"/> on the focused one (its click event, which a template wires to what the
/// element does). An element that is deactivated gives the focus up.
/// </summary>
public sealed class Selectable : Component
{
    /// <summary>Raised when the element is submitted while it has the focus.</summary>
    public event Action? Submitted;

    public bool IsFocused => ReferenceEquals(Scene.Ui.Focus, this);

    /// <summary>The frame in which it last became active.</summary>
    public long ActiveSinceFrame { get; private set; } = -1;

    /// <summary>True when it can take the focus now.</summary>
    public bool CanFocus => IsActiveAndEnabled && !SceneObject.IsDestroyPending;

    public void Select() => Scene.Ui.SetFocus(this);

    /// <summary>Raises the click event, as "Submit" on the focused element does.</summary>
    public void Submit()
    {
        if (CanFocus) Submitted?.Invoke();
    }

    protected override void OnEnable()
    {
        ActiveSinceFrame = Clock.FrameCount;
        Scene.Ui.AddSelectable(this);
    }

    protected override void OnDisable()
    {
        var ui = Scene.Ui;
        ui.RemoveSelectable(this);
        if (ReferenceEquals(ui.Focus, this)) ui.SetFocus(null);
    }
}
