/*
 * Checks the radiating circles, the bonus goal, the rail and the seed effects in the full game
 * scene, where the game's own pause, restart and strike logic acts on them. A test gets an agent
 * from a bench or from a started game, starts effect routines on it directly, advances the host by
 * frames or seconds, and then reads the agent's state. The circle tests watch two lists on the
 * agent: radialObjects holds the idle pool and radiatingCircles the circles in use, in starting
 * order.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

/// <summary>The effects inside the real game scene: its pause, its resume and its next game.</summary>
public sealed class EffectsInGameTests
{
    /// <summary>
    /// Starts count circles at one spot, the next one always 0.125 s after the one before: three
    /// get delays of 0, 0.125 and 0.25 s. With lastIsFinal, only the circle with the longest delay
    /// is final, so it also ends last.
    /// </summary>
    private static void Burst(GameAgent agent, int count, bool lastIsFinal = false)
    {
        var pack = ColorAgent.GetCurrentColorPack();
        for (int i = 0; i < count; i++)
            agent.StartRoutine(agent.RadiateCircle(agent.wrongRadialSprite, pack.negBackgroundColor, new Vector3(5f, 0f, 1f),
                0.125f * i, lastIsFinal && i == count - 1));
    }

    [Fact]
    public void Once_started_every_effect_runs_its_frames_without_allocating()
    {
        using var bench = new JudgingBench();
        var agent = bench.Agent;
        var pack = ColorAgent.GetCurrentColorPack();
        bench.Hero.setSpeed(12f);
        agent.speed = 12f;

        // A rail drawing itself, circles growing, a bonus goal growing in, a seed swelling and shaking.
        agent.hackyMode = true;
        agent.setNextGoal();
        Assert.Equal(GameAgent.GoalType.Rail, agent.currentGoal);
        Burst(agent, 1);
        for (int i = 0; i < 4; i++)
            agent.StartRoutine(agent.RadiateCircle(agent.circleRadialSprite, pack.goalColor, new Vector3(0f, 5f, 1f), 0f, false));
        agent.StartRoutine("CreateBonusGoal", agent.CreateBonusGoal(new Vector3(-5f, 0f, 0.5f)));
        var seed = bench.Fixture.Scene.Instantiate(agent.radialTemplate!, new Vector3(0f, -5f, 1f), GameAgent.rotation);
        agent.StartRoutine("DoShake", agent.DoShake(seed));
        agent.StartRoutine(agent.DoPartialGrow(seed.GetComponent<SpriteRenderer>()!, 1));

        // The first frames start and finish the screenshot capture; from then on only the effects' own frames run.
        bench.Host.RunFrames(15);
        Assert.Equal(0, agent.CountRoutines("WaitAndTakeScreenshot"));
        long allocated = ThreadAllocations.During(() => bench.Host.RunFrames(12));

        // One circle from Burst and four from the loop. These counts show that the effects were
        // still running when the measured frames ended, so the zero below is not the result of
        // effects that had already finished.
        Assert.Equal(5, agent.radiatingCircles.Count);
        Assert.Equal(1, agent.CountRoutines("GrowInTarget"));
        Assert.Equal(1, agent.CountRoutines("CreateBonusGoal"));
        Assert.Equal(1, agent.CountRoutines("DoShake"));
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_pause_hides_and_freezes_circles_and_the_bonus_goal_and_the_resume_brings_them_back()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.hackyMode = true;
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        // By 0.5 s these three have grown for about 0.5, 0.375 and 0.25 s out of 0.75 s. None has
        // returned to the pool, so all three are there to be paused.
        Burst(agent, 3);
        game.RunSeconds(0.5f);
        // Copied, because the agent's own list changes as circles start and end, and the check
        // after the pause needs the circles as they were before it.
        var circles = agent.radiatingCircles.ToArray();
        var bonus = agent.bonusGoalObject!;
        var sizes = circles.Select(c => c.Transform.Scale.X).ToArray();
        float bonusSize = bonus.Transform.Scale.X;

        GameAgent.Pause();
        Assert.All(circles, c => Assert.False(c.ActiveSelf));
        Assert.False(bonus.ActiveSelf);
        // Longer than the 1.125 s the last circle needs for delay, growth and linger, so a routine
        // that kept running would have changed sizes or emptied the list.
        game.RunSeconds(3f);
        Assert.Equal(sizes, circles.Select(c => c.Transform.Scale.X));
        Assert.Equal(bonusSize, bonus.Transform.Scale.X);
        Assert.Equal(circles, agent.radiatingCircles);

        GameAgent.Enable();
        Assert.All(circles, c => Assert.True(c.ActiveSelf));
        Assert.True(bonus.ActiveSelf);
        game.RunSeconds(0.25f);
        // The last circle is the youngest, at about 0.5 s of its 0.75 s growth here, so it must
        // still be getting bigger.
        Assert.True(circles[^1].Transform.Scale.X > sizes[^1]);
        Assert.True(bonus.Transform.Scale.X > bonusSize);
    }

    [Fact]
    public void The_next_game_puts_every_circle_back_into_the_pool_even_one_made_for_a_final_circle()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        Assert.Equal(agent.numRadialObjects, agent.radialObjects.Count);

        // A circle leaves the pool when its routine starts, not when its delay is over, so the
        // pool is empty at once although most of these are still waiting.
        Burst(agent, agent.numRadialObjects);
        Assert.Empty(agent.radialObjects);
        Burst(agent, 1, lastIsFinal: true);
        Assert.Equal(agent.numRadialObjects + 1, agent.radiatingCircles.Count);
        game.RunSeconds(0.3f);

        // Leaves the game while its circles are still under way: the earliest would need 0.875 s
        // to go home by itself, and only 0.3 s have passed.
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
        // The final circle would have pushed this screen within the 2 s if its routine had
        // survived the restart. An ordinary survivor would have returned its circle a second time
        // and made the pool larger than the number of circles made.
        Assert.DoesNotContain(ScreenAgent.ScreenType.GameOver, ScreenAgent.ScreenTypes);
        Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count);
    }

    [Fact]
    public void A_third_strike_on_an_empty_pool_still_plays_its_final_circle_and_asks_for_the_game_over_screen()
    {
        using var game = new GameSceneFixture(seed: 5);
        var agent = game.StartGame();
        for (int frame = 0; frame < 5000 && agent.strikesLeft > 0; frame++)
        {
            // press only with the head well away from the goal and from the bonus goal
            int head = agent.heroController!.getCurrentIndex();
            // Cells from the goal to the head, going one way round the ring. The second remainder
            // is needed because % keeps the sign in C#: with 100 cells, head 5 and goal 95, -90
            // becomes 10. The shorter way round is then the smaller of d and numCells - d.
            int d = ((head - agent.currentGoalIndex) % agent.numCells + agent.numCells) % agent.numCells;
            if (Math.Min(d, agent.numCells - d) < 10 || agent.bonusGoalIndex == head)
            {
                game.RunFrames(1);
                continue;
            }
            // The count is read once, before Burst starts to empty the pool, so exactly the
            // circles left are taken.
            if (agent.strikesLeft == 1)
            {
                // every circle of the pool is busy when the last strike comes
                Burst(agent, agent.radialObjects.Count);
                Assert.Empty(agent.radialObjects);
            }
            int before = agent.strikesLeft;
            game.Host.PressSubmit();
            game.RunFrames(1);
            game.Host.ReleaseSubmit();
            game.RunFrames(1);
            // The wait is left out after the last strike, because the timing checks below count
            // from that moment.
            if (agent.strikesLeft < before && agent.strikesLeft > 0) game.RunSeconds(1f); // past the grace period
        }
        Assert.Equal(GameAgent.State.PostGame, agent.currentState);
        Assert.Equal(agent.numRadialObjects + 1, agent.RadialCircleCount); // one circle made for the final one
        Assert.Contains(agent.radiatingCircles, c => c.ActiveInHierarchy && c.GetComponent<SpriteRenderer>()!.Sprite == agent.wrongRadialSprite);

        // six miss circles at 0 .. 0.625 s; the last one grows 0.75 s and lingers 0.125 s
        game.RunSeconds(1.45f);
        Assert.DoesNotContain(ScreenAgent.ScreenType.GameOver, ScreenAgent.ScreenTypes);
        // The last circle ends at 0.625 + 0.75 + 0.125 = 1.5 s, so the two runs place the checks
        // just before and just after it.
        game.RunSeconds(0.1f);
        Assert.Equal(ScreenAgent.ScreenType.GameOver, ScreenAgent.TopScreen);
    }
}
