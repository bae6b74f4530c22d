using Zorvane.Engine.UI;
using System.Globalization;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using Zorvane.Game.Scripts.Callback;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests;

public sealed class PauseScreenTests : IDisposable
{
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private readonly GameSceneFixture game = new();

    public PauseScreenTests() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose()
    {
        game.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }

    /// <summary>A game under way with a known score, paused with the "Start" action as a player would.</summary>
    private PauseScreen PauseWith(ulong score, ulong goals, ulong posts, ulong bonuses)
    {
        var agent = game.StartGame();
        agent.score = score;
        agent.goalsScore = goals;
        agent.goalPostsScore = posts;
        agent.bonusGoalsScore = bonuses;
        game.Host.PressStart();
        game.Host.RunFrame();
        game.Host.ReleaseStart();
        game.Host.RunFrame();
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(GameAgent.State.Pause, agent.currentState);
        return Top<PauseScreen>();
    }

    private int GameQuits() => game.Platform.AnalyticsEvents.Count(e => e.Name == "GameQuit");

    [Theory]
    [InlineData(1_234_567UL, "1,234,567", false)]
    [InlineData(999_999UL, "999,999", true)]
    public void The_score_panel_shows_the_paused_game(ulong score, string shown, bool small)
    {
        var pause = PauseWith(score, 12, 3_400, 5);

        Assert.Equal(shown, pause.smallScoreText!.Value);
        Assert.Equal(small, pause.smallScoreText.Enabled);
        Assert.Equal(!small, pause.bigScoreText!.Enabled);
        Assert.Equal("12", pause.goalsText!.Value);
        Assert.Equal("3,400", pause.goalPostsText!.Value);
        Assert.Equal("5", pause.bonusesText!.Value);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    [InlineData("menu key")]
    public void Play_the_back_key_and_the_menu_key_resume_the_same_game(string how)
    {
        var pause = PauseWith(500, 2, 1, 0);
        game.RunFrames(3);

        switch (how)
        {
            case "button": Press(game, pause.playButtonCallback); break;
            case "back key": game.Host.Input.PostBackKey(); game.RunFrames(2); break;
            default: game.Host.Input.PostMenuKey(); game.RunFrames(2); break;
        }

        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        Assert.Equal(500UL, game.Game.score);
        Assert.Equal(0, GameQuits());
    }

    [Fact]
    public void The_escape_key_that_pauses_does_not_resume_in_the_same_frame()
    {
        // On the desktop Escape is the "Start" action and the hardware back key at once. The pause
        // screen it opens hears the hardware keys from the next frame on, whether the key agent
        // raises them before or after the game agent reads "Start", so one press cannot pause and
        // resume; a second pause is no different.
        game.StartGame();
        for (int pause = 0; pause < 2; pause++)
        {
            game.Host.PressStart();
            game.Host.Input.PostBackKey();
            game.Host.RunFrame();
            game.Host.ReleaseStart();
            game.RunFrames(5);

            Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.Equal(GameAgent.State.Pause, game.Game.currentState);

            game.Host.Input.PostBackKey();
            game.RunFrames(3);
            Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.True(GameAgent.IsPlaying());
        }
    }

    [Fact]
    public void A_button_pressed_as_the_back_key_closes_its_screen_goes_with_the_screen()
    {
        // The settings button answers a tenth of a second after its tap. Backspace in that time
        // closes the pause screen and the press with it; Backspace after the answer closes the
        // settings again. Never do the settings open over the resumed game, the frame in which the
        // press would answer included.
        var pause = PauseWith(700, 1, 1, 0);
        var outcomes = new List<string>();
        for (int framesBetween = 0; framesBetween <= 8; framesBetween++)
        {
            game.Host.Input.TapOn(pause.settingsButtonCallback!);
            game.RunFrames(1 + framesBetween);
            game.Host.Input.PostBackKey();
            game.RunFrames(20);

            bool resumed = ScreenAgent.TopScreen == ScreenType.Game;
            outcomes.Add(resumed ? "resumed" : "settings closed");
            Assert.Equal(resumed ? new[] { ScreenType.Game } : new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.Equal(resumed ? GameAgent.State.Playing : GameAgent.State.Pause, game.Game.currentState);
            Assert.Equal(0, ButtonClickCallback.activeCallbacks);

            if (resumed)
            {
                game.Host.PressStart();
                game.RunFrames(1);
                game.Host.ReleaseStart();
                game.RunFrames(3);
            }
            pause = Top<PauseScreen>();
        }
        // Both ways were tried.
        Assert.Contains("resumed", outcomes);
        Assert.Contains("settings closed", outcomes);
        Assert.Equal(700UL, game.Game.score);
    }

    [Fact]
    public void Restart_abandons_the_game_without_counting_it_and_starts_a_new_one()
    {
        var pause = PauseWith(4_000, 9, 8, 1);
        int gamesBefore = GameAgent.GetGlobalGameCounter();

        Press(game, pause.restartButtonCallback);

        var quit = Assert.Single(game.Platform.AnalyticsEvents, e => e.Name == "GameQuit");
        Assert.Equal(4_000UL, quit.Parameters["score"]);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        Assert.Equal(0UL, game.Game.score);
        Assert.Equal(3, game.Game.strikesLeft);
        Assert.Equal(gamesBefore, GameAgent.GetGlobalGameCounter());
        Assert.All(ScoreAgent.GetHighScores(), s => Assert.Equal(0UL, s.totalScore));
        Assert.False(game.Preferences.HasKey("HighScore0"));
    }

    [Fact]
    public void Menu_quits_to_the_title_without_counting_the_game()
    {
        var pause = PauseWith(4_000, 9, 8, 1);
        int gamesBefore = GameAgent.GetGlobalGameCounter();

        Press(game, pause.menuButtonCallback);

        Assert.Equal(1, GameQuits());
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.False(game.Game.Enabled);
        Assert.False(GameAgent.IsPlaying());
        Assert.Equal(gamesBefore, GameAgent.GetGlobalGameCounter());
        Assert.False(game.Preferences.HasKey("HighScore0"));
    }

    [Fact]
    public void The_high_scores_open_over_the_pause_and_going_back_shows_the_same_score()
    {
        // The back key that closes the high scores does not also resume: the pause screen is older,
        // so its per-frame call has had its turn in that frame before the high scores close.
        var pause = PauseWith(77_000, 1, 2, 3);

        Press(game, pause.scoreButtonCallback);
        Assert.Equal(new[] { ScreenType.HighScores, ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
        game.Host.Input.PostBackKey();
        game.RunFrames(3);

        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal("77,000", Top<PauseScreen>().smallScoreText!.Value);
        Assert.Equal(GameAgent.State.Pause, game.Game.currentState);
    }
}
