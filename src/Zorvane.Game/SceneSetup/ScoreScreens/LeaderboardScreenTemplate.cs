using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>
/// The online leaderboard's page, in the high-scores page's style: the heading in the top band,
/// the top ten below it, the player's best under the list, and the back button at the bottom.
/// </summary>
public static class LeaderboardScreenTemplate
{
    public static Template Create() => new("LeaderboardScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "LeaderboardScreen");
        var heading = UiKit.SectionHeading(scene, root, "Leaderboard", 620f);

        var list = UiKit.Element(scene, root, "Runs",
            new RectLayout(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, 70f), new Vector2(-2f * UiKit.Margin, -540f)),
            new RectLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0f, -60f), new Vector2(640f, -250f)));
        // Ten lines of 36 units at 1.2 take 432 units, which the list has in either orientation.
        var listText = UiKit.AddText(list, LeaderboardScreen.LoadingText, 36f, UiKit.TextColor, TextAlignment.MiddleCenter);
        listText.LineSpacing = 1.2f;

        var best = UiKit.Element(scene, root, "Best",
            RectLayout.At(new Vector2(0.5f, 0f), new Vector2(0f, UiKit.Margin + UiKit.ButtonHeight + 60f), new Vector2(640f, 60f)) with { Pivot = UiKit.Centre });
        var bestText = UiKit.AddText(best, "", 32f, UiKit.TextColor, TextAlignment.MiddleCenter);

        var back = UiKit.BackButton(scene, root,
            RectLayout.At(Vector2.Zero, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(320f, UiKit.ButtonHeight)), takesFocus: true);

        root.AddComponent(new LeaderboardScreen
        {
            sectionTitleRect = heading.GetComponent<RectTransform>(),
            backButtonTextRect = back.ContentRect,
            backButtonCallback = back.Callback,
            listText = listText,
            bestText = bestText,
        });
        return root;
    }
}
