/*
 * Checks how posted input turns into per-frame state and events. Each test posts key, finger or
 * navigation input through the host or its Input, and nothing is reported until RunFrame takes it
 * in. A frame then raises the events and sets the flags, and the next frame clears the flags that
 * mean "this frame" while a held key stays held. Input posted during a frame's handlers belongs to
 * the following frame, so the order of posting and running frames is what each test depends on.
 */
using System.Numerics;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

public sealed class InputSystemTests
{
    /// <summary>
    /// Puts the four flags in one tuple so that a single assertion covers them together. The order
    /// is pressed, released, performed, held: the first three last for one frame, the fourth for as
    /// long as a key is down.
    /// </summary>
    private static (bool pressed, bool released, bool performed, bool held) State(InputAction a) =>
        (a.WasPressedThisFrame, a.WasReleasedThisFrame, a.WasPerformedThisFrame, a.IsPressed);

    [Fact]
    public void A_press_and_release_within_one_frame_are_both_reported_in_that_frame_only()
    {
        using var host = new HeadlessHost();
        var submit = host.Input.Actions.Find("Submit")!;
        var performed = new List<InputDevice>();
        submit.Performed += (_, device) => performed.Add(device);

        // Both changes are queued before the frame runs. The frame has to report the press
        // although the key is already up when it ends, which is why the last flag is false while
        // the first three are true.
        host.PressSubmit(InputDevice.Gamepad);
        host.ReleaseSubmit(InputDevice.Gamepad);
        host.RunFrame();
        Assert.Equal((true, true, true, false), State(submit));
        Assert.Equal(new[] { InputDevice.Gamepad }, performed);
        Assert.Equal(InputDevice.Gamepad, submit.LastDevice);

        host.RunFrame();
        Assert.Equal((false, false, false, false), State(submit));
        Assert.Single(performed);
    }

    [Fact]
    public void A_held_action_is_pressed_once_and_released_when_its_last_key_lets_go()
    {
        using var host = new HeadlessHost();
        var submit = host.Input.Actions.Find(InputSystem.Submit)!;

        host.PressSubmit(InputDevice.Keyboard);
        host.RunFrame();
        Assert.Equal((true, false, true, true), State(submit));

        host.PressSubmit(InputDevice.Gamepad); // a second key on the same action
        host.RunFrame();
        Assert.Equal((false, false, false, true), State(submit));

        // The gamepad still holds the action, so letting go of the keyboard is not a release. The
        // action counts as held while at least one of its keys is down.
        host.ReleaseSubmit(InputDevice.Keyboard);
        host.RunFrame();
        Assert.Equal((false, false, false, true), State(submit));

        host.ReleaseSubmit(InputDevice.Gamepad);
        host.ReleaseSubmit(InputDevice.Gamepad); // a stray release changes nothing
        host.RunFrame();
        Assert.Equal((false, true, false, false), State(submit));
    }

    [Fact]
    public void A_disabled_action_reports_nothing()
    {
        using var host = new HeadlessHost();
        var start = host.Input.Actions.Find(InputSystem.StartAction)!;
        int performed = 0;
        start.Performed += (_, _) => performed++;

        start.Disable();
        host.PressStart();
        host.ReleaseStart();
        host.RunFrame();
        Assert.Equal((false, false, false, false), State(start));
        Assert.Equal(0, performed);

        // Switched off after a press in the same frame: the press is gone too.
        start.Enable();
        host.PressStart();
        host.RunFrame();
        Assert.True(start.WasPressedThisFrame);
        // Disable clears the flags at once; no frame runs between this call and the check below.
        start.Disable();
        Assert.Equal((false, false, false, false), State(start));

        // The key held through the switch-off is forgotten: its release reports nothing.
        start.Enable();
        host.ReleaseStart();
        host.RunFrame();
        Assert.Equal((false, false, false, false), State(start));

        host.PressStart();
        host.RunFrame();
        Assert.Equal((true, false, true, true), State(start));
        // The two are the presses made while the action was enabled. The very first press came
        // while it was disabled and added nothing.
        Assert.Equal(2, performed);
    }

    [Fact]
    public void Fingers_report_where_they_went_down_and_up_and_how_long_they_were_held()
    {
        // A frame of 0.1 seconds makes the held times easy to follow. Both fingers go down in
        // frame 1; finger 1 goes up in frame 4, three frames later, giving 0.30, and finger 0 in
        // frame 5, giving 0.40.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var events = new List<string>();
        host.Input.FingerDown += (finger, pos) => events.Add($"down {finger} {pos.X},{pos.Y}");
        host.Input.FingerUp += (finger, pos, held) => events.Add($"up {finger} {pos.X},{pos.Y} {held:0.00}");

        host.Input.PostFingerDown(0, new Vector2(100, 200));
        host.Input.PostFingerDown(1, new Vector2(500, 600));
        host.RunFrame();
        Assert.Equal(2, host.Input.FingersDown);
        host.RunFrames(2);
        host.Input.PostFingerUp(1, new Vector2(510, 590));
        host.RunFrame();
        host.Input.PostFingerUp(0, new Vector2(900, 1200));
        host.RunFrame();

        Assert.Equal(new[] { "down 0 100,200", "down 1 500,600", "up 1 510,590 0.30", "up 0 900,1200 0.40" }, events);
        Assert.Equal(0, host.Input.FingersDown);
    }

    /// <summary>
    /// The rows vary one limit at a time. Three frames with a travel of 39 still make a tap, while
    /// a travel of 120 is too far and 60 frames without any movement are too long.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(3, 10f, true)]
    [InlineData(3, 39f, true)]
    [InlineData(3, 120f, false)]
    [InlineData(60, 0f, false)]
    public void A_short_touch_that_stays_put_is_also_a_tap(int framesHeld, float travel, bool isTap)
    {
        using var host = new HeadlessHost();
        var taps = new List<Vector2>();
        host.Input.Tap += taps.Add;

        host.Input.PostFingerDown(0, new Vector2(300, 400));
        // With zero frames held, no frame runs here, so down and up arrive in the same frame and
        // must still make a tap.
        if (framesHeld > 0) host.RunFrames(framesHeld);
        host.Input.PostFingerUp(0, new Vector2(300 + travel, 400));
        host.RunFrame();

        // The tap is reported where the finger was lifted, not where it landed: a travel of 10
        // gives 310, not 300.
        if (isTap) Assert.Equal(new[] { new Vector2(300 + travel, 400) }, taps);
        else Assert.Empty(taps);
    }

    [Fact]
    public void A_posted_tap_goes_down_up_and_taps_in_one_frame_at_a_point_given_in_screen_fractions()
    {
        using var host = new HeadlessHost(screenWidth: 1000, screenHeight: 2000);
        var events = new List<string>();
        host.Input.FingerDown += (_, p) => events.Add($"down {p}");
        host.Input.FingerUp += (_, p, _) => events.Add($"up {p}");
        host.Input.Tap += p => events.Add($"tap {p}");

        // Fractions are scaled by the screen size: 0.25 of 1000 is 250 and 0.1 of 2000 is 200.
        host.Tap(0.25f, 0.1f);
        host.RunFrame();
        var at = new Vector2(250, 200);
        Assert.Equal(new[] { $"down {at}", $"up {at}", $"tap {at}" }, events);
    }

    [Fact]
    public void Input_posted_by_a_handler_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var submit = host.Input.Actions.Find(InputSystem.Submit)!;
        int downs = 0;
        // The handler posts another finger each time it runs. If a frame also took in what arrives
        // while it is dispatching, this handler would feed itself without end; instead the count
        // grows by one per frame, 1 and then 2.
        host.Input.FingerDown += (_, _) =>
        {
            downs++;
            host.PressSubmit();
            host.Input.PostFingerDown(1, Vector2.One);
        };

        host.Input.PostFingerDown(0, Vector2.Zero);
        host.RunFrame();
        Assert.False(submit.WasPressedThisFrame);
        Assert.Equal(1, downs);

        host.RunFrame();
        Assert.True(submit.WasPressedThisFrame);
        Assert.Equal(2, downs);
    }

    [Fact]
    public void Hardware_keys_and_navigation_count_for_the_frame_they_arrive_in()
    {
        using var host = new HeadlessHost();
        host.Input.PostBackKey();
        host.Input.PostMenuKey();
        // Two directions arrive before the same frame, and the later one, Left, is the one kept.
        host.Input.PostNavigate(NavigateDirection.Up, InputDevice.Keyboard);
        host.Input.PostNavigate(NavigateDirection.Left, InputDevice.Gamepad);
        host.RunFrame();
        Assert.True(host.Input.BackKeyPressed);
        Assert.True(host.Input.MenuKeyPressed);
        Assert.Equal(NavigateDirection.Left, host.Input.Navigation);

        host.RunFrame();
        Assert.False(host.Input.BackKeyPressed);
        Assert.False(host.Input.MenuKeyPressed);
        Assert.Equal(NavigateDirection.None, host.Input.Navigation);
    }

    [Fact]
    public void Unknown_actions_are_absent_not_errors()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Input.Actions.Find("Jump"));
        foreach (var name in new[] { "Submit", "Start", "Controller", "Keyboard", "Mouse" })
            Assert.NotNull(host.Input.Actions.Find(name));
        // Posting to a name that has no action must be ignored. There is no assertion after it:
        // the test passes when neither this call nor the frame throws.
        host.Input.PostAction("Jump", true, InputDevice.Keyboard);
        host.RunFrame();
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_and_the_frame_go_on()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // The throwing handlers are subscribed first on purpose. Invoking a multicast delegate
        // directly stops at the first exception, so the later handlers are reached only if each
        // one is called and guarded separately.
        host.Input.FingerDown += (_, _) => throw new InvalidOperationException("finger handler broke");
        host.Input.FingerDown += (_, _) => seen.Add("second down");
        host.Input.Tap += _ => seen.Add("tap");
        var submit = host.Input.Actions.Find(InputSystem.Submit)!;
        submit.Performed += (_, _) => throw new InvalidOperationException("submit handler broke");
        submit.Performed += (_, _) => seen.Add("second submit");
        bool drawn = false;
        host.Draw = () => drawn = true;

        host.Tap(0.5f, 0.5f);
        host.PressSubmit();
        host.RunFrame();

        Assert.Equal(new[] { "second down", "tap", "second submit" }, seen);
        Assert.True(submit.WasPressedThisFrame);
        // Drawing comes after input in the frame, so this shows that the exceptions did not cut
        // the frame short.
        Assert.True(drawn);
        Assert.True(host.Log.Contains(LogLevel.Error, "finger handler broke"));
        Assert.True(host.Log.Contains(LogLevel.Error, "submit handler broke"));
    }
}
