/*
 * Runs the game screen inside a full game scene and checks its score text, strike icons, pause
 * input and layout. A test starts a game at a chosen window size with Playing, reaches the live
 * screen through Overlay, and then either raises a game event, posts input or calls a handler on
 * the screen. Results are read from the screen's own texts, images and rectangles, and from the
 * agents' static state. Because that state is shared by the whole process, each test keeps its
 * fixture in a using declaration. After a resize, one frame must run before the new layout is
 * read.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The game screen: score, strikes, the pause button and its layout.</summary>
public class ScreenOverlayTests
{
    /// <summary>
    /// Looks the screen up again on each use and fails if the last stack entry has no GameScreen,
    /// so the tests read it only while the game screen is the only one open.
    /// </summary>
    private static GameScreen Overlay => ScreenAgent.instance!.screenStack[^1].GetComponent<GameScreen>()!;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameSceneFixture Playing(int width = 1080, int height = 1920)
    {
        // The count is static and outlives a fixture, so it is zeroed before the scene is built;
        // otherwise a value left by an earlier test would carry over.
        Zorvane.Game.Scripts.Callback.ButtonClickCallback.activeCallbacks = 0;
        // The resize comes before the scene is built, so the first layout already uses the
        // requested size.
        var game = new GameSceneFixture(beforeBuild: h => h.Platform.Resize(width, height));
        game.StartGame();
        return game;
    }

    [Fact]
    public void The_score_shows_nothing_for_zero_and_groups_digits_by_the_culture()
    {
        // The expected commas depend on the culture, so en-US is set for the test and the previous
        // culture is put back in finally, even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            using var game = Playing();
            Assert.Equal("", Overlay.scoreText!.Value);
            Overlay.SetScore(1234567);
            Assert.Equal("1,234,567", Overlay.scoreText.Value);
            // Goes through the game's event instead of SetScore, which shows that the screen is
            // subscribed to it.
            GameAgent.RaiseScoreChanged(87);
            Assert.Equal("87", Overlay.scoreText.Value);
            Overlay.SetScore(0);
            Assert.Equal("", Overlay.scoreText.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The pause symbol shows only with all three strikes left. Mark n comes on once 3 - n or fewer
    /// remain: with 1 left, marks 1 and 2 are on and mark 3 is off.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, false, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(1, false, true, true, false)]
    [InlineData(0, false, true, true, true)]
    public void Strikes_left_choose_between_the_pause_symbol_and_the_miss_marks(int left, bool pause, bool m1, bool m2, bool m3)
    {
        using var game = Playing();
        GameAgent.RaiseStrike(left);
        var o = Overlay;
        Assert.Equal(new[] { pause, m1, m2, m3 }, new[] { o.pauseImage!.Enabled, o.miss1Image!.Enabled, o.miss2Image!.Enabled, o.miss3Image!.Enabled });
    }

    [Fact]
    public void A_new_game_shows_the_pause_symbol_only()
    {
        using var game = Playing();
        var o = Overlay;
        Assert.True(o.pauseImage!.Enabled);
        Assert.False(o.miss1Image!.Enabled || o.miss2Image!.Enabled || o.miss3Image!.Enabled);
    }

    [Fact]
    public void A_tap_in_the_top_band_pauses_the_game_and_opens_the_pause_screen_and_closing_it_resumes()
    {
        using var game = Playing();
        // Pushing a type without a template is refused, so a recording template fills the slot if
        // it is empty.
        ScreenAgent.instance!.ScreenTemplates[(int)ScreenType.Pause] ??= new ScreenFixture.RecordingTemplate("PauseScreen").Template;
        var band = Overlay.pauseButtonRect!.GetScreenRect();
        // The tap lands well left of the band's centre, so the band has to react away from its
        // middle too.
        game.Host.Input.PostTap(new Vector2(band.Center.X * 0.5f, band.Center.Y));
        game.RunSeconds(0.2f);
        Assert.Equal(GameAgent.State.Pause, GameAgent.Instance!.currentState);
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);

        // Popping the pause screen is the only call made here, so closing it must itself resume
        // play.
        ScreenAgent.PopScreen();
        Assert.True(GameAgent.IsPlaying());
    }

    [Fact]
    public void The_pause_button_does_nothing_outside_play()
    {
        using var game = Playing();
        // This changes the state without opening a screen. The stack therefore still holds only
        // the game, and a press that ignored the state would show up as a pushed screen.
        GameAgent.Pause();
        Overlay.OnPauseButtonPress();
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(GameAgent.State.Pause, GameAgent.Instance!.currentState);
    }

    [Fact]
    public void The_menu_key_pauses_a_game_in_play_and_does_nothing_once_it_is_over()
    {
        using var game = Playing();
        ScreenAgent.instance!.ScreenTemplates[(int)ScreenType.Pause] ??= new ScreenFixture.RecordingTemplate("PauseScreen").Template;
        game.Host.Input.PostMenuKey();
        game.RunFrames(1);
        Assert.Equal(GameAgent.State.Pause, GameAgent.Instance!.currentState);
        Assert.Equal(ScreenType.Pause, ScreenAgent.TopScreen);

        // Play has to resume first, so that the second key press is tested against PostGame and
        // not against a pause still in force.
        ScreenAgent.PopScreen();
        game.Game.setState(GameAgent.State.PostGame);
        game.Host.Input.PostMenuKey();
        game.RunFrames(1);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
    }

    [Fact]
    public void Turning_the_window_lays_the_overlay_and_the_camera_out_again_within_the_frame()
    {
        using var game = Playing(1080, 1920);
        var camera = game.Scene.MainCamera!;
        // A square window is portrait; one pixel wider is landscape.
        foreach (var (width, height, band, size) in new[]
                 { (1920, 1080, 0.84375f, 7.0894f), (1000, 1000, 0.875f, 10f), (1001, 1000, 0.84375f, 9.99f), (1080, 1920, 0.875f, 10f) })
        {
            game.Platform.Resize(width, height);
            // A single frame is all the layout gets to notice the new size. The band's lower
            // anchor is 0.875 in portrait and 0.84375 in landscape, so the band is deeper in
            // landscape.
            game.RunFrames(1);
            Assert.Equal(band, Overlay.pauseButtonRect!.AnchorMin.Y);
            Assert.Equal(size, camera.OrthographicSize, 2);
        }
    }

    /// <summary>
    /// At 1080 by 1920 both orientations give the same root. At 1080 by 2340 the short side is less
    /// than half the long one, so the root is narrowed and shifted, by different amounts in
    /// portrait and landscape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, -60f)]
    [InlineData(1920, 1080, 0f, 0f, -60f)]
    [InlineData(1080, 2340, -30f, 0f, -130f)]
    [InlineData(2340, 1080, -90f, 0f, -60f)]
    public void Layout_by_display_and_orientation(int width, int height, float rootWidth, float rootX, float rootY)
    {
        using var game = Playing(width, height);
        var o = Overlay;
        Assert.Equal(new Vector2(rootWidth, 0f), o.uiRootRect!.SizeDelta);
        Assert.Equal(new Vector2(rootX, rootY), o.uiRootRect.AnchoredPosition);
    }

    [Fact]
    public void A_tall_display_turned_to_landscape_moves_the_overlay()
    {
        using var game = Playing(1080, 2340);
        var o = Overlay;
        // The window itself stays 1080 by 2340, so the result must come from the orientation
        // passed in. It matches the 2340 by 1080 case of the layout test.
        o.OnOrientationChanged(ScreenOrientation.LandscapeRight);
        Assert.Equal(new Vector2(-90f, 0f), o.uiRootRect!.SizeDelta);
        Assert.Equal(new Vector2(0f, -60f), o.uiRootRect.AnchoredPosition);
        Assert.Equal(0.84375f, o.pauseButtonRect!.AnchorMin.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1080, 2340)]
    public void The_score_and_the_icons_sit_inside_the_top_band(int width, int height)
    {
        using var game = Playing(width, height);
        game.RunFrames(1);
        var o = Overlay;
        var band = o.pauseButtonRect!.GetCanvasRect();
        foreach (var element in new Component2[] { new(o.scoreText!.GetComponent<RectTransform>()!), new(o.pauseImage!.GetComponent<RectTransform>()!) })
        {
            var centre = element.Rect.GetCanvasRect().Center;
            // Only the centres must lie in the band; the edges of the text or icon may reach past
            // it.
            Assert.True(band.Contains(centre), $"{centre} outside the band {band}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1080, 2340)]
    public void The_score_keeps_clear_of_the_miss_marks_and_shrinks_rather_than_run_under_them(int width, int height)
    {
        using var game = Playing(width, height);
        game.RunFrames(1);
        var o = Overlay;
        // Shrinking without wrapping keeps a long score on one line inside its rectangle, so
        // comparing rectangles is enough whatever the number of digits.
        Assert.True(o.scoreText!.ShrinkToFit);
        Assert.False(o.scoreText.Wrap);
        var score = o.scoreText.GetComponent<RectTransform>()!.GetCanvasRect();
        // The miss marks are measured although their images are off in a new game, since their
        // rectangles exist either way.
        foreach (var mark in new[] { o.miss1Image!, o.miss2Image!, o.miss3Image!, o.pauseImage! })
        {
            var icon = mark.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(score.X + score.Width <= icon.X, $"score {score} reaches the icon {icon}");
        }
    }

    private readonly record struct Component2(RectTransform Rect);
}
