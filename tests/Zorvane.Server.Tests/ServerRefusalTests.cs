/*
 * Drives a server over HTTP and checks both its answers and what is left on the leaderboard. The
 * database theories go through StartAsync, which gives each PostgreSQL case a new database, so
 * cases cannot see each other's runs. A refusal case first stores one honest run, then sends a bad
 * submission and expects the list to be unchanged. The rate limit and bad read tests use the
 * default database, since they start the server without naming one.
 */
using System.Text;

namespace Zorvane.Server.Tests;

/// <summary>
/// The server as a public service, in this process on 127.0.0.1, over SQLite and over a real
/// PostgreSQL: an honest run is verified, stored once and listed; every other submission is
/// refused with its status and a JSON error, and the leaderboard stays as it was.
/// </summary>
[Collection(DatabaseCollection.Name)]
public sealed class ServerRefusalTests
{
    /// <summary>
    /// xUnit shares this one instance among the test classes of the collection and runs those
    /// classes one after another, so isolation comes from a new database per test and not from a
    /// new instance.
    /// </summary>
    private readonly PostgresInstance postgres;

    public ServerRefusalTests(PostgresInstance postgres) => this.postgres = postgres;

    public static TheoryData<string> Databases => new() { "SQLite", "PostgreSQL" };

    /// <summary>
    /// Passing null leaves RunningServer on its default database, which is the SQLite case; any
    /// name other than exactly "PostgreSQL" ends up there too.
    /// </summary>
    private async Task<RunningServer> StartAsync(string database, Func<ServerOptions, ServerOptions>? configure = null) =>
        await RunningServer.StartAsync(database == "PostgreSQL" ? await postgres.NewDatabaseAsync() : null, configure);

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task An_honest_run_is_stored_once_listed_and_its_replay_served_as_submitted(string database)
    {
        var (replay, score) = HonestRuns.Make(seed: 31);
        await using var server = await StartAsync(database);
        var client = server.Client;

        var stored = await client.SubmitAsync("Ann-Marie_2", score, replay);
        Assert.True(stored.Status == 201, stored.Text);
        long id = stored.Body.GetProperty("id").GetInt64();
        Assert.Equal(1, stored.Body.GetProperty("rank").GetInt64());
        Assert.Equal(new[] { ("Ann-Marie_2", score) }, await client.TopAsync());
        Assert.Equal(replay, await client.BytesAsync($"/runs/{id}/replay"));

        var summary = await client.GetAsync($"/runs/{id}/summary");
        Assert.Equal(score, summary.Body.GetProperty("score").GetInt64());
        Assert.Equal(1, summary.Body.GetProperty("rank").GetInt64());

        // The name differs and the replay is the same, so the duplicate is recognised by the
        // replay and not by the player. The answer carries the id of the run already stored.
        var again = await client.SubmitAsync("Someone else", score, replay);
        Assert.Equal(409, again.Status);
        Assert.Equal("duplicateReplay", again.Body.GetProperty("error").GetString());
        Assert.Equal(id, again.Body.GetProperty("id").GetInt64());
        Assert.Single(await client.TopAsync());
    }

    /// <summary>
    /// Crosses both databases with the 16 kinds, giving 32 cases. A kind added to the table is
    /// therefore tried on both.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals()
    {
        var cases = new TheoryData<string, string, int, string>();
        foreach (string database in new[] { "SQLite", "PostgreSQL" })
            foreach (var (kind, status, error) in RefusalKinds)
                cases.Add(database, kind, status, error);
        return cases;
    }

    /// <summary>
    /// Each Kind must match an arm of the switch in the test below, except "name with a control",
    /// which is the default arm. A misspelt kind would silently send that control character name
    /// instead of its own case.
    /// </summary>
    private static readonly (string Kind, int Status, string Error)[] RefusalKinds =
    {
        ("edited score", 422, "scoreMismatch"),
        ("edited replay", 422, "scoreMismatch"),
        ("truncated replay", 422, "unreadableReplay"),
        ("another version", 409, "otherVersion"),
        ("ten hours", 422, "tooLong"),
        ("10 MB body", 413, "bodyTooLarge"),
        ("malformed JSON", 400, "malformedJson"),
        ("not an object", 400, "malformedJson"),
        ("no replay", 400, "badReplay"),
        ("replay not base64", 400, "badReplay"),
        ("negative score", 400, "badScore"),
        ("name with SQL", 400, "badName"),
        ("name with markup", 400, "badName"),
        ("empty name", 400, "badName"),
        ("name of 17", 400, "badName"),
        ("name with a control", 400, "badName"),
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_dishonest_damaged_or_malformed_submission_is_refused_and_stores_nothing(string database, string kind, int status, string error)
    {
        var (replay, score) = HonestRuns.Make(seed: 31);
        await using var server = await StartAsync(database);
        var client = server.Client;
        // The kept run uses seed 31 and the bad submissions are built from seed 32. Reusing the
        // kept replay could bring a duplicateReplay answer in place of the refusal under test.
        Assert.Equal(201, (await client.SubmitAsync("Kept", score, replay)).Status);
        var (other, otherScore) = HonestRuns.Make(seed: 32);

        const string sql = "x'); DROP TABLE runs;--";
        // Each arm spoils one thing and keeps the rest plausible. "edited replay" raises the
        // replay's own score by the same 1000 as the claim, so the two agree and the refusal must
        // come from more than comparing them. "ten hours" supplies 60 * 3600 * 10 = 2,160,000
        // input bytes, which at one per 1/60 s frame is 36,000 s. The "10 MB body" is well-formed
        // JSON whose replay is valid base64 text, leaving its size as the reason to refuse.
        var answer = kind switch
        {
            "edited score" => await client.SubmitAsync("Eve", otherScore + 1000, other),
            "edited replay" => await client.SubmitAsync("Eve", otherScore + 1000, HonestRuns.Edited(other, i => i with { Score = i.Score + 1000 })),
            "truncated replay" => await client.SubmitAsync("Eve", otherScore, other[..(other.Length / 2)]),
            "another version" => await client.SubmitAsync("Eve", otherScore, HonestRuns.Edited(other, i => i with { GameVersion = "0.0.9" })),
            "ten hours" => await client.SubmitAsync("Eve", otherScore, HonestRuns.Edited(other, i => i with { FixedFrameTime = 1f / 60f },
                _ => Enumerable.Repeat((byte)0xFF, 60 * 3600 * 10).ToArray())),
            "10 MB body" => await client.PostAsync("{\"name\":\"Eve\",\"score\":1,\"replay\":\"" + new string('A', 10 * 1024 * 1024) + "\"}"),
            "malformed JSON" => await client.PostAsync("{\"name\":\"Eve\",\"score\":"),
            "not an object" => await client.PostAsync("[1,2,3]"),
            "no replay" => await client.PostAsync("{\"name\":\"Eve\",\"score\":1}"),
            "replay not base64" => await client.PostAsync("{\"name\":\"Eve\",\"score\":1,\"replay\":\"<not base64>\"}"),
            "negative score" => await client.SubmitAsync("Eve", -5, other),
            "name with SQL" => await client.SubmitAsync(sql, otherScore, other),
            "name with markup" => await client.SubmitAsync("<b>Eve</b>", otherScore, other),
            "empty name" => await client.SubmitAsync("", otherScore, other),
            "name of 17" => await client.SubmitAsync(new string('e', 17), otherScore, other),
            _ => await client.SubmitAsync("Eve\u0007", otherScore, other),
        };

        // Assert.True is used for its message: a failure then names the kind and shows the
        // server's answer, which comparing two numbers would not.
        Assert.True(answer.Status == status, $"{kind}: {answer.Status} {answer.Text}");
        Assert.Equal("application/json", answer.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(error, answer.Body.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(answer.Body.GetProperty("message").GetString()));
        Assert.DoesNotContain("DROP TABLE", answer.Text);
        Assert.DoesNotContain("<b>", answer.Text);
        // Comparing the whole list shows both that the refused run is absent and that the kept one
        // survived with its score.
        Assert.Equal(new[] { ("Kept", score) }, await client.TopAsync());
    }

    [Fact]
    public async Task One_address_past_its_submissions_a_minute_is_turned_away_in_JSON()
    {
        var (replay, score) = HonestRuns.Make(seed: 31);
        await using var server = await RunningServer.StartAsync(configure: o => o with { SubmitsPerMinute = 2 });
        var client = server.Client;
        // These two bodies are refused as bad requests yet still use up the allowance of 2, so
        // malformed posts count towards the limit.
        Assert.Equal(400, (await client.PostAsync("{}")).Status);
        Assert.Equal(400, (await client.PostAsync("{}")).Status);
        // This run is honest and would otherwise be stored, so the 429 can only come from the
        // limit, and the empty list below shows that it was turned away before storage.
        var turnedAway = await client.SubmitAsync("Ann", score, replay);
        Assert.Equal(429, turnedAway.Status);
        Assert.Equal("tooManyRequests", turnedAway.Body.GetProperty("error").GetString());
        // Reading still works for the same address after its submissions are used up.
        Assert.Equal(200, (await client.GetAsync("/top")).Status);
        Assert.Empty(await client.TopAsync());
    }

    /// <summary>
    /// The counts 0 and 101 probe both ends of the accepted range, and "ten" is not a number at
    /// all. Run 999 is missing because the server starts with no runs.
    /// </summary>
    public static TheoryData<string, int> BadReads => new()
    {
        { "/top?n=0", 400 },
        { "/top?n=101", 400 },
        { "/top?n=ten", 400 },
        { "/runs/999/replay", 404 },
        { "/runs/999/summary", 404 },
        { "/runs/<script>/replay", 404 },
        { "/nothing-here", 404 },
    };

    [Theory]
    [MemberData(nameof(BadReads))]
    public async Task A_read_of_nothing_or_of_a_bad_count_is_a_JSON_error_that_repeats_nothing(string path, int status)
    {
        await using var server = await RunningServer.StartAsync();
        var answer = await server.Client.GetAsync(path);
        Assert.Equal(status, answer.Status);
        Assert.Equal("application/json", answer.Response.Content.Headers.ContentType?.MediaType);
        Assert.DoesNotContain("<script>", answer.Text);
        // This searches the whole body for every path, so an error message containing a word such
        // as "written" would fail here even though it repeats nothing from the request.
        Assert.DoesNotContain("ten", answer.Text);
    }
}
