using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.ScoreScreens;

/// <summary>
/// The score card shared by the pause and game-over screens: a soft panel with a label, the total
/// (two texts, one for short and one for long numbers) and the three counts, over a press area that
/// opens the high scores. The screens' code sets the panel's and the press area's vertical place and
/// size; the card's own parent decides the horizontal place: the middle in portrait, the left half
/// in landscape with the card centred on the screen's height. Four buttons share the rest: two rows
/// under the card in portrait, one column to the right in landscape.
/// </summary>
internal static class ScoreCard
{
    // The panel's place and height as the screens set them outside tall portrait.
    private const float PanelCentreOffset = 335.5f;
    private const float PanelHeight = 812f;

    // Where the frame stands in portrait: the panel's centre then lies where a panel of 812 with its
    // bottom edge at 335.5 would have it.
    private const float FrameCentre = PanelHeight / 2f;

    // What the frame gives up of the screen's height in landscape: the panel is 70 units lower
    // than the screen.
    private const float LandscapeShrink = PanelHeight + 70f;

    internal readonly record struct Parts(
        SceneObject BackgroundObject, RectTransform Background, RectTransform PressArea, ButtonClickCallback PressCallback,
        Text? Description, Text SmallScore, Text BigScore, Text Goals, Text GoalPosts, Text Bonuses, Text Hint);

    /// <summary>A heading in the top band, in portrait; landscape keeps the band free for the card.</summary>
    internal static void Heading(Scene scene, SceneObject root, string value)
    {
        var portrait = RectLayout.At(UiKit.Top, new Vector2(0f, ScreenAgent.IsTallDisplay ? -150f : -80f), new Vector2(UiKit.FullButtonWidth, 110f))
            with { Pivot = UiKit.Centre };
        var landscape = new RectLayout(new Vector2(0.75f, 1f), new Vector2(0.75f, 1f), UiKit.Centre, new Vector2(0f, -70f), new Vector2(560f, 100f));
        var obj = UiKit.Element(scene, root, "Heading", portrait, landscape);
        UiKit.AddText(obj, value, UiKit.HeadingSize, UiKit.TextColor);
    }

    internal static Parts Build(Scene scene, SceneObject root, string? fixedLabel)
    {
        // The panels are centred on a frame and stretch with its height, grown by the size offsets
        // the screens set (812 for the panel). In portrait the frame has no height and stands
        // FrameCentre above the bottom, so the panel spans 335.5 to 1147.5 and its press area lies
        // centred in it. A landscape screen is 750 high or less (a tall display's is 680): there the
        // frame spans the screen's height less LandscapeShrink, so the panel keeps 35 units clear of
        // both edges, centred on the screen's height, whatever the screen's shape.
        // In portrait the frame is as wide as the two buttons under it, whatever the window's width:
        // a window nearer to square than a phone has more units across, and a card stretched to its
        // margins would stand over buttons half its width.
        var frame = UiKit.Element(scene, root, "Score Frame",
            new RectLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, FrameCentre), new Vector2(UiKit.FullButtonWidth, 0f)),
            new RectLayout(Vector2.Zero, new Vector2(0.5f, 1f), UiKit.Centre,
                new Vector2(0f, -PanelCentreOffset), new Vector2(-2f * UiKit.Margin, -LandscapeShrink)));

        var centred = new RectLayout(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, PanelCentreOffset), new Vector2(0f, PanelHeight));

        var press = UiKit.Element(scene, frame, "Scores Button", centred with { SizeDelta = new Vector2(0f, 667f), AnchoredPosition = new Vector2(0f, 333.5f) });
        var selectable = press.AddComponent(new Selectable());
        // Square corners: at this size the buttons' rounding would turn the card into a pill.
        var focus = UiKit.AddImage(UiKit.Element(scene, press, "Focus", UiKit.Fill(UiKit.FocusFrameWidth)), null, UiKit.TextColor);
        focus.VisibleWhenFocused = selectable;
        // The card is see-through, so the frame is a border: its inside is painted over again.
        var inside = UiKit.AddImage(UiKit.Element(scene, press, "Focus Inside", UiKit.Fill()), null, UiKit.Background);
        inside.VisibleWhenFocused = selectable;

        var background = UiKit.Element(scene, frame, "Scores Background", centred);
        var panel = UiKit.AddImage(background, null, UiKit.TextColor, alpha: 0.08f);
        var pressCallback = press.AddComponent(new ButtonClickCallback { buttonBackground = panel });
        selectable.Submitted += pressCallback.DepressButton;

        // The content sits around the panel's centre, inside the press area in every layout; in
        // landscape, where the press area may be under 470 units high, it draws closer together.
        // The game-over picture that is shared carries a strip of this screen from 0.65 to 0.775 of a
        // tall display's height, upright, and from 0.7 to 0.825 elsewhere. The label lies in it
        // elsewhere; on a tall display it is raised into it (the press area is as tall as the panel
        // there, so it still holds it) and the score follows, kept clear of the strip's edge.
        bool raised = fixedLabel == null && ScreenAgent.IsTallDisplay;
        float labelY = raised ? 365f : 230f;
        float scoreY = raised ? 215f : 105f;
        var labelObject = Place(scene, background, fixedLabel == null ? "Description" : "Label", 0f, labelY, 185f, new Vector2(560f, 70f));
        var label = UiKit.AddText(labelObject, fixedLabel ?? GameOverScreen.FinalScoreLabel, UiKit.ButtonLabelSize, UiKit.TextColor);
        Text? description = fixedLabel == null ? label : null;

        var scoreSize = new Vector2(560f, 150f);
        var smallScore = UiKit.AddText(Place(scene, background, "Small Score", 0f, scoreY, 80f, scoreSize), "", 128f, UiKit.TextColor);
        var bigScore = UiKit.AddText(Place(scene, background, "Big Score", 0f, scoreY, 80f, scoreSize), "", UiKit.ScoreSize * 0.75f, UiKit.TextColor);
        smallScore.Wrap = false;
        bigScore.Wrap = false;

        var goals = Count(scene, background, "Goals", "goals", -190f);
        var goalPosts = Count(scene, background, "Goal Posts", "posts", 0f);
        var bonuses = Count(scene, background, "Bonuses", "bonus", 190f);

        var hint = Place(scene, background, "Hint", 0f, -250f, -200f, new Vector2(560f, 50f));
        var hintText = UiKit.AddText(hint, scene.Platform.PointerIsMouse ? "click for high scores" : "tap for high scores", UiKit.SmallPrintSize, UiKit.TextColor);

        return new Parts(background, background.GetComponent<RectTransform>()!, press.GetComponent<RectTransform>()!, pressCallback,
            description, smallScore, bigScore, goals, goalPosts, bonuses, hintText);
    }

    /// <summary>
    /// A note of up to four short lines at the card's foot, where the hint stands, shown only when
    /// its screen has something to say (the game-over screen's word after a share); the screen
    /// hides the hint meanwhile.
    /// </summary>
    internal static Text Note(Scene scene, Parts card)
    {
        var note = Place(scene, card.BackgroundObject, "Note", 0f, -267f, -204f, new Vector2(560f, 116f));
        var text = UiKit.AddText(note, "", UiKit.SmallPrintSize * 0.875f, UiKit.TextColor);
        text.LineSpacing = 1.15f;
        text.Enabled = false;
        return text;
    }

    private static Text Count(Scene scene, SceneObject parent, string name, string caption, float x)
    {
        var number = UiKit.AddText(Place(scene, parent, name, x, -65f, -55f, new Vector2(180f, 90f)), "0", UiKit.HeadingSize, UiKit.TextColor);
        number.Wrap = false;
        UiKit.AddText(Place(scene, parent, name + " Caption", x, -130f, -112f, new Vector2(180f, 44f)), caption, UiKit.SmallPrintSize, UiKit.TextColor);
        return number;
    }

    // An element of the card at a height from its centre, one for portrait and one for landscape.
    private static SceneObject Place(Scene scene, SceneObject parent, string name, float x, float portraitY, float landscapeY, Vector2 size) =>
        UiKit.Element(scene, parent, name,
            RectLayout.At(UiKit.Centre, new Vector2(x, portraitY), size),
            RectLayout.At(UiKit.Centre, new Vector2(x, landscapeY), size));

    /// <summary>
    /// The four buttons: index 0 is the main one (top left in portrait, top in landscape), index 3
    /// the bottom one whose label a tall display lifts clear of the edge. Portrait: two rows of two
    /// under the card; landscape: one column in the right half.
    /// </summary>
    internal static UiKit.Button[] Buttons(Scene scene, SceneObject root, string[] labels)
    {
        // A tall display lifts the bottom button's label; the rows above follow it.
        float lift = UiKit.BottomLift;
        float half = (UiKit.FullButtonWidth - UiKit.ButtonGap) / 2f;
        float rowStep = UiKit.ButtonHeight + (ScreenAgent.IsTallDisplay ? 20f : UiKit.ButtonGap);
        // On a tall display the lift already keeps the rows clear of the edge; the margin shrinks
        // so that the upper row stays clear of the card.
        float lowRow = (ScreenAgent.IsTallDisplay ? UiKit.ButtonGap - 10f : UiKit.Margin) + lift;
        float highRow = lowRow + rowStep;
        // Landscape: a slightly tighter column, so four buttons and the heading fit 680 units.
        float columnWidth = 460f;
        float columnHeight = 110f;
        float columnStep = columnHeight + 22f;
        var result = new UiKit.Button[4];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -(half + UiKit.ButtonGap) / 2f : (half + UiKit.ButtonGap) / 2f;
            float y = i < 2 ? highRow : lowRow;
            bool isBottom = i == 3;
            // The bottom button's root reaches down by the lift; its content stands on the row.
            if (isBottom) y -= lift;
            var portrait = RectLayout.At(UiKit.Bottom, new Vector2(x, y), new Vector2(half, UiKit.ButtonHeight));
            float cy = columnStep * (1.5f - i) - 45f - (isBottom ? lift / 2f : 0f);
            var landscape = new RectLayout(new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), UiKit.Centre, new Vector2(0f, cy),
                new Vector2(columnWidth, columnHeight));
            result[i] = UiKit.MakeButton(scene, root, labels[i] + " Button", labels[i], main: i == 0, portrait, landscape,
                takesFocus: i == 0, bottomLift: isBottom ? lift : 0f);
        }
        return result;
    }
}
