/*
 * Opens the high-scores screen in four display shapes with keyboard play already begun, then moves
 * the focus from the back button up to the leaderboard button and down again.
 */
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.ScoreScreens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>Every button the mouse reaches on the high-scores screen, the arrows reach too, in every shape.</summary>
public sealed class HighScoresFocusTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(2400, 1080)]
    public void The_arrow_keys_reach_the_leaderboard_button_and_come_back(int width, int height)
    {
        using var shaped = new ScreenFixture(width, height, t => t[(int)ScreenType.HighScores] = HighScoresScreenTemplate.Create());
        shaped.Host.RunFrame();
        // This press comes before the screen is pushed, so the screen opens during keyboard play
        // and must focus its back button by itself, before any arrow is pressed.
        shaped.PressKey(InputSystem.Keyboard);
        shaped.Host.RunFrame();
        ScreenAgent.PushScreen(ScreenType.HighScores);
        var screen = shaped.Objects[0].GetComponent<HighScoresScreen>()!;
        shaped.Host.RunFrames(2);
        var back = screen.backButtonCallback!.GetComponent<Selectable>()!;
        var leaderboard = screen.leaderboardButtonCallback!.GetComponent<Selectable>()!;
        Assert.True(back.IsFocused);

        // Each step starts from the focus the step before it left: Up leaves the back button, and
        // Down has to return to it from the leaderboard button.
        foreach (var (direction, expected) in new[] { (NavigateDirection.Up, leaderboard), (NavigateDirection.Down, back) })
        {
            shaped.Navigate(direction);
            shaped.Host.RunFrame();
            Assert.True(expected.IsFocused, $"{direction} focused {shaped.Ui.Focus?.SceneObject.Name ?? "nothing"}");
        }
    }

}
