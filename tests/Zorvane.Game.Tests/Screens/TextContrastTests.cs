using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;
using Zorvane.Game.Scripts.Screens;
using Xunit.Abstractions;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// Every text and every icon of every screen, in each pack and in Partytime's draws of many seeds,
/// against what it is drawn on: the shapes drawn before it under its middle, blended over the
/// background as the host draws them. Each reaches 4.5 : 1 (the contrast readable text needs, by
/// relative luminance) with full colour vision and keeps 3 : 1 under protanopia and deuteranopia; the colours
/// screen's cards count in their own packs' colours, Partytime's in its greys. In play, the hero's
/// head, the goal and its posts reach 3 : 1 against the background, and the head against the goal,
/// for every eye; with the high-contrast setting on too.
/// The lowest ratio per pack is written to the test output.
/// </summary>
public sealed class TextContrastTests
{
    private readonly ITestOutputHelper output;

    public TextContrastTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<ColorPackType, int, bool> Packs()
    {
        var data = new TheoryData<ColorPackType, int, bool>();
        foreach (var type in new[] { ColorPackType.Daytime, ColorPackType.Nighttime, ColorPackType.Spacetime, ColorPackType.Ragtime, ColorPackType.Bathtime, ColorPackType.Playtime })
        {
            data.Add(type, 1, false);
            data.Add(type, 1, true);
        }
        // Partytime draws a pack for every game: fifty seeds, fifty draws for the game that is walked.
        for (int seed = 1; seed <= 50; seed++) data.Add(ColorPackType.Partytime, seed, false);
        data.Add(ColorPackType.Partytime, 1, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_text_and_icon_reads_on_what_lies_under_it_and_every_play_object_stands_out_for_every_eye(ColorPackType type, int seed, bool highContrast)
    {
        var found = new List<Finding>();
        var play = new List<(string Pair, Color A, Color B)>();
        using (var game = new GameSceneFixture(seed: (ulong)seed, beforeBuild: host =>
        {
            host.Preferences.SetInt("GlobalColorPackIndex", (int)type);
            host.Preferences.SetInt("GlobalHintDisplay", 0);
            host.Preferences.SetInt("HighContrast", highContrast ? 1 : 0);
            host.Preferences.SetString("HighScore0", "48210,212,35,4");
            host.Preferences.SetString("HighScore1", "5320,41,6,0");
        }))
        {
            foreach (var (screen, shown) in Tour(game))
            {
                found.AddRange(Walk(screen));
                if (shown == ScreenType.Game) play.AddRange(PlayObjects(game));
            }
        }

        foreach (var f in found)
            Assert.True(Contrast.Reaches(f.Color, f.Fill, Contrast.Text),
                $"{type} (seed {seed}) {f.Where} on {f.FillName}: {Describe(f.Color, f.Fill)}");
        Assert.True(play.Count >= 4, play.Count.ToString());
        foreach (var (pair, a, b) in play)
            Assert.True(Contrast.Reaches(a, b, Contrast.PlayObject), $"{type} (seed {seed}) {pair}: {Describe(a, b)}");

        var lowest = found.MinBy(f => Contrast.Lowest(f.Color, f.Fill))!;
        var lowestPlay = play.MinBy(p => Contrast.Lowest(p.A, p.B));
        output.WriteLine($"{type} (seed {seed}): {found.Count} texts and icons, lowest {Contrast.Lowest(lowest.Color, lowest.Fill):0.00} : 1 ({lowest.Where} on {lowest.FillName}); " +
            $"play objects lowest {Contrast.Lowest(lowestPlay.A, lowestPlay.B):0.00} : 1 ({lowestPlay.Pair})");
        // Every screen was reached and looked at.
        Assert.True(found.Count > 60, found.Count.ToString());
    }

    private static string Describe(Color a, Color b) =>
        string.Join(" / ", Enum.GetValues<ColorVision>().Select(v => $"{v} {Contrast.Ratio(a, b, v):0.00}"));

    /// <summary>The play objects on the ring as drawn once they have grown in, with what each must stand out from.</summary>
    private static IEnumerable<(string, Color, Color)> PlayObjects(GameSceneFixture game)
    {
        var agent = game.Game;
        Color bg = game.Scene.MainCamera!.ClearColor;
        var head = agent.heroController!.segments[0].GetComponentInChildren<SpriteRenderer>()!.Color;
        yield return ("head on background", head, bg);
        if (agent.goalSpriteRenderer is { } goal && goal.Color.a >= 1f)
        {
            yield return ("goal on background", goal.Color, bg);
            yield return ("head on goal", head, goal.Color);
        }
        foreach (var post in agent.goalPostLeftSpriteRenderers.Concat(agent.goalPostRightSpriteRenderers))
            if (post != null && post.Enabled && post.Color.a >= 1f) yield return ("goal post on background", post.Color, bg);
        foreach (var target in agent.multiTargetGoalSpriteRenderers.Values)
            if (target.Color.a >= 1f) yield return ("target on background", target.Color, bg);
    }

    /// <summary>One text or icon: its colour, the fill under it named by its pack's colours, and the two colours it may take.</summary>
    private sealed record Finding(string Where, Color Color, Color Fill, string FillName, Color First, Color Second);

    private sealed record Painted(UiRect Rect, Color Color);

    /// <summary>Opens each screen in turn through the real scene and yields it while it is shown.</summary>
    private static IEnumerable<(SceneObject Screen, ScreenType Type)> Tour(GameSceneFixture game)
    {
        game.RunFrames(2);
        yield return Shown(game, ScreenType.Title);
        foreach (var type in new[] { ScreenType.Menu, ScreenType.Settings, ScreenType.HighScores, ScreenType.Colors, ScreenType.Advertisement })
        {
            ScreenAgent.PushScreen(type);
            game.RunFrames(3);
            yield return Shown(game, type);
            ScreenAgent.PopScreen();
            game.RunFrames(3);
        }

        game.StartGame();
        game.RunSeconds(3f);
        ScoreScreensInPlay.MissOnce(game);
        ScoreScreensInPlay.MissOnce(game);
        yield return Shown(game, ScreenType.Game);
        ScoreScreensInPlay.Top<GameScreen>().OnPauseButtonPress();
        game.RunFrames(3);
        yield return Shown(game, ScreenType.Pause);
        ScreenAgent.PopScreen();
        game.RunFrames(3);
        ScoreScreensInPlay.MissOnce(game);
        Assert.True(game.Host.RunUntil(() => ScreenAgent.TopScreen == ScreenType.GameOver, 600));
        game.RunFrames(30);
        yield return Shown(game, ScreenType.GameOver);
    }

    private static (SceneObject, ScreenType) Shown(GameSceneFixture game, ScreenType type)
    {
        Assert.Equal(type, ScreenAgent.TopScreen);
        return (ScreenAgent.TopScreenObject!, type);
    }

    /// <summary>The screen's tree in the host's drawing order: an element's image, its text, then its children.</summary>
    private static IEnumerable<Finding> Walk(SceneObject screen)
    {
        var pack = ColorAgent.GetCurrentColorPack();
        var painted = new List<Painted>();
        var found = new List<Finding>();
        Visit(screen, painted, found, screen.Name, pack.posBackgroundColor, pack.textColor, pack, "", pack.posBackgroundColor);
        return found;
    }

    private static void Visit(SceneObject obj, List<Painted> painted, List<Finding> found, string screen,
        Color first, Color second, ColorPack named, string suffix, Color background)
    {
        if (!obj.ActiveInHierarchy) return;
        // A card of the colours screen shows its own pack: its name may take that pack's colours.
        if (screen == "ColorsScreen" && obj.Name.EndsWith(" Button", StringComparison.Ordinal)
            && Enum.TryParse(obj.Name[..^" Button".Length], out ColorPackType shown))
        {
            var cardPack = ColorAgent.GetColorPackByType(shown);
            named = cardPack;
            suffix = " of the " + shown + " card";
            (first, second) = shown == ColorPackType.Partytime
                ? (ColorsScreen.PartytimeBackgroundColor, new Color(0.875f, 0.875f, 0.875f))
                : (cardPack.posBackgroundColor, cardPack.textColor);
        }

        var rect = obj.GetComponent<RectTransform>();
        var at = rect?.GetCanvasRect() ?? default;
        var image = obj.GetComponent<Image>();
        if (image != null && image.IsVisible && image.Color.a > 0f && rect != null)
        {
            var shape = image.Sprite?.Shape;
            if (shape is SpriteShape.PauseBars or SpriteShape.MissMark or SpriteShape.BackChevron)
            {
                var fill = FillAt(painted, at.Center, background);
                found.Add(new Finding($"{screen}: {obj.Name}", image.Color, fill, FillName(named, fill) + suffix, first, second));
            }
            else if (shape is null or SpriteShape.RoundedRectangle or SpriteShape.Rectangle or SpriteShape.Disc)
                painted.Add(new Painted(at, image.Color));
        }
        var text = obj.GetComponent<Text>();
        if (text != null && text.IsVisible && text.Value.Trim().Length > 0 && text.Color.a > 0f && rect != null)
        {
            var fill = FillAt(painted, at.Center, background);
            found.Add(new Finding($"{screen}: {obj.Name} \"{text.Value.Trim()}\"", text.Color, fill, FillName(named, fill) + suffix, first, second));
        }

        foreach (var child in obj.Children) Visit(child, painted, found, screen, first, second, named, suffix, background);
    }

    /// <summary>The colour at a point: the background, with every shape drawn so far under the point blended over it.</summary>
    private static Color FillAt(List<Painted> painted, System.Numerics.Vector2 point, Color background)
    {
        var c = background.WithAlpha(1f);
        foreach (var p in painted)
        {
            if (!p.Rect.Contains(point)) continue;
            float a = p.Color.a;
            c = new Color(c.r + (p.Color.r - c.r) * a, c.g + (p.Color.g - c.g) * a, c.b + (p.Color.b - c.b) * a, 1f);
        }
        return c;
    }

    private static string FillName(ColorPack pack, Color fill)
    {
        static bool Same(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.002f && MathF.Abs(a.g - b.g) < 0.002f && MathF.Abs(a.b - b.b) < 0.002f;
        if (Same(fill, pack.posBackgroundColor)) return "background";
        if (Same(fill, pack.goalColor)) return "goal";
        if (Same(fill, pack.goalPostColor)) return "goal post";
        if (Same(fill, pack.bonusGoalColor)) return "bonus goal";
        if (Same(fill, pack.negBackgroundColor)) return "negative background";
        if (Same(fill, pack.textColor)) return "text";
        return "panel";
    }
}
