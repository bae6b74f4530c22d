namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// How the leaderboard's requests reach the server: a GET, or a POST of a JSON body, to a path
/// under the server's address, answered with a status and the answer's text. A request that gets
/// no answer (no connection, the deadline passed, cancelled) says why instead of throwing.
/// </summary>
internal interface ILeaderboardTransport : IDisposable
{
    Task<LeaderboardAnswer> GetAsync(string path, CancellationToken cancel);

    Task<LeaderboardAnswer> PostJsonAsync(string path, byte[] json, CancellationToken cancel);
}
