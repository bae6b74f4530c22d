namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>Settings of the score screens that an editor would hold.</summary>
public static class ScoreScreenSettings
{
    /// <summary>The game's web page, the last line of the share text.</summary>
    public const string GameWebPageUrl = "https://zorvane.example/play";

    /// <summary>How long the game-over screen shows its result before it takes a press.</summary>
    public const float GameOverGuardSeconds = 0.8f;
}
