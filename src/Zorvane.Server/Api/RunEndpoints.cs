/*
 * Takes in finished runs and gives stored ones back as JSON or as the replay file. A submission
 * passes a size check, JSON parsing, the field checks of Submission.Read and a replay by the
 * verifier pool, in that order, so the cheap refusals come before the costly one; only a run whose
 * scores agree reaches the store. The list and the single run are both shaped by Summary and so
 * have the same fields.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Zorvane.Server.Storage;
using Zorvane.Server.Verification;

namespace Zorvane.Server.Api;

/// <summary>
/// POST /runs (verify, then store), GET /top?n=, GET /runs/{id}/summary and GET /runs/{id}/replay.
/// A run is stored only when its replay, played on this server's copy of the game, ends the game
/// it claims with the score the request claims.
/// </summary>
public static class RunEndpoints
{
    public const int MaxTop = 100;

    public static void Map(WebApplication app, ServerOptions options)
    {
        // A submission counts against this policy's window and also against the general one for
        // all requests.
        app.MapPost("/runs", (HttpContext context, IRunStore store, VerifierPool verifiers, TimeProvider time) =>
            SubmitAsync(context, store, verifiers, time, options)).RequireRateLimiting(RateLimits.SubmitPolicy);

        app.MapGet("/top", async (HttpContext context, IRunStore store) =>
        {
            // Without n the list has 10 runs. NumberStyles.None admits digits only, so "+5", " 5"
            // and an empty value are refused, as are a number too large for an int and a repeated
            // parameter such as n=5&n=6.
            int n = 10;
            if (context.Request.Query.TryGetValue("n", out var values)
                && (values.Count != 1 || !int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n) || n < 1 || n > MaxTop))
                return ApiError.Of(400, "badCount", $"n is a whole number from 1 to {MaxTop}");
            var runs = await store.TopAsync(n, context.RequestAborted);
            return Results.Json(runs.Select((run, i) => Summary(run, i + 1)));
        });

        app.MapGet("/runs/{id:long}/summary", async (long id, HttpContext context, IRunStore store) =>
        {
            var run = await store.FindAsync(id, context.RequestAborted);
            if (run is null) return ApiError.Of(404, "notFound", "there is no such run");
            return Results.Json(Summary(run, await store.RankAsync(run, context.RequestAborted)));
        });

        app.MapGet("/runs/{id:long}/replay", async (long id, HttpContext context, IRunStore store) =>
        {
            byte[]? replay = await store.ReplayAsync(id, context.RequestAborted);
            if (replay is null) return ApiError.Of(404, "notFound", "there is no such run");
            return Results.File(replay, "application/octet-stream", $"zorvane-run-{id}.zrp");
        });
    }

    /// <summary>
    /// The property names here are the JSON keys, so renaming one changes the API. The time is
    /// converted to UTC before the literal Z is written.
    /// </summary>
    public static object Summary(StoredRun run, long rank) => new
    {
        id = run.Id,
        rank,
        name = run.Name,
        score = run.Score,
        goals = run.Goals,
        goalPosts = run.GoalPosts,
        bonus = run.Bonus,
        playSeconds = Math.Round(run.PlaySeconds, 1),
        colorPack = run.ColorPack,
        gameVersion = run.GameVersion,
        date = run.SubmittedAt.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
    };

    private static async Task<IResult> SubmitAsync(HttpContext context, IRunStore store, VerifierPool verifiers, TimeProvider time, ServerOptions options)
    {
        // Told the size up front, the answer goes out before the body is read (a client that asked
        // to be told, with "Expect: 100-continue", never sends it).
        if (context.Request.ContentLength > options.MaxBodyBytes)
            return ApiError.Of(413, "bodyTooLarge", $"a request body has at most {options.MaxBodyBytes / 1024} KB");
        JsonDocument body;
        try
        {
            body = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
        }
        catch (JsonException)
        {
            return ApiError.Of(400, "malformedJson", "the body is not JSON");
        }
        catch (BadHttpRequestException tooLarge) when (tooLarge.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A body sent without a declared length passes the first check, since a null
            // ContentLength compares as false; Kestrel's own limit then breaks off the read with
            // this exception.
            return ApiError.Of(413, "bodyTooLarge", $"a request body has at most {options.MaxBodyBytes / 1024} KB");
        }

        Submission submission;
        using (body)
        {
            // The submission holds its own strings and bytes, so it outlives the document disposed
            // here. Read returns either a submission or a refusal, which is why read! holds after
            // the check.
            var (read, refusal) = Submission.Read(body.RootElement, options.MaxReplayBytes);
            if (refusal is not null) return refusal;
            submission = read!;
        }

        Verdict? verdict = await verifiers.VerifyAsync(submission.Replay, context.RequestAborted);
        if (verdict is null)
            return ApiError.Of(503, "busy", "too many runs are waiting to be verified; try again in a minute");
        // These refusals come before the score check so that the client learns the real cause; a
        // verdict with none of these codes goes on to the comparison.
        switch (verdict.Refused)
        {
            case "format":
                return ApiError.Of(422, "unreadableReplay", verdict.Message ?? "the replay cannot be read");
            case "version":
                return ApiError.Of(409, "otherVersion", verdict.Message ?? "the replay is from another version of the game");
            case "tooLong":
                return ApiError.Of(422, "tooLong", verdict.Message ?? "the replay is too long");
        }
        // The request, the claim in the verdict and the replayed result must all agree. If request
        // and claim both say 1200 but the replay reaches 900, the last comparison fails and the
        // answer names 900.
        if (verdict.ClaimedScore != submission.Score || !verdict.Matches || verdict.Score != submission.Score)
            return ApiError.Of(422, "scoreMismatch", $"replayed, the run ends its game with a score of {verdict.Score}, not the score claimed");

        var run = new NewRun(submission.Name, verdict.Score, verdict.Goals, verdict.GoalPosts, verdict.Bonus, verdict.PlaySeconds,
            verdict.ColorPack, verdict.GameVersion, time.GetUtcNow(), submission.Replay, Convert.ToHexStringLower(SHA256.HashData(submission.Replay)));
        // From here on the request's own token is not used: a client that hangs up after
        // verification does not stop the storing. The hash is taken over the decoded bytes, so
        // different spacing in the base64 gives the same hash. A null id means a duplicate, and
        // existing is sent back in its place.
        var (id, existing) = await store.AddAsync(run, CancellationToken.None);
        if (id is null)
            return Results.Json(new { error = "duplicateReplay", message = "this replay is on the leaderboard already", id = existing }, statusCode: 409);

        var stored = (await store.FindAsync(id.Value, CancellationToken.None))!;
        long rank = await store.RankAsync(stored, CancellationToken.None);
        return Results.Json(new { id = id.Value, rank, score = stored.Score, page = $"/runs/{id.Value}" }, statusCode: 201);
    }
}
