using System.Text.Json;
using Zorvane.Game.Leaderboards;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The leaderboard server's HTTP interface as the game uses it: submit a run, read the top ten and
/// one run's place. Every call has a deadline; an answer that cannot be read counts as no answer.
/// </summary>
internal sealed class LeaderboardConnection : IDisposable
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly ILeaderboardTransport transport;

    public LeaderboardConnection(Uri server, ILeaderboardTransport transport)
    {
        Server = server;
        this.transport = transport;
    }

    public Uri Server { get; }

    /// <summary>What a submission came to: stored (with its id), refused for good, or to be tried again later.</summary>
    public enum Outcome { Stored, Refused, TryLater }

    public async Task<(Outcome Outcome, long Id, string Why)> SubmitAsync(string name, long score, byte[] replay, CancellationToken cancel)
    {
        var body = new System.Buffers.ArrayBufferWriter<byte>(replay.Length * 4 / 3 + 256);
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteNumber("score", score);
            json.WriteString("replay", Convert.ToBase64String(replay));
            json.WriteEndObject();
        }
        var answer = await transport.PostJsonAsync("runs", body.WrittenSpan.ToArray(), cancel);
        if (!answer.Answered) return (Outcome.TryLater, 0, answer.Failure!);
        var (status, text) = (answer.Status, answer.Body);
        if (status == 201) return (Outcome.Stored, Number(text, "id"), "");
        // The same replay sent before (an answer that was lost on the way): it is there.
        if (status == 409 && text.Contains("\"duplicateReplay\"", StringComparison.Ordinal)) return (Outcome.Stored, Number(text, "id"), "");
        if (status is 429 or >= 500) return (Outcome.TryLater, 0, $"the server answered {status}");
        return (Outcome.Refused, 0, $"the server refused the run ({status}): {Message(text)}");
    }

    /// <summary>The top runs, best first; null when the server cannot be reached.</summary>
    public async Task<List<LeaderboardEntry>?> TopAsync(int count, CancellationToken cancel)
    {
        string? text = await GetAsync($"top?n={count}", cancel);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.EnumerateArray().Select(Entry).ToList();
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    /// <summary>One run with its place now; null when it cannot be had.</summary>
    public async Task<LeaderboardEntry?> RunAsync(long id, CancellationToken cancel)
    {
        string? text = await GetAsync($"runs/{id}/summary", cancel);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return Entry(doc.RootElement);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The run's own page on the server, to send to a friend.</summary>
    public Uri RunPage(long id) => new(Server, $"runs/{id}");

    private async Task<string?> GetAsync(string path, CancellationToken cancel)
    {
        var answer = await transport.GetAsync(path, cancel);
        return answer.Succeeded ? answer.Body : null;
    }

    private static LeaderboardEntry Entry(JsonElement run) =>
        new(run.GetProperty("rank").GetInt64(), run.GetProperty("name").GetString() ?? "", run.GetProperty("score").GetInt64());

    private static long Number(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(name, out var value) && value.TryGetInt64(out long n) ? n : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private static string Message(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty("message", out var m) ? m.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    public void Dispose() => transport.Dispose();
}
