namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>Settings of the screens that an editor would hold.</summary>
public static class ScreenSettings
{
    /// <summary>The maker's web page, opened by the menu's website button.</summary>
    public const string MakerWebPageUrl = "https://zorvane.example/";
}
