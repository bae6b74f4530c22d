using System.Text.Json.Nodes;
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
        var root = JsonNode.Parse(statsJson)!.AsObject();
        root["replay"] = new JsonObject
        {
            ["gameVersion"] = info.GameVersion,
            ["commit"] = info.Commit,
            ["recordedAt"] = info.RecordedAt,
            ["colorPack"] = info.ColorPack,
            ["recordedGame"] = info.GameNumber,
            ["recordedScore"] = info.Score,
            ["recordedGoals"] = info.Goals,
            ["recordedGoalPosts"] = info.GoalPosts,
            ["recordedBonus"] = info.Bonus,
            ["replayedScore"] = reached.Score,
            ["matches"] = reached.Matches,
        };
        return root.ToJsonString();
    }
}
