namespace Zorvane.Game.Scripts.Agents;

public sealed partial class ScreenAgent
{
    /// <summary>Every screen the stack knows; None lies outside the screen table.</summary>
    public enum ScreenType
    {
        Game = 0,
        Title = 1,
        Pause = 2,
        GameOver = 3,
        Menu = 4,
        Share = 5,
        About = 6,
        Settings = 7,
        HighScores = 8,
        Colors = 9,
        Rules = 10,
        Modes = 11,
        Advertisement = 12,
        Leaderboard = 13,
        None = 14,
    }
}
