using Zorvane.Engine.Core;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>
/// The pause page: "Paused" in the top band, the score card of the game so far (a tap on it opens
/// the high scores), then resume, restart, settings and quit (to the title).
/// </summary>
public static class PauseScreenTemplate
{
    public static Template Create() => new("PauseScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "PauseScreen");
        ScoreCard.Heading(scene, root, "Paused");
        var card = ScoreCard.Build(scene, root, fixedLabel: "score so far:");
        var buttons = ScoreCard.Buttons(scene, root, new[] { "Resume", "Restart", "Settings", "Quit" });

        root.AddComponent(new PauseScreen
        {
            homeButtonTextRect = buttons[3].ContentRect,
            scoresButtonBackgroundRect = card.Background,
            scoresButtonCallbackRect = card.PressArea,
            smallScoreText = card.SmallScore,
            bigScoreText = card.BigScore,
            goalsText = card.Goals,
            goalPostsText = card.GoalPosts,
            bonusesText = card.Bonuses,
            playButtonCallback = buttons[0].Callback,
            restartButtonCallback = buttons[1].Callback,
            settingsButtonCallback = buttons[2].Callback,
            menuButtonCallback = buttons[3].Callback,
            scoreButtonCallback = card.PressCallback,
            inputActionAsset = scene.Input.Actions,
        });
        return root;
    }
}
