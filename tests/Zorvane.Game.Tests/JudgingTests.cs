/*
 * Checks how a press is judged against the goal on the ring of cells, and what follows for
 * strikes, score, hero, game state and trace. A typical test builds a JudgingBench, places a goal
 * with Goal, then calls TapOn, which presses with the hero's head on a chosen cell and returns the
 * resulting press record. Consequences are read from the agent and from the bench's lists of
 * presses, strikes and scores. Wait matters between misses, because a press soon after a miss is
 * ignored. The direction flag and the global game counter are static, so tests set them or compare
 * with a value read beforehand.
 */
using Zorvane.Engine.Platform;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

public sealed class JudgingTests
{
    /// <summary>
    /// Cell numbers wrap, so the post below cell 0 is cell 31. Cells 2 and 30 are the nearest ones
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(31, PressKind.GoalPost)]
    [InlineData(0, PressKind.Goal)]
    [InlineData(1, PressKind.GoalPost)]
    [InlineData(2, PressKind.Miss)]
    [InlineData(30, PressKind.Miss)]
    public void A_stationary_goal_on_cell_0_covers_31_0_and_1(int cell, PressKind expected)
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 0);
        Assert.Equal(expected, bench.TapOn(cell).Kind);
        // Play starts with three strikes and a miss takes one. A goal post counts as a hit and
        // costs nothing.
        Assert.Equal(expected == PressKind.Miss ? 2 : 3, bench.Agent.strikesLeft);
    }

    /// <summary>
    /// Two posts on each side of 31 give 29 and 30 below, and 0 and 1 above after the wrap; 28 and
    /// 2 are the first cells outside.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, true)]
    [InlineData(31, true)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(28, false)]
    [InlineData(2, false)]
    public void A_moving_goal_on_cell_31_covers_two_posts_on_each_side(int cell, bool inside)
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Moving, 31);
        // The range is asked for before the tap, since a hit lays out the next goal and the answer
        // would then be about that one.
        Assert.Equal(inside, bench.Agent.isInRange(cell));
        Assert.Equal(inside ? (cell == 31 ? PressKind.Goal : PressKind.GoalPost) : PressKind.Miss, bench.TapOn(cell).Kind);
    }

    [Fact]
    public void A_goal_hit_counts_grows_the_hero_request_and_lays_out_the_next_goal()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 12);
        // Both counters are read after the goal is placed, so the differences below come from the
        // tap alone.
        int serial = bench.Agent.layoutSerial;
        int before = bench.Hero.incrementSegmentCounter;
        bench.TapOn(12);
        Assert.Equal(1UL, bench.Agent.goalsScore);
        Assert.Equal(ActionType.StationaryGoalHit, bench.Agent.lastAction);
        Assert.Equal(HitType.Goal, bench.Agent.lastHit);
        Assert.Equal(serial + 1, bench.Agent.layoutSerial);
        Assert.Equal(1, bench.Agent.goalCounts[(int)GoalType.Stationary]);
        Assert.Equal(before + 1, bench.Hero.incrementSegmentCounter);
        Assert.Equal(bench.Now, bench.Agent.lastHitTime);
        // Comparing the whole list also proves that the score was reported once for the hit.
        Assert.Equal(new[] { 87UL }, bench.ScoreEvents);
    }

    [Fact]
    public void After_a_miss_a_second_miss_within_the_grace_period_costs_nothing()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 20);
        Assert.Equal(PressKind.Miss, bench.TapOn(5).Kind);
        bench.Wait(0.5f);
        Assert.Equal(PressKind.Ignored, bench.TapOn(5).Kind);
        Assert.Equal(2, bench.Agent.strikesLeft);
        // This press comes 0.8 s after the first miss but only 0.3 s after the ignored one. It is
        // judged, so an ignored press does not start the grace period again; if it did, 0.3 s
        // would still fall inside it.
        bench.Wait(0.3f);
        Assert.Equal(PressKind.Miss, bench.TapOn(5).Kind);
        Assert.Equal(1, bench.Agent.strikesLeft);
        Assert.Equal(new[] { 2, 1 }, bench.StrikeEvents);
    }

    [Fact]
    public void A_miss_slows_the_hero_cuts_it_back_and_leaves_the_goal()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 20);
        // The speed must fall by 2.25, to 12.5, while the combo multiplier set next must survive
        // the miss.
        bench.Agent.speed = 14.75f;
        bench.Agent.currentComboMultiplier = 2f;
        bench.Hero.ChangeNumSegments(9);
        int serial = bench.Agent.layoutSerial;
        bench.TapOn(5);
        Assert.Equal(12.5f, bench.Agent.speed);
        Assert.Equal(2f, bench.Agent.currentComboMultiplier);
        // Nine segments are more than one above the minimum of six: the bounds rise by two, the chain drops to eight.
        Assert.Equal(8, bench.Hero.currentNumSegments);
        // An unchanged serial shows that no new goal was laid out, so the player still faces the
        // one on cell 20.
        Assert.Equal(serial, bench.Agent.layoutSerial);
        Assert.Equal(ActionType.Miss, bench.Agent.lastAction);
        Assert.False(bench.Agent.isEvaluatingHits);
        Assert.Empty(bench.ScoreEvents);
    }

    [Fact]
    public void The_third_strike_ends_the_game_once_and_further_presses_are_ignored()
    {
        using var bench = new JudgingBench();
        // The counter is static and may already have been raised by other games in the test run,
        // so only its growth is checked.
        int counter = GameAgent.GetGlobalGameCounter();
        bench.Goal(GoalType.Stationary, 20);
        Assert.Equal(PressKind.Goal, bench.TapOn(20).Kind);
        // The hit has laid out another goal, so one is put back on cell 20 to make cell 5 a
        // certain miss.
        bench.Goal(GoalType.Stationary, 20);
        // Overwrites what the hit earned, so that the statistics and the third miss event can be
        // checked against a known score.
        bench.Agent.score = 500;
        for (int i = 0; i < 3; i++)
        {
            // 0.8 s outlasts the grace period; without the wait the second and third taps would be
            // ignored.
            bench.Wait(0.8f);
            Assert.Equal(PressKind.Miss, bench.TapOn(5).Kind);
        }
        Assert.Equal(GameAgent.State.PostGame, bench.Agent.currentState);
        Assert.Equal(new[] { 2, 1, 0 }, bench.StrikeEvents);
        Assert.Equal(counter + 1, GameAgent.GetGlobalGameCounter());
        Assert.Equal(counter + 1, bench.Fixture.Preferences.GetInt("globalGameCounter"));
        Assert.Equal(1, bench.Agent.Stats.Games);
        Assert.Equal(500UL, bench.Agent.Stats.LastScore);

        var misses = bench.Fixture.Platform.AnalyticsEvents.FindAll(e => e.Name.EndsWith("Miss"));
        Assert.Equal(new[] { "FirstMiss", "SecondMiss", "ThirdMiss" }, misses.ConvertAll(e => e.Name));
        Assert.Equal(counter, misses[0].Parameters["gameCount"]);
        // The first miss carries the old game count and the third the raised one, so the counter
        // must go up before the last event takes its parameters.
        Assert.Equal(counter + 1, misses[2].Parameters["gameCount"]);
        Assert.Equal(500UL, misses[2].Parameters["score"]);

        // With the grace period over and the head on the goal's cell, only the ended game can
        // explain why the press is ignored.
        bench.Wait(0.8f);
        Assert.Equal(PressKind.Ignored, bench.TapOn(20).Kind);
        Assert.Equal(0, bench.Agent.strikesLeft);
        Assert.Equal(1, bench.Agent.Stats.Games);
    }

    /// <summary>
    /// The heights lie on either side of the limits: 0.875 of the height in portrait and 0.84375 in
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.90f, false)]
    [InlineData(1080, 1920, 0.87f, true)]
    [InlineData(1920, 1080, 0.86f, false)]
    [InlineData(1920, 1080, 0.84f, true)]
    public void A_touch_in_the_top_band_is_not_judged(int width, int height, float fy, bool judged)
    {
        using var bench = new JudgingBench();
        bench.Fixture.Platform.Resize(width, height);
        bench.Host.RunFrame(); // the camera agent takes up the new orientation
        bench.Goal(GoalType.Stationary, 12);
        // With the head on the goal, a judged touch is sure to score, so the height of the touch
        // alone decides the outcome.
        bench.HeadOn(12);
        bench.Host.TouchDown(0.5f, fy);
        bench.Host.RunFrame();
        bench.Host.TouchUp(0.5f, fy);
        bench.Host.RunFrame();
        // A touch in the band still leaves a record, of kind Ignored, so there is a first entry in
        // both cases.
        Assert.Equal(judged ? PressKind.Goal : PressKind.Ignored, bench.Presses[0].Kind);
        Assert.Equal(judged ? 87UL : 0UL, bench.Agent.score);
    }

    /// <summary>
    /// The limit itself is outside the band: 875 of 1000 is not in it upright, 876 is. Unknown at
    /// 850 is in the band, which it would not be under the portrait limit.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 0.875f, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 0.876f, true)]
    [InlineData(ScreenOrientation.LandscapeLeft, 0.84375f, false)]
    [InlineData(ScreenOrientation.LandscapeRight, 0.845f, true)]
    [InlineData(ScreenOrientation.Unknown, 0.85f, true)]
    public void Top_band_limit_depends_on_the_orientation(ScreenOrientation orientation, float fraction, bool inBand)
    {
        Assert.Equal(inBand, GameAgent.IsInTopBand(fraction * 1000f, 1000f, orientation));
    }

    [Fact]
    public void Presses_outside_play_are_dropped_and_Start_pauses()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 12);
        bench.Host.PressStart();
        bench.Host.ReleaseStart();
        bench.Host.RunFrame();
        Assert.Equal(GameAgent.State.Pause, bench.Agent.currentState);
        // Lets the frame after the state change pass, in which a press would not be judged anyway,
        // so that the next result is due to the pause. Cell 5 is off the goal, so a judged press
        // would cost a strike.
        bench.Host.RunFrame();
        Assert.Equal(PressKind.Ignored, bench.TapOn(5).Kind);
        Assert.Equal(3, bench.Agent.strikesLeft);
    }

    [Fact]
    public void Submit_in_the_frame_after_a_state_change_is_not_judged()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 12);
        // Puts the agent in the condition that follows a state change. The next frame must clear
        // the flag and use up the Submit without recording a press, not even an ignored one.
        bench.Agent.isTransitioning = true;
        bench.HeadOn(5);
        bench.Host.PressSubmit();
        bench.Host.ReleaseSubmit();
        bench.Host.RunFrame();
        Assert.Empty(bench.Presses);
        Assert.False(bench.Agent.isTransitioning);
        Assert.Equal(PressKind.Miss, bench.TapOn(5).Kind);
    }

    [Fact]
    public void A_press_released_within_the_same_frame_is_judged_as_a_press_then_a_release()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Rail, 10);
        bench.Agent.railLength = 3;
        // The flag is static and could hold another test's value. Counterclockwise is the way of
        // rising cell numbers, so 11 is the rail's next cell after 10.
        GameAgent.isCounterClockwise = true;
        float speed = bench.Agent.speed;
        int serial = bench.Agent.layoutSerial;

        // Down and up both queued before one frame: the press scores a rail cell, the release finishes the rail.
        Assert.Equal(PressKind.RailCell, bench.TapOn(11).Kind);
        Assert.Equal(speed + 0.2f, bench.Agent.speed);
        Assert.Equal(serial + 1, bench.Agent.layoutSerial);
        Assert.False(bench.Agent.isEvaluatingHits);
    }

    [Fact]
    public void A_moving_goal_steps_with_its_posts_against_the_hero()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Moving, 31);
        bench.Agent.isTargetCounterClockwise = true;
        // One and a half cells in a frame: one step now, the half kept for later.
        bench.Agent.currentTargetSpeed = 1.5f * bench.Agent.arcDistance * bench.Agent.radius * 60f;
        bench.Host.RunFrame();
        Assert.Equal(0, bench.Agent.currentGoalIndex);
        Assert.Equal(0.5f * bench.Agent.arcDistance, bench.Agent.currentTargetDistance, 4);
        Assert.Equal(JudgingBench.Lifted(0), bench.Agent.goal!.Transform.Position);
        // Index 0 is the post next to the goal. Left posts count down from cell 0, wrapping to 31
        // and 30, and right posts count up to 1 and 2.
        Assert.Equal(JudgingBench.Lifted(31), bench.Agent.goalPostLeftObjects[0].Transform.Position);
        Assert.Equal(JudgingBench.Lifted(30), bench.Agent.goalPostLeftObjects[1].Transform.Position);
        Assert.Equal(JudgingBench.Lifted(1), bench.Agent.goalPostRightObjects[0].Transform.Position);
        Assert.Equal(JudgingBench.Lifted(2), bench.Agent.goalPostRightObjects[1].Transform.Position);

        // The other way, with the half kept: a long enough frame takes two steps.
        bench.Agent.isTargetCounterClockwise = false;
        // The kept 0.5 and the new 1.75 make 2.25 cells, so the goal steps from 0 to 31 to 30. Had
        // the half been lost on turning round, it would stop at 31.
        bench.Agent.currentTargetSpeed = 1.75f * bench.Agent.arcDistance * bench.Agent.radius * 60f;
        bench.Host.RunFrame();
        Assert.Equal(30, bench.Agent.currentGoalIndex);
    }

    [Fact]
    public void The_per_frame_step_allocates_nothing_while_a_goal_moves()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Moving, 10);
        bench.Agent.currentTargetSpeed = 8f;
        bench.Hero.setSpeed(12f);
        // The first 200 frames let one-time allocations happen before the measured 200, which must
        // allocate nothing.
        bench.Host.RunFrames(200);
        Assert.Equal(0L, ThreadAllocations.During(() => bench.Host.RunFrames(200)));
    }

    [Fact]
    public void The_trace_reports_a_strike_then_the_miss_and_the_game_over_as_a_state()
    {
        using var bench = new JudgingBench();
        var states = new List<(GameAgent.State, GameAgent.State)>();
        var strikes = new List<int>();
        var sink = new StateAndStrikeSink(bench, states, strikes);
        // The wrapper takes the bench's place as receiver and passes presses on to it, so TapOn
        // and Presses keep working. It is set once play has begun, so the change to PostGame is
        // the single state change heard.
        GameTrace.SetSink(bench.Fixture.Scene, sink);
        bench.Goal(GoalType.Stationary, 20);
        for (int i = 0; i < 3; i++)
        {
            bench.Wait(0.8f);
            bench.TapOn(5);
        }
        Assert.Equal(new[] { 2, 1, 0 }, strikes);
        Assert.Equal(new[] { (GameAgent.State.Playing, GameAgent.State.PostGame) }, states);
        Assert.Equal(3, bench.Presses.FindAll(p => p.Kind == PressKind.Miss).Count);
        Assert.All(bench.Presses, p => Assert.Equal(5, p.Cell));
    }

    [Fact]
    public void A_trace_receiver_hears_its_own_scene_and_none_built_after_it()
    {
        // The receiver is never taken off: it goes with its scene.
        var heard = new PressCounter();
        using (var first = new GameSceneFixture())
        {
            GameTrace.SetSink(first.Scene, heard);
            first.StartGame();
            // A frame runs before Submit, because a press in the frame after a state change is not
            // judged.
            first.RunFrames(1);
            first.Host.PressSubmit();
            first.Host.ReleaseSubmit();
            first.RunFrames(1);
        }
        Assert.Equal(1, heard.Presses);

        using var next = new GameSceneFixture();
        next.StartGame();
        next.RunFrames(1);
        next.Host.PressSubmit();
        next.Host.ReleaseSubmit();
        next.RunFrames(1);

        // Proves that the second scene did judge a press, so the unchanged count below is not just
        // silence. Hit or miss will do, as the hero's place is not set here.
        Assert.Equal(1, next.Game.Stats.Hits + next.Game.Stats.Misses);
        Assert.Equal(1, heard.Presses);
    }

    private sealed class PressCounter : IGameTraceSink
    {
        public int Presses { get; private set; }

        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
        /// <summary>
        /// Counts presses of every kind, ignored ones included.
        /// </summary>
        public void Press(long frame, float time, in PressRecord press) => Presses++;
        public void Strike(long frame, float time, int strikesLeft) { }
        public void Goal(long frame, float time, GoalType type, int cell, int railLength, int targets) { }
    }

    /// <summary>
    /// Writes state changes and strikes into lists owned by the test and forwards only presses to
    /// the inner receiver; goals are dropped.
    /// </summary>
    private sealed class StateAndStrikeSink : IGameTraceSink
    {
        private readonly IGameTraceSink inner;
        private readonly List<(GameAgent.State, GameAgent.State)> states;
        private readonly List<int> strikes;

        public StateAndStrikeSink(IGameTraceSink inner, List<(GameAgent.State, GameAgent.State)> states, List<int> strikes)
        {
            this.inner = inner;
            this.states = states;
            this.strikes = strikes;
        }

        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) => states.Add((from, to));
        public void Press(long frame, float time, in PressRecord press) => inner.Press(frame, time, press);
        public void Strike(long frame, float time, int strikesLeft) => strikes.Add(strikesLeft);
        public void Goal(long frame, float time, GoalType type, int cell, int railLength, int targets) { }
    }

    [Fact]
    public void Without_a_hero_every_press_is_a_miss()
    {
        using var bench = new JudgingBench();
        bench.Goal(GoalType.Stationary, 0);
        bench.Agent.heroController = null;
        // There is no head to put on a cell, so Submit goes straight through the host.
        bench.Host.PressSubmit();
        bench.Host.ReleaseSubmit();
        bench.Host.RunFrame();
        // The goal on cell 0 makes this strict: were -1 wrapped round to 31, the press would hit a
        // goal post instead of missing.
        Assert.Equal(-1, bench.Last.Cell);
        Assert.Equal(PressKind.Miss, bench.Last.Kind);
    }
}
