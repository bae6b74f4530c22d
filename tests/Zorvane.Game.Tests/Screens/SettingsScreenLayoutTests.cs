/*
 * Checks where the settings screen, built from its real template, places its six rows, back button
 * and heading. WithSettings opens the screen in a ScreenFixture and runs a frame, and Screen
 * fetches the component from the top object. The tests then compare rectangles in canvas units, so
 * the numbers do not depend on the window's pixel size.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;
using static Zorvane.Testing.RectChecks;

namespace Zorvane.Game.Tests.Screens;

public class SettingsScreenLayoutTests
{
    /// <summary>
    /// The real template must be in the table before the push, which creates the screen from it.
    /// The caller disposes the fixture.
    /// </summary>
    private static ScreenFixture WithSettings(int width, int height)
    {
        var f = new ScreenFixture(width, height, t => t[(int)ScreenType.Settings] = SettingsScreenTemplate.Create());
        ScreenAgent.PushScreen(ScreenType.Settings);
        f.Host.RunFrame();
        return f;
    }

    private static SettingsScreen Screen(ScreenFixture f) => f.Objects[0].GetComponent<SettingsScreen>()!;

    [Fact]
    public void The_six_rows_stand_where_the_screen_puts_them_150_units_apart_from_the_top()
    {
        using var f = WithSettings(1080, 1920);
        var s = Screen(f);
        var rows = new[] { s.sfxRect!, s.musicRect!, s.vibrateRect!, s.hintsRect!, s.reducedMotionRect!, s.highContrastRect! };
        // These are the rows' top edges, 150 apart. Half a row's height is subtracted to get its
        // position, so a row 100 high would stand at 366.875 for the first entry.
        float[] k = { 416.875f, 266.875f, 116.875f, -33.125f, -183.125f, -333.125f };
        for (int i = 0; i < rows.Length; i++)
            Assert.Equal(new Vector2(0f, k[i] - rows[i].SizeDelta.Y / 2f), rows[i].AnchoredPosition);
        // The centres are equally spaced only if the rows are equally high, which this checks as
        // well.
        var centres = rows.Select(r => r.GetCanvasRect().Center.Y).ToArray();
        for (int i = 1; i < centres.Length; i++) Assert.Equal(150f, centres[i - 1] - centres[i], 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1000, 1000)]
    [InlineData(1080, 2340)]
    [InlineData(2340, 1080)]
    public void Rows_and_back_button_lie_on_screen_apart_and_clear_of_the_heading_also_after_a_turn(int width, int height)
    {
        // Built with the sides swapped and then resized, so the layout under test is the one after
        // a turn; the square case keeps its size.
        using var f = WithSettings(height, width);
        f.Host.Platform.Resize(width, height);
        f.Host.RunFrames(2);
        var s = Screen(f);
        var buttons = new[] { s.sfxButtonCallback!, s.musicButtonCallback!, s.vibrateButtonCallback!, s.hintsButtonCallback!,
            s.reducedMotionButtonCallback!, s.highContrastButtonCallback!, s.backButtonCallback! };
        var canvas = s.GetComponent<Canvas>()!.Rect;
        var heading = s.sectionTitleRect!.GetCanvasRect();
        // Each button has two rectangles: its own, which takes the tap, and its Content child,
        // which is what is seen. Tap areas may touch but not overlap, while the visible parts must
        // be at least 20 units apart.
        var taps = buttons.Select(b => b.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        var shown = buttons.Select(b => b.SceneObject.Find("Content")!.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = shown[i];
            Assert.True(r.Height >= 110f);
            Assert.True(r.X >= 0 && r.XMax <= canvas.Width && r.Y >= 0 && r.YMax <= canvas.Height, $"{buttons[i].SceneObject.Name} {r} outside {canvas}");
            Assert.False(Overlap(r, heading), $"{r} under the heading {heading}");
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Length; j++)
            {
                Assert.False(Overlap(taps[i], taps[j]), $"{taps[i]} overlaps {taps[j]}");
                Assert.True(Gap(shown[i], shown[j]) >= 20f, $"{shown[i]} and {shown[j]} only {Gap(shown[i], shown[j])} apart");
            }
        }
    }
}
