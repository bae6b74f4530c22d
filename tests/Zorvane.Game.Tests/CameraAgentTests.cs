/*
 * Checks how the camera agent frames the ring for different window shapes and how it announces
 * orientation changes. The test class listens to the agent's static event from before the scene is
 * built, so the list also holds the announcement made at launch; tests about later changes clear
 * it first. Changes are made on the headless platform and take effect when a frame runs. The
 * remaining tests cover the system's rotation setting, a missing camera and a second agent.
 */
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Tests.Screens;

namespace Zorvane.Game.Tests;

public sealed class CameraAgentTests : IDisposable
{
    private readonly List<ScreenOrientation> announced = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that the constructor added.
    /// </summary>
    private readonly CameraAgent.OrientationChanged record;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with an empty list and its
    /// own subscription.
    /// </summary>
    public CameraAgentTests()
    {
        record = announced.Add;
        CameraAgent.OnOrientationChanged += record;
    }

    /// <summary>
    /// The event is static and outlives the test; a handler left on it would keep this object alive
    /// and go on recording the scenes of later tests.
    /// </summary>
    public void Dispose() => CameraAgent.OnOrientationChanged -= record;

    private static Camera MainCamera(ScreenFixture screens) => screens.Scene.MainCamera!;

    [Theory]
    // Room for the ring: the phone's sizes, the short side spanning 20 units in either orientation.
    [InlineData(1080, 1920, false, 10f)]
    [InlineData(1000, 1000, false, 10f)]
    // Too little room across or below the band: larger, so the ring fits.
    [InlineData(1920, 1080, false, 7.0894f)]
    [InlineData(1080, 2400, true, 12.4857f)]
    [InlineData(1900, 400, true, 7.0894f)]
    public void The_camera_keeps_the_phones_size_where_the_ring_has_room_and_grows_where_it_has_not(int width, int height, bool tall, float size)
    {
        using var screens = new ScreenFixture(width, height);

        Assert.Equal(tall, ScreenAgent.IsTallDisplay);
        // The configured size stays at 10 in every row; only the camera's actual size is adapted
        // to the window.
        Assert.Equal(10f, screens.Camera.sizePortrait, 5);
        Assert.Equal(size, MainCamera(screens).OrthographicSize, 3);
        // A square window counts as portrait, hence "less than or equal".
        bool isPortrait = width <= height;
        Assert.Equal(isPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft, CameraAgent.GetScreenOrientation());
        // Launch announces the orientation exactly once, whatever the shape.
        Assert.Equal(new[] { CameraAgent.GetScreenOrientation() }, announced);
    }

    [Fact]
    public void A_turn_frames_the_camera_anew_and_is_announced_once_within_the_frame()
    {
        using var screens = new ScreenFixture(1080, 1920);
        screens.Host.RunFrames(3);
        // Drops the launch announcement, so that the list holds only what the turn causes.
        announced.Clear();

        // A phone turned reports the turn and its screen's new shape together.
        screens.Host.Platform.ReportedOrientation = ScreenOrientation.LandscapeRight;
        // Both changes come before the same frame, so the test can tell one announcement from one
        // for each cause. LandscapeRight also shows that the platform's report wins, since a wide
        // window without a report counts as LandscapeLeft.
        screens.Host.Platform.Resize(1920, 1080);
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.LandscapeRight }, announced);
        Assert.Equal(7.0894f, MainCamera(screens).OrthographicSize, 3);
        Assert.True(MainCamera(screens).Transform.Position.Y > 0f, "the ring moves down, clear of the band");

        // Further frames without a change must stay silent.
        screens.Host.RunFrames(5);
        Assert.Single(announced);

        // Back upright by the window's shape alone: a square window is portrait.
        screens.Host.Platform.ReportedOrientation = null;
        // With no report the window's shape decides.
        screens.Host.Platform.Resize(1000, 1000);
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait }, announced);
        Assert.Equal(10f, MainCamera(screens).OrthographicSize, 5);
        Assert.Equal(0f, MainCamera(screens).Transform.Position.Y, 5);
    }

    [Fact]
    public void A_resize_that_keeps_the_orientation_frames_the_camera_and_announces_only_a_change_of_the_tall_display()
    {
        using var screens = new ScreenFixture(540, 960);
        screens.Host.RunFrames(2);
        announced.Clear();
        int framed = 0;
        Action count = () => framed++;
        // Another static event, so the handler is removed in the finally block even when an
        // assertion fails.
        CameraAgent.OnRingFitChanged += count;
        try
        {
            // At 960 / 500 = 1.92 the window is narrower than before but not yet a tall display,
            // so it is framed again without an announcement.
            screens.Host.Platform.Resize(500, 960);
            screens.Host.RunFrames(2);
            Assert.Empty(announced);
            Assert.Equal(1, framed);
            Assert.True(MainCamera(screens).OrthographicSize > 10f, "a narrower window shows more of the world");

            // Launched upright, then made tall: the tall layout is announced as the orientation that stands.
            screens.Host.Platform.Resize(360, 1000);
            screens.Host.RunFrames(2);
            Assert.True(ScreenAgent.IsTallDisplay);
            // The orientation itself hasn't changed; listeners are told because the layout also
            // depends on the tall display.
            Assert.Equal(new[] { ScreenOrientation.Portrait }, announced);
            // The tall display has a taller reference resolution of the same width, 1624 instead
            // of 1334.
            Assert.Equal(new System.Numerics.Vector2(750f, 1624f), screens.Agent.templateReferenceResolution);

            screens.Host.Platform.Resize(540, 960);
            screens.Host.RunFrames(2);
            Assert.False(ScreenAgent.IsTallDisplay);
            // Leaving the tall display is announced as well, which is why Portrait stands twice in
            // a row.
            Assert.Equal(new[] { ScreenOrientation.Portrait, ScreenOrientation.Portrait }, announced);
            Assert.Equal(new System.Numerics.Vector2(750f, 1334f), screens.Agent.templateReferenceResolution);
            Assert.Equal(10f, MainCamera(screens).OrthographicSize, 5);
            // Three resizes, three framings: two frames run after each, and the second must not
            // frame again.
            Assert.Equal(3, framed);
        }
        finally
        {
            CameraAgent.OnRingFitChanged -= count;
        }
    }

    [Fact]
    public void An_undetermined_orientation_is_announced_and_keeps_the_size_and_a_request_for_rotation_is_ignored()
    {
        using var screens = new ScreenFixture(1920, 1080);
        screens.Host.RunFrame();
        announced.Clear();
        float size = MainCamera(screens).OrthographicSize;

        screens.Host.Platform.ReportedOrientation = ScreenOrientation.Unknown;
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.Unknown }, announced);
        Assert.Equal(ScreenOrientation.Unknown, CameraAgent.GetScreenOrientation());
        // An unknown orientation gives no reason to frame anew, so the camera keeps the size it
        // had in landscape.
        Assert.Equal(size, MainCamera(screens).OrthographicSize, 5);

        screens.Camera.SetScreenOrientation(ScreenOrientation.AutoRotation);
        // Still the one announcement from before; the request neither tells listeners nor replaces
        // the current orientation.
        Assert.Single(announced);
        Assert.Equal(ScreenOrientation.Unknown, CameraAgent.GetScreenOrientation());
    }

    [Fact]
    public void Automatic_rotation_follows_the_systems_setting_from_the_next_frame()
    {
        using var screens = new ScreenFixture();
        var platform = screens.Host.Platform;
        platform.AutoRotationAllowed = false;
        screens.Host.RunFrame();
        Assert.False(screens.Camera.allowAutorotate);
        // With rotation locked only upright portrait stays open to the system.
        Assert.Equal((true, false, false), (platform.AutorotateToPortrait, platform.AutorotateToPortraitUpsideDown, platform.AutorotateToLandscape));

        platform.AutoRotationAllowed = true;
        screens.Host.RunFrame();
        Assert.True(screens.Camera.allowAutorotate);
        // Once rotation is allowed, upside-down portrait and landscape are opened again, without a
        // restart.
        Assert.Equal((true, true, true), (platform.AutorotateToPortrait, platform.AutorotateToPortraitUpsideDown, platform.AutorotateToLandscape));
    }

    [Fact]
    public void A_system_that_cannot_be_asked_fails_to_the_caller()
    {
        using var screens = new ScreenFixture();
        var failure = new InvalidOperationException("the system bridge is gone");
        screens.Host.Platform.AutoRotationFailure = failure;

        // The same exception object must come out, neither wrapped nor turned into a default
        // answer.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => AndroidRotationLockUtil.AllowAutorotation()));
        // In play the failure reaches the engine, which logs it; turns are still followed.
        screens.Host.RunFrame();
        Assert.Contains(screens.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the system bridge is gone"));
        // The failure is still set on the platform here, so this shows that a failing rotation
        // query doesn't keep the agent from following turns.
        screens.Host.Platform.Resize(1920, 1080);
        screens.Host.RunFrame();
        Assert.Equal(ScreenOrientation.LandscapeLeft, CameraAgent.GetScreenOrientation());
    }

    [Fact]
    public void Without_a_camera_the_agent_switches_itself_off()
    {
        // A bare host instead of the screen fixture, because the fixture brings a main camera
        // along.
        using var host = new HeadlessHost();
        var obj = host.Scene.NewObject("CameraAgent");
        var agent = obj.AddComponent(new CameraAgent());
        host.Scene.Adopt(obj);
        host.RunFrames(2);

        Assert.False(agent.Enabled);
        // Switching itself off must leave no routine behind that would go on looking for turns.
        Assert.Equal(0, agent.CountRoutines());
        Assert.Equal(ScreenOrientation.Unknown, CameraAgent.GetScreenOrientation());
        Assert.Empty(announced);
    }

    [Fact]
    public void A_second_agent_destroys_itself_with_the_message()
    {
        using var screens = new ScreenFixture();
        var second = screens.Scene.NewObject("CameraAgent (1)");
        second.AddComponent(new CameraAgent());
        screens.Scene.Adopt(second);
        screens.Host.RunFrame();

        // The message names objects, not components: the first agent sits on the camera's own
        // object, hence "Main Camera".
        Assert.Contains(screens.Host.Log.Entries, e => e.Message == "Only one instance of CameraAgent allowed! Destroying:CameraAgent (1), Other:Main Camera");
        Assert.True(second.IsDestroyed);
        // The newcomer gives way, and its destruction must leave the static instance pointing at
        // the first agent.
        Assert.Same(screens.Camera, CameraAgent.Instance);
    }
}
