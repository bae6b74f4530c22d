using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;
using static Zorvane.Testing.RectChecks;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// The score card of the pause and game-over screens as a player meets it, in every shape of
/// window: on screen, its texts inside the area that a tap or the focus frame answers to, and
/// four buttons that are big enough and clear of the card, the heading and each other.
/// </summary>
public class ScoreCardLayoutTests
{
    public static TheoryData<ScreenType, int, int> Cases()
    {
        var cases = new TheoryData<ScreenType, int, int>();
        foreach (var type in new[] { ScreenType.Pause, ScreenType.GameOver })
            foreach (var (w, h) in new[] { (540, 960), (960, 540), (1080, 2340), (2340, 1080), (800, 800), (360, 1000), (1900, 400) })
                cases.Add(type, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_lies_on_screen_with_its_texts_inside_its_press_area_and_the_buttons_clear_of_it(ScreenType type, int width, int height)
    {
        using var f = new ScreenFixture(width, height, ScreenTemplateTable.Fill, recordAll: false);
        ScreenAgent_Push(type);
        f.Host.RunFrame();
        var screen = f.Objects[0];
        var canvas = screen.GetComponent<Canvas>()!.Rect;
        var (background, press, buttons) = Parts(screen);

        UiRect card = background.GetCanvasRect();
        UiRect area = press.GetCanvasRect();
        Assert.True(Inside(card, canvas), $"card {card} outside the screen {canvas}");
        foreach (var text in Texts(background.SceneObject))
        {
            var r = text.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(Inside(r, area), $"'{text.Value}' {r} outside the press area {area}");
        }

        var heading = screen.Find("Heading")!.GetComponent<RectTransform>()!.GetCanvasRect();
        var rects = buttons.Select(b => b.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        foreach (var b in buttons)
        {
            // A tall display makes the bottom button's tap area reach below its visible part.
            var r = b.GetComponent<RectTransform>()!.GetCanvasRect();
            var shown = b.SceneObject.Find("Content")!.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(shown.Height >= 110f, $"{shown} lower than 110 units");
            Assert.True(Inside(shown, canvas), $"{shown} outside the screen");
            Assert.False(Overlap(r, card), $"{r} over the card {card}");
            Assert.False(Overlap(r, heading), $"{r} under the heading {heading}");
        }
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");

        // Upright, the two columns of buttons span the card's width, in a square window too.
        if (width <= height)
        {
            Assert.Equal(card.X, rects.Min(r => r.X), 1f);
            Assert.Equal(card.XMax, rects.Max(r => r.XMax), 1f);
        }
    }

    private static void ScreenAgent_Push(ScreenType type) => Zorvane.Game.Scripts.Agents.ScreenAgent.PushScreen(type);

    private static (RectTransform Background, RectTransform Press, Component[] Buttons) Parts(SceneObject screen)
    {
        if (screen.GetComponent<PauseScreen>() is { } pause)
            return (pause.scoresButtonBackgroundRect!, pause.scoresButtonCallbackRect!,
                new Component[] { pause.playButtonCallback!, pause.restartButtonCallback!, pause.settingsButtonCallback!, pause.menuButtonCallback! });
        var over = screen.GetComponent<GameOverScreen>()!;
        return (over.scoresButtonBackgroundRect!, over.scoresButtonCallbackRect!,
            new Component[] { over.newGameButtonClickCallback!, over.shareButtonCallback!, over.themeButtonCallback!, over.titleButtonCallback! });
    }

    private static IEnumerable<Text> Texts(SceneObject obj)
    {
        foreach (var child in obj.Children)
        {
            if (child.GetComponent<Text>() is { } text) yield return text;
            foreach (var t in Texts(child)) yield return t;
        }
    }
}
