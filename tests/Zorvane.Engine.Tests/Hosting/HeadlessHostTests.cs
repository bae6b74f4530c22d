/*
 * Checks the host that the engine's tests use to run a scene frame by frame without a window. The
 * tests build a host, advance it with RunFrame, RunUntil or RunSeconds, and read the result from
 * the scene's clock or from the calls a Probe records. Disposal gets as much attention as running:
 * it ends the scene, saves preferences, and deletes the data folder only when the host made that
 * folder itself. Rig exists so that one host is created inside a constructor, which changes how
 * its folder is named.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_reports_a_limit_reached_first()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.Scene.Clock.FrameCount >= 10, 100));
        Assert.Equal(10, host.Scene.Clock.FrameCount);

        // The condition is tested before a frame is run, so one that already holds costs no frame
        // and the count stays at 10.
        Assert.True(host.RunUntil(() => true, 100));
        Assert.Equal(10, host.Scene.Clock.FrameCount);

        // With a condition that stays false, all 25 allowed frames run, 10 + 25 = 35, and the
        // result is false.
        Assert.False(host.RunUntil(() => false, 25));
        Assert.Equal(35, host.Scene.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(0.1f, 0.35f)]
    [InlineData(0.25f, 1f)]
    public void RunSeconds_moves_play_time_on_at_the_fixed_frame_time_until_a_wait_that_long_is_over(float frameTime, float seconds)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var obj = host.Scene.NewObject("Waiter");
        var probe = obj.AddComponent(new Probe(new List<string>(), "w"));
        host.Scene.Adopt(obj);
        bool over = false;

        IEnumerator Wait() { yield return new WaitForSeconds(seconds); over = true; }

        probe.StartRoutine(Wait());
        host.RunSeconds(seconds);

        Assert.True(over);
        Assert.Equal(frameTime, host.Scene.Clock.DeltaTime);
        // Together the two bounds say the run ends on the first frame that reaches the time. With
        // frames of 0.1 and a wait of 0.35 that is the fourth: 0.4 is enough, 0.3 was not.
        Assert.True(host.Scene.Clock.TimeExact >= seconds);
        Assert.True(host.Scene.Clock.TimeExact - frameTime < seconds);
    }

    [Fact]
    public void Its_own_data_folder_is_named_after_the_test_and_removed_on_dispose()
    {
        var host = new HeadlessHost();
        string folder = host.DataFolder;
        Assert.True(Directory.Exists(folder));
        // The test's name is cut to its first 30 characters, here
        // "Its_own_data_folder_is_named_a", so renaming the test keeps this check valid while the
        // name is at least that long.
        Assert.StartsWith("zorvane-HeadlessHostTests-" + nameof(Its_own_data_folder_is_named_after_the_test_and_removed_on_dispose)[..30], Path.GetFileName(folder));
        // Made in a fixture's constructor, it is named after the fixture's file, never ".ctor".
        using (var rig = new Rig())
        {
            Assert.Matches("^zorvane-HeadlessHostTests-[0-9a-f]{8}$", Path.GetFileName(rig.Host.DataFolder));
        }
        // A preference and a file the host knows nothing of are left behind, so the removal has to
        // cope with a folder that is not empty.
        host.Preferences.SetInt("a", 1);
        File.WriteAllText(Path.Combine(folder, "extra.txt"), "left by the test");

        host.Dispose();
        host.Dispose();
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_given_data_folder_is_kept_with_the_saved_preferences()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.Path))
        {
            host.Preferences.SetInt("Vibrate", 1);
        }
        Assert.True(Directory.Exists(dir.Path));

        using var again = new HeadlessHost(dataFolder: dir.Path);
        Assert.Equal(1, again.Scene.Preferences.GetInt("Vibrate"));
    }

    [Fact]
    public void Dispose_ends_the_scene_with_its_destruction_calls()
    {
        var calls = new List<string>();
        var host = new HeadlessHost();
        var obj = host.Scene.NewObject("Obj");
        obj.AddComponent(new Probe(calls, "p"));
        host.Scene.Adopt(obj);
        host.RunFrame();
        // Drops the calls recorded during start and the first frame, leaving only those that
        // Dispose causes.
        calls.Clear();

        host.Dispose();
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_frame_without_time_or_an_endless_run_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameTime: 0f));
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunSeconds(float.PositiveInfinity));
        // Zero seconds is a valid length, unlike an endless one, and runs no frame at all.
        host.RunSeconds(0f);
        Assert.Equal(0, host.Scene.Clock.FrameCount);
    }

    private sealed class Rig : IDisposable
    {
        public Rig() => Host = new HeadlessHost();

        public HeadlessHost Host { get; }

        public void Dispose() => Host.Dispose();
    }
}
