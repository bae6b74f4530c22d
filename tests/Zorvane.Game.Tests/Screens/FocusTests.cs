/*
 * Checks how keyboard, controller and touch input decide which button has the focus, and how the
 * control scheme itself changes. FocusTests works through Column, which replaces two screen
 * templates with small sets of buttons and records presses by label, while FocusControlSchemeTests
 * looks at the scheme alone. Input is posted first and takes effect when the host runs a frame, so
 * the tests post, run a frame and then assert. The scheme is static, and several tests set it
 * directly to begin in keyboard or controller play.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

public class FocusTests
{
    /// <summary>Title: a column of Top (focus on activation), Middle, Bottom. Menu: one button, focus on activation.</summary>
    private sealed class Column : IDisposable
    {
        public readonly ScreenFixture F;
        /// <summary>
        /// Filled by Build, so looking up a label before its screen has been built throws.
        /// </summary>
        public readonly Dictionary<string, Selectable> S = new();
        /// <summary>
        /// Labels in the order in which the presses reached the callbacks, not in which the keys
        /// were posted.
        /// </summary>
        public readonly List<string> Pressed = new();

        public Column()
        {
            // The templates are indexed by the numeric screen type. Only Title and Menu are
            // replaced here.
            F = new ScreenFixture(templates: t =>
            {
                t[(int)ScreenType.Title] = new Template("Column", scene => Build(scene, "Column", new[] { "Top", "Middle", "Bottom" }));
                t[(int)ScreenType.Menu] = new Template("Single", scene => Build(scene, "Single", new[] { "Only" }));
            });
        }

        private SceneObject Build(Zorvane.Engine.Core.Scene scene, string name, string[] labels)
        {
            var root = UiKit.Canvas(scene, name);
            for (int i = 0; i < labels.Length; i++)
            {
                // The press handler captures this per-iteration local. Capturing i would give the
                // handlers one shared variable, already past the last label by the time a button
                // is pressed.
                string label = labels[i];
                // The rows sit at y = 150, 0 and -150. With a height of 120 that leaves gaps of
                // 30, and only the first row takes the focus.
                var b = UiKit.MakeButton(scene, root, label, label, i == 0,
                    RectLayout.At(UiKit.Centre, new Vector2(0, 150 - 150 * i), new Vector2(600, 120)), takesFocus: i == 0);
                S[label] = b.Root.GetComponent<Selectable>()!;
                b.Callback.OnButtonPress += () => Pressed.Add(label);
            }
            return root;
        }

        public Selectable? Focus => F.Ui.Focus;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Touch_play_leaves_nothing_focused_until_a_controller_is_used()
    {
        using var c = new Column();
        ScreenAgent.PushScreen(ScreenType.Title);
        c.F.Host.RunFrame();
        Assert.Null(c.Focus);

        // One controller action both switches the scheme and gives the waiting default button the
        // focus, within a single frame.
        c.F.Host.Input.PostAction(InputSystem.Controller, true, InputDevice.Gamepad);
        c.F.Host.RunFrame();
        Assert.Equal(ControlScheme.Controller, ControlsAgent.currentControlScheme);
        Assert.Same(c.S["Top"], c.Focus);
    }

    [Fact]
    public void Switching_to_touch_clears_the_focus_and_back_to_keyboard_restores_it()
    {
        using var c = new Column();
        // Set before the push, so Title takes the focus as it is shown and no frame is needed
        // before the first assertion.
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        ScreenAgent.PushScreen(ScreenType.Title);
        Assert.Same(c.S["Top"], c.Focus);

        c.F.UseMouse();
        c.F.Host.RunFrame();
        Assert.Equal(ControlScheme.Touch, ControlsAgent.currentControlScheme);
        Assert.Null(c.Focus);

        c.F.Navigate(NavigateDirection.Down);
        c.F.Host.RunFrame();
        // The key that brings keyboard play back gives the focus; it does not move it at once.
        Assert.Same(c.S["Top"], c.Focus);
    }

    [Fact]
    public void A_later_scheme_change_leaves_an_existing_focus_where_it_is()
    {
        using var c = new Column();
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        ScreenAgent.PushScreen(ScreenType.Title);
        // The focus is moved off the default button first. Otherwise a scheme change that reset it
        // to Top would go unnoticed.
        c.F.Navigate(NavigateDirection.Down);
        c.F.Host.RunFrame();
        Assert.Same(c.S["Middle"], c.Focus);

        c.F.Host.Input.PostAction(InputSystem.Controller, true, InputDevice.Gamepad);
        c.F.Host.RunFrame();
        Assert.Equal(ControlScheme.Controller, ControlsAgent.currentControlScheme);
        Assert.Same(c.S["Middle"], c.Focus);
    }

    [Fact]
    public void A_screen_shown_during_keyboard_play_takes_the_focus_and_gives_it_back_when_closed()
    {
        using var c = new Column();
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        ScreenAgent.PushScreen(ScreenType.Title);
        c.F.Navigate(NavigateDirection.Down);
        c.F.Host.RunFrame();
        ScreenAgent.PushScreen(ScreenType.Menu);
        Assert.Same(c.S["Only"], c.Focus);
        ScreenAgent.PopScreen();
        c.F.Host.RunFrame();
        // The focus had been on Middle before Menu opened, so the uncovered screen goes back to
        // its default button and not to the last one used.
        Assert.Same(c.S["Top"], c.Focus);
    }

    [Fact]
    public void Navigation_moves_along_the_column_and_stops_at_its_ends()
    {
        using var c = new Column();
        ControlsAgent.currentControlScheme = ControlScheme.Controller;
        ScreenAgent.PushScreen(ScreenType.Title);
        var seen = new List<Selectable?>();
        // The third Down is made at Bottom and stays there, Up then returns to Middle, and Left
        // finds no neighbour in a single column.
        foreach (var d in new[] { NavigateDirection.Down, NavigateDirection.Down, NavigateDirection.Down, NavigateDirection.Up, NavigateDirection.Left })
        {
            c.F.Navigate(d, InputDevice.Gamepad);
            c.F.Host.RunFrame();
            seen.Add(c.Focus);
        }
        Assert.Equal(new[] { c.S["Middle"], c.S["Bottom"], c.S["Bottom"], c.S["Middle"], c.S["Middle"] }, seen);
    }

    [Fact]
    public void Submit_presses_the_focused_button_with_a_one_frame_tint()
    {
        using var c = new Column();
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        ScreenAgent.PushScreen(ScreenType.Title);
        c.F.Navigate(NavigateDirection.Down);
        c.F.Host.RunFrame();
        c.F.PressKey();
        c.F.Host.RunFrame();
        // The first frame takes the key and shows the tint. The press is reported on the second,
        // so an empty list here is expected.
        Assert.Empty(c.Pressed);
        c.F.Host.RunFrame();
        Assert.Equal(new[] { "Middle" }, c.Pressed);
    }

    [Fact]
    public void The_first_key_of_keyboard_play_focuses_and_submits_the_screens_default_button()
    {
        using var c = new Column();
        ScreenAgent.PushScreen(ScreenType.Title);
        c.F.Host.RunFrame();
        c.F.PressKey();
        // The scheme has not been set, so play begins as touch. The single key gives Top the focus
        // and submits it, and the second frame delivers the press.
        c.F.Host.RunFrames(2);
        Assert.Equal(new[] { "Top" }, c.Pressed);
    }
}

public class FocusControlSchemeTests
{
    [Fact]
    public void The_scheme_starts_as_touch_and_announces_each_change_once_after_it_is_set()
    {
        using var f = new ScreenFixture();
        var heard = new List<ControlScheme>();
        // Reads the static value inside the handler, which proves that the scheme is already set
        // when the event is raised.
        ControlsAgent.ControlSchemeChanged handler = () => heard.Add(ControlsAgent.currentControlScheme);
        ControlsAgent.OnControlSchemeChanged += handler;
        try
        {
            Assert.Equal(ControlScheme.Touch, ControlsAgent.currentControlScheme);
            f.PressKey();
            // The second key finds the scheme already at Keyboard and adds nothing, so four inputs
            // give three announcements.
            f.PressKey();
            f.Host.RunFrame();
            f.Host.Input.PostAction(InputSystem.Controller, true, InputDevice.Gamepad);
            f.Host.RunFrame();
            f.UseMouse();
            f.Host.RunFrame();
            Assert.Equal(new[] { ControlScheme.Keyboard, ControlScheme.Controller, ControlScheme.Touch }, heard);
        }
        finally
        {
            // The event is static, so a handler left attached would go on being called during
            // later tests.
            ControlsAgent.OnControlSchemeChanged -= handler;
        }
    }

    [Fact]
    public void A_pointer_reported_as_another_kind_of_device_does_not_bring_touch_play_back()
    {
        using var f = new ScreenFixture();
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        // The mouse action is marked as coming from a gamepad. The scheme must go neither to Touch
        // nor to Controller.
        f.Host.Input.PostAction(InputSystem.Mouse, true, InputDevice.Gamepad);
        f.Host.RunFrame();
        Assert.Equal(ControlScheme.Keyboard, ControlsAgent.currentControlScheme);
    }

    [Fact]
    public void Without_an_action_set_nothing_changes_the_scheme()
    {
        using var host = new Zorvane.Engine.Hosting.HeadlessHost();
        // The static scheme may still hold a value from an earlier test, so it is set by hand on
        // this bare host.
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        var obj = host.Scene.NewObject("Controls");
        obj.AddComponent(new ControlsAgent());
        host.Scene.Adopt(obj);
        host.Input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
        host.RunFrame();
        Assert.Equal(ControlScheme.Touch, ControlsAgent.currentControlScheme);
    }

    [Fact]
    public void A_second_controls_agent_reports_itself_and_goes()
    {
        using var f = new ScreenFixture();
        // The fixture already has an agent on its Services object. The second one is reported as
        // soon as its object is adopted, with no frame run.
        var second = f.Scene.NewObject("Other");
        second.AddComponent(new ControlsAgent());
        f.Scene.Adopt(second);
        Assert.True(f.Host.Log.Contains(Zorvane.Engine.Diagnostics.LogLevel.Error,
            "Only one instance of ControlsAgent allowed. Destroying Other and leaving Services"));
    }
}
