using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scene.Screens;
using Zorvane.Game.Scripts.Screens;
using EngineScene = Zorvane.Engine.Core.Scene;

namespace Zorvane.Game.Scene.ScoreScreens;

/// <summary>
/// The high-scores page, in the menu's style: the heading in the top band, the leaderboard button
/// in the top corner, the list of totals in the middle, and the back button at the bottom.
/// </summary>
public static class HighScoresScreenTemplate
{
    /// <summary>The leaderboard icon: a medal-like ring (the same on every platform).</summary>
    public static readonly Sprite LeaderboardSprite = new("leaderboard", SpriteShape.Ring, 0.22f);

    public static Template Create() => new("HighScoresScreen", Build);

    private static SceneObject Build(EngineScene scene)
    {
        var root = UiKit.Canvas(scene, "HighScoresScreen");
        UiKit.Backdrop(scene, root);
        // Narrower than the page, so that it keeps clear of the leaderboard button in the corner.
        var heading = UiKit.SectionHeading(scene, root, "High scores", 520f);

        // Code places it (its anchored position); the anchors keep it in the top-right corner.
        var leaderboard = UiKit.MakeButton(scene, root, "Leaderboard Button", "", main: false,
            RectLayout.At(UiKit.TopRight, new Vector2(-90f, -90f), new Vector2(110f, 110f)) with { Pivot = UiKit.Centre });
        var icon = UiKit.Element(scene, leaderboard.ContentRect.SceneObject, "Icon", UiKit.Fill(-26f));
        var leaderboardImage = UiKit.AddImage(icon, LeaderboardSprite, UiKit.Background);

        // Portrait: the list between the heading and the back button. Landscape has room for ten
        // lines only beside the back button, which moves to the bottom-left corner.
        var list = UiKit.Element(scene, root, "Scores",
            new RectLayout(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, 20f), new Vector2(-2f * UiKit.Margin, -440f)),
            new RectLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0f, -80f), new Vector2(520f, -190f)));
        // Ten lines of 40 units at 1.2 take 472 units, which the list has even on a tall display
        // turned to landscape (a screen 680 units high).
        var scoresText = UiKit.AddText(list, HighScoresScreen.NoScoresText, 40f, UiKit.TextColor, TextAlignment.MiddleCenter);
        scoresText.LineSpacing = 1.2f;

        var back = UiKit.BackButton(scene, root,
            RectLayout.At(Vector2.Zero, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(320f, UiKit.ButtonHeight)), takesFocus: true);

        root.AddComponent(new HighScoresScreen
        {
            sectionTitleRect = heading.GetComponent<RectTransform>(),
            leaderboardButtonRect = leaderboard.Root.GetComponent<RectTransform>(),
            backButtonTextRect = back.ContentRect,
            leaderboardIOSSprite = LeaderboardSprite,
            leaderboardAndroidSprite = LeaderboardSprite,
            leaderboardImage = leaderboardImage,
            leaderboardButtonCallback = leaderboard.Callback,
            backButtonCallback = back.Callback,
            scoresText = scoresText,
        });
        return root;
    }
}
