/*
 * Checks the layout of the colours screen at five window sizes: upright, wide and square.
 * WithColours builds the screen from its template, and the test reads rectangles in canvas units
 * through GetCanvasRect. It first compares the six cards and the back button with the canvas, the
 * heading and each other, then looks inside each card at its preview, its name and the figures
 * drawn in the preview.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;
using static Zorvane.Testing.RectChecks;

namespace Zorvane.Game.Tests.Screens;

public class ColorsScreenLayoutTests
{
    /// <summary>
    /// Replaces only the template for the colours screen, pushes it and runs one frame, so that the
    /// layout is in place before any rectangle is read. The caller disposes the fixture.
    /// </summary>
    private static ScreenFixture WithColours(int width, int height)
    {
        var f = new ScreenFixture(width, height, t => t[(int)ScreenType.Colors] = ColorsScreenTemplate.Create());
        ScreenAgent.PushScreen(ScreenType.Colors);
        f.Host.RunFrame();
        return f;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1000, 1000)]
    [InlineData(1080, 2340)]
    [InlineData(2340, 1080)]
    public void Cards_and_back_button_lie_on_screen_apart_clear_of_the_heading_with_their_previews_inside(int width, int height)
    {
        using var f = WithColours(width, height);
        var s = f.Objects[0].GetComponent<ColorsScreen>()!;
        // The order matters: the six cards come first and the back button last, because the second
        // loop visits indices 0 to 5 only.
        var buttons = new[]
        {
            s.daytimeButtonCallback!, s.nighttimeButtonCallback!, s.spacetimeButtonCallback!,
            s.ragtimeButtonCallback!, s.bathtimeButtonCallback!, s.partytimeButtonCallback!, s.backButtonCallback!,
        };
        var canvas = s.GetComponent<Canvas>()!.Rect;
        var heading = s.sectionTitleRect!.GetCanvasRect();
        // Each button has two rectangles. Its own is the area that takes taps, while its Content
        // child is what the player sees; the two are held to different rules below.
        var taps = buttons.Select(b => b.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        var shown = buttons.Select(b => b.SceneObject.Find("Content")!.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = shown[i];
            Assert.True(r.Height >= 110f, $"{buttons[i].SceneObject.Name} only {r.Height} high");
            Assert.True(r.X >= 0 && r.XMax <= canvas.Width && r.Y >= 0 && r.YMax <= canvas.Height, $"{r} outside {canvas}");
            Assert.False(Overlap(r, heading), $"{buttons[i].SceneObject.Name} {r} under the heading {heading}");
            // Starting at i + 1 compares each pair once. Tap areas may touch but not overlap,
            // while the visible parts must stay at least 20 units apart.
            for (int j = i + 1; j < buttons.Length; j++)
            {
                Assert.False(Overlap(taps[i], taps[j]), $"{taps[i]} overlaps {taps[j]}");
                Assert.True(Gap(shown[i], shown[j]) >= 20f, $"{shown[i]} and {shown[j]} only {Gap(shown[i], shown[j])} apart");
            }
        }

        // Every figure of a preview lies inside the preview, and the preview and the name inside the card.
        for (int i = 0; i < 6; i++)
        {
            var card = shown[i];
            var preview = buttons[i].SceneObject.Find("Content")!.Find("Preview")!;
            var area = preview.GetComponent<RectTransform>()!.GetCanvasRect();
            var name = buttons[i].SceneObject.Find("Content")!.Find("Name")!.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(Inside(area, card) && Inside(name, card) && !Overlap(area, name), $"{buttons[i].SceneObject.Name}: {area} / {name} in {card}");
            Assert.True(name.Height >= 56f);
            foreach (var figure in preview.Children)
            {
                var r = figure.GetComponent<RectTransform>()!.GetCanvasRect();
                Assert.True(Inside(r, area), $"{figure.Name} {r} outside its preview {area}");
            }
            // Neighbouring figures on the ring do not touch.
            var ring = preview.Children.Where(c => c.Name != "Bonus Goal").Select(c => c.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
            // Neighbours are taken in child order, and the last figure is not compared with the
            // first. The centres must be further apart than half the two widths together: figures
            // 30 and 20 wide need more than 25 between their centres.
            for (int k = 0; k + 1 < ring.Length; k++)
                Assert.True(Vector2.Distance(ring[k].Center, ring[k + 1].Center) > (ring[k].Width + ring[k + 1].Width) / 2f);
        }
    }
}
