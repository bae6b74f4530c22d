using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;
using Zorvane.Engine.Core;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The building blocks of every screen template, so that all screens share one flat style: sizes in
/// reference units, colours only from the current pack.
/// </summary>
public static class UiKit
{
    // Type sizes.
    public const float ScoreSize = 96f;
    public const float HeadingSize = 72f;
    public const float ButtonLabelSize = 48f;
    public const float HintSize = 45f;
    public const float SmallPrintSize = 32f;

    // Spacing.
    public const float Margin = 40f;
    public const float ButtonHeight = 120f;
    public const float MainButtonHeight = 132f;
    public const float ButtonGap = 30f;
    public const float FullButtonWidth = 670f;
    public const float FocusFrameWidth = 8f;

    // Colour numbers of the pack, as SetColorOnAwake reads them.
    public const int Background = SetColorOnAwake.Background;
    public const int NegativeBackground = SetColorOnAwake.NegativeBackground;
    public const int Goal = SetColorOnAwake.Goal;
    public const int GoalPost = SetColorOnAwake.GoalPost;
    public const int BonusGoal = SetColorOnAwake.BonusGoal;
    public const int TextColor = SetColorOnAwake.TextColor;

    public static readonly Sprite RoundedBox = new("rounded box", SpriteShape.RoundedRectangle);
    public static readonly Sprite PauseIcon = new("pause", SpriteShape.PauseBars);
    public static readonly Sprite MissIcon = new("miss", SpriteShape.MissMark, 0.16f);
    public static readonly Sprite BackIcon = new("back", SpriteShape.BackChevron, 0.16f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// How far a tall display lifts the label of a screen's bottom button clear of the edge; the
    /// templates make that button's tap area taller by as much (see <see cref="MakeButton"/>).
    /// </summary>
    public static float BottomLift => ScreenAgent.IsTallDisplay ? ScreenLayout.TallBottomLabelPosition.Y : 0f;

    /// <summary>A rectangle filling its parent, grown by <paramref name="grow"/> on every side.</summary>
    public static RectLayout Fill(float grow = 0f) => new(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(2f * grow, 2f * grow));

    /// <summary>A screen's root: a canvas scaled from the reference resolution, half by width, half by height.</summary>
    public static SceneObject Canvas(Scene scene, string name)
    {
        var root = scene.NewObject(name);
        root.AddComponent(new RectTransform());
        root.AddComponent(new Engine.UI.Canvas());
        root.AddComponent(new CanvasScaler
        {
            ReferenceResolution = new Vector2(ScreenAgent.ReferenceWidth, ScreenAgent.ReferenceHeight),
            MatchWidthOrHeight = 0.5f,
        });
        return root;
    }

    public static SceneObject Element(Scene scene, SceneObject parent, string name, RectLayout layout)
    {
        var obj = scene.NewObject(name, parent);
        var rect = obj.AddComponent(new RectTransform());
        layout.ApplyTo(rect);
        return obj;
    }

    /// <summary>An element placed by one layout in portrait and another in landscape.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, RectLayout portrait, RectLayout landscape)
    {
        var obj = Element(scene, parent, name, portrait);
        obj.AddComponent(new OrientationLayout { Portrait = portrait, Landscape = landscape });
        return obj;
    }

    public static Image AddImage(SceneObject obj, Sprite? sprite, int colorNum, float alpha = 1f)
    {
        var image = obj.AddComponent(new Image { Sprite = sprite });
        Paint(obj, colorNum, alpha);
        return image;
    }

    public static Text AddText(SceneObject obj, string value, float size, int colorNum, TextAlignment alignment = TextAlignment.MiddleCenter, float alpha = 1f)
    {
        var text = obj.AddComponent(new Text { Value = value, FontSize = size, Alignment = alignment });
        Paint(obj, colorNum, alpha);
        return text;
    }

    public static Text Label(Scene scene, SceneObject parent, string name, string value, float size, int colorNum, RectLayout layout,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = Element(scene, parent, name, layout);
        return AddText(obj, value, size, colorNum, alignment);
    }

    /// <summary>A screen's root that covers what lies behind it: a <see cref="Canvas"/> with a <see cref="Backdrop"/>.</summary>
    public static SceneObject Page(Scene scene, string name)
    {
        var root = Canvas(scene, name);
        Backdrop(scene, root);
        return root;
    }

    /// <summary>A full-screen panel in the pack's background, so a page hides what lies behind it.</summary>
    public static Image Backdrop(Scene scene, SceneObject canvas) =>
        AddImage(Element(scene, canvas, "Backdrop", Fill()), null, Background);

    /// <summary>
    /// A flat button: a rounded rectangle in the goal colour (main) or the goal-post colour, its
    /// label in whichever of the background and text colours reads better on it, a frame in the text colour while it has the focus, and
    /// the focused element's submit wired to its press. The root's rectangle is what a tap must
    /// hit; the visible part is its "Content" child, filling it, or, with <paramref name="bottomLift"/>
    /// above 0, standing at its bottom edge with the root that much taller, so that a screen can
    /// lift the content clear of a tall display's bottom edge without leaving its tap area.
    /// </summary>
    public static Button MakeButton(Scene scene, SceneObject parent, string name, string label, bool main,
        RectLayout portrait, RectLayout? landscape = null, bool takesFocus = false, float bottomLift = 0f)
    {
        var root = landscape is { } l
            ? Element(scene, parent, name, Taller(portrait, bottomLift), Taller(l, bottomLift))
            : Element(scene, parent, name, Taller(portrait, bottomLift));
        var selectable = root.AddComponent(new Selectable());
        var content = bottomLift > 0f
            ? Element(scene, root, "Content", new RectLayout(Vector2.Zero, new Vector2(1f, 0f), Bottom, Vector2.Zero, new Vector2(0f, portrait.SizeDelta.Y)))
            : Element(scene, root, "Content", Fill());
        var frame = AddImage(Element(scene, content, "Focus", Fill(FocusFrameWidth)), RoundedBox, TextColor);
        frame.VisibleWhenFocused = selectable;
        int fill = main ? Goal : GoalPost;
        var background = AddImage(Element(scene, content, "Background", Fill()), RoundedBox, fill);
        var labelObject = Element(scene, content, "Label", Fill());
        var text = labelObject.AddComponent(new Text { Value = label, FontSize = ButtonLabelSize });
        OnFill(labelObject, fill);
        var callback = root.AddComponent(new ButtonClickCallback { buttonBackground = background });
        selectable.Submitted += callback.DepressButton;
        if (takesFocus) root.AddComponent(new SetSelectedOnEnable());
        return new Button(root, callback, content.GetComponent<RectTransform>()!, text, fill);
    }

    /// <summary>
    /// A page's heading in the top band, centred; its screen moves it for a tall display
    /// (the menu, settings, high-scores and colours pages share one heading layout).
    /// </summary>
    public static Text SectionHeading(Scene scene, SceneObject canvas, string value, float width) =>
        Label(scene, canvas, "Heading", value, HeadingSize, TextColor,
            RectLayout.At(Top, new Vector2(0f, -80f), new Vector2(width, 110f)) with { Pivot = Centre });

    /// <summary>
    /// A page's back button: full width at the bottom in portrait, lifted on a tall display, with a
    /// back chevron at its left end; <paramref name="landscape"/> may place it elsewhere. In
    /// landscape the bottom edge needs no clearance, so the tap area reaches below the screen by the
    /// lift and the visible button stands at the margin like every other.
    /// </summary>
    public static Button BackButton(Scene scene, SceneObject canvas, RectLayout? landscape = null, bool takesFocus = false)
    {
        var portrait = RectLayout.At(Bottom, new Vector2(0f, Margin), new Vector2(FullButtonWidth, ButtonHeight));
        var side = landscape ?? portrait;
        side = side with { AnchoredPosition = side.AnchoredPosition - new Vector2(0f, BottomLift) };
        var back = MakeButton(scene, canvas, "Back Button", "Back", main: false, portrait, side, takesFocus, BottomLift);
        var icon = Element(scene, back.ContentRect.SceneObject, "Chevron", RectLayout.At(Left, new Vector2(36f, 0f), new Vector2(44f, 44f)));
        icon.AddComponent(new Image { Sprite = BackIcon });
        OnFill(icon, back.FillColorNum);
        return back;
    }

    private static RectLayout Taller(RectLayout layout, float extra) =>
        extra > 0f ? layout with { SizeDelta = layout.SizeDelta + new Vector2(0f, extra) } : layout;

    /// <summary>
    /// Colours a label or icon standing on a fill of the pack (a colour number) readably, each time
    /// it is shown; the element's text or image must be there already or come before it is shown.
    /// </summary>
    public static void OnFill(SceneObject obj, int fillColorNum) =>
        obj.AddComponent(new SetReadableColorOnAwake { fillColorNum = fillColorNum });

    /// <summary>What a screen's fields need of a button; <see cref="FillColorNum"/> is the colour its labels stand on.</summary>
    public readonly record struct Button(SceneObject Root, ButtonClickCallback Callback, RectTransform ContentRect, Text Label, int FillColorNum);

    // Colours come from the current pack each time the element is shown.
    private static void Paint(SceneObject obj, int colorNum, float alpha) =>
        obj.AddComponent(new SetColorOnAwake { colorNum = colorNum, alpha = alpha });
}
