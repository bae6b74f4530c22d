using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Follows the kind of device the player used last (touch, keyboard or controller) through three
/// input actions, and announces each change, so that screens show the matching prompts and
/// keyboard and controller play gets a focused element. The scheme is class-wide: it outlives
/// the agent's object.
/// </summary>
public sealed class ControlsAgent : Component
{
    public delegate void ControlSchemeChanged();

    internal static ControlsAgent? mInstance;

    /// <summary>Raised after <see cref="currentControlScheme"/> took a new value.</summary>
    public static event ControlSchemeChanged? OnControlSchemeChanged;

    /// <summary>The scheme in use; only this agent changes it.</summary>
    public static ControlScheme currentControlScheme { get; internal set; } = ControlScheme.Touch;

    // Editor value: the action set to search for the three actions.
    public InputActionSet? inputActionAsset;

    internal InputAction? controllerUsedAction;
    internal InputAction? keyboardUsedAction;
    internal InputAction? mouseUsedAction;

    private readonly Action<InputAction, InputDevice> onControllerUsed;
    private readonly Action<InputAction, InputDevice> onKeyboardUsed;
    private readonly Action<InputAction, InputDevice> onMouseUsed;

    public ControlsAgent()
    {
        onControllerUsed = (_, _) => UpdateControlScheme(ControlScheme.Controller);
        onKeyboardUsed = (_, _) => UpdateControlScheme(ControlScheme.Keyboard);
        onMouseUsed = OnMouseUsed;
    }

    public static ControlsAgent? Instance => mInstance;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ControlsAgent allowed. Destroying " + SceneObject.Name + " and leaving " + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
        UpdateControlScheme(ControlScheme.Touch);
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(mInstance, this) || inputActionAsset == null) return;
        controllerUsedAction = inputActionAsset.Find(InputSystem.Controller);
        keyboardUsedAction = inputActionAsset.Find(InputSystem.Keyboard);
        mouseUsedAction = inputActionAsset.Find(InputSystem.Mouse);
        Attach(controllerUsedAction, onControllerUsed);
        Attach(keyboardUsedAction, onKeyboardUsed);
        Attach(mouseUsedAction, onMouseUsed);
    }

    protected override void OnDisable()
    {
        Detach(controllerUsedAction, onControllerUsed);
        Detach(keyboardUsedAction, onKeyboardUsed);
        Detach(mouseUsedAction, onMouseUsed);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    private static void Attach(InputAction? action, Action<InputAction, InputDevice> handler)
    {
        if (action == null) return;
        action.Enable();
        action.Performed += handler;
    }

    private static void Detach(InputAction? action, Action<InputAction, InputDevice> handler)
    {
        if (action == null) return;
        action.Disable();
        action.Performed -= handler;
    }

    // Only a pointer the system itself reports brings touch play back; a device reported as
    // something else (a key or a pad made to act as a pointer) does not.
    private void OnMouseUsed(InputAction action, InputDevice device)
    {
        if (device is InputDevice.Mouse or InputDevice.Touch) UpdateControlScheme(ControlScheme.Touch);
    }

    private static void UpdateControlScheme(ControlScheme controlScheme)
    {
        if (controlScheme == currentControlScheme) return;
        currentControlScheme = controlScheme;
        OnControlSchemeChanged?.Invoke();
    }
}
