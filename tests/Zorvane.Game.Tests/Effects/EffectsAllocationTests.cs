using System.Numerics;
using Zorvane.Testing;

namespace Zorvane.Game.Tests.Effects;

/// <summary>The circles of hits and misses and the grow-in of goals come from pools: once those have grown, they make nothing.</summary>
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
}
