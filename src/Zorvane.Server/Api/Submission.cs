/*
 * Turns the JSON body of a submission into a typed record or a ready refusal, with exactly one of
 * the two non-null. Name, score and replay are checked in that order and the first failure decides
 * the answer; whether the score is true is left to the later verification.
 */
using System.Text.Json;

namespace Zorvane.Server.Api;

/// <summary>The body of POST /runs: {"name": "...", "score": 1234, "replay": "base64 of the replay file"}.</summary>
public sealed record Submission(string Name, long Score, byte[] Replay)
{
    /// <summary>The submission, or the refusal to send back.</summary>
    public static (Submission? Submission, IResult? Refusal) Read(JsonElement root, int maxReplayBytes)
    {
        // TryGetProperty throws on anything but an object, so this check has to come first.
        if (root.ValueKind != JsonValueKind.Object)
            return (null, ApiError.Of(400, "malformedJson", "the body is a JSON object with name, score and replay"));
        if (!root.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
            return (null, ApiError.Of(400, "badName", "the body needs a name, a text"));
        string name = nameElement.GetString()!;
        if (PlayerName.Problem(name) is string why)
            return (null, ApiError.Of(400, "badName", why));
        // TryGetInt64 throws on a non-number, hence the kind test before it. It returns false for
        // 12.5 or a value beyond a long.
        if (!root.TryGetProperty("score", out var scoreElement) || scoreElement.ValueKind != JsonValueKind.Number
            || !scoreElement.TryGetInt64(out long score) || score < 0)
            return (null, ApiError.Of(400, "badScore", "the body needs a score, a whole number of at least 0"));
        if (!root.TryGetProperty("replay", out var replayElement) || replayElement.ValueKind != JsonValueKind.String)
            return (null, ApiError.Of(400, "badReplay", "the body needs a replay, the replay file in base64"));
        byte[] replay;
        try
        {
            replay = Convert.FromBase64String(replayElement.GetString()!);
        }
        catch (FormatException)
        {
            return (null, ApiError.Of(400, "badReplay", "the replay is not base64"));
        }
        // The limit applies to the decoded bytes. Base64 spends 4 characters on 3 bytes, so the
        // limit on the whole body needs room for about a third more than this one.
        if (replay.Length > maxReplayBytes)
            return (null, ApiError.Of(413, "replayTooLarge", $"a replay has at most {maxReplayBytes / 1024} KB"));
        return (new Submission(name, score, replay), null);
    }
}
