/*
 * Wraps a build function in a template; given a scene, it makes the page's objects under one root
 * and returns that root. The objects are made first, and their callbacks, rectangles and the
 * failure text are then handed to a MenuScreen component, which this code gives no click handling
 * of its own.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The menu page: its heading in the top band, four buttons (a column in portrait, two by two in
/// landscape) and the back button at the bottom.
/// </summary>
public static class MenuScreenTemplate
{
    public static Template Create() => new("MenuScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "MenuScreen");
        var heading = UiKit.SectionHeading(scene, root, "Menu", UiKit.FullButtonWidth);

        var buttons = new UiKit.Button[4];
        // The order is a contract: the callbacks below are picked by index, so moving a name here
        // without moving its index there wires a button to the wrong action.
        string[] names = { "Colours", "High scores", "Settings", "Website" };
        float step = UiKit.ButtonHeight + UiKit.ButtonGap;
        for (int i = 0; i < 4; i++)
        {
            // Offsets of 1.5, 0.5, -0.5 and -1.5 steps centre the column on y = 12, first button
            // on top.
            var portrait = RectLayout.At(UiKit.Centre, new Vector2(0f, 12f + step * (1.5f - i)), new Vector2(UiKit.FullButtonWidth, UiKit.ButtonHeight));
            // Even indices go left and odd right, the first two in the upper row; centres at ±225
            // with a width of 420 leave a gap of 30.
            float column = i % 2 == 0 ? -1f : 1f;
            float row = i < 2 ? 1f : 0f;
            var landscape = RectLayout.At(UiKit.Centre, new Vector2(column * 225f, 65f + step * (row - 0.5f)), new Vector2(420f, UiKit.ButtonHeight));
            buttons[i] = UiKit.MakeButton(scene, root, names[i] + " Button", names[i], main: i == 0, portrait, landscape, takesFocus: i == 0);
        }

        var back = UiKit.BackButton(scene, root);
        var failure = UiKit.Element(scene, root, "Website Failure",
            RectLayout.At(UiKit.Centre, new Vector2(0f, -390f), new Vector2(UiKit.FullButtonWidth, 110f)),
            RectLayout.At(UiKit.Centre, new Vector2(0f, -160f), new Vector2(UiKit.FullButtonWidth, 100f)));
        var failureText = UiKit.AddText(failure, "", UiKit.SmallPrintSize, UiKit.TextColor);
        // Starts empty and disabled, so nothing shows until the text is both filled and enabled.
        failureText.Enabled = false;

        root.AddComponent(new MenuScreen
        {
            sectionTitleRect = heading.GetComponent<RectTransform>(),
            backButtonTextRect = back.ContentRect,
            colorsButtonCallback = buttons[0].Callback,
            highScoresButtonCallback = buttons[1].Callback,
            settingsButtonCallback = buttons[2].Callback,
            websiteButtonCallback = buttons[3].Callback,
            backButtonCallback = back.Callback,
            makerWebPageUrl = ScreenSettings.MakerWebPageUrl,
            websiteFailureText = failureText,
        });
        return root;
    }
}
