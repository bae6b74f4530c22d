using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The screen table as an editor would fill it; Share, About, Rules and Modes stay empty. The
/// advertisement screen is there for whoever opens it; nothing in the game does yet.
/// </summary>
public static class ScreenTemplateTable
{
    public static void Fill(Template?[] table)
    {
        table[(int)ScreenAgent.ScreenType.Game] = GameScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Title] = TitleScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Menu] = MenuScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Pause] = ScoreScreens.PauseScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.GameOver] = ScoreScreens.GameOverScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.HighScores] = ScoreScreens.HighScoresScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Leaderboard] = ScoreScreens.LeaderboardScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Colors] = ColorsScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Settings] = SettingsScreenTemplate.Create();
        table[(int)ScreenAgent.ScreenType.Advertisement] = AdvertisementScreenTemplate.Create();
    }
}
