using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;
using static Zorvane.Game.Tests.Sound.SoundProbe;

namespace Zorvane.Game.Tests.Sound;

/// <summary>Each judged press sounds its effect in the frame it is judged.</summary>
public sealed class JudgingSoundTests
{
    [Theory]
    [InlineData("goal", "12:GoalHit")]
    [InlineData("goal", "13:GoalPostHit")]
    [InlineData("goal", "20:MissHit")]
    [InlineData("combo", "12:ComboHit")]
    [InlineData("combo", "11:ComboHit")]
    [InlineData("bonus", "20:BonusGoalHit")]
    [InlineData("rail", "11:RailHit")]
    [InlineData("rail", "9:")] // just outside the rail: harmless, silent
    // A multi-target: a centre, a second press on a target already hit, then the last two completing it.
    [InlineData("multi", "8:GoalHit", "9:GoalPostHit", "8:GoalHit", "19:GoalPostHit", "28:BonusGoalHit")]
    public void A_press_sounds_what_it_hit(string setup, params string[] taps)
    {
        using var bench = new JudgingBench();
        switch (setup)
        {
            case "goal":
                bench.Goal(GoalType.Stationary, 12);
                break;
            case "combo":
                bench.Goal(GoalType.Stationary, 12);
                bench.Agent.score = 100;
                bench.Agent.multiBeginTime = bench.Now;
                break;
            case "bonus":
                bench.Goal(GoalType.Stationary, 12);
                bench.Agent.bonusGoalIndex = 20;
                break;
            case "rail":
                bench.Goal(GoalType.Rail, 10);
                bench.Agent.railLength = 3;
                GameAgent.isCounterClockwise = true;
                break;
            case "multi":
                bench.Goal(GoalType.MultiTarget, 20);
                bench.Agent.PlaceMultiTargets(3);
                bench.Agent.score = 1000;
                break;
        }
        bench.Wait(0.6f); // the game's start sound is over

        foreach (string tap in taps)
        {
            string[] parts = tap.Split(':');
            int cell = int.Parse(parts[0]);
            string[] expected = parts[1].Length == 0 ? Array.Empty<string>() : new[] { parts[1] };
            Assert.Equal(expected, StartedBy(() => bench.TapOn(cell)));
        }
    }
}
