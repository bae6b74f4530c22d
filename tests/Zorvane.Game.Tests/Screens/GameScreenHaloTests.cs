using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// The score and the marks of the top band wear a halo in the background colour of the pack in play,
/// so a miss's ripple in the negative background cannot swallow them: in a fixed pack, and in
/// Partytime, whose colours are drawn anew for every game.
/// </summary>
public sealed class GameScreenHaloTests
{
    [Theory]
    [InlineData(ColorPackType.Daytime)]
    [InlineData(ColorPackType.Spacetime)]
    [InlineData(ColorPackType.Partytime)]
    public void The_score_and_the_marks_have_a_halo_in_the_background_colour_of_each_new_game(ColorPackType type)
    {
        using var game = new GameSceneFixture(seed: 4, beforeBuild: host =>
        {
            host.Preferences.SetInt("GlobalColorPackIndex", (int)type);
            host.Preferences.SetInt("GlobalHintDisplay", 0);
        });
        game.StartGame();
        var backgrounds = new List<Zorvane.Engine.Rendering.Color>();
        for (int round = 0; round < 2; round++)
        {
            game.RunSeconds(2f);
            ScoreScreensInPlay.MissOnce(game);
            var screen = ScoreScreensInPlay.Top<GameScreen>();
            var background = ColorAgent.GetCurrentColorPack().posBackgroundColor.WithAlpha(1f);
            backgrounds.Add(background);
            Assert.True(screen.scoreText!.OutlineWidth > 0f);
            Assert.Equal(background, screen.scoreText.OutlineColor);
            foreach (var mark in new[] { screen.pauseImage!, screen.miss1Image!, screen.miss2Image!, screen.miss3Image! })
            {
                Assert.True(mark.OutlineWidth > 0f, mark.SceneObject.Name);
                Assert.Equal(background, mark.OutlineColor);
            }

            // The next game, from the game-over screen's new-game button.
            ScoreScreensInPlay.MissOnce(game);
            if (GameAgent.IsPlaying()) ScoreScreensInPlay.MissOnce(game);
            Assert.True(game.Host.RunUntil(() => ScreenAgent.TopScreen == ScreenType.GameOver, 600));
            game.RunFrames(30);
            ScoreScreensInPlay.Press(game, ScoreScreensInPlay.Top<GameOverScreen>().newGameButtonClickCallback);
            Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 120));
        }
        if (type != ColorPackType.Partytime) Assert.Equal(backgrounds[0], backgrounds[1]);
        // With this seed the second party game draws the other background, black for white or white for black.
        else Assert.NotEqual(backgrounds[0], backgrounds[1]);
    }
}
