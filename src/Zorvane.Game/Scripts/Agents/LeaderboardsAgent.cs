using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Holds the place of the service for online leaderboards in the scene. The desktop game has no such service,
/// so the component has no behaviour; screens that would use it work without it.
/// </summary>
public sealed class LeaderboardsAgent : Component
{
}
