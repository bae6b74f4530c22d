using System.Numerics;
using Zorvane.Testing;

namespace Zorvane.Game.Tests.Effects;

/// <summary>The circles of hits and misses come from pools: once those have grown, a burst makes nothing.</summary>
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
}
