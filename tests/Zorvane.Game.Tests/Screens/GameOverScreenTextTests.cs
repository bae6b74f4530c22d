/*
 * Checks the score texts, the share text and the score-panel layout by calling their static
 * methods on objects built in a headless host. The formatting depends on the current culture and
 * the layout on a static display flag, so both are saved when the test object is created and put
 * back in Dispose. Each test makes its own texts or rectangles, calls the method and reads the
 * results from those objects without running a frame.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Tests;

/// <summary>The score texts, the share text and the score-panel layout, without a running game.</summary>
public sealed class GameOverScreenTextTests : IDisposable
{
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    /// <summary>
    /// The layout test overwrites this static flag, so its earlier value is kept for Dispose to put
    /// back.
    /// </summary>
    private readonly bool savedTall = ScreenAgent.IsTallDisplay;
    private readonly HeadlessHost host = new();

    public GameOverScreenTextTests() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
        ScreenAgent.IsTallDisplay = savedTall;
        host.Dispose();
    }

    /// <summary>
    /// Big hangs below the first object, so adopting the root once brings both into the scene. Both
    /// texts start empty and enabled, which other tests rely on to tell an untouched text from one
    /// that was set.
    /// </summary>
    private (Text small, Text big) TwoTexts()
    {
        var obj = host.Scene.NewObject("Texts");
        var small = obj.AddComponent(new Text());
        var big = host.Scene.NewObject("Big", obj).AddComponent(new Text());
        host.Scene.Adopt(obj);
        return (small, big);
    }

    [Theory]
    [InlineData(0UL, "0", true)]
    [InlineData(999_999UL, "999,999", true)]
    [InlineData(1_000_000UL, "1,000,000", false)]
    [InlineData(9_999_999UL, "9,999,999", false)]
    [InlineData(18_446_744_073_709_551_615UL, "18,446,744,073,709,551,615", false)]
    public void Totals_up_to_seven_characters_go_to_the_small_text_and_longer_ones_to_the_big_text(ulong total, string shown, bool small)
    {
        var (smallText, bigText) = TwoTexts();

        // Separators count towards the length: "999,999" has 7 characters and stays small, while
        // "1,000,000" has 9 and goes to the big text. Both texts receive the string, and only
        // Enabled tells which one shows.
        ScoreTexts.ShowTotal(ScoreTexts.FormatCount(total), smallText, bigText);

        Assert.Equal(shown, smallText.Value);
        Assert.Equal(shown, bigText.Value);
        Assert.Equal(small, smallText.Enabled);
        Assert.Equal(!small, bigText.Enabled);
    }

    [Theory]
    [InlineData(9_999_999UL, true)]   // 7 digits
    [InlineData(10_000_000UL, false)] // 8 digits: the first length that no longer fits
    public void Without_digit_grouping_the_split_falls_between_seven_and_eight_digits(ulong total, bool small)
    {
        // The invariant culture is read-only, so its number format can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A group size of 0 turns grouping off, so the length of the text equals the number of
        // digits.
        culture.NumberFormat.NumberGroupSizes = new[] { 0 };
        CultureInfo.CurrentCulture = culture;
        var (smallText, bigText) = TwoTexts();

        ScoreTexts.ShowTotal(ScoreTexts.FormatCount(total), smallText, bigText);

        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), smallText.Value);
        Assert.Equal(small, smallText.Enabled);
        Assert.Equal(!small, bigText.Enabled);
    }

    [Theory]
    [InlineData(false, true, "12")]
    [InlineData(false, true, "12,345,678")]
    [InlineData(true, false, "12")]
    [InlineData(true, false, "12,345,678")]
    [InlineData(false, false, "12")]
    public void Missing_texts_are_skipped_and_the_one_that_is_there_is_still_set(bool hasSmall, bool hasBig, string formatted)
    {
        var (small, big) = TwoTexts();
        // Starts with a value of its own, so that a skipped SetText can be told from one that
        // wrote an empty string.
        var label = host.Scene.NewObject("Label", small.SceneObject).AddComponent(new Text { Value = "before" });

        ScoreTexts.ShowTotal(formatted, hasSmall ? small : null, hasBig ? big : null);
        ScoreTexts.SetText(hasSmall ? label : null, "x");

        // The limit restated for the expected values: "12" has 2 characters and fits, "12,345,678"
        // has 10 and does not.
        bool fitsSmall = formatted.Length < 8;
        // A text that was not passed in must keep its starting state, empty and enabled. With only
        // the big text present and "12" to show, that text gets the value but is switched off.
        Assert.Equal((hasSmall ? formatted : "", hasSmall ? fitsSmall : true), (small.Value, small.Enabled));
        Assert.Equal((hasBig ? formatted : "", hasBig ? !fitsSmall : true), (big.Value, big.Enabled));
        Assert.Equal(hasSmall ? "x" : "before", label.Value);
    }

    [Fact]
    public void The_share_text_is_the_score_two_exclamation_marks_the_sentence_a_blank_line_and_the_url()
    {
        // The score arrives already formatted, so its comma comes from the argument and not from
        // the culture.
        Assert.Equal("1,250!!\nTry and stop me in Zorvane\n\nhttps://example.org/zorvane",
            GameOverScreen.ComposeShareText("1,250", "https://example.org/zorvane"));
    }

    // Display, orientation → leaderboard position, background (size, position), press area (size, position).
    public static TheoryData<bool, ScreenOrientation, Vector2, Vector2, Vector2, Vector2, Vector2> LayoutCases => new()
    {
        { true, ScreenOrientation.Portrait, new(-90, -160), new(0, 812), new(0, 408), new(0, 812), new(0, 406) },
        { true, ScreenOrientation.PortraitUpsideDown, new(-90, -160), new(0, 812), new(0, 408), new(0, 812), new(0, 406) },
        { true, ScreenOrientation.LandscapeLeft, new(-165, -90), new(0, 812), new(0, 335.5f), new(0, 667), new(0, 333.5f) },
        { true, ScreenOrientation.AutoRotation, new(-165, -90), new(0, 812), new(0, 335.5f), new(0, 667), new(0, 333.5f) },
        { false, ScreenOrientation.Portrait, new(-90, -90), new(0, 812), new(0, 335.5f), new(0, 667), new(0, 333.5f) },
        { false, ScreenOrientation.LandscapeRight, new(-90, -90), new(0, 812), new(0, 335.5f), new(0, 667), new(0, 333.5f) },
    };

    /// <summary>
    /// Only a tall display in one of the two portrait orientations gets the larger press area. In
    /// each row the press area is centred at half its height and the background 2 higher: 812 / 2 =
    /// 406 and 408, 667 / 2 = 333.5 and 335.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void The_score_panel_follows_the_layout_table(bool tall, ScreenOrientation orientation, Vector2 leaderboard,
        Vector2 backgroundSize, Vector2 backgroundPosition, Vector2 pressSize, Vector2 pressPosition)
    {
        // The layout takes the display kind from this static flag and the orientation from its
        // argument, so the flag must be set before the call.
        ScreenAgent.IsTallDisplay = tall;
        var root = host.Scene.NewObject("Panel");
        var rects = new RectTransform[3];
        for (int i = 0; i < 3; i++) rects[i] = host.Scene.NewObject("R" + i, root).AddComponent(new RectTransform());
        host.Scene.Adopt(root);

        GameOverScreen.LayOutScorePanel(orientation, rects[0], rects[1], rects[2]);
        // Missing rectangles must be skipped without an exception. The assertions come after this
        // second call, so they also show that it left the first three where they were.
        GameOverScreen.LayOutScorePanel(orientation, null, null, null);

        Assert.Equal(leaderboard, rects[0].AnchoredPosition);
        Assert.Equal(backgroundSize, rects[1].SizeDelta);
        Assert.Equal(backgroundPosition, rects[1].AnchoredPosition);
        Assert.Equal(pressSize, rects[2].SizeDelta);
        Assert.Equal(pressPosition, rects[2].AnchoredPosition);
    }
}
