using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The advertisement page: the game's own notice of its colour packs in a soft panel, a round
/// button and a main button that both stop the countdown, the countdown in the top-right corner, and
/// the button that goes on to the result at the bottom, shown once the countdown is over.
/// </summary>
public static class AdvertisementScreenTemplate
{
    public const string Notice = "Six colour packs, one random.\nTry them all from the menu.";

    private static readonly Sprite RoundBox = new("round", SpriteShape.Disc);

    public static Template Create() => new("AdvertisementScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "AdvertisementScreen");
        UiKit.SectionHeading(scene, root, "Zorvane", UiKit.FullButtonWidth);

        var panel = UiKit.Element(scene, root, "Advertisement",
            RectLayout.At(UiKit.Centre, new Vector2(0f, 60f), new Vector2(UiKit.FullButtonWidth, 560f)),
            RectLayout.At(UiKit.Centre, new Vector2(0f, 20f), new Vector2(UiKit.FullButtonWidth, 400f)));
        UiKit.AddImage(panel, null, UiKit.TextColor, alpha: 0.08f);
        UiKit.Label(scene, panel, "Description", Notice, UiKit.HintSize, UiKit.TextColor,
            new RectLayout(new Vector2(0f, 1f), Vector2.One, UiKit.Top, new Vector2(0f, -30f), new Vector2(-2f * UiKit.Margin, 160f)));

        var circle = UiKit.MakeButton(scene, panel, "Circle Button", "Go", main: false,
            RectLayout.At(UiKit.Bottom, new Vector2(-200f, UiKit.Margin), new Vector2(UiKit.ButtonHeight, UiKit.ButtonHeight)));
        Round(circle);
        var positive = UiKit.MakeButton(scene, panel, "Positive Button", "Show me", main: true,
            RectLayout.At(UiKit.Bottom, new Vector2(75f, UiKit.Margin), new Vector2(400f, UiKit.ButtonHeight)), takesFocus: true);

        var timer = UiKit.Element(scene, root, "Timer", RectLayout.At(UiKit.TopRight, new Vector2(-90f, -90f), new Vector2(110f, 110f)) with { Pivot = UiKit.Centre });
        UiKit.AddImage(timer, RoundBox, UiKit.GoalPost);
        var timerText = UiKit.Label(scene, timer, "Timer Text", "", UiKit.ButtonLabelSize, UiKit.Background, UiKit.Fill());
        UiKit.OnFill(timerText.SceneObject, UiKit.GoalPost);

        var negative = UiKit.MakeButton(scene, root, "Negative Button", "Continue", main: false,
            RectLayout.At(UiKit.Bottom, new Vector2(0f, UiKit.Margin), new Vector2(UiKit.FullButtonWidth, UiKit.ButtonHeight)),
            bottomLift: UiKit.BottomLift);
        // Shown by the screen once the countdown is over.
        negative.Root.SetActive(false);

        root.AddComponent(new AdvertisementScreen
        {
            negativeButtonTextRect = negative.ContentRect,
            timerRect = timer.GetComponent<RectTransform>(),
            circleButtonCallback = circle.Callback,
            positiveButtonCallback = positive.Callback,
            negativeButtonCallback = negative.Callback,
            timerText = timerText,
            negativeButtonObject = negative.Root,
            timerObject = timer,
        });
        return root;
    }

    // The circle button is a disc rather than a rounded box.
    private static void Round(UiKit.Button button)
    {
        foreach (var image in Images(button.ContentRect.SceneObject)) image.Sprite = RoundBox;
    }

    private static IEnumerable<Image> Images(SceneObject obj)
    {
        if (obj.GetComponent<Image>() is { } image) yield return image;
        foreach (var child in obj.Children)
            foreach (var inner in Images(child)) yield return inner;
    }
}
