namespace Zorvane.Game.Leaderboards;

/// <summary>
/// What the leaderboard screen shows, as one unchanging value: the service swaps in a new one when
/// an answer arrives (on any thread), and the screen redraws when the value it holds is not the
/// latest.
/// </summary>
public sealed record LeaderboardView(LeaderboardStatus Status, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? PlayerBest)
{
    public static readonly LeaderboardView Loading = new(LeaderboardStatus.Loading, Array.Empty<LeaderboardEntry>(), null);
}
