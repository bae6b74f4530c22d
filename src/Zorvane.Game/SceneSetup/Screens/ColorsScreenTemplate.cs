using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The colours page: the heading in the top band, six pack cards (two columns in portrait, three in
/// landscape) and the back button at the bottom. Each card is a button framed in its pack's goal
/// colour, its name at the bottom and above it a piece of the ring as that pack plays: the hero
/// fading into the background on its way to a goal between its posts, a bonus goal inside the ring.
/// The screen paints the cards; Partytime, whose colours are drawn anew for every game, shows the
/// same scene in greys with its targets left open.
/// </summary>
public static class ColorsScreenTemplate
{
    private const float CardGap = 30f;
    private const float NameHeight = 60f;
    private const float NameIndent = 52f;
    private const float Inset = 8f;
    private const float CornerShare = 0.1f;

    // Where the ring passes through a preview: angles of the cells from the left end to the right.
    // The hero's tail to its head, an empty cell, then a post, the goal and the other post.
    private static readonly float[] HeroAngles = { 160f, 140f, 120f, 100f };
    private static readonly float[] HeroSizes = { 0.4f, 0.55f, 0.72f, 0.88f };
    private static readonly float[] HeroAlphas = { 0.2f, 0.4f, 0.65f, 1f };
    private const float PostAngle = 60f;
    private const float GoalAngle = 40f;
    private const float OtherPostAngle = 20f;
    private static readonly Vector2 BonusPlace = new(0.5f, 0.28f);

    private const float PortraitTargetSize = 36f;
    private const float LandscapeTargetSize = 24f;

    private static readonly Color PartytimeFigure = new(0.875f, 0.875f, 0.875f, 1f);
    private static readonly Sprite OpenTarget = new("open target", SpriteShape.Ring, 0.16f);
    private static readonly Sprite Disc = new("disc", SpriteShape.Disc);

    private static readonly (ColorPackType Type, string Name)[] Packs =
    {
        (ColorPackType.Daytime, "Daytime"),
        (ColorPackType.Nighttime, "Nighttime"),
        (ColorPackType.Spacetime, "Spacetime"),
        (ColorPackType.Ragtime, "Ragtime"),
        (ColorPackType.Bathtime, "Bathtime"),
        (ColorPackType.Partytime, "Partytime"),
    };

    public static Template Create() => new("ColorsScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Page(scene, "ColorsScreen");
        var heading = UiKit.SectionHeading(scene, root, "Colours", UiKit.FullButtonWidth);

        // The cards fill the room between the heading and the back button; each card keeps half a
        // gap free on every side, so the grid reaches that far past the margins.
        float half = CardGap / 2f;
        float portraitTop = (ScreenAgent.IsTallDisplay ? 220f : 150f) - half;
        float bottom = UiKit.Margin + UiKit.ButtonHeight + CardGap - half;
        var grid = UiKit.Element(scene, root, "Packs",
            Inside(UiKit.Margin - half, portraitTop, bottom + UiKit.BottomLift),
            Inside(UiKit.Margin - half, 150f - half, bottom));

        var screen = new ColorsScreen();
        for (int i = 0; i < Packs.Length; i++)
        {
            var card = Card(scene, grid, Packs[i].Type, Packs[i].Name, Cell(i, 2, 3), Cell(i, 3, 2), takesFocus: i == 0);
            Assign(screen, Packs[i].Type, card);
        }

        var back = UiKit.BackButton(scene, root);
        screen.sectionTitleRect = heading.GetComponent<RectTransform>();
        screen.backButtonTextRect = back.ContentRect;
        screen.backButtonCallback = back.Callback;
        root.AddComponent(screen);
        return root;
    }

    private sealed record PackCard(ButtonClickCallback Callback, Image Background, Image Button, Text Name,
        Image Goal, Image Post, Image OtherPost, Image Bonus, Image[] Hero);

    private static PackCard Card(Scene scene, SceneObject grid, ColorPackType type, string name,
        RectLayout portrait, RectLayout landscape, bool takesFocus)
    {
        var root = UiKit.Element(scene, grid, name + " Button", portrait, landscape);
        var selectable = root.AddComponent(new Selectable());
        var content = UiKit.Element(scene, root, "Content", UiKit.Fill());
        var frame = UiKit.AddImage(UiKit.Element(scene, content, "Focus", UiKit.Fill(UiKit.FocusFrameWidth)), UiKit.RoundedBox, UiKit.TextColor);
        frame.CornerShare = CornerShare;
        frame.VisibleWhenFocused = selectable;

        // The screen paints the card in its pack's colours, so none of these follows the current pack.
        var button = UiKit.Element(scene, content, "Button", UiKit.Fill()).AddComponent(new Image { Sprite = UiKit.RoundedBox, CornerShare = CornerShare });
        var previewObject = UiKit.Element(scene, content, "Preview",
            new RectLayout(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, (NameHeight - Inset) / 2f),
                new Vector2(-2f * Inset, -(NameHeight + 2f * Inset))));
        var background = previewObject.AddComponent(new Image { Sprite = UiKit.RoundedBox, CornerShare = CornerShare });

        bool party = type == ColorPackType.Partytime;
        var hero = new Image[HeroAngles.Length];
        for (int i = 0; i < hero.Length; i++)
        {
            hero[i] = Figure(scene, previewObject, "Segment " + i, OnRing(HeroAngles[i]), HeroSizes[i], Disc);
            hero[i].Color = (party ? PartytimeFigure : Color.Black).WithAlpha(HeroAlphas[i]);
        }
        var target = party ? OpenTarget : Disc;
        // The posts as play draws them: rings, told from the goal's disc by shape.
        var postShape = party ? OpenTarget : GameSprites.PostRing;
        var post = Figure(scene, previewObject, "Goal Post", OnRing(PostAngle), 1f, postShape);
        var goal = Figure(scene, previewObject, "Goal", OnRing(GoalAngle), 1f, target);
        var otherPost = Figure(scene, previewObject, "Other Goal Post", OnRing(OtherPostAngle), 1f, postShape);
        var bonus = Figure(scene, previewObject, "Bonus Goal", (BonusPlace, BonusPlace), 0.9f, target);
        if (party)
        {
            post.Color = goal.Color = otherPost.Color = bonus.Color = PartytimeFigure;
        }

        // Left-aligned, so that the mark the screen puts before the current pack's name hangs in the
        // indent; the name's leading space keeps the mark off its first letter.
        var nameObject = UiKit.Element(scene, content, "Name",
            new RectLayout(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(NameIndent, Inset / 2f),
                new Vector2(-(NameIndent + Inset), NameHeight)));
        var text = nameObject.AddComponent(new Text
        {
            Value = " " + name,
            FontSize = UiKit.ButtonLabelSize,
            Alignment = TextAlignment.MiddleLeft,
            // On one line, smaller where the mark makes it too long: a wrapped name runs off its card.
            Wrap = false,
            ShrinkToFit = true,
            Color = party ? PartytimeFigure : Color.Black,
        });

        var callback = root.AddComponent(new ButtonClickCallback { buttonBackground = button });
        selectable.Submitted += callback.DepressButton;
        if (takesFocus) root.AddComponent(new SetSelectedOnEnable());
        return new PackCard(callback, background, button, text, goal, post, otherPost, bonus, hero);
    }

    // A disc of the preview, centred on its place (a share of the preview's width and height).
    private static Image Figure(Scene scene, SceneObject preview, string name, (Vector2 Portrait, Vector2 Landscape) place, float size, Sprite sprite)
    {
        var obj = UiKit.Element(scene, preview, name,
            new RectLayout(place.Portrait, place.Portrait, UiKit.Centre, Vector2.Zero, new Vector2(PortraitTargetSize * size)),
            new RectLayout(place.Landscape, place.Landscape, UiKit.Centre, Vector2.Zero, new Vector2(LandscapeTargetSize * size)));
        return obj.AddComponent(new Image { Sprite = sprite });
    }

    // A point of the ring's arc through the preview: a high arch in a portrait card, a flatter one
    // in the wide landscape card.
    private static (Vector2 Portrait, Vector2 Landscape) OnRing(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return (new Vector2(0.5f + 0.42f * MathF.Cos(a), 0.15f + 0.66f * MathF.Sin(a)),
            new Vector2(0.5f + 0.42f * MathF.Cos(a), 0.2f + 0.58f * MathF.Sin(a)));
    }

    // Cell i of a grid filled row by row from the top left.
    private static RectLayout Cell(int i, int columns, int rows)
    {
        int column = i % columns;
        int row = i / columns;
        var min = new Vector2((float)column / columns, 1f - (float)(row + 1) / rows);
        var max = new Vector2((float)(column + 1) / columns, 1f - (float)row / rows);
        return new RectLayout(min, max, UiKit.Centre, Vector2.Zero, new Vector2(-CardGap, -CardGap));
    }

    // The parent's rectangle less a margin on the sides, the top and the bottom.
    private static RectLayout Inside(float sides, float top, float bottom) =>
        new(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, (bottom - top) / 2f), new Vector2(-2f * sides, -(top + bottom)));

    private static void Assign(ColorsScreen screen, ColorPackType type, PackCard card)
    {
        switch (type)
        {
            case ColorPackType.Daytime:
                screen.daytimeButtonCallback = card.Callback;
                screen.daytimeBackgroundImage = card.Background;
                screen.daytimeButtonImage = card.Button;
                screen.daytimeText = card.Name;
                screen.daytimeGoalsImage = card.Goal;
                screen.daytimeGoalPostsImage = card.Post;
                screen.daytimeOtherGoalPostImage = card.OtherPost;
                screen.daytimeBonusesImage = card.Bonus;
                screen.daytimeHeroImages = card.Hero;
                break;
            case ColorPackType.Nighttime:
                screen.nighttimeButtonCallback = card.Callback;
                screen.nighttimeBackgroundImage = card.Background;
                screen.nighttimeButtonImage = card.Button;
                screen.nighttimeText = card.Name;
                screen.nighttimeGoalsImage = card.Goal;
                screen.nighttimeGoalPostsImage = card.Post;
                screen.nighttimeOtherGoalPostImage = card.OtherPost;
                screen.nighttimeBonusesImage = card.Bonus;
                screen.nighttimeHeroImages = card.Hero;
                break;
            case ColorPackType.Spacetime:
                screen.spacetimeButtonCallback = card.Callback;
                screen.spacetimeBackgroundImage = card.Background;
                screen.spacetimeButtonImage = card.Button;
                screen.spacetimeText = card.Name;
                screen.spacetimeGoalsImage = card.Goal;
                screen.spacetimeGoalPostsImage = card.Post;
                screen.spacetimeOtherGoalPostImage = card.OtherPost;
                screen.spacetimeBonusesImage = card.Bonus;
                screen.spacetimeHeroImages = card.Hero;
                break;
            case ColorPackType.Ragtime:
                screen.ragtimeButtonCallback = card.Callback;
                screen.ragtimeBackgroundImage = card.Background;
                screen.ragtimeButtonImage = card.Button;
                screen.ragtimeText = card.Name;
                screen.ragtimeGoalsImage = card.Goal;
                screen.ragtimeGoalPostsImage = card.Post;
                screen.ragtimeOtherGoalPostImage = card.OtherPost;
                screen.ragtimeBonusesImage = card.Bonus;
                screen.ragtimeHeroImages = card.Hero;
                break;
            case ColorPackType.Bathtime:
                screen.bathtimeButtonCallback = card.Callback;
                screen.bathtimeBackgroundImage = card.Background;
                screen.bathtimeButtonImage = card.Button;
                screen.bathtimeText = card.Name;
                screen.bathtimeGoalsImage = card.Goal;
                screen.bathtimeGoalPostsImage = card.Post;
                screen.bathtimeOtherGoalPostImage = card.OtherPost;
                screen.bathtimeBonusesImage = card.Bonus;
                screen.bathtimeHeroImages = card.Hero;
                break;
            default:
                screen.partytimeButtonCallback = card.Callback;
                screen.partytimeBackgroundImage = card.Background;
                screen.partytimeButtonImage = card.Button;
                screen.partytimeText = card.Name;
                break;
        }
    }
}
