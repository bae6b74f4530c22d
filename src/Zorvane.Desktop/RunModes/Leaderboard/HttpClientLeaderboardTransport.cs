using System.Net.Http.Headers;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The leaderboard's requests through .NET's own HTTP client: the transport of the Windows and
/// macOS builds, which have no system libcurl to count on. The native Linux build leaves it out
/// (see <see cref="LeaderboardTransports"/>).
/// </summary>
internal sealed class HttpClientLeaderboardTransport : ILeaderboardTransport
{
    private readonly HttpClient http;
    private readonly bool webAddress;

    public HttpClientLeaderboardTransport(Uri server, TimeSpan deadline)
    {
        // The address comes from the settings: anything but http and https is never asked.
        webAddress = server.Scheme == Uri.UriSchemeHttp || server.Scheme == Uri.UriSchemeHttps;
        http = new HttpClient { BaseAddress = server, Timeout = deadline };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Zorvane", Zorvane.Game.Replays.GameVersion.Version));
    }

    public async Task<LeaderboardAnswer> GetAsync(string path, CancellationToken cancel)
    {
        if (!webAddress) return NotWeb;
        try
        {
            using var response = await http.GetAsync(path, cancel);
            return new LeaderboardAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(cancel), null);
        }
        catch (Exception error) when (IsNoAnswer(error))
        {
            return LeaderboardAnswer.None(error.Message);
        }
    }

    public async Task<LeaderboardAnswer> PostJsonAsync(string path, byte[] json, CancellationToken cancel)
    {
        if (!webAddress) return NotWeb;
        try
        {
            using var content = new ByteArrayContent(json);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await http.PostAsync(path, content, cancel);
            return new LeaderboardAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(cancel), null);
        }
        catch (Exception error) when (IsNoAnswer(error))
        {
            return LeaderboardAnswer.None(error.Message);
        }
    }

    private static LeaderboardAnswer NotWeb => LeaderboardAnswer.None("only http and https addresses are used");

    // A redirect to an address without a host (file:///...) fails as a malformed address.
    private static bool IsNoAnswer(Exception error) =>
        error is HttpRequestException or TaskCanceledException or IOException or UriFormatException;

    public void Dispose() => http.Dispose();
}
