using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using Xunit.Abstractions;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// Every text and every icon of every screen, in each fixed pack, against what it is drawn on: the
/// shapes drawn before it under its middle, blended over the background as the host draws them. Each
/// takes whichever of its pack's background and text colours contrasts more with that fill, and
/// reaches 4.5 : 1 (the contrast readable text needs, by relative luminance) unless neither of the two
/// does; those fills are named below, per pack ("panel" is a panel of the text colour laid thinly
/// over the background), so that a change of colours or of layout that makes something harder to
/// read shows here. The colours screen's cards count in their own packs' colours,
/// Partytime's in its greys. The lowest ratio per pack is written to the test output.
/// </summary>
public sealed class TextContrastTests
{
    private const float Readable = 4.5f;

    private readonly ITestOutputHelper output;

    public TextContrastTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(ColorPackType.Daytime, "goal")]
    [InlineData(ColorPackType.Nighttime, "")]
    [InlineData(ColorPackType.Spacetime, "")]
    [InlineData(ColorPackType.Ragtime, "goal post")]
    [InlineData(ColorPackType.Bathtime, "background, goal, goal post, panel")]
    [InlineData(ColorPackType.Playtime, "background, goal, goal post, panel")]
    public void Every_text_and_icon_takes_the_better_of_its_packs_two_colours_and_is_readable_where_the_pack_allows(ColorPackType type, string shortFills)
    {
        var found = new List<Finding>();
        using (var game = new GameSceneFixture(beforeBuild: host =>
        {
            host.Preferences.SetInt("GlobalColorPackIndex", (int)type);
            host.Preferences.SetInt("GlobalHintDisplay", 0);
            host.Preferences.SetString("HighScore0", "48210,212,35,4");
            host.Preferences.SetString("HighScore1", "5320,41,6,0");
        }))
        {
            foreach (var (screen, _) in Tour(game)) found.AddRange(Walk(screen));
        }

        var shortOnes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in found)
        {
            Color better = LabelContrast.BetterOn(f.Fill, f.First, f.Second);
            Assert.True(LabelContrast.Ratio(f.Color, f.Fill) >= LabelContrast.Ratio(better, f.Fill) - 0.001f,
                $"{f.Where} is {f.Color} on {f.Fill}: {LabelContrast.Ratio(f.Color, f.Fill):0.00} : 1, {better} would read better");
            if (LabelContrast.Ratio(better, f.Fill) < Readable)
            {
                shortOnes.Add(f.FillName);
            }
            else
            {
                Assert.True(LabelContrast.Ratio(f.Color, f.Fill) >= Readable, $"{f.Where}: {LabelContrast.Ratio(f.Color, f.Fill):0.00} : 1");
            }
        }

        var lowest = found.Where(f => !f.FillName.EndsWith(" card", StringComparison.Ordinal)).MinBy(f => LabelContrast.Ratio(f.Color, f.Fill))!;
        output.WriteLine($"{type}: {found.Count} texts and icons; lowest in its own colours {LabelContrast.Ratio(lowest.Color, lowest.Fill):0.00} : 1 ({lowest.Where}); " +
            (shortOnes.Count == 0 ? "every fill allows 4.5 : 1" : "no colour of the pack's two reaches 4.5 : 1 on: " + string.Join(", ", shortOnes)));
        foreach (var group in found.GroupBy(f => f.FillName))
        {
            var worst = group.MinBy(f => LabelContrast.Ratio(f.Color, f.Fill))!;
            output.WriteLine($"  on {group.Key}: lowest {LabelContrast.Ratio(worst.Color, worst.Fill):0.00} : 1 ({worst.Where})");
        }
        Assert.Equal(shortFills, string.Join(", ", shortOnes.Where(name => !name.EndsWith(" card", StringComparison.Ordinal))));
        // The cards show the same packs whatever the current one: Daytime's goal allows 4.48 : 1, Bathtime's 2.38 : 1.
        Assert.Equal("goal of the Bathtime card, goal of the Daytime card", string.Join(", ", shortOnes.Where(name => name.EndsWith(" card", StringComparison.Ordinal))));
        // Every screen was reached and looked at.
        Assert.True(found.Count > 60, found.Count.ToString());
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
