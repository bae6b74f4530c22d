/*
 * Checks the exact set of sounds that one button press starts on each of several screens. Each
 * case brings up its screen, waits until earlier sounds are over, picks the button's handler by
 * screen and name, and calls it inside StartedBy. Handlers are called directly and not through
 * simulated input, so the sounds come from the handler and the one frame that follows it.
 */
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using static Zorvane.Game.Tests.Sound.SoundProbe;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Sound;

/// <summary>Navigation buttons click with the menu-select sound; starting or resuming play does not.</summary>
public sealed class ScreenSoundTests
{
    /// <summary>
    /// The clip name as StartedBy reports it, not the SoundEffects member.
    /// </summary>
    private const string Select = "MenuSelect";

    /// <summary>
    /// The values after the button name fill the params array: none means the press must be silent,
    /// as for the website button, and two mean that both sounds start. The pairs stand in
    /// alphabetical order, which is how StartedBy returns names, whatever order they started in.
    /// </summary>
    [Theory]
    [InlineData(ScreenType.Title, "menu", Select)]
    [InlineData(ScreenType.Title, "game", "GameStart")]
    [InlineData(ScreenType.Menu, "colors", Select)]
    [InlineData(ScreenType.Menu, "highScores", Select)]
    [InlineData(ScreenType.Menu, "settings", Select)]
    [InlineData(ScreenType.Menu, "back", Select)]
    [InlineData(ScreenType.Menu, "play", "GameStart", Select)]
    [InlineData(ScreenType.Menu, "rules", Select)]
    [InlineData(ScreenType.Menu, "website")]
    [InlineData(ScreenType.Pause, "play")]
    [InlineData(ScreenType.Pause, "restart", "GameStart")]
    [InlineData(ScreenType.Pause, "settings", Select)]
    [InlineData(ScreenType.Pause, "menu", Select)]
    [InlineData(ScreenType.Pause, "score", Select)]
    [InlineData(ScreenType.GameOver, "newGame", "GameStart", Select)]
    [InlineData(ScreenType.GameOver, "title", Select)]
    [InlineData(ScreenType.GameOver, "theme", Select)]
    [InlineData(ScreenType.GameOver, "score", Select)]
    [InlineData(ScreenType.GameOver, "share")]
    [InlineData(ScreenType.HighScores, "back", Select)]
    [InlineData(ScreenType.Colors, "back", Select)]
    [InlineData(ScreenType.Colors, "nighttime", "GameStart", Select)]
    [InlineData(ScreenType.HighScores, "leaderboard", Select)]
    public void A_button_sounds_as_it_should(ScreenType screen, string button, params string[] expected)
    {
        using var game = new GameSceneFixture();
        // The first frame brings up the title and lets the sound agent choose its audio object.
        // Title cases need nothing more, so the switch has no branch for them.
        game.RunFrames(1);
        switch (screen)
        {
            case ScreenType.Menu:
            case ScreenType.HighScores:
            case ScreenType.Colors:
                // Pushed directly and not through a menu button, so getting here adds no click of
                // its own.
                ScreenAgent.PushScreen(screen);
                break;
            case ScreenType.Pause:
                game.StartGame();
                game.RunSeconds(0.6f); // the start sound is over before the pause could hold it
                // Pausing goes through the start button, as in play, and needs a running game.
                game.Host.PressStart();
                game.Host.RunFrame();
                game.Host.ReleaseStart();
                break;
            case ScreenType.GameOver:
                game.StartGame();
                // Game over is reached by playing, so its own sounds are started too and have to
                // end before the press is measured.
                PlayToGameOver(game);
                break;
        }
        game.RunSeconds(0.6f); // earlier sounds are over
        // These two checks guard the setup: without them a case could press a button on the wrong
        // screen, or mistake a leftover sound for the button's.
        Assert.Equal(screen, ScreenAgent.TopScreen);
        Assert.Empty(Sounding());

        // Only the matching arm is evaluated. It finds the top screen now and binds the handler to
        // it, but nothing is pressed until the action is called below. A pair without an arm
        // throws, so a mistyped row cannot pass as a silent button.
        Action press = (screen, button) switch
        {
            (ScreenType.Title, "menu") => Top<TitleScreen>().OnMenuButtonPress,
            (ScreenType.Title, "game") => Top<TitleScreen>().OnGameButtonPress,
            (ScreenType.Menu, "colors") => Top<MenuScreen>().OnColorsButtonPress,
            (ScreenType.Menu, "highScores") => Top<MenuScreen>().OnHighScoresButtonPress,
            (ScreenType.Menu, "settings") => Top<MenuScreen>().OnSettingsButtonPress,
            (ScreenType.Menu, "back") => Top<MenuScreen>().OnBackButtonPress,
            (ScreenType.Menu, "play") => Top<MenuScreen>().OnPlayButtonPress,
            (ScreenType.Menu, "rules") => Top<MenuScreen>().OnRulesButtonPress,
            (ScreenType.Menu, "website") => Top<MenuScreen>().OnWebsiteButtonPress,
            (ScreenType.Pause, "play") => Top<PauseScreen>().OnPlayButtonPress,
            (ScreenType.Pause, "restart") => Top<PauseScreen>().OnRestartButtonPress,
            (ScreenType.Pause, "settings") => Top<PauseScreen>().OnSettingsButtonPress,
            (ScreenType.Pause, "menu") => Top<PauseScreen>().OnMenuButtonPress,
            (ScreenType.Pause, "score") => Top<PauseScreen>().OnScoreButtonPress,
            (ScreenType.GameOver, "newGame") => Top<GameOverScreen>().OnNewGameButtonPress,
            (ScreenType.GameOver, "title") => Top<GameOverScreen>().OnTitleButtonPress,
            (ScreenType.GameOver, "theme") => Top<GameOverScreen>().OnThemeButtonPress,
            (ScreenType.GameOver, "score") => Top<GameOverScreen>().OnScoreButtonPress,
            (ScreenType.GameOver, "share") => Top<GameOverScreen>().OnShareButtonPress,
            (ScreenType.HighScores, "back") => Top<HighScoresScreen>().OnBackButtonPress,
            (ScreenType.HighScores, "leaderboard") => Top<HighScoresScreen>().OnLeaderboardButtonPress,
            (ScreenType.Colors, "back") => Top<ColorsScreen>().OnBackButtonPress,
            (ScreenType.Colors, "nighttime") => Top<ColorsScreen>().OnNighttimeButtonPress,
            _ => throw new ArgumentException($"no {button} button on {screen}"),
        };

        // The extra frame lets sounds that begin just after the handler count as well, such as the
        // start sound of a game the button has led to.
        Assert.Equal(expected, StartedBy(() =>
        {
            press();
            game.RunFrames(1);
        }));
    }
}
