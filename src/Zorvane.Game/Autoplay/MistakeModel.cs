using Zorvane.Engine.Timing;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// The built-in player's skill: with probability 1 − skill a decision is wrong, and then which
/// mistake it makes. Its random numbers come from its own generator, so the game's own draws are
/// the same with or without the player, and a run repeats exactly for a given seed.
/// </summary>
internal sealed class MistakeModel
{
    private readonly GameRandom random;
    private float skill;

    public MistakeModel(float skill, ulong seed)
    {
        Skill = skill;
        random = new GameRandom(seed);
    }

    /// <summary>Share of right decisions, 0 .. 1.</summary>
    public float Skill
    {
        get => skill;
        set => skill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Right with probability skill; the draw can give exactly 1, so a perfect player is never left to it.</summary>
    public bool IsRightDecision()
    {
        float draw = random.Value();
        return skill >= 1f || draw < skill;
    }

    /// <summary>The plan for a goal of this type: right, or a mistake the goal allows.</summary>
    public PlayPlan DrawPlan(GameAgent.GoalType goalType)
    {
        if (IsRightDecision()) return PlayPlan.Right;
        if (goalType == GameAgent.GoalType.Rail)
        {
            int pick = random.Range(0, 3);
            return pick == 0 ? PlayPlan.EarlyPress : pick == 1 ? PlayPlan.ReleaseEarly : PlayPlan.Overrun;
        }
        return random.Range(0, 2) == 0 ? PlayPlan.EarlyPress : PlayPlan.LetPass;
    }

    /// <summary>The bonus is taken or let pass; there is no other way to miss it.</summary>
    public PlayPlan DrawBonusPlan() => IsRightDecision() ? PlayPlan.Right : PlayPlan.LetPass;

    /// <summary>Where on a rail of this length, counted from its entry, an early release lets go.</summary>
    public int DrawReleaseCell(int railLength) => random.Range(0, railLength + 1);
}
