using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Hints;

/// <summary>Hints in the real game scene: a first-time player, the end of a game, a pause, steady play.</summary>
public sealed class HintInPlayTests
{
    private static HintAgent Hints => HintAgent.Instance!;

    private static Text? ShownText() => Hints.activeHintObject.Exists() ? Hints.activeHintObject!.GetComponentInChildren<Text>() : null;

    private static int LiveHints() => Hints.hintObjects.Count(h => h.Exists());

    [Fact]
    public void A_first_time_player_meets_the_first_hint_at_the_first_goal_of_the_first_real_game()
    {
        var trace = new HintTraceRecorder();
        using var game = new GameSceneFixture(beforeBuild: host => GameTrace.SetSink(host.Scene, trace));
        game.RunFrames(1);
        // The idle game behind the title taught nothing and completed nothing.
        Assert.Equal(ScreenAgent.ScreenType.Title, ScreenAgent.TopScreen);
        Assert.Equal(0, Hints.counters[(int)HintType.Zorvane101]);
        Assert.Equal(1, game.Preferences.GetInt("Zorvane101DisplayStatus", -1));
        Assert.Empty(trace.Events);

        game.StartGame();
        Assert.Equal(GameAgent.GoalType.Stationary, game.Game.currentGoal);
        Assert.Equal("Tap as the head\nreaches the goal", ShownText()?.Value);
        Assert.Equal(new[] { "Zorvane101 shown", "Zorvane101 completed" }, trace.Events);
        Assert.Equal(0, game.Preferences.GetInt("Zorvane101DisplayStatus", -1));

        game.RunSeconds(1.2f);
        Assert.Equal(1f, ShownText()!.Color.a);

        // Leaving the game (back to the title) takes the hint away at once.
        GameAgent.Disable();
        game.RunFrames(1);
        Assert.Equal(0, LiveHints());
    }

    [Fact]
    public void The_last_strike_takes_the_hint_away_at_once_and_none_shows_over_the_miss_burst()
    {
        using var game = new GameSceneFixture(seed: 4);
        game.StartGame();
        ScoreScreensInPlay.MissOnce(game);
        ScoreScreensInPlay.MissOnce(game);
        // A hint up as the third miss comes.
        Hints.internalMaxCounters[(int)HintType.MultiHint] = 1;
        HintAgent.UpdateHint(HintType.MultiHint, false);
        game.RunSeconds(0.3f);
        Assert.NotNull(ShownText());

        ScoreScreensInPlay.MissOnce(game);
        Assert.Equal(GameAgent.State.PostGame, game.Game.currentState);
        // MissOnce ran on into the burst: the hint left with the strike, and none came back.
        Assert.Equal(0, LiveHints());
        while (ScreenAgent.TopScreen != ScreenAgent.ScreenType.GameOver)
        {
            Assert.True(game.Scene.Clock.Time < 60f, "no game-over screen");
            game.RunFrames(1);
            Assert.Equal(0, LiveHints());
        }
    }

    [Fact]
    public void A_pause_holds_both_fades_and_a_hint_half_faded_in_leaves_in_half_the_time()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        var text = ShownText()!;
        game.RunSeconds(0.38f);
        float alpha = text.Color.a;
        Assert.InRange(alpha, 0.35f, 0.45f);

        GameAgent.Pause();
        game.RunSeconds(0.3f);
        Assert.Equal(alpha, text.Color.a);

        // The half second a hint stays is play time, which a pause does not stop.
        HintAgent.ClearHint();
        Assert.Empty(Hints.hintQueue);
        game.RunSeconds(0.5f);
        Assert.Equal(alpha, text.Color.a);
        Assert.Equal(1, LiveHints());

        GameAgent.Enable();
        Assert.True(GameAgent.IsPlaying());
        game.RunSeconds(alpha - 0.1f);
        Assert.Equal(1, LiveHints());
        game.RunSeconds(0.2f);
        Assert.Equal(0, LiveHints());
    }

    [Fact]
    public void A_hint_fading_in_and_the_idle_hint_agent_allocate_nothing_per_frame()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        Assert.NotNull(ShownText());
        // Past the game's own start-up work; the hint is still fading in.
        game.RunFrames(35);
        var text = ShownText()!;
        long fading = ThreadAllocations.During(() => game.RunFrames(20));
        Assert.InRange(text.Color.a, 0.9f, 0.99f);

        HintAgent.ClearHint();
        game.RunSeconds(1.2f);
        Assert.Equal(0, LiveHints());
        Assert.Equal(1, Hints.CountRoutines("DoCleanup"));
        long idle = ThreadAllocations.During(() => game.RunFrames(30));

        Assert.Equal((0L, 0L), (fading, idle));
    }
}
