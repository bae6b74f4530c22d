using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.SceneSetup.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// A headless scene with the screen agent, the controls agent, the hardware keys, the focus driver and the camera agent. Screen types
/// get simple recording templates unless a test gives real ones; the journal lists "Title+" for
/// an activation and "Title-" for a deactivation, in the order they happened.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(int width = 1080, int height = 1920, Action<Template?[]>? templates = null, bool recordAll = true)
    {
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        ButtonClickCallback.activeCallbacks = 0;
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);

        var services = Scene.NewObject("Services");
        services.AddComponent(new EventSystem());
        services.AddComponent(new ControlsAgent { inputActionAsset = Scene.Input.Actions });
        Keys = services.AddComponent(new AndroidButtonAgent());
        Scene.Adopt(services);

        var agentObject = Scene.NewObject("ScreenAgent");
        Agent = agentObject.AddComponent(new ScreenAgent());
        if (recordAll)
        {
            foreach (var type in new[] { ScreenType.Game, ScreenType.Title, ScreenType.Pause, ScreenType.GameOver, ScreenType.Menu,
                         ScreenType.Settings, ScreenType.HighScores, ScreenType.Colors, ScreenType.Advertisement })
                Agent.ScreenTemplates[(int)type] = Recording(type);
        }
        templates?.Invoke(Agent.ScreenTemplates);
        Scene.Adopt(agentObject);

        // The camera agent announces the orientation the screens lay themselves out by; it comes
        // after the screen agent, whose tall-display flag it reads.
        var cameraObject = Scene.NewObject("Main Camera");
        cameraObject.AddComponent(new Camera());
        Camera = cameraObject.AddComponent(new CameraAgent());
        Scene.Adopt(cameraObject);
    }

    public CameraAgent Camera { get; }
    public AndroidButtonAgent Keys { get; }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ScreenAgent Agent { get; }
    public List<string> Journal { get; } = new();

    public IReadOnlyList<ScreenType> Types => Agent.screenTypeStack;
    public IReadOnlyList<SceneObject> Objects => Agent.screenStack;
    public UiSystem Ui => Scene.Ui;

    /// <summary>A screen whose root records its activations in the journal.</summary>
    public Template Recording(ScreenType type) => new(type + "Screen", scene =>
    {
        var root = UiKit.Canvas(scene, type + "Screen");
        root.AddComponent(new Recorder { Journal = Journal, Label = type.ToString() });
        var child = scene.NewObject("Child", root);
        child.AddComponent(new RectTransform());
        return root;
    });

    /// <summary>Taps the centre of an element as drawn.</summary>
    public void TapOn(Component element) => Host.Input.TapOn(element);

    /// <summary>A key press through the actions the desktop posts for it.</summary>
    public void PressKey(string action = InputSystem.Submit, InputDevice device = InputDevice.Keyboard)
    {
        var used = device == InputDevice.Gamepad ? InputSystem.Controller : InputSystem.Keyboard;
        Host.Input.PostAction(used, true, device);
        Host.Input.PostAction(action, true, device);
        Host.Input.PostAction(action, false, device);
        Host.Input.PostAction(used, false, device);
    }

    public void Navigate(NavigateDirection direction, InputDevice device = InputDevice.Keyboard)
    {
        var used = device == InputDevice.Gamepad ? InputSystem.Controller : InputSystem.Keyboard;
        Host.Input.PostAction(used, true, device);
        Host.Input.PostNavigate(direction, device);
        Host.Input.PostAction(used, false, device);
    }

    public void UseMouse()
    {
        Host.Input.PostAction(InputSystem.Mouse, true, InputDevice.Mouse);
        Host.Input.PostAction(InputSystem.Mouse, false, InputDevice.Mouse);
    }

    public void Dispose()
    {
        Host.Dispose();
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
    }

    /// <summary>A bare screen template for scenes without a fixture (its journal is its own).</summary>
    public sealed class RecordingTemplate
    {
        public RecordingTemplate(string name) => Template = new Template(name, scene =>
        {
            var root = UiKit.Canvas(scene, name);
            root.AddComponent(new Recorder { Journal = Journal, Label = name });
            return root;
        });

        public List<string> Journal { get; } = new();
        public Template Template { get; }
    }

    public sealed class Recorder : Component
    {
        public List<string> Journal = new();
        public string Label = "";
        protected override void OnEnable() => Journal.Add(Label + "+");
        protected override void OnDisable() => Journal.Add(Label + "-");
    }
}
