/*
 * Wraps one HttpClient bound to a single server and turns responses into an Answer. Submissions go
 * to POST /runs and reads go through GetAsync, and both end in ReadAsync, which does not throw on
 * an error status, so a test can assert on a refusal. BytesAsync and TopAsync are stricter and
 * fail the test themselves when the request does not succeed.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Zorvane.Server.Tests;

/// <summary>A test's HTTP client for one server: submissions and reads, answers as status and parsed JSON.</summary>
internal sealed class LeaderboardClient : IDisposable
{
    private readonly HttpClient http;

    public LeaderboardClient(Uri server) => http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };

    public Uri Server => http.BaseAddress!;

    /// <summary>
    /// Text is filled for any response; Body stays an undefined element unless the answer was
    /// application/json, and reading a property from it then throws.
    /// </summary>
    public sealed record Answer(int Status, JsonElement Body, string Text, HttpResponseMessage Response);

    public Task<Answer> SubmitAsync(string name, long score, byte[] replay) =>
        PostAsync(JsonSerializer.Serialize(new { name, score, replay = Convert.ToBase64String(replay) }));

    public async Task<Answer> PostAsync(string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/runs") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // A large body waits for the server's go-ahead, as a well-behaved client's does, so that a refusal can be read.
        request.Headers.ExpectContinue = body.Length > 64 * 1024;
        return await ReadAsync(await http.SendAsync(request));
    }

    /// <summary>
    /// Sends a body of any content type, without the Expect header that the string overload sets
    /// for large ones.
    /// </summary>
    public async Task<Answer> PostAsync(HttpContent content) => await ReadAsync(await http.PostAsync("/runs", content));

    public async Task<Answer> GetAsync(string path) => await ReadAsync(await http.GetAsync(path));

    public async Task<byte[]> BytesAsync(string path)
    {
        var response = await http.GetAsync(path);
        Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode}");
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>The names and scores of GET /top?n=100, best first.</summary>
    public async Task<List<(string Name, long Score)>> TopAsync()
    {
        var answer = await GetAsync("/top?n=100");
        Assert.Equal(200, answer.Status);
        // Keeps the server's order, so a test can check the ranking itself.
        return answer.Body.EnumerateArray().Select(r => (r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt64())).ToList();
    }

    private static async Task<Answer> ReadAsync(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        JsonElement body = default;
        // MediaType leaves out parameters such as the charset. The clone does not depend on its
        // JsonDocument, so it can be handed out in the answer.
        if (response.Content.Headers.ContentType?.MediaType == "application/json")
            body = JsonDocument.Parse(text).RootElement.Clone();
        return new Answer((int)response.StatusCode, body, text, response);
    }

    public void Dispose() => http.Dispose();
}
