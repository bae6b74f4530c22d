using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Turns the device's back and menu keys into events for the screen that is open: back closes or
/// leaves a screen, menu opens the menu or pauses. The desktop host plays a device with such keys
/// (Escape, Backspace and gamepad B are back; F1 and gamepad Select are menu), so the keys are
/// read wherever the host reports them; a host without them reports none and the agent is silent.
/// In one frame the back key is raised before the menu key. The events belong to the instance:
/// screens subscribe only when the agent exists.
/// </summary>
public sealed class AndroidButtonAgent : Component
{
    public delegate void BackButtonEventHandler();
    public delegate void MenuButtonEventHandler();

    internal static AndroidButtonAgent? mInstance;

    public static AndroidButtonAgent? Instance => mInstance;

    public event BackButtonEventHandler? OnBackButton;
    public event MenuButtonEventHandler? OnMenuButton;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of AndroidButtonAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    // The input system reports a key in the frame its press began only; a held key raises nothing more.
    protected override void Update()
    {
        var input = Scene.Input;
        if (input.BackKeyPressed) OnBackButton?.Invoke();
        if (input.MenuKeyPressed) OnMenuButton?.Invoke();
    }
}
