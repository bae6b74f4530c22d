/*
 * Checks what GameAgent tells the outside about a game: the dictionary from GetGameState, the
 * events AnalyticsAgent hands to the platform, and the routine that takes a screenshot along with
 * the choice to replace a stored one. Each test builds its own scene through GameSceneFixture and
 * then mostly sets the agent's fields directly instead of playing until they come about.
 */
using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Agents;
using ActionType = Zorvane.Game.Scripts.Agents.GameAgent.ActionType;
using GoalType = Zorvane.Game.Scripts.Agents.GameAgent.GoalType;

namespace Zorvane.Game.Tests;

/// <summary>The game report, the analytics sink and the screenshot routine.</summary>
public sealed class GameAgentLifecycleReportTests
{
    [Fact]
    public void A_report_right_after_a_game_start_describes_an_empty_game_in_key_order_and_types()
    {
        // The counter is stored before the scene is built, and the report still gives 5 after the
        // start, so starting a game does not count one.
        using var game = new GameSceneFixture(beforeBuild: host => host.Preferences.SetInt("globalGameCounter", 5));
        game.StartGame();
        var report = GameAgent.GetGameState();

        // The arrays are compared element by element, so the order of the keys matters as well as
        // their names.
        Assert.Equal(new[] { "score", "gameCount", "numMisses", "time", "numGoals", "numGoalPosts", "numRails", "numMultiTargets" },
            report.Keys.ToArray());
        // IsType wants the exact boxed type: an int 0 would fail here although its value is the
        // same.
        Assert.Equal(0ul, Assert.IsType<ulong>(report["score"]));
        Assert.Equal(5, Assert.IsType<int>(report["gameCount"]));
        Assert.Equal(0, Assert.IsType<int>(report["numMisses"]));
        Assert.Equal(0f, Assert.IsType<float>(report["time"]));
        Assert.Equal(0ul, Assert.IsType<ulong>(report["numGoals"]));
        Assert.Equal(0ul, Assert.IsType<ulong>(report["numGoalPosts"]));
        Assert.Equal(0, Assert.IsType<int>(report["numRails"]));
        Assert.Equal(0, Assert.IsType<int>(report["numMultiTargets"]));
    }

    [Fact]
    public void A_report_after_the_agent_is_switched_off_still_describes_the_last_game()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        game.RunSeconds(2f);
        agent.score = 777;
        // A game starts with 3 strikes, so 1 left is reported as 2 misses.
        agent.strikesLeft = 1;
        agent.goalsScore = 4;
        agent.goalPostsScore = 9;
        agent.goalCounts[(int)GoalType.Rail] = 2;
        agent.goalCounts[(int)GoalType.MultiTarget] = 1;
        GameAgent.Disable();
        game.RunSeconds(1f);

        var report = GameAgent.GetGameState();
        Assert.Equal(777ul, report["score"]);
        Assert.Equal(2, report["numMisses"]);
        Assert.Equal(4ul, report["numGoals"]);
        Assert.Equal(9ul, report["numGoalPosts"]);
        Assert.Equal(2, report["numRails"]);
        Assert.Equal(1, report["numMultiTargets"]);
        // Play time runs on after the game: the report measures from the game's start to now.
        Assert.InRange((float)report["time"], 2.95f, 3.05f);
        // Each of the two calls builds its own dictionary, so changing one report cannot alter the
        // other.
        Assert.NotSame(report, GameAgent.GetGameState());
    }

    [Fact]
    public void Events_go_to_the_platform_under_their_names_and_a_failing_sink_is_ignored()
    {
        using var game = new GameSceneFixture();
        var parameters = new Dictionary<string, object> { ["score"] = 1ul };
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.ThirdMiss, parameters);
        var (name, sent) = Assert.Single(game.Platform.AnalyticsEvents);
        Assert.Equal("ThirdMiss", name);
        Assert.Equal(1ul, sent["score"]);

        game.Platform.AnalyticsLogged += (_, _) => throw new IOException("offline");
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameQuit, parameters); // must not throw
    }

    [Fact]
    public void Without_a_game_agent_events_go_nowhere()
    {
        HeadlessPlatform platform;
        // The platform is kept past the end of the block so that its event list can still be read
        // once the fixture and its agent are gone.
        using (var game = new GameSceneFixture()) platform = game.Platform;
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.LoseFocus, new Dictionary<string, object>());
        Assert.Empty(platform.AnalyticsEvents);
    }

    [Fact]
    public void The_screenshot_routine_holds_its_flag_for_its_wait_and_one_frame()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.StartRoutine("WaitAndTakeScreenshot", agent.WaitAndTakeScreenshot());
        // The flag is up as soon as StartRoutine returns, before another frame has run.
        Assert.True(agent.isScreenshotting);
        // A second circle while the capture is pending changes nothing.
        agent.StartRoutine("WaitAndTakeScreenshot", agent.WaitAndTakeScreenshot());
        Assert.Equal(1, agent.CountRoutines("WaitAndTakeScreenshot"));

        float started = game.Scene.Clock.Time;
        Assert.True(game.Host.RunUntil(() => !agent.isScreenshotting, 60));
        float held = game.Scene.Clock.Time - started;
        // The wait can end only on a frame, so the flag may stay up to three frame times longer
        // than 0.16875 seconds, but never shorter.
        Assert.InRange(held, 0.16875f, 0.16875f + 3 * game.Host.FrameTime);
    }

    [Fact]
    public void A_new_game_stops_a_pending_capture()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.StartRoutine("WaitAndTakeScreenshot", agent.WaitAndTakeScreenshot());
        // Disable must come first: Enable during play resets nothing, while Enable after Disable
        // starts a new game.
        GameAgent.Disable();
        GameAgent.Enable();
        Assert.False(agent.isScreenshotting);
        Assert.Equal(0, agent.CountRoutines("WaitAndTakeScreenshot"));
    }

    /// <summary>
    /// These rows sit just beside those that allow a replacement: a miss with 1 strike left keeps
    /// the picture and one with 2 does not, and 9 circles on a rail keep it while 10 do not.
    /// </summary>
    [Theory]
    [InlineData(ActionType.Miss, 1, GoalType.Stationary, 20)]        // the last strikes are not worth a new picture
    [InlineData(ActionType.Miss, 0, GoalType.Rail, 20)]
    [InlineData(ActionType.StationaryGoalHit, 3, GoalType.Stationary, 2)]
    [InlineData(ActionType.RailHit, 3, GoalType.Rail, 9)]
    public void A_stored_capture_is_kept_at_an_ordinary_moment(ActionType last, int strikes, GoalType goal, int circles)
    {
        using var game = new GameSceneFixture();
        var agent = Prepare(game, last, strikes, goal, circles);
        // At a chance of one in five, 50 refusals in a row would come up about once in 70,000
        // runs, so luck cannot pass this test.
        for (int i = 0; i < 50; i++) Assert.False(agent.ShouldReplaceScreenshot());
    }

    [Theory]
    [InlineData(ActionType.BonusGoalHit, 1, GoalType.Stationary, 0)]
    [InlineData(ActionType.Miss, 2, GoalType.Stationary, 3)]
    [InlineData(ActionType.RailHit, 3, GoalType.Rail, 10)]
    public void A_stored_capture_is_replaced_about_one_time_in_five_at_a_telling_moment(ActionType last, int strikes, GoalType goal, int circles)
    {
        using var game = new GameSceneFixture();
        var agent = Prepare(game, last, strikes, goal, circles);
        int replaced = 0;
        for (int i = 0; i < 2000; i++) if (agent.ShouldReplaceScreenshot()) replaced++;
        // With a chance of 0.2, about 400 of the 2000 calls say yes, with a standard deviation
        // near 18. The band from 340 to 460 leaves a little over three deviations on either side.
        Assert.InRange(replaced / 2000.0, 0.17, 0.23);
    }

    /// <summary>
    /// Sets the fields after StartGame, since a start resets them. The circles are listed as
    /// radiating without leaving the pool, which is enough because the callers ask at once and run
    /// no frame in between. The count must not exceed the pool's 50.
    /// </summary>
    private static GameAgent Prepare(GameSceneFixture game, ActionType last, int strikes, GoalType goal, int circles)
    {
        var agent = game.StartGame();
        agent.lastAction = last;
        agent.strikesLeft = strikes;
        agent.currentGoal = goal;
        for (int i = 0; i < circles; i++) agent.radiatingCircles.Add(agent.radialObjects[i]);
        return agent;
    }
}
