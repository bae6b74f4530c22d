/*
 * Plays real games to their end and checks the game-over screen that follows: its texts, the saved
 * high score, the analytics event and where its buttons lead. EndAGame does the shared work,
 * starting a game, setting its counts, playing it to game over and returning the screen on top.
 * The fixture is kept in a field so that Dispose can release it, and a test that ends several
 * games disposes each one before starting the next.
 */
using System.Globalization;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests;

/// <summary>The game-over screen after a real third strike.</summary>
public sealed class GameOverScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private GameSceneFixture? game;

    /// <summary>
    /// The expected texts use comma grouping, such as "12,345", which would differ under another
    /// machine culture.
    /// </summary>
    public GameOverScreenTests() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose()
    {
        game?.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }

    /// <summary>
    /// The counts are written straight to the running agent instead of being earned. Playing on to
    /// game over adds nothing to them, so a score of 12,345 is still 12,345 on the screen. Posts
    /// and bonuses are fixed at 2 and 1.
    /// </summary>
    private GameOverScreen EndAGame(Action<Engine.Hosting.HeadlessHost>? seed = null, ulong score = 0, ulong goals = 0)
    {
        // The seed runs before the scene is built, so stored high scores are in place when the
        // game starts.
        game = new GameSceneFixture(beforeBuild: seed);
        var agent = game.StartGame();
        agent.score = score;
        agent.goalsScore = goals;
        agent.goalPostsScore = 2;
        agent.bonusGoalsScore = 1;
        PlayToGameOver(game);
        return Top<GameOverScreen>();
    }

    [Fact]
    public void A_game_that_reaches_the_table_is_a_high_score_with_its_counts_and_one_GameOver_event()
    {
        var screen = EndAGame(score: 12_345, goals: 7);

        Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal("high score:", screen.descriptionText!.Value);
        Assert.Equal("12,345", screen.smallScoreText!.Value);
        Assert.True(screen.smallScoreText.Enabled);
        Assert.False(screen.bigScoreText!.Enabled);
        Assert.Equal("7", screen.goalsText!.Value);
        Assert.Equal("2", screen.goalPostsText!.Value);
        Assert.Equal("1", screen.bonusesText!.Value);

        var over = Assert.Single(game!.Platform.AnalyticsEvents, e => e.Name == "GameOver");
        // The parameters are held as objects, so the expected literal needs the same type: ulong
        // for the score, int for the counts.
        Assert.Equal(12_345UL, over.Parameters["score"]);
        Assert.Equal(1, over.Parameters["gameCount"]);
        Assert.Equal(3, over.Parameters["numMisses"]);
        // The saved entry has score, goals, posts and bonuses in that order, without digit
        // grouping, since the comma separates the fields.
        Assert.Equal("12345,7,2,1", game.Preferences.GetString("HighScore0"));
        Assert.Equal(1, game.Preferences.GetInt("globalGameCounter"));
        // The game agent stays on until the screen's first frame.
        Assert.True(game.Game.Enabled);
        game.Host.RunFrame();
        Assert.False(game.Game.Enabled);
    }

    [Fact]
    public void Against_a_full_table_a_long_total_is_a_high_score_in_the_big_text_and_a_small_one_a_final_score()
    {
        var screen = EndAGame(h =>
        {
            // Fills the ten places with 100,000 down to 99,991. A total of 12,345,678 beats them
            // and 50 does not.
            for (int i = 0; i < 10; i++) h.Preferences.SetString("HighScore" + i, (100_000 - i) + ",1,1,1");
        }, score: 12_345_678);

        Assert.Equal("high score:", screen.descriptionText!.Value);
        Assert.True(screen.bigScoreText!.Enabled);
        Assert.False(screen.smallScoreText!.Enabled);
        game!.Dispose();

        screen = EndAGame(h =>
        {
            for (int i = 0; i < 10; i++) h.Preferences.SetString("HighScore" + i, (100_000 - i) + ",1,1,1");
        }, score: 50);
        Assert.Equal("final score:", screen.descriptionText!.Value);
        Assert.Equal("50", screen.smallScoreText!.Value);
        game!.Dispose();

        // A 0 enters no table, not even an empty one.
        screen = EndAGame(score: 0);
        Assert.Equal("final score:", screen.descriptionText!.Value);
        Assert.Equal("0", screen.smallScoreText!.Value);
    }

    [Fact]
    public void New_game_starts_the_next_game_and_share_copies_the_text_and_changes_nothing_else()
    {
        var screen = EndAGame(score: 1_250);

        Press(game!, screen.shareButtonCallback);
        Assert.Equal("1,250!!\nTry and stop me in Zorvane\n\n" + screen.gameWebPageUrl, game!.Platform.Clipboard);
        Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.False(screen.isSharing);

        game.Host.Input.PostBackKey();
        // Three frames give the back key time to act. The game-over screen has to stay on top all
        // the same.
        game.RunFrames(3);
        Assert.Equal(ScreenType.GameOver, ScreenAgent.TopScreen);

        Press(game, screen.newGameButtonClickCallback);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        Assert.Equal(3, game.Game.strikesLeft);
    }

    [Fact]
    public void Title_and_high_scores_lead_away_and_back()
    {
        var screen = EndAGame(score: 900);

        Press(game!, screen.scoreButtonCallback);
        Assert.Equal(new[] { ScreenType.HighScores, ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
        // The table started empty, so it holds just this game, as one line ending in a newline.
        Assert.Equal("900\n", Top<HighScoresScreen>().scoresText!.Value);
        game!.Host.Input.PostBackKey();
        game.RunFrames(3);
        Assert.Equal(ScreenType.GameOver, ScreenAgent.TopScreen);

        Press(game, screen.titleButtonCallback);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        // The game-over screen was covered and uncovered again on the way, and that must not send
        // a second event.
        Assert.Single(game.Platform.AnalyticsEvents, e => e.Name == "GameOver");
    }
}
