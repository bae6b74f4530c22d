/*
 * Turns the JSON a copy of the game returns into a record, in one of two forms. A "refused"
 * property means the replay could not be played: the figures are then zero, the texts empty and
 * Matches false, so only Refused tells this from a run that scored nothing. Otherwise the figures
 * are read, and a missing one throws.
 */
using System.Text.Json;

namespace Zorvane.Server.Verification;

/// <summary>What replaying a submitted run gave: the figures it reached, or why it could not be played.</summary>
public sealed record Verdict(
    bool Matches,
    string? Refused,
    string? Message,
    long ClaimedScore,
    long Score,
    long Goals,
    long GoalPosts,
    long Bonus,
    double PlaySeconds,
    string ColorPack,
    string GameVersion)
{
    internal static Verdict Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("refused", out var refused))
            return new Verdict(false, refused.GetString(), root.GetProperty("message").GetString(), 0, 0, 0, 0, 0, 0, "", "");
        return new Verdict(
            root.GetProperty("matches").GetBoolean(), null, null,
            Clamp(root.GetProperty("claimedScore").GetUInt64()), Clamp(root.GetProperty("score").GetUInt64()),
            Clamp(root.GetProperty("goals").GetUInt64()), Clamp(root.GetProperty("goalPosts").GetUInt64()),
            Clamp(root.GetProperty("bonus").GetUInt64()), root.GetProperty("playSeconds").GetDouble(),
            root.GetProperty("colorPack").GetString() ?? "", root.GetProperty("gameVersion").GetString() ?? "");
    }

    /// <summary>
    /// The game's figures are unsigned, the record's signed: 2^63 becomes long.MaxValue instead of
    /// wrapping to a negative score.
    /// </summary>
    private static long Clamp(ulong value) => value > long.MaxValue ? long.MaxValue : (long)value;
}
