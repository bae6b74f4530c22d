/*
 * Follows a bonus goal from the choice of its cell to its end, along with the circles drawn when
 * it is hit. The tests start the agent's routine by hand and step time through the rig, so every
 * phase can be checked at a known moment. After an optional wait the goal grows for one second,
 * holds for five and shrinks for one. While there is none, the index is −2 and the object null.
 * The last test listens on the trace sink instead of reading the agent.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Tests.Effects;

namespace Zorvane.Game.Tests.Bonus;

public sealed class BonusGoalTests
{
    /// <summary>
    /// The three skipped cells are the goal and its neighbours, but the block is pushed inwards at
    /// the ends of the index range instead of wrapping: goal 0 skips 0, 1 and 2, not 31, 0 and 1.
    /// </summary>
    [Theory]
    // goal cell → the cells a bonus goal can never take (the draw r runs over 0 .. n − 4)
    [InlineData(10, new[] { 9, 10, 11 })]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(31, new[] { 29, 30, 31 })]
    [InlineData(1, new[] { 0, 1, 2 })]
    [InlineData(30, new[] { 29, 30, 31 })]
    public void The_bonus_cell_skips_three_cells_around_the_goal_and_every_other_cell_is_reachable(int goalCell, int[] skipped)
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.currentGoalIndex = goalCell;
        var cells = new HashSet<int>();
        // Add returns false for a cell seen before, so this also proves that no two draws give the
        // same cell. With 32 cells r runs from 0 to 28, which makes 29 draws for 29 allowed cells.
        for (int r = 0; r < agent.numCells - 3; r++) Assert.True(cells.Add(agent.ChooseBonusCell(r)));

        var expected = new HashSet<int>(Enumerable.Range(0, agent.numCells));
        expected.ExceptWith(skipped);
        Assert.Equal(expected, cells);
    }

    [Fact]
    public void The_bonus_goal_lives_seven_seconds_of_unpaused_play_and_a_pause_freezes_and_hides_it()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        // Takes away the wait before the goal appears, so the times below count from the start of
        // the routine.
        agent.hackyMode = true;
        agent.currentGoalIndex = 10;

        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        // The flag is set as soon as the routine starts, before there is a cell or an object, so
        // it also covers the time of waiting.
        Assert.True(agent.hasBonusGoal);
        Assert.Equal(-2, agent.bonusGoalIndex);
        Assert.Null(agent.bonusGoalObject);

        rig.RunFrames(1); // no wait: it grows from the next frame on
        var bonus = agent.bonusGoalObject!;
        Assert.NotNull(bonus);
        Assert.InRange(agent.bonusGoalIndex, 0, 31);
        Assert.DoesNotContain(agent.bonusGoalIndex, new[] { 9, 10, 11 });
        Assert.Equal(BoardAgent.GetPositionAt(agent.bonusGoalIndex) + new Vector3(0, 0, 0.5f), bonus.Transform.Position);
        var renderer = bonus.GetComponent<SpriteRenderer>()!;
        var pack = ColorAgent.GetCurrentColorPack();

        // The frame above already counts as growth, so it is taken off to land on 0.5 s: half of
        // the full scale 0.66 is 0.33.
        rig.RunSeconds(0.5f - EffectsRig.Dt); // half grown
        Assert.Equal(0.33f, bonus.Transform.Scale.X, 4);
        Assert.Equal(Color.Lerp(pack.posBackgroundColor, pack.bonusGoalColor, 0.5f), renderer.Color);

        // Now at 1.5 s of life, half a second into the hold.
        rig.RunSeconds(1f); // in the hold
        Assert.Equal(0.66f, bonus.Transform.Scale.X, 4);
        Assert.Equal(pack.bonusGoalColor, renderer.Color);

        // a pause of 3 s in the hold: the hold goes on for the rest of its 5 s after the resume
        agent.currentState = GameAgent.State.Pause;
        rig.RunSeconds(3f);
        Assert.Equal(0.66f, bonus.Transform.Scale.X, 4);
        agent.currentState = GameAgent.State.Playing;

        // 1.5 s before the pause and 5 s after it make 6.5; the shrink began at 6, so half of it
        // is done.
        rig.RunSeconds(5f); // 6.5 s of unpaused life: half shrunk
        Assert.Equal(0.33f, bonus.Transform.Scale.X, 2);
        Assert.True(agent.hasBonusGoal);

        // Brings the life to 7 s, with two frames to spare for rounding and for the clean-up.
        rig.RunSeconds(0.5f + 2 * EffectsRig.Dt);
        Assert.False(bonus.ActiveInHierarchy); // hidden, kept for the next bonus goal
        Assert.Null(agent.bonusGoalObject);
        Assert.False(agent.hasBonusGoal);
        Assert.Equal(-2, agent.bonusGoalIndex);
        Assert.Equal(0, agent.CountRoutines());
    }

    [Fact]
    public void The_wait_runs_on_through_a_pause_and_a_bonus_goal_born_in_a_pause_stays_hidden()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        agent.currentState = GameAgent.State.Pause;

        // The wait isn't a fixed time, so the two checks bracket it: nothing just before 2.5 s,
        // and a goal at 7.5 s at the latest. The game is paused throughout, so the wait counts
        // paused time too.
        rig.RunSeconds(2.5f - EffectsRig.Dt);
        Assert.Equal(-2, agent.bonusGoalIndex);
        rig.RunSeconds(5f + EffectsRig.Dt);
        Assert.NotEqual(-2, agent.bonusGoalIndex);
        var bonus = agent.bonusGoalObject!;
        Assert.False(bonus.ActiveSelf);
        // The goal exists but hasn't grown, since growth counts only unpaused time.
        Assert.Equal(0f, bonus.Transform.Scale.X);

        agent.currentState = GameAgent.State.Playing;
        bonus.SetActive(true); // what the resume does
        rig.RunSeconds(0.5f);
        Assert.True(bonus.Transform.Scale.X > 0.3f);
    }

    [Fact]
    public void Stopping_during_the_grow_in_removes_it_at_once_and_lets_the_next_press_schedule_another()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.hackyMode = true;
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        // Ten frames are well inside the one-second grow-in.
        rig.RunFrames(10);
        var bonus = agent.bonusGoalObject!;

        agent.StopBonusGoal();
        Assert.False(agent.hasBonusGoal);
        Assert.Equal(-2, agent.bonusGoalIndex);
        Assert.Null(agent.bonusGoalObject);
        // The grow-in must end along with the object, or it would go on scaling an object that is
        // kept for reuse.
        Assert.Equal(0, agent.CountRoutines("CreateBonusGoal"));
        Assert.False(bonus.ActiveInHierarchy);

        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        rig.RunFrames(1);
        // The next one reuses the object, grown in again from nothing.
        Assert.Same(bonus, agent.bonusGoalObject);
        Assert.True(bonus.ActiveInHierarchy);
        // One frame of growth at most; a scale left over from the first goal would be larger.
        Assert.True(bonus.Transform.Scale.X < 0.1f);
    }

    [Fact]
    public void Stopping_leaves_a_pending_wait_alone()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        agent.StopBonusGoal();
        // The longest wait is over by now. Even a goal born at 2.5 s lives until 9.5 s, so it
        // can't have gone again.
        rig.RunSeconds(7.5f + EffectsRig.Dt);
        Assert.NotNull(agent.bonusGoalObject);
    }

    [Fact]
    public void A_bonus_hit_with_three_rounds_staggers_background_and_bonus_circles()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        agent.numBonusHits = 3;
        var at = new Vector3(1f, 1f, 1f);
        agent.DoBonusHit(at);

        var circles = agent.radiatingCircles;
        // Every round has a bonus circle, and each round after the first puts a background circle
        // before it: 1 + 2 + 2 = 5.
        Assert.Equal(5, circles.Count);
        var pack = ColorAgent.GetCurrentColorPack();
        var sprites = circles.Select(c => c.GetComponent<SpriteRenderer>()!.Sprite).ToArray();
        Assert.Equal(new[] { agent.comboRadialSprite, agent.circleRadialSprite, agent.comboRadialSprite, agent.circleRadialSprite, agent.comboRadialSprite }, sprites);
        Assert.Equal(pack.bonusGoalColor, circles[0].GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(pack.posBackgroundColor, circles[1].GetComponent<SpriteRenderer>()!.Color);
        Assert.All(circles, c => Assert.Equal(at.X, c.Transform.Position.X));

        // the rounds start growing at 0, 0.15 and 0.3 s
        rig.RunFrames(EffectsRig.Frames(0.125f));
        Assert.True(circles[0].Transform.Scale.X > 0f);
        Assert.Equal(0f, circles[1].Transform.Scale.X);
        // At 0.25 s the second round, circles 1 and 2, has begun and the third, starting at 0.3 s,
        // has not.
        rig.RunFrames(EffectsRig.Frames(0.125f));
        Assert.True(circles[1].Transform.Scale.X > 0f && circles[2].Transform.Scale.X > 0f);
        Assert.Equal(0f, circles[3].Transform.Scale.X);
        rig.RunFrames(EffectsRig.Frames(0.125f));
        Assert.True(circles[4].Transform.Scale.X > 0f);
    }

    [Fact]
    public void The_trace_hears_of_each_bonus_cell_and_of_its_end_once()
    {
        var sink = new BonusSink();
        using var rig = new EffectsRig();
        GameTrace.SetSink(rig.Scene, sink);
        var agent = rig.Agent;
        agent.hackyMode = true;
        agent.StopBonusGoal(); // nothing was there: nothing to tell
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        // The routine has started but has no cell yet; the trace hears of it only when the cell is
        // chosen in the next frame.
        Assert.Empty(sink.Events);
        rig.RunFrames(1);
        Assert.Equal(new[] { "cell " + agent.bonusGoalIndex }, sink.Events);

        rig.RunSeconds(7f + 2 * EffectsRig.Dt); // shrunk away
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        rig.RunFrames(1);
        agent.StopBonusGoal(); // hit
        // A second stop finds no goal and must not report another end.
        agent.StopBonusGoal();
        // Keeps only the first word of each event, because the cell numbers are drawn at random.
        Assert.Equal(new[] { "cell", "gone", "cell", "gone" }, sink.Events.Select(e => e.Split(' ')[0]));
    }

    /// <summary>
    /// Writes the bonus events down as text in the order they arrive, so one comparison checks both
    /// their number and their order.
    /// </summary>
    private sealed class BonusSink : IGameTraceSink
    {
        public List<string> Events { get; } = new();
        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
        public void Press(long frame, float time, in PressRecord press) { }
        public void Strike(long frame, float time, int strikesLeft) { }
        public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
        public void BonusCell(long frame, float time, int cell) => Events.Add("cell " + cell);
        public void BonusGone(long frame, float time) => Events.Add("gone");
    }
}
