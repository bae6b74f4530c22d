/*
 * Checks where the menu's buttons lead, how the website button behaves with and without a browser,
 * and how the layout fits different display shapes. WithMenu builds a fixture with the real menu
 * template and pushes the title and then the menu, so most tests start from the stack menu, title,
 * game. Menu fetches the screen from the top of that stack, and the tests then tap its buttons or
 * call its operations directly. Layout tests choose the display size through WithMenu and compare
 * rectangles.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;
using static Zorvane.Testing.RectChecks;

namespace Zorvane.Game.Tests.Screens;

public class MenuScreenTests
{
    /// <summary>
    /// The title goes under the menu so that the back button has a screen to return to. The
    /// templates are set while the fixture is built, before either push. With withLeaves false the
    /// template for Colors alone is cleared.
    /// </summary>
    private static ScreenFixture WithMenu(int width = 1080, int height = 1920, bool withLeaves = true)
    {
        var f = new ScreenFixture(width, height, t =>
        {
            t[(int)ScreenType.Menu] = MenuScreenTemplate.Create();
            if (!withLeaves)
            {
                t[(int)ScreenType.Colors] = null;
            }
        });
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PushScreen(ScreenType.Menu);
        return f;
    }

    /// <summary>
    /// Takes whatever screen is on top, so it works only while the menu is there; after another
    /// screen has been opened and popped, call it again.
    /// </summary>
    private static MenuScreen Menu(ScreenFixture f) => f.Objects[0].GetComponent<MenuScreen>()!;

    [Theory]
    [InlineData("colors", ScreenType.Colors)]
    [InlineData("highScores", ScreenType.HighScores)]
    [InlineData("settings", ScreenType.Settings)]
    public void Each_leading_button_opens_its_screen_over_the_menu(string button, ScreenType expected)
    {
        using var f = WithMenu();
        var menu = Menu(f);
        // The cases are named by text because the callbacks exist only once a fixture is built.
        // Any name other than the first two falls through to the settings button.
        var callback = button switch
        {
            "colors" => menu.colorsButtonCallback!,
            "highScores" => menu.highScoresButtonCallback!,
            _ => menu.settingsButtonCallback!,
        };
        f.TapOn(callback);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new[] { expected, ScreenType.Menu, ScreenType.Title, ScreenType.Game }, f.Types);

        ScreenAgent.PopScreen();
        f.Host.RunFrame();
        // Back on the menu, its buttons answer again.
        f.TapOn(Menu(f).backButtonCallback!);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, f.Types);
    }

    [Fact]
    public void The_website_button_opens_the_makers_page_and_the_menu_stays()
    {
        using var f = WithMenu();
        f.TapOn(Menu(f).websiteButtonCallback!);
        f.Host.RunSeconds(0.3f);
        // Comparing the whole list also proves that one tap opens the page exactly once.
        Assert.Equal(new[] { ScreenSettings.MakerWebPageUrl }, f.Host.Platform.OpenedUrls);
        Assert.Equal(ScreenType.Menu, f.Types[0]);
    }

    [Fact]
    public void Without_a_browser_the_menu_shows_the_address_for_a_while_and_the_log_warns()
    {
        using var f = WithMenu();
        var menu = Menu(f);
        Assert.False(menu.websiteFailureText!.Enabled);
        f.Host.Platform.NoBrowser = true;

        f.TapOn(menu.websiteButtonCallback!);
        f.Host.RunSeconds(0.3f);

        Assert.True(menu.websiteFailureText.Enabled);
        Assert.Equal("No browser could be opened.\nVisit " + ScreenSettings.MakerWebPageUrl, menu.websiteFailureText.Value);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(ScreenSettings.MakerWebPageUrl));
        // The text appeared at some point within the 0.3 seconds already run, so a further full
        // websiteFailureSeconds is sure to pass its end.
        f.Host.RunSeconds(menu.websiteFailureSeconds);
        Assert.False(menu.websiteFailureText.Enabled);
        Assert.Equal(ScreenType.Menu, f.Types[0]);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Only_web_addresses_reach_the_browser(string url)
    {
        using var f = WithMenu();
        // The address is replaced on the screen itself and the operation called without a tap, so
        // the refusal has to come from the path every press takes.
        Menu(f).makerWebPageUrl = url;
        Menu(f).OnWebsiteButtonPress();
        Assert.Empty(f.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_unwired_operations_lead_where_they_say()
    {
        using var f = WithMenu();
        // The fixture has no template for the rules, so the push logs an error and the menu stays
        // on top. That is why Menu can still find it for the next call.
        Menu(f).OnRulesButtonPress();
        Assert.True(f.Host.Log.Contains(Zorvane.Engine.Diagnostics.LogLevel.Error, "Missing UI Prefab for Rules"));
        // Play has to remove both the menu and the title, leaving the game screen alone.
        Menu(f).OnPlayButtonPress();
        Assert.Equal(new[] { ScreenType.Game }, f.Types);
    }

    /// <summary>
    /// 1920 by 1080 is a ratio of about 1.78 and keeps one position in both orientations. At 2340
    /// by 1080, about 2.17, the display counts as tall: upright the heading drops from -80 to -150,
    /// and in landscape it moves 90 to the side instead.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, -80f)]
    [InlineData(1920, 1080, 0f, -80f)]
    [InlineData(1080, 2340, 0f, -150f)]
    [InlineData(2340, 1080, 90f, -80f)]
    public void The_heading_sits_by_display_and_orientation(int width, int height, float x, float y)
    {
        using var f = WithMenu(width, height);
        Assert.Equal(new Vector2(x, y), Menu(f).sectionTitleRect!.AnchoredPosition);
    }

    [Fact]
    public void On_a_tall_display_the_back_label_is_lifted_and_stays_inside_its_tap_area()
    {
        using var f = WithMenu(1080, 2340);
        var menu = Menu(f);
        Assert.Equal(ScreenLayout.TallBottomLabelPosition, menu.backButtonTextRect!.AnchoredPosition);
        var label = menu.backButtonTextRect.GetScreenRect();
        var tapArea = menu.backButtonCallback!.GetComponent<RectTransform>()!.GetScreenRect();
        // Both rectangles are upright, so holding two opposite corners of the label means holding
        // all of it.
        Assert.True(tapArea.Contains(label.Min) && tapArea.Contains(label.Min + label.Size));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1080, 2340)]
    [InlineData(2340, 1080)]
    public void Every_button_lies_on_screen_at_least_110_units_high_and_the_visible_ones_stand_apart(int width, int height)
    {
        using var f = WithMenu(width, height);
        f.Host.RunFrame();
        var menu = Menu(f);
        var buttons = new[] { menu.colorsButtonCallback!, menu.highScoresButtonCallback!, menu.settingsButtonCallback!, menu.websiteButtonCallback!, menu.backButtonCallback! };
        // Tap areas; a tall display makes the back button's reach below its visible part.
        var rects = buttons.Select(b => b.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        // What the player sees.
        var shown = buttons.Select(b => b.SceneObject.Find("Content")!.GetComponent<RectTransform>()!.GetCanvasRect()).ToArray();
        var canvas = menu.GetComponent<Canvas>()!.Rect;
        var heading = menu.sectionTitleRect!.GetCanvasRect();
        // Size, canvas bounds and distance from the heading are asked of the visible parts; the
        // tap areas are only tested against each other, further down.
        foreach (var r in shown)
        {
            Assert.True(r.Height >= 110f);
            Assert.True(r.X >= 0 && r.XMax <= canvas.Width && r.Y >= 0 && r.YMax <= canvas.Height, $"{r} outside {canvas}");
            Assert.False(Overlap(r, heading), $"{r} under the heading {heading}");
        }
        // Starting j after i compares each pair once and no button with itself: five buttons give
        // ten pairs.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
                // No two nearly touching: a tall display lifts the back button's label, which
                // must not crowd it against the row above in landscape.
                Assert.True(Gap(shown[i], shown[j]) >= 20f, $"{shown[i]} and {shown[j]} only {Gap(shown[i], shown[j])} apart");
            }
    }
}
