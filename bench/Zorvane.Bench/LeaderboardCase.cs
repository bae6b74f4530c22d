using System.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Timing;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Replays;
using Zorvane.Game.SceneSetup;

namespace Zorvane.Bench;

/// <summary>
/// What the leaderboard costs: the size of a replay of five minutes of play (with a fixed frame
/// time, and with frame times measured as a window's are, around 60 Hz with the wall clock's
/// jitter), and how fast one core verifies replays: whole games of the built-in player, and the
/// five-minute run.
/// </summary>
internal static class LeaderboardCase
{
    private const int FiveMinutes = 5 * 60 * 60;

    public static void Measure(Dictionary<string, double?> results)
    {
        Console.Error.WriteLine("leaderboard: recording five minutes of play, verifying replays on one core");
        byte[] fixedTime = FiveMinutesOfPlay(measuredTimes: false);
        byte[] measured = FiveMinutesOfPlay(measuredTimes: true);
        results["replayKbFiveMinutesFixedDt"] = fixedTime.Length / 1024.0;
        results["replayKbFiveMinutesMeasured"] = measured.Length / 1024.0;

        var games = Enumerable.Range(0, 20).Select(i => FirstGame(500 + (ulong)i)).ToList();
        ReplayVerifier.Verify(games[0]); // the first one pays for the code's warm-up
        var watch = Stopwatch.StartNew();
        long frames = 0;
        foreach (byte[] game in games) frames += ReplayVerifier.Verify(game).Frames;
        double seconds = watch.Elapsed.TotalSeconds;
        results["verificationsPerSecondPerCore"] = games.Count / seconds;
        results["verifiedFramesPerSecondPerCore"] = frames / seconds;
        results["verifiedGameSecondsMean"] = frames / 60.0 / games.Count;

        watch.Restart();
        ReplayVerifier.Verify(measured);
        results["verifyMsFiveMinutes"] = watch.Elapsed.TotalMilliseconds;
    }

    private static byte[] FiveMinutesOfPlay(bool measuredTimes)
    {
        using var host = new HeadlessHost(seed: 42, testName: "bench-replay");
        var recorder = ReplayRecorder.Attach(host.Scene, 42);
        GameSceneBuilder.Build(host.Scene);
        AutoPlayer.Attach(host.Scene, 1f);
        var jitter = new GameRandom(7);
        if (measuredTimes) host.Scene.Clock.FixedFrameTime = null;
        for (int i = 0; i < FiveMinutes; i++)
        {
            if (measuredTimes) host.Scene.RunFrame(1.0 / 60 + (jitter.Value() - 0.5) * 0.0004);
            else host.RunFrame();
        }
        return recorder.Encode("bench");
    }

    // The first game of a run of the built-in player at an ordinary skill.
    private static byte[] FirstGame(ulong seed)
    {
        using var host = new HeadlessHost(seed: seed, testName: "bench-game");
        var recorder = ReplayRecorder.Attach(host.Scene, seed);
        byte[]? replay = null;
        recorder.GameEnded += r => replay ??= r.Encode("bench");
        GameSceneBuilder.Build(host.Scene);
        AutoPlayer.Attach(host.Scene, 0.8f);
        host.RunUntil(() => replay is not null, 60 * 60 * 30);
        return replay ?? throw new InvalidOperationException($"seed {seed}: no game ended in 30 minutes");
    }
}
