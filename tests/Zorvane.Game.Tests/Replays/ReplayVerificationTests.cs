/*
 * Records runs of the game and checks that ReplayVerifier plays each replay back to the recorded
 * figures. Every test records inside a using block and carries out only the replay bytes and the
 * values to compare, because the recording host must be gone before the verifier builds the game
 * again. The runs cover plain autoplay, random input with uneven frame times, and a start over
 * stored preferences.
 */
using Xunit.Abstractions;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Timing;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Replays;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Tests.Fuzz;

namespace Zorvane.Game.Tests.Replays;

/// <summary>Every game a run ends, recorded as it is played, replays headless to the same figures.</summary>
public sealed class ReplayVerificationTests
{
    private readonly ITestOutputHelper output;

    public ReplayVerificationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_game_of_an_autoplayed_run_replays_to_its_score()
    {
        var scores = new List<(ulong Score, ulong Goals)>();
        List<byte[]> replays;
        using (var run = new ReplayRecording(seed: 11))
        {
            AutoPlayer.Attach(run.Host.Scene, 0.8f);
            // The score is read from the live GameAgent, so the comparison does not rest on the
            // replay's own figures. Each ended game adds one entry here and one to Replays, so
            // scores[i] belongs to replays[i].
            run.Recorder.GameEnded += _ => scores.Add((GameAgent.Instance!.Stats.LastScore, GameAgent.Instance.goalsScore));
            run.Host.RunFrames(30_000);
            replays = run.Replays;
        }

        // Guards against a run with too few ended games, in which the loop would check little or
        // nothing.
        Assert.True(replays.Count >= 3, $"only {replays.Count} games ended");
        for (int i = 0; i < replays.Count; i++)
        {
            var verdict = ReplayVerifier.Verify(replays[i]);
            output.WriteLine($"game {i + 1}: {replays[i].Length} bytes, {verdict.Frames} frames, score {verdict.Score} (recorded {verdict.Info.Score})");
            Assert.True(verdict.Matches, $"game {i + 1} replayed to {verdict.Score} in {verdict.Games} games, recorded {verdict.Info.Score}");
            // The third replay (i = 2) must play three games: a replay covers the run from its
            // start up to the end of its own game.
            Assert.Equal(i + 1, verdict.Games);
            Assert.Equal(scores[i], (verdict.Score, verdict.Goals));
        }
    }

    /// <summary>
    /// Random presses, taps, keys, resizes and focus losses under the built-in player, each frame of a
    /// measured length as a window's are (not a fixed one), so that all of the replay's kinds of
    /// record are played back.
    /// </summary>
    [Fact]
    public void A_fuzzed_run_with_measured_frame_times_replays_to_the_scores_of_its_games()
    {
        // The counter is static and may still hold a value from an earlier test in this process.
        ButtonClickCallback.activeCallbacks = 0;
        List<byte[]> replays;
        // A separate generator for frame lengths, so drawing them takes nothing from the game's
        // own random sequence.
        var frameTimes = new GameRandom(99);
        using (var run = new ReplayRecording(seed: 16, width: 540, height: 960))
        {
            // Without a fixed frame time the length passed to RunFrame below counts. A drawn value
            // of 0.5 gives 0.012 + 0.005 = 0.017 seconds.
            run.Host.Scene.Clock.FixedFrameTime = null;
            AutoPlayer.Attach(run.Host.Scene, 0.7f);
            var player = new FuzzPlayer(run.Host, 16 * 7919 + 1);
            for (int frame = 0; frame < 20_000; frame++)
            {
                player.BeforeFrame();
                run.Host.Scene.RunFrame(0.012 + 0.01 * frameTimes.Value());
            }
            output.WriteLine($"{player.Presses} presses, {player.Resizes} resizes, {player.FocusLosses} focus losses");
            // If either kind of event never came up, the replay of it would go untested.
            Assert.True(player.Resizes > 0 && player.FocusLosses > 0);
            replays = run.Replays;
        }

        Assert.True(replays.Count >= 2, $"only {replays.Count} games ended");
        foreach (byte[] replay in replays)
        {
            var verdict = ReplayVerifier.Verify(replay);
            Assert.True(verdict.Matches, $"replayed to {verdict.Score} in {verdict.Games} games, recorded {verdict.Info.Score} as game {verdict.Info.GameNumber}");
        }
    }

    [Fact]
    public void A_run_recorded_over_stored_settings_replays_with_them_and_writes_none()
    {
        byte[] replay;
        string folder;
        // The settings are stored before the recorder is attached and the game is built, so both
        // start with them in place.
        using (var run = new ReplayRecording(seed: 5, beforeBuild: host =>
               {
                   host.Preferences.SetInt(ColorAgent.globalColorPackIndexString, (int)ColorPackType.Nighttime);
                   host.Preferences.SetString("HighScore0", "90,9,0,0");
               }))
        {
            AutoPlayer.Attach(run.Host.Scene, 0.6f);
            Assert.True(run.Host.RunUntil(() => run.Replays.Count > 0, 60 * 600));
            replay = run.Replays[0];
            folder = run.Host.DataFolder;
        }

        var verdict = ReplayVerifier.Verify(replay);
        Assert.True(verdict.Matches);
        Assert.Contains(verdict.Info.Preferences, p => p.Key == "HighScore0" && p.Value.Text == "90,9,0,0");
        Assert.Equal(nameof(ColorPackType.Nighttime), verdict.Info.ColorPack);
        // Passes if the folder is gone or empty once the recording host is disposed and the replay
        // has run.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any(), "the replay wrote into a data folder");
    }
}
