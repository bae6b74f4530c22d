using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>
/// The game-over page: "Game over" in the top band, the score card with its label and counts (a tap
/// on it opens the high scores), then new game, share, colours and title, which fade in while the
/// screen takes no press yet.
/// </summary>
public static class GameOverScreenTemplate
{
    public static Template Create() => new("GameOverScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "GameOverScreen");
        ScoreCard.Heading(scene, root, "Game over");
        var card = ScoreCard.Build(scene, root, fixedLabel: null);
        var buttons = ScoreCard.Buttons(scene, root, new[] { "New game", "Share", "Colours", "Title" });
        var shareStatus = ScoreCard.Note(scene, card);
        var fades = new CanvasGroup?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) fades[i] = buttons[i].Root.AddComponent(new CanvasGroup());
        root.AddComponent(new PressGuard { seconds = ScoreScreenSettings.GameOverGuardSeconds, fadeIn = fades });

        root.AddComponent(new GameOverScreen
        {
            homeButtonTextRect = buttons[3].ContentRect,
            scoresButtonBackgroundRect = card.Background,
            scoresButtonCallbackRect = card.PressArea,
            smallScoreText = card.SmallScore,
            bigScoreText = card.BigScore,
            descriptionText = card.Description,
            goalsText = card.Goals,
            goalPostsText = card.GoalPosts,
            bonusesText = card.Bonuses,
            newGameButtonClickCallback = buttons[0].Callback,
            shareButtonCallback = buttons[1].Callback,
            themeButtonCallback = buttons[2].Callback,
            titleButtonCallback = buttons[3].Callback,
            scoreButtonCallback = card.PressCallback,
            shareStatusText = shareStatus,
            scoreHintText = card.Hint,
            gameWebPageUrl = ScoreScreenSettings.GameWebPageUrl,
        });
        return root;
    }
}
