using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

/// <summary>The effects inside the real game scene: its pause, its resume and its next game.</summary>
public sealed class EffectsInGameTests
{
    private static void Burst(GameAgent agent, int count, bool lastIsFinal = false)
    {
        var pack = ColorAgent.GetCurrentColorPack();
        for (int i = 0; i < count; i++)
            agent.StartRoutine(agent.RadiateCircle(agent.wrongRadialSprite, pack.negBackgroundColor, new Vector3(5f, 0f, 1f),
                0.125f * i, lastIsFinal && i == count - 1));
    }

    [Fact]
    public void A_pause_hides_and_freezes_circles_and_the_bonus_goal_and_the_resume_brings_them_back()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.hackyMode = true;
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        Burst(agent, 3);
        game.RunSeconds(0.5f);
        var circles = agent.radiatingCircles.ToArray();
        var bonus = agent.bonusGoalObject!;
        var sizes = circles.Select(c => c.Transform.Scale.X).ToArray();
        float bonusSize = bonus.Transform.Scale.X;

        GameAgent.Pause();
        Assert.All(circles, c => Assert.False(c.ActiveSelf));
        Assert.False(bonus.ActiveSelf);
        game.RunSeconds(3f);
        Assert.Equal(sizes, circles.Select(c => c.Transform.Scale.X));
        Assert.Equal(bonusSize, bonus.Transform.Scale.X);
        Assert.Equal(circles, agent.radiatingCircles);

        GameAgent.Enable();
        Assert.All(circles, c => Assert.True(c.ActiveSelf));
        Assert.True(bonus.ActiveSelf);
        game.RunSeconds(0.25f);
        Assert.True(circles[^1].Transform.Scale.X > sizes[^1]);
        Assert.True(bonus.Transform.Scale.X > bonusSize);
    }

    [Fact]
    public void The_next_game_puts_every_circle_back_into_the_pool_even_one_made_for_a_final_circle()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        Assert.Equal(agent.numRadialObjects, agent.radialObjects.Count);

        Burst(agent, agent.numRadialObjects);
        Assert.Empty(agent.radialObjects);
        Burst(agent, 1, lastIsFinal: true);
        Assert.Equal(agent.numRadialObjects + 1, agent.radiatingCircles.Count);
        game.RunSeconds(0.3f);

        GameAgent.Disable();
        GameAgent.Enable();
        Assert.True(GameAgent.IsPlaying());
        Assert.Empty(agent.radiatingCircles);
        Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count);
        Assert.Equal(agent.numRadialObjects + 1, agent.radialObjects.Count);
        Assert.All(agent.radialObjects, c => Assert.False(c.ActiveSelf));
        Assert.Equal(agent.radialObjects.Count, agent.radialObjects.Distinct().Count());

        // the stopped circles stay put: nothing of the old game comes back to life
        game.RunSeconds(2f);
        Assert.Equal(0, agent.GameOverScreenPushes);
        Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count);
    }
}
