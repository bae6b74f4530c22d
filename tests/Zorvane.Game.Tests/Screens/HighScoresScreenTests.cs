/*
 * Checks the high-scores screen's list text, the moments it is built, the ways to close it and its
 * layout on a tall display. The constructor prepares a fixture with the real screen template and a
 * score agent in its scene, and Open pushes the screen on top of the game screen. The list text
 * itself is also tested without opening a screen, through the static BuildList. Culture and the
 * tall-display flag outlive a test, so both are put back afterwards.
 */
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.ScoreScreens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using Zorvane.Game.Tests.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests;

public sealed class HighScoresScreenTests : IDisposable
{
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private readonly ScreenFixture screens;

    public HighScoresScreenTests()
    {
        // The expected texts hold a comma as thousands separator, as in "12,500", so the culture
        // is fixed instead of taken from the machine.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        screens = new ScreenFixture(templates: t => t[(int)ScreenType.HighScores] = HighScoresScreenTemplate.Create());
        var obj = screens.Scene.NewObject("ScoreAgent");
        obj.AddComponent(new ScoreAgent());
        screens.Scene.Adopt(obj);
        screens.Host.RunFrame();
    }

    public void Dispose()
    {
        screens.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }

    private HighScoresScreen Open()
    {
        ScreenAgent.PushScreen(ScreenType.HighScores);
        // Index 0 is the screen on top, so the lookup fits right after the push, and a screen
        // opened again has to be fetched again.
        return screens.Objects[0].GetComponent<HighScoresScreen>()!;
    }

    /// <summary>
    /// A zero is skipped wherever it stands and does not end the list: 5, 0, 7 gives "5\n7\n". The
    /// order is kept and each total ends in a line break, while the message for a list without
    /// totals has none.
    /// </summary>
    public static TheoryData<ulong[], string> Lists => new()
    {
        { new ulong[0], "No scores yet!" },
        { new ulong[] { 0, 0, 0 }, "No scores yet!" },
        { new ulong[] { 12500, 900, 0 }, "12,500\n900\n" },
        { new ulong[] { 5, 0, 7 }, "5\n7\n" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_has_one_line_per_total_that_is_not_zero(ulong[] totals, string expected)
    {
        var table = new List<Score>();
        foreach (var t in totals) table.Add(new Score(t, 1, 2, 3));

        Assert.Equal(expected, HighScoresScreen.BuildList(table));
    }

    [Fact]
    public void The_list_is_built_again_on_every_activation()
    {
        var screen = Open();
        Assert.Equal("No scores yet!", screen.scoresText!.Value);
        // The screen is closed before the scores are added, so the new text can only come from the
        // second opening.
        ScreenAgent.PopScreen();

        ScoreAgent.AddScore(12500, 1, 1, 1);
        ScoreAgent.AddScore(900, 1, 1, 1);
        screen = Open();

        Assert.Equal("12,500\n900\n", screen.scoresText!.Value);
    }

    [Fact]
    public void The_back_button_and_the_hardware_back_key_close_it_and_the_leaderboard_button_changes_nothing()
    {
        var screen = Open();
        screens.Host.RunFrame();

        // No leaderboard service is connected in this class, which is why the press must leave
        // both the screen stack and the list as they were.
        screens.TapOn(screen.leaderboardButtonCallback!);
        screens.Host.RunFrames(20);
        Assert.Equal(new[] { ScreenType.HighScores, ScreenType.Game }, screens.Types);
        Assert.Equal("No scores yet!", screen.scoresText!.Value);

        screens.TapOn(screen.backButtonCallback!);
        screens.Host.RunFrames(20);
        Assert.Equal(new[] { ScreenType.Game }, screens.Types);

        Open();
        screens.Host.RunFrame();
        screens.Host.Input.PostBackKey();
        screens.Host.RunFrame();
        Assert.Equal(new[] { ScreenType.Game }, screens.Types);
    }

    [Fact]
    public void A_tall_display_moves_the_heading_the_leaderboard_button_and_the_back_label()
    {
        // The flag is static, so it is restored in the finally block even when an assertion fails.
        bool saved = ScreenAgent.IsTallDisplay;
        try
        {
            // Set before opening, because the positions below are expected as soon as the screen
            // is up, without a frame being run.
            ScreenAgent.IsTallDisplay = true;
            var screen = Open();

            Assert.Equal(new System.Numerics.Vector2(0f, -150f), screen.sectionTitleRect!.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(-90f, -160f), screen.leaderboardButtonRect!.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(0f, 104.21875f), screen.backButtonTextRect!.AnchoredPosition);
            Assert.Same(HighScoresScreenTemplate.LeaderboardSprite, screen.leaderboardImage!.Sprite);

            // Turned to a landscape shape as tall: the tall display is decided again at every resize.
            screens.Host.Platform.Resize(2400, 1080);
            screens.Host.RunFrames(2);
            Assert.Equal(new System.Numerics.Vector2(90f, -80f), screen.sectionTitleRect.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(-165f, -90f), screen.leaderboardButtonRect.AnchoredPosition);
        }
        finally
        {
            ScreenAgent.IsTallDisplay = saved;
        }
    }
}
