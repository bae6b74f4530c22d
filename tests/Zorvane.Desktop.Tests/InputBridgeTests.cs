/*
 * Checks how raw key, gamepad and pointer events become the input a scene sees. Each test posts
 * HostInputEvent values to an InputBridge built over the scene's own Input, runs one frame of a
 * sixtieth of a second, then reads the actions, the back and menu flags, the navigation direction
 * or the finger events. Results are only looked at after RunFrame, so a second frame is what shows
 * whether a state lasts. xUnit builds a new instance for each case, so no key stays held from one
 * case to the next.
 */
using System.Numerics;
using Zorvane.Desktop.Hosting;
using Zorvane.Desktop.Input;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Desktop.Tests;

public class InputBridgeTests
{
    private readonly Scene scene = TestScenes.Empty();
    private readonly InputBridge bridge;

    public InputBridgeTests()
    {
        bridge = new InputBridge(scene.Input);
    }

    /// <summary>
    /// The null-forgiving mark means a name that Find does not know shows up as a null reference at
    /// the caller's member access, not as a failed assertion.
    /// </summary>
    private InputAction Action(string name) => scene.Input.Actions.Find(name)!;

    [Theory]
    [InlineData(HostKey.Space, InputSystem.Submit, InputSystem.Keyboard)]
    [InlineData(HostKey.Enter, InputSystem.Submit, InputSystem.Keyboard)]
    [InlineData(HostKey.GamepadA, InputSystem.Submit, InputSystem.Controller)]
    [InlineData(HostKey.Escape, InputSystem.StartAction, InputSystem.Keyboard)]
    [InlineData(HostKey.P, InputSystem.StartAction, InputSystem.Keyboard)]
    [InlineData(HostKey.GamepadStart, InputSystem.StartAction, InputSystem.Controller)]
    public void AQuickTapIsBothPressedAndReleasedInTheFrameThatReadsIt(HostKey key, string action, string deviceAction)
    {
        // Both edges are posted before the frame runs. A bridge that only kept the latest state
        // would see the key up and lose the tap.
        bridge.Post(HostInputEvent.KeyDown(key));
        bridge.Post(HostInputEvent.KeyUp(key));
        scene.RunFrame(1 / 60.0);

        Assert.True(Action(action).WasPressedThisFrame);
        Assert.True(Action(action).WasReleasedThisFrame);
        Assert.False(Action(action).IsPressed);
        Assert.True(Action(deviceAction).WasPerformedThisFrame);

        // A frame without new events must clear the press flag, or one tap would act again on each
        // frame.
        scene.RunFrame(1 / 60.0);
        Assert.False(Action(action).WasPressedThisFrame);
    }

    [Theory]
    [InlineData(HostKey.OtherKey, InputSystem.Keyboard)]
    [InlineData(HostKey.GamepadOther, InputSystem.Controller)]
    public void AnyOtherKeyOrPadInputOnlyTellsWhichKindOfDeviceIsInUse(HostKey key, string deviceAction)
    {
        bridge.Post(HostInputEvent.KeyDown(key));
        bridge.Post(HostInputEvent.KeyUp(key));
        scene.RunFrame(1 / 60.0);

        foreach (InputAction action in scene.Input.Actions.All)
        {
            // Compares two booleans per action, so the device action must perform and each other
            // action must stay quiet.
            Assert.Equal(action.Name == deviceAction, action.WasPerformedThisFrame);
        }
        Assert.False(scene.Input.BackKeyPressed || scene.Input.MenuKeyPressed);
        Assert.Equal(NavigateDirection.None, scene.Input.Navigation);

        // Pulses: the next one performs again.
        bridge.Post(HostInputEvent.KeyDown(key));
        bridge.Post(HostInputEvent.KeyUp(key));
        scene.RunFrame(1 / 60.0);
        Assert.True(Action(deviceAction).WasPerformedThisFrame);
    }

    [Fact]
    public void SpaceAndEnterHeldTogetherReleaseSubmitOnlyWhenBothAreUp()
    {
        bridge.Post(HostInputEvent.KeyDown(HostKey.Space));
        bridge.Post(HostInputEvent.KeyDown(HostKey.Enter));
        // Space goes up while Enter is still down, so Submit has one key left holding it and must
        // stay pressed.
        bridge.Post(HostInputEvent.KeyUp(HostKey.Space));
        scene.RunFrame(1 / 60.0);
        Assert.True(Action(InputSystem.Submit).IsPressed);

        bridge.Post(HostInputEvent.KeyUp(HostKey.Enter));
        scene.RunFrame(1 / 60.0);
        Assert.True(Action(InputSystem.Submit).WasReleasedThisFrame);
    }

    [Theory]
    [InlineData(HostKey.Escape, true, false)]
    [InlineData(HostKey.Backspace, true, false)]
    [InlineData(HostKey.GamepadB, true, false)]
    [InlineData(HostKey.F1, false, true)]
    [InlineData(HostKey.GamepadSelect, false, true)]
    [InlineData(HostKey.Space, false, false)]
    public void HardwareBackAndMenuKeys(HostKey key, bool back, bool menu)
    {
        bridge.Post(HostInputEvent.KeyDown(key));
        scene.RunFrame(1 / 60.0);

        // Both flags are checked in each row: Escape must give back without menu, and Space must
        // give neither.
        Assert.Equal(back, scene.Input.BackKeyPressed);
        Assert.Equal(menu, scene.Input.MenuKeyPressed);
    }

    [Theory]
    [InlineData(HostKey.Up, NavigateDirection.Up)]
    [InlineData(HostKey.GamepadDown, NavigateDirection.Down)]
    [InlineData(HostKey.Left, NavigateDirection.Left)]
    [InlineData(HostKey.GamepadRight, NavigateDirection.Right)]
    public void ArrowsAndThePadMoveTheFocusOnPressOnly(HostKey key, NavigateDirection direction)
    {
        bridge.Post(HostInputEvent.KeyDown(key));
        scene.RunFrame(1 / 60.0);
        Assert.Equal(direction, scene.Input.Navigation);

        // Letting go must not move the focus a second time, so the frame with the release reads
        // None.
        bridge.Post(HostInputEvent.KeyUp(key));
        scene.RunFrame(1 / 60.0);
        Assert.Equal(NavigateDirection.None, scene.Input.Navigation);
    }

    [Fact]
    public void APointerClickBecomesFingerDownUpAndATapAtTheSamePlace()
    {
        var seen = new List<string>();
        // The handlers write to one shared list, which keeps the order between the three kinds of
        // event as well as their values.
        scene.Input.FingerDown += (finger, at) => seen.Add($"down {finger} {at.X} {at.Y}");
        scene.Input.FingerUp += (finger, at, held) => seen.Add($"up {finger} {at.X} {at.Y}");
        scene.Input.Tap += at => seen.Add($"tap {at.X} {at.Y}");

        bridge.Post(HostInputEvent.PointerDown(0, new Vector2(100, 1800)));
        bridge.Post(HostInputEvent.PointerUp(0, new Vector2(100, 1800)));
        scene.RunFrame(1 / 60.0);

        // The order is part of the check: down, up, then the tap, which carries a position but no
        // finger number.
        Assert.Equal(new[] { "down 0 100 1800", "up 0 100 1800", "tap 100 1800" }, seen);
        Assert.True(Action(InputSystem.Mouse).WasPerformedThisFrame);
    }
}
