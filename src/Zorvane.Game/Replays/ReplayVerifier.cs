using System.Buffers;
using System.Text.Json;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Replays;

/// <summary>
/// Re-plays a replay headless, on the same engine and game, and reports what its run reached. A
/// replay is read and measured whole before its first frame runs, so damage, another version and
/// a run past the limits are refused without playing any of it. The game keeps its agents in
/// class-wide fields, so one process (or load context) plays one replay at a time.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>The longest run played: an hour of play.</summary>
    public const double MaxPlaySeconds = 3600;

    /// <summary>An hour at 240 frames a second; more frames than that in an hour is no honest run.</summary>
    public const long MaxFrames = 3600L * 240;

    private static readonly object oneAtATime = new();

    /// <summary>
    /// Plays the replay through; <see cref="ReplayFormatException"/>, <see cref="ReplayVersionException"/>
    /// or <see cref="ReplayTooLongException"/> when it cannot be played.
    /// </summary>
    public static ReplayVerdict Verify(ReadOnlySpan<byte> bytes, Action<long>? afterFrame = null)
    {
        (ReplayInfo info, byte[] frames) = ReplayFile.Decode(bytes);
        ReplayFile.CheckVersion(info);
        (long count, double seconds) = ReplayPlayback.Measure(info, frames);
        if (seconds > MaxPlaySeconds)
            throw new ReplayTooLongException($"the replay lasts {seconds / 3600:0.#} hours of play; at most {MaxPlaySeconds / 3600:0} hour is replayed");
        if (count > MaxFrames)
            throw new ReplayTooLongException($"the replay has {count} frames; at most {MaxFrames} are replayed");

        lock (oneAtATime)
        {
            var log = new Log(null);
            var playback = ReplayPlayback.StartHeadless(info, frames, log);
            try
            {
                var host = new FrameHost(playback.Scene, playback);
                while (host.RunFrame())
                {
                    afterFrame?.Invoke(playback.Frame);
                }
                return VerdictNow(info, playback.Frame, playback.Scene.Clock.TimeExact);
            }
            finally
            {
                playback.Scene.Shutdown();
            }
        }
    }

    /// <summary>What the scene's game has reached now, against what the replay claims.</summary>
    public static ReplayVerdict VerdictNow(ReplayInfo info, long frames, double playSeconds)
    {
        var agent = GameAgent.Instance;
        var stats = agent?.Stats;
        bool ended = stats is { Games: > 0 };
        return new ReplayVerdict(info, frames, playSeconds,
            stats?.Games ?? 0, stats?.BestScore ?? 0, ended ? stats!.LastScore : 0,
            ended ? agent!.goalsScore : 0, ended ? agent!.goalPostsScore : 0, ended ? agent!.bonusGoalsScore : 0,
            stats?.Hits ?? 0, stats?.Misses ?? 0);
    }

    /// <summary>
    /// <see cref="Verify"/> for a caller in another load context, in plain JSON: the verdict's figures
    /// and "matches", or "refused" ("format", "version", "tooLong") with its "message".
    /// </summary>
    public static string VerifyToJson(byte[] bytes)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            try
            {
                var v = Verify(bytes);
                w.WriteBoolean("matches", v.Matches);
                w.WriteString("gameVersion", v.Info.GameVersion);
                w.WriteNumber("claimedScore", v.Info.Score);
                w.WriteNumber("score", v.Score);
                w.WriteNumber("goals", v.Goals);
                w.WriteNumber("goalPosts", v.GoalPosts);
                w.WriteNumber("bonus", v.Bonus);
                w.WriteNumber("games", v.Games);
                w.WriteNumber("frames", v.Frames);
                w.WriteNumber("playSeconds", v.PlaySeconds);
                w.WriteString("colorPack", v.Info.ColorPack);
            }
            catch (ReplayFormatException e)
            {
                Refused(w, "format", e.Message);
            }
            catch (ReplayVersionException e)
            {
                Refused(w, "version", e.Message);
            }
            catch (ReplayTooLongException e)
            {
                Refused(w, "tooLong", e.Message);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Refused(Utf8JsonWriter w, string why, string message)
    {
        w.WriteString("refused", why);
        w.WriteString("message", message);
    }
}
