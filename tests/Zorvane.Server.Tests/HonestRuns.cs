using Zorvane.Engine.Hosting;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Replays;
using Zorvane.Game.SceneSetup;

namespace Zorvane.Server.Tests;

/// <summary>
/// Honest replays as the game records them: the built-in player plays the first game of a run
/// from a seed, and the replay that game's end hands over is kept with its score. Different seeds
/// give different replays. The game's agents are one per process, so runs are made one at a time.
/// </summary>
internal static class HonestRuns
{
    private static readonly object oneAtATime = new();
    private static readonly Dictionary<(ulong, float), (byte[], long)> made = new();

    public static (byte[] Replay, long Score) Make(ulong seed, float skill = 0.4f)
    {
        lock (oneAtATime)
        {
            if (made.TryGetValue((seed, skill), out var known)) return known;
            using var host = new HeadlessHost(seed: seed, testName: "honest-run");
            var recorder = ReplayRecorder.Attach(host.Scene, seed);
            byte[]? replay = null;
            long score = 0;
            recorder.GameEnded += r =>
            {
                replay ??= r.Encode("2026-12-25T12:00:00Z");
                score = (long)r.Claim("").Score;
            };
            GameSceneBuilder.Build(host.Scene);
            AutoPlayer.Attach(host.Scene, skill);
            if (!host.RunUntil(() => replay is not null, 60 * 60 * 20)) throw new InvalidOperationException($"seed {seed}: no game ended in 20 minutes of play");
            made[(seed, skill)] = (replay!, score);
            return (replay!, score);
        }
    }

    /// <summary>The replay re-packed with a changed description or frames.</summary>
    public static byte[] Edited(byte[] replay, Func<ReplayInfo, ReplayInfo> info, Func<byte[], byte[]>? frames = null)
    {
        var (i, f) = ReplayFile.Decode(replay);
        return ReplayFile.Encode(info(i), frames is null ? f : frames(f));
    }
}
