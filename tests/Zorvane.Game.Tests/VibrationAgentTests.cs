/*
 * Checks the vibration setting through the static methods of VibrationAgent, against a headless
 * host whose platform counts vibrations. The setting lives in the "Vibrate" preference, so the
 * tests look at both what the agent answers and what is stored. Most tests build a whole game
 * scene, which brings the agent with it; one uses a bare host to see how the same calls behave
 * when no agent exists.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

public sealed class VibrationAgentTests
{
    private const string Key = "Vibrate";

    /// <summary>
    /// A missing value counts as on and is written as 1. Of the stored values tried, only 1 reads
    /// as on; 2 and -1 read as off and stay as they were.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    [InlineData(-1, false, -1)]
    public void The_stored_value_decides_the_setting_and_only_a_first_run_writes_it(int? stored, bool on, int storedAfter)
    {
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            // Stored before the scene is built, so the agent already finds it when it starts; null
            // leaves the key absent, as on a first run.
            if (stored is int value) host.Preferences.SetInt(Key, value);
        });
        Assert.Equal(on, VibrationAgent.ShouldVibrate());
        // The fallback 99 matches no expected value, so a key that was never written fails the
        // null case instead of passing as 1.
        Assert.Equal(storedAfter, game.Preferences.GetInt(Key, 99));
    }

    [Fact]
    public void Switching_off_and_on_is_stored_at_once_and_found_again_after_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-vibrate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameSceneFixture(dataFolder: folder))
            {
                VibrationAgent.StopVibration();
                Assert.False(VibrationAgent.ShouldVibrate());
                Assert.Equal(0, first.Preferences.GetInt(Key));
                VibrationAgent.StartVibration();
                Assert.True(VibrationAgent.ShouldVibrate());
                Assert.Equal(1, first.Preferences.GetInt(Key));
                // Ends on off because a first run gives on: the second game can only read off if
                // it found the stored 0.
                VibrationAgent.StopVibration();
            }
            // The first game is disposed by now, and this one is disposed on leaving the try
            // block, before the folder is deleted.
            using var second = new GameSceneFixture(dataFolder: folder);
            Assert.False(VibrationAgent.ShouldVibrate());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_strike_vibrates_the_device_before_it_is_counted_only_while_the_setting_is_on(bool on, int vibrations)
    {
        using var bench = new JudgingBench();
        if (!on) VibrationAgent.StopVibration();
        var platform = bench.Fixture.Platform;
        // Stays -1 if no strike is ever reported, which keeps that apart from the 0 expected with
        // the setting off.
        int atStrike = -1;
        GameAgent.Strike record = _ => atStrike = platform.VibrationCount;
        GameAgent.OnStrike += record;
        try
        {
            bench.Goal(GoalType.Stationary, 20);
            Assert.Equal(PressKind.Miss, bench.TapOn(5).Kind);
            Assert.Equal(vibrations, platform.VibrationCount);
            Assert.Equal(vibrations, atStrike);
            // A hit does not vibrate.
            bench.Goal(GoalType.Stationary, 20);
            bench.Wait(0.8f);
            Assert.Equal(PressKind.Goal, bench.TapOn(20).Kind);
            Assert.Equal(vibrations, platform.VibrationCount);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            GameAgent.OnStrike -= record;
        }
    }

    [Fact]
    public void Without_an_agent_nothing_vibrates_and_the_setting_reads_off()
    {
        // No scene is built here, so no agent exists; the absent key shows that StartVibration
        // stored nothing.
        using var host = new HeadlessHost();
        VibrationAgent.StartVibration();
        VibrationAgent.Vibrate();
        Assert.False(VibrationAgent.ShouldVibrate());
        Assert.Equal(0, host.Platform.VibrationCount);
        Assert.False(host.Preferences.HasKey(Key));
    }

    [Fact]
    public void A_second_agent_is_refused_and_the_first_keeps_the_setting()
    {
        using var game = new GameSceneFixture();
        VibrationAgent.StopVibration();
        var extra = game.Scene.NewObject("Second Vibration");
        extra.AddComponent(new VibrationAgent());
        game.Scene.Adopt(extra);
        game.RunFrames(1);
        Assert.True(game.Log.Contains(Zorvane.Engine.Diagnostics.LogLevel.Error,
            "Only one instance of VibrationAgent allowed! Destroying:Second Vibration, Other:VibrationAgent"));
        Assert.False(VibrationAgent.ShouldVibrate());
    }
}
