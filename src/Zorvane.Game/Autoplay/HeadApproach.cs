using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Autoplay;

/// <summary>Where the hero's head stands relative to a cell, and how far it can get in one frame.</summary>
internal static class HeadApproach
{
    /// <summary>The head's offset from a cell along the hero's running direction: negative before it, positive past it.</summary>
    public static int Offset(int head, int cell, int cells)
    {
        int dir = GameAgent.isCounterClockwise ? 1 : -1;
        int half = cells / 2;
        return GameAgent.Wrap((head - cell) * dir + half, cells) - half;
    }

    /// <summary>The most cells by which head and goal (moving at goalSpeed, 0 when fixed) can close in during a frame of dt.</summary>
    public static int MaxCellsNextFrame(GameAgent agent, float goalSpeed, float dt)
    {
        float perCell = agent.radius * agent.arcDistance;
        if (perCell <= 0f) return 1;
        int heroCells = (int)MathF.Floor(agent.speed * dt / perCell) + 1;
        int goalCells = goalSpeed > 0f ? (int)MathF.Floor(goalSpeed * dt / perCell) + 1 : 0;
        return heroCells + goalCells;
    }

    /// <summary>Whether a frame of dt could carry a held press from offset d past the buffer behind the rail's end.</summary>
    public static bool WouldOverrun(GameAgent agent, int d, int length, float dt) => d + MaxCellsNextFrame(agent, 0f, dt) >= length + 3;
}
