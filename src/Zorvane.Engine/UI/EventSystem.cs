using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.UI;

/// <summary>
/// Drives the selection focus from input each frame: the arrow keys and the gamepad's pad move it,
/// "Submit" presses the focused element. One per scene; without it the focus never moves.
/// </summary>
public sealed class EventSystem : Component
{
    private InputAction? submit;

    protected override void Awake() => submit = Scene.Input.Actions.Find(InputSystem.Submit);

    protected override void Update()
    {
        var ui = Scene.Ui;
        var direction = Scene.Input.Navigation;
        if (direction != NavigateDirection.None) ui.Navigate(direction);
        if (submit is { WasPressedThisFrame: true }) ui.SubmitFocus();
    }
}
