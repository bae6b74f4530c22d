using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The settings page: the heading in the top band, six rows (a column in portrait, three rows of
/// two in landscape) and the back button at the bottom. Each row is one button, the setting's name at its
/// left and "on" or "off" at its right. The screen stacks the rows by their own anchored positions;
/// each row stands in a slot of its own, which the template moves for a turn of the screen, so the
/// rows the screen placed land in the landscape grid unchanged.
/// </summary>
public static class SettingsScreenTemplate
{
    private const float TextIndent = 40f;
    private const float LandscapeRowWidth = 540f;

    // Row centres in landscape, from the canvas centre: two columns, three rows, clear of the heading and the back button.
    private const float LandscapeColumn = (LandscapeRowWidth + UiKit.ButtonGap) / 2f;
    private const float LandscapeTopRow = 170f;
    private const float LandscapeMiddleRow = LandscapeTopRow - UiKit.ButtonHeight - UiKit.ButtonGap;
    private const float LandscapeBottomRow = LandscapeMiddleRow - UiKit.ButtonHeight - UiKit.ButtonGap;

    public static Template Create() => new("SettingsScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "SettingsScreen");
        var heading = UiKit.SectionHeading(scene, root, "Settings", UiKit.FullButtonWidth);

        var sfx = Row(scene, root, "Sound effects", SettingsScreen.SoundEffectsRowY, new Vector2(-LandscapeColumn, LandscapeTopRow), takesFocus: true);
        var music = Row(scene, root, "Music", SettingsScreen.MusicRowY, new Vector2(LandscapeColumn, LandscapeTopRow));
        var vibrate = Row(scene, root, "Vibration", SettingsScreen.VibrateRowY, new Vector2(-LandscapeColumn, LandscapeMiddleRow));
        var hints = Row(scene, root, "Hints", SettingsScreen.HintsRowY, new Vector2(LandscapeColumn, LandscapeMiddleRow));
        var reducedMotion = Row(scene, root, "Reduced motion", SettingsScreen.ReducedMotionRowY, new Vector2(-LandscapeColumn, LandscapeBottomRow));
        var highContrast = Row(scene, root, "High contrast", SettingsScreen.HighContrastRowY, new Vector2(LandscapeColumn, LandscapeBottomRow));

        var back = UiKit.BackButton(scene, root);

        root.AddComponent(new SettingsScreen
        {
            sectionTitleRect = heading.GetComponent<RectTransform>(),
            backButtonTextRect = back.ContentRect,
            backButtonCallback = back.Callback,
            sfxButtonCallback = sfx.Button.Callback,
            musicButtonCallback = music.Button.Callback,
            vibrateButtonCallback = vibrate.Button.Callback,
            hintsButtonCallback = hints.Button.Callback,
            reducedMotionButtonCallback = reducedMotion.Button.Callback,
            highContrastButtonCallback = highContrast.Button.Callback,
            sfxSettingText = sfx.Setting,
            musicSettingText = music.Setting,
            vibrateSettingText = vibrate.Setting,
            hintsSettingText = hints.Setting,
            reducedMotionSettingText = reducedMotion.Setting,
            highContrastSettingText = highContrast.Setting,
            sfxRect = sfx.Button.Root.GetComponent<RectTransform>(),
            musicRect = music.Button.Root.GetComponent<RectTransform>(),
            vibrateRect = vibrate.Button.Root.GetComponent<RectTransform>(),
            hintsRect = hints.Button.Root.GetComponent<RectTransform>(),
            reducedMotionRect = reducedMotion.Button.Root.GetComponent<RectTransform>(),
            highContrastRect = highContrast.Button.Root.GetComponent<RectTransform>(),
        });
        return root;
    }

    private readonly record struct SettingRow(UiKit.Button Button, Text Setting);

    /// <param name="portraitY">Where the screen will put the row's centre plus half its height, as in portrait.</param>
    /// <param name="landscapeCentre">Where the row's centre belongs in landscape.</param>
    private static SettingRow Row(Scene scene, SceneObject canvas, string name, float portraitY, Vector2 landscapeCentre, bool takesFocus = false)
    {
        // The slot is a line as wide as the row, at the canvas centre in portrait; in landscape it
        // stands off by as much as the screen will lift the row, so the row's centre lands in its cell.
        float lift = portraitY - UiKit.ButtonHeight / 2f;
        var slot = UiKit.Element(scene, canvas, name + " Slot",
            RectLayout.At(UiKit.Centre, Vector2.Zero, new Vector2(UiKit.FullButtonWidth, 0f)),
            RectLayout.At(UiKit.Centre, landscapeCentre - new Vector2(0f, lift), new Vector2(LandscapeRowWidth, 0f)));

        var button = UiKit.MakeButton(scene, slot, name + " Button", name, main: true,
            new RectLayout(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), UiKit.Centre, Vector2.Zero, new Vector2(0f, UiKit.ButtonHeight)),
            takesFocus: takesFocus);
        button.Label.Alignment = TextAlignment.MiddleLeft;
        button.Label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-2f * TextIndent, 0f);

        var settingObject = UiKit.Element(scene, button.ContentRect.SceneObject, "Setting",
            new RectLayout(Vector2.Zero, Vector2.One, UiKit.Centre, Vector2.Zero, new Vector2(-2f * TextIndent, 0f)));
        var setting = settingObject.AddComponent(new Text { Value = SettingsScreen.OnText, FontSize = UiKit.ButtonLabelSize, Alignment = TextAlignment.MiddleRight });
        UiKit.OnFill(settingObject, button.FillColorNum);
        return new SettingRow(button, setting);
    }
}
