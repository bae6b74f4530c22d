namespace Zorvane.Game.Scripts.Agents;

// The arithmetic of points, combos and speed.
public sealed partial class GameAgent
{
    internal void updateSpeed(float newSpeed) { }
}
