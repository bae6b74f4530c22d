namespace Zorvane.Game.Leaderboards;

/// <summary>An online leaderboard the host connects the game to; none is connected unless the player configured one.</summary>
public interface ILeaderboardService
{
    /// <summary>The latest figures; never blocks.</summary>
    LeaderboardView View { get; }

    /// <summary>Asks for fresh figures in the background.</summary>
    void Refresh();

    /// <summary>The page of this run's game with that number (counted as the game's statistics count), once the server has stored it.</summary>
    string? RunPageOf(long gameNumber);
}
