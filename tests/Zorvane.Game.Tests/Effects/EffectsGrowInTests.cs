/*
 * Checks the GrowInTarget routine of the game agent: how goal, posts and rail grow over one
 * second, and what state they are left in. Each test prepares the agent through EffectsRig, starts
 * the routine and advances frames by hand, reading scales, colours, line points and post positions
 * in between. The rail tests lay out the rail and set the static direction flag before starting,
 * since the direction decides from which end the line grows.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

public sealed class EffectsGrowInTests
{
    private const int Begin = 3;
    private const int End = 12; // a rail of length 8: 9 cells from post to post, 46 line points

    /// <summary>
    /// Offset between the agent's rail positions and the points given to the line. Larger depths
    /// are drawn first, so the added 1.1 puts the line farther back.
    /// </summary>
    private static readonly Vector3 RailLift = new(0f, 0f, 1.1f);

    [Fact]
    public void Goal_and_posts_grow_from_nothing_into_their_colours_and_keep_their_transparency()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.currentGoal = GameAgent.GoalType.Stationary;
        var post = agent.goalPostRightSpriteRenderers[^1]!;
        post.Color = new Color(0.3f, 0.3f, 0.3f, 0.4f);
        agent.StartRoutine("GrowInTarget", agent.GrowInTarget());
        // No frame has run yet: starting the routine already brings the goal to zero size.
        Assert.Equal(new Vector3(0f, 0f, 1f), agent.goal!.Transform.Scale);

        rig.RunSeconds(0.5f);
        var pack = ColorAgent.GetCurrentColorPack();
        // Half of the one-second grow-in gives half of the final scale, 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, agent.goal.Transform.Scale.X, 4);
        Assert.Equal(0.3f, post.SceneObject.Transform.Scale.X, 4);
        var halfGoal = Color.Lerp(pack.posBackgroundColor, pack.goalColor, 0.5f);
        Assert.Equal(halfGoal.r, agent.goalSpriteRenderer!.Color.r, 4);
        Assert.Equal(0.4f, post.Color.a);

        rig.RunSeconds(0.5f);
        Assert.Equal(1, agent.CountRoutines("GrowInTarget"));
        // At exactly one second the routine still counts as running; the frame after it sets the
        // final values and ends it.
        rig.RunFrames(1);
        Assert.Equal(0, agent.CountRoutines("GrowInTarget"));
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), agent.goal.Transform.Scale);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), post.SceneObject.Transform.Scale);
        Assert.Equal(pack.goalColor.WithAlpha(agent.goalSpriteRenderer.Color.a), agent.goalSpriteRenderer.Color);
        Assert.Equal(pack.goalPostColor.WithAlpha(0.4f), post.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rail_draws_itself_from_the_heros_side_with_its_post_on_the_tip(bool counterClockwise)
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        rig.LayOutRail(Begin, End);
        GameAgent.isCounterClockwise = counterClockwise;
        var line = agent.railRenderer!;
        var post = agent.railPostObjects[0];
        var positions = agent.railPositions!;

        agent.StartRoutine("GrowInTarget", agent.GrowInTarget());
        // Both directions start from the same state, one point at the begin cell. Clockwise, the
        // first step then replaces it with the last six points of the rail and moves the post to
        // cell 11.
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(positions[0] + RailLift, line.GetPosition(0));
        Assert.Equal(EffectsRig.Lifted(Begin), post.Transform.Position); // waits on the begin cell until the first step

        int steps = 0;
        float lastStepTime = 0f;
        int previousCount = 1;
        // Stops one frame short of the full second, so the steps counted come from the tip's speed
        // and not from the completion at the end.
        for (int frame = 0; frame < EffectsRig.Frames(1f) - 1; frame++)
        {
            rig.RunFrames(1);
            int count = line.PositionCount;
            if (count == previousCount) continue;
            Assert.Equal(previousCount + agent.railRendererDensity, count); // one cell a step at this speed
            previousCount = count;
            steps++;
            lastStepTime = rig.Time;

            // After two steps the line has 1 + 2 * 5 = 11 points. Counter-clockwise the tip is on
            // cell 5 and the points are 0 to 10; clockwise it is on cell 10 and they are 35 to 45.
            int tip = counterClockwise ? Begin + steps : End - steps;
            Assert.Equal(EffectsRig.Lifted(tip), post.Transform.Position);
            for (int i = 0; i < count; i++)
            {
                // counter-clockwise the line is a prefix of the rail; clockwise it is a suffix
                int source = counterClockwise ? i : positions.Count - count + i;
                Assert.Equal(positions[source] + RailLift, line.GetPosition(i));
            }
            // the growing end of the line is where the post is
            var tipPoint = counterClockwise ? line.GetPosition(count - 1) : line.GetPosition(0);
            // Depth is left out because the line carries its own offset.
            Assert.Equal(post.Transform.Position.X, tipPoint.X, 4);
            Assert.Equal(post.Transform.Position.Y, tipPoint.Y, 4);
        }

        // 9 cells at the hero's base rate of 2.35 rad/s take about 0.75 s, within the 1 s grow-in
        Assert.Equal(9, steps);
        Assert.InRange(lastStepTime, 0.73f, 0.78f);
        Assert.Equal(positions.Count, line.PositionCount);

        rig.RunFrames(2);
        Assert.Equal(0, agent.CountRoutines("GrowInTarget"));
        Assert.Equal(EffectsRig.Lifted(counterClockwise ? End : Begin), post.Transform.Position);
        for (int i = 0; i < positions.Count; i++) Assert.Equal(positions[i] + RailLift, line.GetPosition(i));
        var pack = ColorAgent.GetCurrentColorPack();
        // The line takes the goal post colour, while the post at its tip takes the goal colour.
        Assert.Equal(pack.goalPostColor.r, line.MaterialColor.r);
        Assert.Equal(pack.goalColor.WithAlpha(agent.railPostSpriteRenderers[0]!.Color.a), agent.railPostSpriteRenderers[0]!.Color);
    }

    [Fact]
    public void At_the_speed_cap_the_tip_takes_several_cells_in_a_frame_and_stops_on_the_end_cell()
    {
        using var rig = new EffectsRig(frameTime: 1f / 20f); // 60 units/s over 1/20 s: about three cells a frame
        var agent = rig.Agent;
        rig.LayOutRail(Begin, End);
        GameAgent.isCounterClockwise = true;
        agent.speed = agent.maxSpeed;
        var line = agent.railRenderer!;
        var post = agent.railPostObjects[0];

        agent.StartRoutine("GrowInTarget", agent.GrowInTarget());
        rig.RunFrames(1);
        // Three cells in one frame: 1 + 3 * 5 = 16 points, with the post on cell 6.
        Assert.Equal(1 + 3 * agent.railRendererDensity, line.PositionCount);
        Assert.Equal(EffectsRig.Lifted(Begin + 3), post.Transform.Position);

        rig.RunFrames(2);
        Assert.Equal(agent.railPositions!.Count, line.PositionCount);
        Assert.Equal(EffectsRig.Lifted(End), post.Transform.Position);

        // The ninth cell was reached in the third frame. Further frames must not run past the end,
        // although the routine goes on until its second is over.
        rig.RunFrames(3);
        Assert.Equal(agent.railPositions.Count, line.PositionCount);
        Assert.Equal(EffectsRig.Lifted(End), post.Transform.Position);
        Assert.Equal(1, agent.CountRoutines("GrowInTarget"));
    }

    [Fact]
    public void A_rail_across_cell_zero_wraps_and_a_cut_short_grow_in_completes_the_line_at_once()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        rig.LayOutRail(28, 5);
        GameAgent.isCounterClockwise = true;
        agent.speed = 1f; // far too slow to finish within the grow-in
        var post = agent.railPostObjects[0];

        agent.StartRoutine("GrowInTarget", agent.GrowInTarget());
        rig.RunSeconds(1f);
        Assert.True(agent.railRenderer!.PositionCount < agent.railPositions!.Count);
        // This frame ends the grow-in, which fills in the missing points and puts the post on the
        // end cell, however far the tip had come.
        rig.RunFrames(1);
        Assert.Equal(agent.railPositions.Count, agent.railRenderer.PositionCount);
        Assert.Equal(EffectsRig.Lifted(5), post.Transform.Position);
    }
}
