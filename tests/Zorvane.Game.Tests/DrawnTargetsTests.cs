using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

/// <summary>What the host is given to draw in play: what it may draw, and in which depth order.</summary>
public sealed class DrawnTargetsTests
{
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    [Fact]
    public void The_segments_a_miss_cuts_off_are_not_drawn_in_the_frame_of_the_miss()
    {
        using var bench = new JudgingBench();
        var hero = bench.Hero;
        hero.ChangeNumSegments(7);
        bench.Host.RunFrame(); // the six-segment chain it replaced is gone
        bench.Goal(GoalType.Stationary, 20);

        int existing = -1, drawn = -1;
        bench.Host.Draw = () =>
        {
            existing = drawn = 0;
            foreach (var r in bench.Fixture.Scene.Renderers)
            {
                if (!IsUnder(r.SceneObject, hero.SceneObject)) continue;
                existing++;
                if (r.IsVisible) drawn++;
            }
        };
        bench.TapOn(5);

        Assert.Equal(6, hero.currentNumSegments);
        Assert.Equal(7, existing); // the seventh is kept for the next growth...
        Assert.Equal(6, drawn);    // ...but only the new chain is drawn
    }

    [Fact]
    public void A_chain_rebuilt_from_kept_segments_draws_in_front_of_what_was_made_meanwhile_as_a_new_one_would()
    {
        using var bench = new JudgingBench();
        var hero = bench.Hero;
        hero.ChangeNumSegments(9);
        bench.Host.RunFrame();
        var kept = hero.madeSegments.ToArray();
        // A bonus goal at the hero's own depth, made between two rebuilds of the chain.
        var a = bench.Agent;
        a.StartRoutine("CreateBonusGoal", a.CreateBonusGoal(BoardAgent.GetPositionAt(hero.getCurrentIndex())));
        bench.Host.RunFrame();
        var bonus = a.bonusGoalObject!.GetComponent<SpriteRenderer>()!;

        hero.LowerNumSegments(); // nine: the bounds rise by two and the chain drops to eight
        hero.ChangeNumSegments(9);

        Assert.Equal(kept, hero.segments); // the same objects...
        long previous = bonus.CreationOrder;
        foreach (var segment in hero.segments)
        {
            // ...numbered as if made now, head first: equal depths draw in creation order.
            long order = segment.GetComponent<SpriteRenderer>()!.CreationOrder;
            Assert.True(order > previous, $"{segment.Name} would draw under what was made before it");
            previous = order;
            Assert.True(segment.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(true, 22)]
    [InlineData(false, 4)]
    public void A_rail_line_lies_behind_its_post_a_bonus_goal_on_it_and_every_other_target(bool counterClockwise, int bonusCell)
    {
        using var bench = new JudgingBench();
        var a = bench.Agent;
        bench.Goal(GoalType.Rail, 10);
        GameAgent.isCounterClockwise = counterClockwise;
        bench.HeadOn(counterClockwise ? 5 : 20);
        a.PlaceRail(8);
        a.StartRoutine("GrowInTarget", a.GrowInTarget());
        a.StartRoutine("CreateBonusGoal", a.CreateBonusGoal(BoardAgent.GetPositionAt(bonusCell) + new Vector3(0f, 0f, 0.5f)));
        bench.Wait(1.5f);
        Assert.InRange(bonusCell, Math.Min(a.railBeginIndex, a.railEndIndex), Math.Max(a.railBeginIndex, a.railEndIndex));

        var line = a.railRenderer!;
        Assert.True(line.IsVisible && line.PositionCount > 1);
        Assert.True(a.bonusGoalObject!.GetComponent<SpriteRenderer>()!.IsVisible);
        // The host draws the largest depth first: the line must be the farthest thing drawn.
        foreach (var r in bench.Fixture.Scene.Renderers)
        {
            if (ReferenceEquals(r, line) || !r.IsVisible) continue;
            Assert.True(r.DrawDepth < line.DrawDepth, $"{r.SceneObject.Name} at depth {r.DrawDepth} is behind the rail line at {line.DrawDepth}");
        }
    }
}
