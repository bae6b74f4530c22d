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
    private readonly CameraAgent.OrientationChanged record;

    public CameraAgentTests()
    {
        record = announced.Add;
        CameraAgent.OnOrientationChanged += record;
    }

    public void Dispose() => CameraAgent.OnOrientationChanged -= record;

    private static Camera MainCamera(ScreenFixture screens) => screens.Scene.MainCamera!;

    [Theory]
    [InlineData(1080, 1920, false, 10f, 5.625f)]
    [InlineData(1920, 1080, false, 10f, 5.625f)]
    [InlineData(1080, 2400, true, 12.173912f, 6.163043f)]
    [InlineData(1000, 1000, false, 10f, 10f)]
    public void The_sizes_keep_the_short_side_and_give_a_tall_display_more_room(int width, int height, bool tall, float portrait, float landscape)
    {
        using var screens = new ScreenFixture(width, height);

        Assert.Equal(tall, ScreenAgent.IsTallDisplay);
        Assert.Equal(portrait, screens.Camera.sizePortrait, 5);
        Assert.Equal(landscape, screens.Camera.sizeLandscape, 5);
        bool isPortrait = width <= height;
        Assert.Equal(isPortrait ? portrait : landscape, MainCamera(screens).OrthographicSize, 5);
        Assert.Equal(isPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft, CameraAgent.GetScreenOrientation());
        Assert.Equal(new[] { CameraAgent.GetScreenOrientation() }, announced);
    }

    [Fact]
    public void A_turn_resizes_the_camera_and_is_announced_once_within_the_frame()
    {
        using var screens = new ScreenFixture(1080, 1920);
        screens.Host.RunFrames(3);
        announced.Clear();

        screens.Host.Platform.ReportedOrientation = ScreenOrientation.LandscapeRight;
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.LandscapeRight }, announced);
        Assert.Equal(5.625f, MainCamera(screens).OrthographicSize, 5);

        screens.Host.RunFrames(5);
        Assert.Single(announced);

        // Back upright by the window's shape alone: a square window is portrait.
        screens.Host.Platform.ReportedOrientation = null;
        screens.Host.Platform.Resize(1000, 1000);
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait }, announced);
        Assert.Equal(10f, MainCamera(screens).OrthographicSize, 5);
    }

    [Fact]
    public void An_undetermined_orientation_is_announced_and_keeps_the_size_and_a_request_for_rotation_is_ignored()
    {
        using var screens = new ScreenFixture(1920, 1080);
        screens.Host.RunFrame();
        announced.Clear();

        screens.Host.Platform.ReportedOrientation = ScreenOrientation.Unknown;
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenOrientation.Unknown }, announced);
        Assert.Equal(ScreenOrientation.Unknown, CameraAgent.GetScreenOrientation());
        Assert.Equal(5.625f, MainCamera(screens).OrthographicSize, 5);

        screens.Camera.SetScreenOrientation(ScreenOrientation.AutoRotation);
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
        Assert.Equal((true, false, false), (platform.AutorotateToPortrait, platform.AutorotateToPortraitUpsideDown, platform.AutorotateToLandscape));

        platform.AutoRotationAllowed = true;
        screens.Host.RunFrame();
        Assert.True(screens.Camera.allowAutorotate);
        Assert.Equal((true, true, true), (platform.AutorotateToPortrait, platform.AutorotateToPortraitUpsideDown, platform.AutorotateToLandscape));
    }

    [Fact]
    public void A_system_that_cannot_be_asked_fails_to_the_caller()
    {
        using var screens = new ScreenFixture();
        var failure = new InvalidOperationException("the system bridge is gone");
        screens.Host.Platform.AutoRotationFailure = failure;

        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => AndroidRotationLockUtil.AllowAutorotation()));
        // In play the failure reaches the engine, which logs it; turns are still followed.
        screens.Host.RunFrame();
        Assert.Contains(screens.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the system bridge is gone"));
        screens.Host.Platform.Resize(1920, 1080);
        screens.Host.RunFrame();
        Assert.Equal(ScreenOrientation.LandscapeLeft, CameraAgent.GetScreenOrientation());
    }

    [Fact]
    public void Without_a_camera_the_agent_switches_itself_off()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.NewObject("CameraAgent");
        var agent = obj.AddComponent(new CameraAgent());
        host.Scene.Adopt(obj);
        host.RunFrames(2);

        Assert.False(agent.Enabled);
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

        Assert.Contains(screens.Host.Log.Entries, e => e.Message == "Only one instance of CameraAgent allowed! Destroying:CameraAgent (1), Other:Main Camera");
        Assert.True(second.IsDestroyed);
        Assert.Same(screens.Camera, CameraAgent.Instance);
    }
}
