using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Holds the place of the service for online leaderboards in the scene. The desktop connects one
/// when the player configured a leaderboard server; without it, screens that would use it work
/// as if there were none.
/// </summary>
public sealed class LeaderboardsAgent : Component
{
    /// <summary>The connected leaderboard, set by the host before the scene runs; null for none.</summary>
    public static Leaderboards.ILeaderboardService? Service { get; set; }
}
