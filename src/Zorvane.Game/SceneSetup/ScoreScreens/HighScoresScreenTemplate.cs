using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>
/// The high-scores page, in the menu's style: the heading in the top band, the leaderboard button
/// in the top corner, the list of totals in the middle, and the back button at the bottom.
/// </summary>
public static class HighScoresScreenTemplate
{
    /// <summary>
    /// The leaderboard icon's tallest bar (the same on every platform); with a lower bar on either
    /// side it draws a podium, which reads as a ranking where a plain ring would puzzle.
    /// </summary>
    public static readonly Sprite LeaderboardSprite = new("leaderboard", SpriteShape.Rectangle);

    public static Template Create() => new("HighScoresScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "HighScoresScreen");
        // Narrower than the page, so that it keeps clear of the leaderboard button in the corner.
        var heading = UiKit.SectionHeading(scene, root, "High scores", 520f);

        // Code places it (its anchored position); the anchors keep it in the top-right corner.
        var leaderboard = UiKit.MakeButton(scene, root, "Leaderboard Button", "", main: false,
            RectLayout.At(UiKit.TopRight, new Vector2(-90f, -90f), new Vector2(110f, 110f)) with { Pivot = UiKit.Centre });
        var content = leaderboard.ContentRect.SceneObject;
        PodiumBar(scene, content, "Icon Left", -20f, 30f, LeaderboardSprite);
        var leaderboardImage = PodiumBar(scene, content, "Icon", 0f, 50f, LeaderboardSprite);
        PodiumBar(scene, content, "Icon Right", 20f, 20f, LeaderboardSprite);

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

    // One bar of the podium, standing on a common base line below the button's centre.
    private static Image PodiumBar(Scene scene, SceneObject content, string name, float x, float height, Sprite sprite)
    {
        var bar = UiKit.Element(scene, content, name,
            new RectLayout(UiKit.Centre, UiKit.Centre, UiKit.Bottom, new Vector2(x, -25f), new Vector2(16f, height)));
        var image = bar.AddComponent(new Image { Sprite = sprite });
        UiKit.OnFill(bar, UiKit.GoalPost);
        return image;
    }
}
