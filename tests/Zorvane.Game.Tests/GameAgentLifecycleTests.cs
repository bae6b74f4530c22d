/*
 * Follows GameAgent from creation through start, pause, resume, end and restart, and checks what
 * each step does to its state, score, circle pool, targets, hero, input handlers and stored game
 * counter. Most tests bring the agent into play with the fixture's StartGame and then drive it
 * with the static Enable, Disable and Pause or with setState. Enable resumes a paused game and
 * leaves a running one alone, but after Disable it starts afresh. The agent is reached through a
 * static Instance, so each fixture is disposed at the end of its test.
 */
using System.Numerics;
using System.Reflection;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Input;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Engine.Rendering;
using GoalType = Zorvane.Game.Scripts.Agents.GameAgent.GoalType;
using State = Zorvane.Game.Scripts.Agents.GameAgent.State;

namespace Zorvane.Game.Tests;

public sealed class GameAgentLifecycleTests
{
    /// <summary>
    /// Counts the subscribers of an event by reading, through reflection, the private field of the
    /// same name that holds its delegate. The name is only a string, so renaming the event in
    /// InputSystem still compiles and fails here at run time.
    /// </summary>
    private static int Handlers(InputSystem input, string eventName)
    {
        var field = typeof(InputSystem).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        // An event without subscribers holds null, which counts as 0.
        return (field.GetValue(input) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Creation_builds_the_pool_and_the_hero_and_waits_in_Start()
    {
        using var game = new GameSceneFixture(withScreens: false);
        var agent = game.Game;

        Assert.Equal(State.Start, agent.currentState);
        Assert.Equal(50, agent.radialObjects.Count);
        // A circle in the pool is hidden; being shown goes with being in radiatingCircles.
        Assert.All(agent.radialObjects, c => Assert.False(c.ActiveSelf));
        Assert.Equal(2, agent.numHalfGoalPosts);
        Assert.Equal(2, agent.goalPostLeftObjects.Length);
        Assert.Single(agent.railPostObjects);
        // The goal's cell is drawn at random from the 32 cells of the board, so only its range can
        // be checked.
        Assert.InRange(agent.currentGoalIndex, 0, 31);
        Assert.NotNull(agent.heroController);
        Assert.Null(agent.submitAction); // looked up on the first frame
    }

    [Fact]
    public void Creation_builds_the_named_target_objects_around_the_drawn_goal_cell()
    {
        using var game = new GameSceneFixture(withScreens: false);
        var agent = game.Game;
        // The cell differs with the draw, so the expected places below are worked out from it.
        int g = agent.currentGoalIndex;
        var goalScale = new Vector3(0.6f, 0.6f, 1f);

        void AssertTarget(SceneObject obj, string name, int cell)
        {
            Assert.Equal(name, obj.Name);
            // Wrap brings neighbours back onto the ring of 32 cells: with the goal in cell 0, the
            // left posts at -1 and -2 are expected in cells 31 and 30.
            Assert.Equal(BoardAgent.GetPositionAt(GameAgent.Wrap(cell, 32)) + Vector3.UnitZ, obj.Transform.Position);
            Assert.Equal(goalScale, obj.Transform.Scale);
            Assert.True(obj.ActiveInHierarchy);
        }

        AssertTarget(agent.goal!, "Goal", g);
        // The rail post starts in the same cell as the first left goal post, one before the goal.
        AssertTarget(agent.railPostObjects[0], "RailPost", g - 1);
        for (int j = 0; j < 2; j++)
        {
            AssertTarget(agent.goalPostLeftObjects[j], "GoalPostLeft", g - 1 - j);
            AssertTarget(agent.goalPostRightObjects[j], "GoalPostRight", g + 1 + j);
        }
        Assert.Equal("RailTrail", agent.rail!.Name);
        Assert.Equal(Vector3.Zero, agent.rail.Transform.Position);
        Assert.Same(agent.rail.GetComponent<LineRenderer>(), agent.railRenderer);
    }

    [Fact]
    public void The_first_frame_finds_the_actions_and_the_bootstrap_starts_a_fresh_game()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();

        Assert.Same(game.Scene.Input.Actions.Find("Submit"), agent.submitAction);
        Assert.Same(game.Scene.Input.Actions.Find("Start"), agent.startAction);
        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal(game.Scene.Clock.Time, agent.beginTime);
        // The game started between frames, as from the title's button; the next per-frame step clears the flag.
        Assert.True(agent.isTransitioning);
        game.RunFrames(1);
        Assert.False(agent.isTransitioning);
        Assert.Equal(3, agent.strikesLeft);
        Assert.Equal(11.75f, agent.speed);
        Assert.Equal(11.75f, game.Hero.speed);
        Assert.Equal(0.9f, agent.multiDuration);
        Assert.Equal(3, agent.currentMaxMultiTarget);
        Assert.Equal(1f, agent.currentComboMultiplier);
        Assert.Equal(GameAgent.ActionType.Invalid, agent.lastAction);
        Assert.Equal(GameAgent.HitType.Invalid, agent.lastHit);
        Assert.True(game.Hero.Enabled);
    }

    /// <summary>
    /// The last row starts one below the largest int, so the first increment reaches the limit and
    /// the second has to stop there.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    [InlineData(true, int.MaxValue - 1)]
    public void The_game_counter_is_written_as_zero_on_the_first_start_and_read_later(bool stored, int value)
    {
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            // Without a stored value nothing is written here, so the key found below must come
            // from building the scene.
            if (stored) host.Preferences.SetInt("globalGameCounter", value);
        });
        Assert.True(game.Preferences.HasKey("globalGameCounter"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(value, game.Preferences.GetInt("globalGameCounter", -1));
        Assert.Equal(value, GameAgent.GetGlobalGameCounter());

        GameAgent.IncrementGlobalGameCounter();
        Assert.Equal(value + 1, GameAgent.GetGlobalGameCounter());
        Assert.Equal(value + 1, game.Preferences.GetInt("globalGameCounter"));

        // At the largest count it can hold it stops, as the score table's counters do.
        GameAgent.IncrementGlobalGameCounter();
        // From 7 two increments give 9. From int.MaxValue - 1 the sum value + 2 would overflow, so
        // the expected value is the limit itself.
        int stopped = value + 1 == int.MaxValue ? int.MaxValue : value + 2;
        Assert.Equal(stopped, GameAgent.GetGlobalGameCounter());
        Assert.Equal(stopped, game.Preferences.GetInt("globalGameCounter"));
    }

    [Fact]
    public void Enable_while_playing_does_not_reset_the_game()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        // None of these values is one a new game starts with (0, 3 and 11.75), so a reset would
        // show.
        agent.score = 1234;
        agent.strikesLeft = 2;
        agent.speed = 20f;
        // StartGame leaves the flag up; it is lowered here so that a transition made by Enable
        // would be seen.
        agent.isTransitioning = false;

        GameAgent.Enable();

        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal((1234ul, 2, 20f), (agent.score, agent.strikesLeft, agent.speed));
        Assert.False(agent.isTransitioning);
    }

    [Fact]
    public void Pause_outside_playing_does_nothing()
    {
        using var game = new GameSceneFixture(withScreens: false);
        var agent = game.Game;
        GameAgent.Pause();
        Assert.Equal(State.Start, agent.currentState);
        Assert.False(agent.isTransitioning);

        game.StartGame();
        GameAgent.Disable();
        Assert.Equal(State.Invalid, agent.currentState);
        // Lowered by hand, so that if the flag is up afterwards only Pause can have raised it.
        agent.isTransitioning = false;
        GameAgent.Pause();
        Assert.Equal(State.Invalid, agent.currentState);
        Assert.False(agent.isTransitioning);
        Assert.False(GameAgent.isPaused());
    }

    [Fact]
    public void Pause_then_resume_keeps_the_game_and_hides_then_shows_its_objects()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        game.RunSeconds(1f);
        agent.score = 900;
        agent.strikesLeft = 1;
        int goalCell = agent.currentGoalIndex;
        var circle = TakeRadiatingCircle(agent);
        var bonus = game.Scene.NewObject("BonusGoal");
        game.Scene.Adopt(bonus);
        agent.bonusGoalObject = bonus;
        int heroCell = game.Hero.getCurrentIndex();

        agent.goalsScore = 3;
        agent.goalPostsScore = 5;
        agent.bonusGoalsScore = 1;
        GameAgent.Pause();
        Assert.True(GameAgent.isPaused());
        // The four values differ, so a mix-up of goals, goal posts and bonus goals would not go
        // unnoticed.
        Assert.Equal(new Score(900, 3, 5, 1), ScoreAgent.GetCurrentScoreStruct()); // the running score, for the pause screen
        Assert.False(GameAgent.IsPlaying());
        Assert.False(circle.ActiveSelf);
        Assert.False(bonus.ActiveSelf);
        // ActiveInHierarchy is false whether a segment itself or a parent of it is switched off,
        // so the check does not depend on which one Pause hides.
        Assert.All(game.Hero.segments, s => Assert.False(s.ActiveInHierarchy));
        game.RunSeconds(1f);
        // A whole second has passed, in which a running hero would have moved on.
        Assert.Equal(heroCell, game.Hero.getCurrentIndex());

        GameAgent.Enable();
        Assert.True(GameAgent.IsPlaying());
        // The goal stays in its old cell: resuming must not draw a new one.
        Assert.Equal((900ul, 1, goalCell), (agent.score, agent.strikesLeft, agent.currentGoalIndex));
        Assert.Equal(heroCell, game.Hero.getCurrentIndex());
        Assert.True(circle.ActiveSelf);
        Assert.True(bonus.ActiveSelf);
        Assert.All(game.Hero.segments, s => Assert.True(s.ActiveInHierarchy));
        Assert.Equal(6, game.Hero.currentNumSegments);
    }

    [Fact]
    public void Restart_from_pause_goes_through_Invalid_to_a_fresh_game_without_counting_one()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.score = 500;
        agent.strikesLeft = 1;
        agent.goalCounts[2] = 4;
        GameAgent.Pause();

        // This step makes the difference between resuming and restarting: Enable straight from
        // Pause would carry on with the 500 points and the one strike.
        GameAgent.Disable();
        Assert.Equal(State.Invalid, agent.currentState);
        Assert.False(agent.Enabled);
        Assert.Empty(game.Hero.segments);
        Assert.False(game.Hero.Enabled);

        GameAgent.Enable();
        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal((0ul, 3), (agent.score, agent.strikesLeft));
        // All four counts are back at zero, including the 4 set above.
        Assert.Equal(new int[4], agent.goalCounts);
        // Nothing was stored beforehand, so the counter began at 0, and neither the start, the
        // abandoned game nor the restart has raised it.
        Assert.Equal(0, GameAgent.GetGlobalGameCounter());
        Assert.All(ScoreAgent.GetHighScores(), entry => Assert.Equal(default, entry)); // an abandoned game enters no score
        Assert.Equal(6, game.Hero.segments.Count);
        Assert.False(game.Hero.isPaused);
    }

    [Fact]
    public void A_new_game_returns_every_radiating_circle_to_the_pool()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        for (int i = 0; i < 3; i++) TakeRadiatingCircle(agent);
        // 50 circles less the 3 taken; together with the radiating ones they still make 50.
        Assert.Equal(47, agent.radialObjects.Count);

        GameAgent.Disable();
        GameAgent.Enable();

        Assert.Empty(agent.radiatingCircles);
        Assert.Equal(50, agent.radialObjects.Count);
        Assert.All(agent.radialObjects, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Setting_the_current_state_again_leaves_the_transition_flag_alone()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        // Both values are tried, because a setState that wrote one fixed value would pass with
        // that value alone.
        foreach (bool flag in new[] { false, true })
        {
            agent.isTransitioning = flag;
            agent.setState(State.Playing);
            Assert.Equal(flag, agent.isTransitioning);
        }
        agent.isTransitioning = false;
        // A real change of state, for contrast, does raise the flag.
        agent.setState(State.Pause);
        Assert.True(agent.isTransitioning);
    }

    [Fact]
    public void Touch_handlers_are_subscribed_once_while_on_and_removed_while_off()
    {
        using var game = new GameSceneFixture();
        var input = game.Scene.Input;
        game.StartGame();
        Assert.Equal(1, Handlers(input, "FingerDown"));
        Assert.Equal(1, Handlers(input, "FingerUp"));

        // Three rounds make a leak add up: if Disable left its handlers in place, the count at the
        // end would be 4 instead of 1.
        for (int i = 0; i < 3; i++)
        {
            GameAgent.Disable();
            Assert.Equal(0, Handlers(input, "FingerDown"));
            Assert.Equal(0, Handlers(input, "FingerUp"));
            Assert.False(game.Game.startAction!.Enabled);
            GameAgent.Enable();
        }
        Assert.Equal(1, Handlers(input, "FingerDown"));
        Assert.Equal(1, Handlers(input, "FingerUp"));
        Assert.True(game.Game.startAction!.Enabled);
    }

    [Theory]
    [InlineData(State.PostGame)]
    [InlineData(State.Invalid)]
    public void The_end_of_a_game_hides_the_targets_drops_the_seeds_and_the_bonus_wait_and_stops_the_hero(State end)
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        var seedObject = game.Scene.NewObject("Seed");
        var seed = seedObject.AddComponent(new SpriteRenderer());
        game.Scene.Adopt(seedObject);
        agent.multiTargetExplosionSeedSpriteRenderers.Add(seed);
        // Started under its name, since CountRoutines looks the routine up by that name below.
        agent.StartRoutine("WaitAndCreateBonusGoal", agent.WaitAndCreateBonusGoal());
        // A copy, because stopping the hero empties its list and the old segments could not be
        // checked afterwards.
        var segments = game.Hero.segments.ToArray();

        if (end == State.Invalid) GameAgent.Disable();
        else agent.setState(end);
        // Destruction can be pending for a while, so a frame runs before IsDestroyed is asked.
        game.RunFrames(1);

        Assert.Equal(end, agent.currentState);
        // During PostGame the agent stays on so that the miss animation can play out.
        Assert.Equal(end == State.PostGame, agent.Enabled);
        Assert.Empty(agent.multiTargetExplosionSeedSpriteRenderers);
        Assert.True(seedObject.IsDestroyed);
        Assert.Equal(0, agent.CountRoutines("WaitAndCreateBonusGoal"));
        Assert.False(game.Hero.Enabled);
        Assert.All(segments, s => Assert.True(s.IsDestroyed));
        Assert.False(agent.goalSpriteRenderer!.Enabled);
        Assert.All(agent.goalPostLeftSpriteRenderers, r => Assert.False(r!.Enabled));
        Assert.All(agent.goalPostRightSpriteRenderers, r => Assert.False(r!.Enabled));
        Assert.False(agent.railRenderer!.Enabled);

        // A new game starts from either end state, PostGame or Invalid, and the hero gets its six
        // segments again.
        GameAgent.Enable();
        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal(6, game.Hero.segments.Count);
    }

    /// <summary>
    /// A stationary goal shows its centre and the nearer post on each side, and a moving one adds
    /// the farther pair. A rail shows only the trail and its post, and the last two kinds show none
    /// of these.
    /// </summary>
    [Theory]
    [InlineData(GoalType.Stationary, true, true, false, false)]
    [InlineData(GoalType.Moving, true, true, true, false)]
    [InlineData(GoalType.Rail, false, false, false, true)]
    [InlineData(GoalType.MultiTarget, false, false, false, false)]
    [InlineData(GoalType.Invalid, false, false, false, false)]
    public void Only_the_objects_of_the_current_goal_are_shown(GoalType goal, bool centre, bool nearPosts, bool farPosts, bool rail)
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        // Removes whatever targets the game has made, so that only the cells added below count.
        agent.ClearMultiTargets();
        var hitCentre = AddMultiTarget(game, agent.multiTargetGoalSpriteRenderers, 10);
        var openCentre = AddMultiTarget(game, agent.multiTargetGoalSpriteRenderers, 20);
        var hitPost = AddMultiTarget(game, agent.multiTargetGoalPostSpriteRenderers, 11);
        var openPost = AddMultiTarget(game, agent.multiTargetGoalPostSpriteRenderers, 19);
        // The dictionary is thrown away: seeds are kept in a list, and the helper is used here
        // only to make the renderer.
        var seed = AddMultiTarget(game, new Dictionary<int, SpriteRenderer>(), 10);
        agent.multiTargetExplosionSeedSpriteRenderers.Add(seed);
        // True marks a centre that has been hit. The posts follow the centre beside them: 11 lies
        // next to the hit 10 and is hidden, while 19 lies next to the open 20 and stays visible.
        agent.activeMultiTargets[10] = true;
        agent.activeMultiTargets[20] = false;
        // Everything is switched on first, so each expected false below proves that
        // SetActiveEnabled switched something off.
        agent.SetAllEnabled(true);

        agent.currentGoal = goal;
        agent.SetActiveEnabled();

        Assert.Equal(centre, agent.goalSpriteRenderer!.Enabled);
        Assert.Equal(nearPosts, agent.goalPostLeftSpriteRenderers[0]!.Enabled);
        Assert.Equal(nearPosts, agent.goalPostRightSpriteRenderers[0]!.Enabled);
        Assert.Equal(farPosts, agent.goalPostLeftSpriteRenderers[1]!.Enabled);
        Assert.Equal(farPosts, agent.goalPostRightSpriteRenderers[1]!.Enabled);
        Assert.Equal(rail, agent.railRenderer!.Enabled);
        Assert.Equal(rail, agent.railPostSpriteRenderers[0]!.Enabled);
        bool multi = goal == GoalType.MultiTarget;
        Assert.False(hitCentre.Enabled);
        Assert.False(hitPost.Enabled);
        Assert.Equal(multi, openCentre.Enabled);
        Assert.Equal(multi, openPost.Enabled);
        // The seed sits in the hit cell 10 and is shown all the same: it depends on the kind of
        // goal and not on hits.
        Assert.Equal(multi, seed.Enabled);

        agent.SetAllEnabled(false);
        // A single renderer left on is enough to fail this.
        Assert.False(agent.goalSpriteRenderer.Enabled || openCentre.Enabled || openPost.Enabled || seed.Enabled || agent.railRenderer.Enabled);
    }

    /// <summary>
    /// Makes a sprite object and files its renderer under the cell, replacing any entry already
    /// there, so a caller must use a different cell for each target in one map.
    /// </summary>
    private static SpriteRenderer AddMultiTarget(GameSceneFixture game, Dictionary<int, SpriteRenderer> map, int cell)
    {
        var obj = game.Scene.NewObject("Multi" + cell);
        var renderer = obj.AddComponent(new SpriteRenderer());
        game.Scene.Adopt(obj);
        map[cell] = renderer;
        return renderer;
    }

    [Fact]
    public void A_second_game_agent_logs_the_error_and_destroys_its_own_object()
    {
        using var game = new GameSceneFixture();
        var first = game.StartGame();
        var extra = game.Scene.NewObject("ExtraGame");
        // The newcomer gets a hero template so that it could clone a hero if it went on with its
        // setup; the count of objects named Hero at the end shows that it did not.
        extra.AddComponent(new GameAgent { heroTemplate = SceneSetup.GameSceneBuilder.HeroTemplate });
        game.Scene.Adopt(extra);
        game.RunFrames(1);

        Assert.True(game.Log.Contains(LogLevel.Error, "Only one instance of GameAgent allowed! Destroying:ExtraGame, Other:GameAgent"));
        Assert.True(extra.IsDestroyed);
        // The first agent keeps its place as the shared instance, and its game goes on
        // undisturbed.
        Assert.Same(first, GameAgent.Instance);
        Assert.True(GameAgent.IsPlaying());
        Assert.Single(game.Scene.Objects, o => o.Name == "Hero"); // the newcomer cloned nothing
    }

    [Fact]
    public void Static_operations_without_an_agent_do_nothing_and_give_neutral_values()
    {
        // No fixture is built here, and the test holds only while no other one is alive to supply
        // an agent.
        Assert.Null(GameAgent.Instance);
        GameAgent.Enable();
        GameAgent.Disable();
        GameAgent.Pause();
        GameAgent.IncrementGlobalGameCounter();
        Assert.False(GameAgent.IsPlaying());
        Assert.False(GameAgent.isPaused());
        Assert.Equal(0ul, GameAgent.GetScore());
        Assert.Equal(0, GameAgent.GetStrikesLeft());
        // The report is an empty dictionary and not null, so callers can read it without a check.
        Assert.Empty(GameAgent.GetGameState());
    }

    [Fact]
    public void Losing_focus_while_on_sends_LoseFocus_with_the_report()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.score = 42;

        // Gaining focus sends nothing; only losing it does.
        game.Scene.SetApplicationFocus(true);
        Assert.Empty(game.Platform.AnalyticsEvents);
        game.Scene.SetApplicationFocus(false);
        var (name, parameters) = Assert.Single(game.Platform.AnalyticsEvents);
        Assert.Equal("LoseFocus", name);
        Assert.Equal(42ul, parameters["score"]);

        GameAgent.Disable();
        game.Scene.SetApplicationFocus(false);
        // Still the one event from before: a disabled agent does not report the second loss.
        Assert.Single(game.Platform.AnalyticsEvents);
    }

    /// <summary>
    /// Moves the last circle of the pool to the radiating ones and shows it, as a hit would leave
    /// it, so that pooled and radiating circles still add up to the full number. The pool must not
    /// be empty, or the index throws.
    /// </summary>
    private static SceneObject TakeRadiatingCircle(GameAgent agent)
    {
        var circle = agent.radialObjects[^1];
        agent.radialObjects.RemoveAt(agent.radialObjects.Count - 1);
        circle.SetActive(true);
        agent.radiatingCircles.Add(circle);
        return circle;
    }
}
