namespace Zorvane.Game.Leaderboards;

/// <summary>Where the leaderboard's figures stand: being fetched, fetched, or not to be had.</summary>
public enum LeaderboardStatus
{
    Loading,
    Online,
    Offline,
}
