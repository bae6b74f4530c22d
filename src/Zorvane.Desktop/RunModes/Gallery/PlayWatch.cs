using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Gallery;

/// <summary>What the gallery needs to know of play to pick its moment: the goal on the ring and the bonus goal, and since when.</summary>
internal sealed class PlayWatch : IGameTraceSink
{
    public GameAgent.GoalType GoalType { get; private set; }

    public long GoalFrame { get; private set; }

    public bool HasBonus { get; private set; }

    public long BonusFrame { get; private set; }

    public void State(long frame, float time, GameAgent.State from, GameAgent.State to)
    {
    }

    public void Press(long frame, float time, in PressRecord press)
    {
    }

    public void Strike(long frame, float time, int strikesLeft)
    {
    }

    public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets)
    {
        GoalType = type;
        GoalFrame = frame;
    }

    public void BonusCell(long frame, float time, int cell)
    {
        HasBonus = true;
        BonusFrame = frame;
    }

    public void BonusGone(long frame, float time) => HasBonus = false;
}
