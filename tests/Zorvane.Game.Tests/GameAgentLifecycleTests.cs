using System.Reflection;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Input;
using Zorvane.Game.Scripts.Agents;
using State = Zorvane.Game.Scripts.Agents.GameAgent.State;

namespace Zorvane.Game.Tests;

public sealed class GameAgentLifecycleTests
{
    private static int Handlers(InputSystem input, string eventName)
    {
        var field = typeof(InputSystem).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(input) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Creation_builds_the_pool_and_the_hero_and_waits_in_Start()
    {
        using var game = new GameSceneFixture();
        var agent = game.Game;

        Assert.Equal(State.Start, agent.currentState);
        Assert.Equal(50, agent.radialObjects.Count);
        Assert.All(agent.radialObjects, c => Assert.False(c.ActiveSelf));
        Assert.Equal(2, agent.numHalfGoalPosts);
        Assert.Equal(2, agent.goalPostLeftObjects.Length);
        Assert.Single(agent.railPostObjects);
        Assert.InRange(agent.currentGoalIndex, 0, 31);
        Assert.NotNull(agent.heroController);
        Assert.Null(agent.submitAction); // looked up on the first frame
    }

    [Fact]
    public void The_first_frame_finds_the_actions_and_the_bootstrap_starts_a_fresh_game()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();

        Assert.Same(game.Scene.Input.Actions.Find("Submit"), agent.submitAction);
        Assert.Same(game.Scene.Input.Actions.Find("Start"), agent.startAction);
        Assert.Equal(State.Playing, agent.currentState);
        // The game started in this frame's first-frame calls; its per-frame step already cleared the flag.
        Assert.False(agent.isTransitioning);
        Assert.Equal(3, agent.strikesLeft);
        Assert.Equal(11.75f, agent.speed);
        Assert.Equal(11.75f, game.Hero.speed);
        Assert.Equal(0.9f, agent.multiDuration);
        Assert.Equal(3, agent.currentMaxMultiTarget);
        Assert.Equal(1f, agent.currentComboMultiplier);
        Assert.Equal(GameAgent.ActionType.Invalid, agent.lastAction);
        Assert.Equal(GameAgent.HitType.Invalid, agent.lastHit);
        Assert.Equal(game.Scene.Clock.Time, agent.beginTime);
        Assert.True(game.Hero.Enabled);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void The_game_counter_is_written_as_zero_on_the_first_start_and_read_later(bool stored, int value)
    {
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            if (stored) host.Preferences.SetInt("globalGameCounter", value);
        });
        Assert.True(game.Preferences.HasKey("globalGameCounter"));
        Assert.Equal(value, game.Preferences.GetInt("globalGameCounter", -1));
        Assert.Equal(value, GameAgent.GetGlobalGameCounter());

        GameAgent.IncrementGlobalGameCounter();
        Assert.Equal(value + 1, GameAgent.GetGlobalGameCounter());
        Assert.Equal(value + 1, game.Preferences.GetInt("globalGameCounter"));
    }

    [Fact]
    public void Enable_while_playing_does_not_reset_the_game()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.score = 1234;
        agent.strikesLeft = 2;
        agent.speed = 20f;
        agent.isTransitioning = false;

        GameAgent.Enable();

        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal((1234ul, 2, 20f), (agent.score, agent.strikesLeft, agent.speed));
        Assert.False(agent.isTransitioning);
    }

    [Fact]
    public void Pause_outside_playing_does_nothing()
    {
        using var game = new GameSceneFixture();
        var agent = game.Game;
        GameAgent.Pause();
        Assert.Equal(State.Start, agent.currentState);
        Assert.False(agent.isTransitioning);

        game.StartGame();
        GameAgent.Disable();
        Assert.Equal(State.Invalid, agent.currentState);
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
        Assert.Equal(new Score(900, 3, 5, 1), ScoreAgent.GetCurrentScoreStruct()); // the running score, for the pause screen
        Assert.False(GameAgent.IsPlaying());
        Assert.False(circle.ActiveSelf);
        Assert.False(bonus.ActiveSelf);
        Assert.All(game.Hero.segments, s => Assert.False(s.ActiveInHierarchy));
        game.RunSeconds(1f);
        Assert.Equal(heroCell, game.Hero.getCurrentIndex());

        GameAgent.Enable();
        Assert.True(GameAgent.IsPlaying());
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

        GameAgent.Disable();
        Assert.Equal(State.Invalid, agent.currentState);
        Assert.False(agent.Enabled);
        Assert.Empty(game.Hero.segments);
        Assert.False(game.Hero.Enabled);

        GameAgent.Enable();
        Assert.Equal(State.Playing, agent.currentState);
        Assert.Equal((0ul, 3), (agent.score, agent.strikesLeft));
        Assert.Equal(new int[4], agent.goalCounts);
        Assert.Equal(0, GameAgent.GetGlobalGameCounter());
        Assert.Equal(6, game.Hero.segments.Count);
        Assert.False(game.Hero.isPaused);
    }

    [Fact]
    public void A_new_game_returns_every_radiating_circle_to_the_pool()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        for (int i = 0; i < 3; i++) TakeRadiatingCircle(agent);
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
        foreach (bool flag in new[] { false, true })
        {
            agent.isTransitioning = flag;
            agent.setState(State.Playing);
            Assert.Equal(flag, agent.isTransitioning);
        }
        agent.isTransitioning = false;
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

    [Fact]
    public void Switching_off_hides_every_target_and_ends_in_Invalid()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        var seedObject = game.Scene.NewObject("Seed");
        var seed = seedObject.AddComponent(new Zorvane.Engine.Rendering.SpriteRenderer());
        game.Scene.Adopt(seedObject);
        agent.multiTargetExplosionSeedSpriteRenderers.Add(seed);

        GameAgent.Disable();
        game.RunFrames(1);

        Assert.Equal(State.Invalid, agent.currentState);
        Assert.Empty(agent.multiTargetExplosionSeedSpriteRenderers);
        Assert.True(seedObject.IsDestroyed);
        if (agent.goalSpriteRenderer != null) Assert.False(agent.goalSpriteRenderer.Enabled);
        Assert.All(agent.goalPostLeftSpriteRenderers, r => Assert.False(r?.Enabled ?? false));
    }

    [Fact]
    public void A_second_game_agent_logs_the_error_and_destroys_its_own_object()
    {
        using var game = new GameSceneFixture();
        var first = game.StartGame();
        var extra = game.Scene.NewObject("ExtraGame");
        extra.AddComponent(new GameAgent { heroTemplate = Scene.GameSceneBuilder.HeroTemplate });
        game.Scene.Adopt(extra);
        game.RunFrames(1);

        Assert.True(game.Log.Contains(LogLevel.Error, "Only one instance of GameAgent allowed! Destroying:ExtraGame, Other:GameAgent"));
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, GameAgent.Instance);
        Assert.True(GameAgent.IsPlaying());
        Assert.Single(game.Scene.Objects, o => o.Name == "Hero"); // the newcomer cloned nothing
    }

    [Fact]
    public void Static_operations_without_an_agent_do_nothing_and_give_neutral_values()
    {
        Assert.Null(GameAgent.Instance);
        GameAgent.Enable();
        GameAgent.Disable();
        GameAgent.Pause();
        GameAgent.IncrementGlobalGameCounter();
        Assert.False(GameAgent.IsPlaying());
        Assert.False(GameAgent.isPaused());
        Assert.Equal(0ul, GameAgent.GetScore());
        Assert.Equal(0, GameAgent.GetStrikesLeft());
        Assert.Empty(GameAgent.GetGameState());
    }

    [Fact]
    public void Losing_focus_while_on_sends_LoseFocus_with_the_report()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.score = 42;

        game.Scene.SetApplicationFocus(true);
        Assert.Empty(game.Platform.AnalyticsEvents);
        game.Scene.SetApplicationFocus(false);
        var (name, parameters) = Assert.Single(game.Platform.AnalyticsEvents);
        Assert.Equal("LoseFocus", name);
        Assert.Equal(42ul, parameters["score"]);

        GameAgent.Disable();
        game.Scene.SetApplicationFocus(false);
        Assert.Single(game.Platform.AnalyticsEvents);
    }

    private static SceneObject TakeRadiatingCircle(GameAgent agent)
    {
        var circle = agent.radialObjects[^1];
        agent.radialObjects.RemoveAt(agent.radialObjects.Count - 1);
        circle.SetActive(true);
        agent.radiatingCircles.Add(circle);
        return circle;
    }
}
