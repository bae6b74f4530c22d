using System.Buffers;
using System.Text;
using System.Text.Json;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Replays;

/// <summary>
/// What a played replay reached against what it records: the game it claims must have ended, the
/// last to end, with the score, goals, goal posts and bonuses recorded.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>Read while the replayed scene still stands.</summary>
    public static (bool Matches, ulong Score, long Games) Reached(ReplayPlayback playback)
    {
        var verdict = ReplayVerifier.VerdictNow(playback.Info, playback.Frame, playback.Scene.Clock.TimeExact);
        return (verdict.Matches, verdict.Score, verdict.Games);
    }

    /// <summary>The --stats line with the replay's part added: what it records and whether the run reached it.</summary>
    public static string AddTo(string statsJson, ReplayInfo info, (bool Matches, ulong Score, long Games) reached)
    {
        using var stats = JsonDocument.Parse(statsJson);
        var buffer = new ArrayBufferWriter<byte>(statsJson.Length + 512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (JsonProperty property in stats.RootElement.EnumerateObject())
            {
                property.WriteTo(w);
            }
            w.WriteStartObject("replay");
            w.WriteString("gameVersion", info.GameVersion);
            w.WriteString("commit", info.Commit);
            w.WriteString("recordedAt", info.RecordedAt);
            w.WriteString("colorPack", info.ColorPack);
            w.WriteNumber("recordedGame", info.GameNumber);
            w.WriteNumber("recordedScore", info.Score);
            w.WriteNumber("recordedGoals", info.Goals);
            w.WriteNumber("recordedGoalPosts", info.GoalPosts);
            w.WriteNumber("recordedBonus", info.Bonus);
            w.WriteNumber("replayedScore", reached.Score);
            w.WriteBoolean("matches", reached.Matches);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
