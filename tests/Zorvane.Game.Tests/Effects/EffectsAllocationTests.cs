using System.Numerics;
using Zorvane.Testing;

namespace Zorvane.Game.Tests.Effects;

/// <summary>
/// What hits and misses set going comes from pools: the circles and the captures they start, the
/// grow-in of goals, the multi-targets and their explosion seeds, the bonus goal and the hero's
/// segments. Once those have grown, they make nothing.
/// </summary>
public sealed class EffectsAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Miss_bursts_allocate_nothing_once_their_circles_and_routines_are_pooled(bool captureUnderWay)
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var start = new Vector3(2f, 3f, 0f);
        void Bursts(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // A capture under way turns the circles' capture away without making its routine.
                agent.isScreenshotting = captureUnderWay;
                agent.DoWrongHit(start);
                rig.RunFrames(8);
                agent.DoWrongHit(start); // overlapping the one before
                rig.RunSeconds(1.5f);
            }
        }
        Bursts(3); // warm up: pools, lists and the runtime's first calls

        long bytes = ThreadAllocations.During(() => Bursts(3));

        Assert.Empty(agent.radiatingCircles);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_captures_that_hit_circles_start_allocate_nothing_once_their_runs_are_pooled()
    {
        using var rig = new EffectsRig();
        var scene = rig.Scene;
        var cameraObject = scene.NewObject("Main Camera");
        var camera = cameraObject.AddComponent(new Zorvane.Engine.Rendering.Camera());
        scene.Adopt(cameraObject);
        var screenshots = scene.NewObject("ScreenshotAgent");
        screenshots.AddComponent(new Scripts.Agents.ScreenshotAgent());
        scene.Adopt(screenshots);
        var agent = rig.Agent;
        agent.lastAction = Scripts.Agents.GameAgent.ActionType.StationaryGoalHit;
        int captures = 0;
        void Hits(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Nothing is stored, so every circle that starts to grow asks for a capture.
                agent.RunRoutine(agent.RadiateCircle(EffectsRig.Ring, Scripts.Agents.ColorAgent.GetCurrentColorPack().goalColor, new Vector3(1f, 2f, 0f), 0f, false));
                rig.RunFrames(1);
                if (agent.isScreenshotting) captures++;
                rig.RunSeconds(1f);
                if (camera.TakeTextureRequest(out _) != null) captures++;
            }
        }
        Hits(3);
        captures = 0;

        long bytes = ThreadAllocations.During(() => Hits(4));

        Assert.Equal(0, bytes);
        Assert.Equal(8, captures); // each hit's capture was under way, then asked the camera for its picture
        Assert.False(agent.isScreenshotting);
    }

    [Fact]
    public void Rail_grow_ins_allocate_nothing_once_their_runs_are_pooled_even_when_cut_short()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        rig.LayOutRail(3, 12);
        agent.speed = agent.maxSpeed;
        void GrowIns(int count)
        {
            for (int i = 0; i < count; i++)
            {
                agent.RunRoutine("GrowInTarget", agent.GrowInTarget());
                rig.RunFrames(10);
                // A new layout stops the grow-in under way before it starts its own.
                agent.StopRoutine("GrowInTarget");
                agent.RunRoutine("GrowInTarget", agent.GrowInTarget());
                rig.RunSeconds(1.25f);
            }
        }
        GrowIns(2);

        long bytes = ThreadAllocations.During(() => GrowIns(3));

        Assert.Equal(0, bytes);
        Assert.Equal(0, agent.CountRoutines("GrowInTarget"));
        Assert.Equal(agent.railPositions!.Count, agent.railRenderer!.PositionCount);
    }

    [Fact]
    public void Multi_target_goals_allocate_nothing_once_their_objects_are_pooled()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.currentGoal = Scripts.Agents.GameAgent.GoalType.MultiTarget;
        int[] targetCounts = { 3, 6, 2 };
        void Goals(int count)
        {
            for (int i = 0; i < count; i++)
            {
                foreach (int targets in targetCounts)
                {
                    agent.ClearMultiTargets();
                    agent.currentGoalIndex = (7 * i + targets) % agent.numCells;
                    agent.PlaceMultiTargets(targets);
                    agent.RunRoutine("GrowInTarget", agent.GrowInTarget());
                    rig.RunSeconds(0.5f);
                }
            }
        }
        Goals(2);

        long bytes = ThreadAllocations.During(() => Goals(3));

        Assert.Equal(0, bytes);
        Assert.Equal(2, agent.multiTargetGoalObjects.Count);
    }

    [Fact]
    public void Explosion_seeds_allocate_nothing_once_their_objects_and_runs_are_pooled()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var color = Scripts.Agents.ColorAgent.GetCurrentColorPack().goalColor;
        void Goals(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Three targets hit a few frames apart; the last hit completes the goal and takes the seeds away.
                for (int hit = 0; hit < 3; hit++)
                {
                    agent.PlantExplosionSeed(4 + 9 * hit, color, hit);
                    rig.RunFrames(hit == 2 ? 0 : 6);
                }
                for (int s = 0; s < agent.multiTargetExplosionSeedSpriteRenderers.Count; s++)
                    agent.ReleaseSeed(agent.multiTargetExplosionSeedSpriteRenderers[s].SceneObject);
                agent.multiTargetExplosionSeedSpriteRenderers.Clear();
                agent.multiTargetExplosionSeeds.Clear();
                rig.RunFrames(i % 2 == 0 ? 3 : 40); // the next goal's hits come before or after the swells end
            }
        }
        Goals(4); // an even count, so that the measured goals start as the warm-up did

        long bytes = ThreadAllocations.During(() => Goals(4));

        Assert.Equal(0, bytes);
        Assert.Equal(0, agent.CountRoutines("DoShake"));
    }

    [Fact]
    public void Bonus_goals_allocate_nothing_once_their_object_and_runs_are_pooled_even_when_cut_short()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.hackyMode = true; // no wait before the bonus goal: more of them in less time
        void BonusGoals(int count)
        {
            for (int i = 0; i < count; i++)
            {
                agent.RunRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
                rig.RunSeconds(7.5f); // its whole life
                agent.RunRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
                rig.RunSeconds(0.5f);
                agent.StopBonusGoal(); // cut short in its grow-in
            }
        }
        BonusGoals(2);

        long bytes = ThreadAllocations.During(() => BonusGoals(3));

        Assert.Equal(0, bytes);
        Assert.False(agent.hasBonusGoal);
        Assert.Equal(0, agent.CountRoutines());
    }

    [Fact]
    public void The_hero_allocates_nothing_when_hits_grow_it_and_misses_cut_it_once_it_has_been_at_its_longest()
    {
        using var game = new GameSceneFixture(withScreens: false);
        game.StartGame();
        var hero = game.Hero;
        hero.setSpeed(0f); // no cells crossed: the chain's moves are not what is measured here
        void Changes(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Every fourth hit adds a segment; a miss at one above the minimum cuts back to it.
                for (int hit = 0; hit < 4; hit++) hero.IncrementNumSegments();
                game.RunFrames(1);
                hero.LowerNumSegments();
                game.RunFrames(1);
                hero.ChangeNumSegments(hero.currentMaxNumSegments);
                game.RunFrames(1);
                hero.ChangeNumSegments(hero.currentMinNumSegments);
                game.RunFrames(1);
            }
        }
        Changes(2);

        long bytes = ThreadAllocations.During(() => Changes(3));

        Assert.Equal(0, bytes);
        Assert.Equal((6, 6, 11), (hero.currentNumSegments, hero.currentMinNumSegments, hero.currentMaxNumSegments));
        Assert.Equal(11, hero.madeSegments.Count);
    }
}
