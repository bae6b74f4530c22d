/*
 * Starts the real game scene in windows of several shapes and measures where the hint box lands
 * against the score, the pause button and the ring. Playing fixes the window size and the touch
 * scheme before the game starts, and the tests then read the live hint through HintAgent.Instance.
 * Rectangles are in screen pixels with Y growing upwards, so "below" means a smaller Y. The
 * remaining tests check the wording: the replacement rule by itself, then a shown hint that
 * changes when the keyboard is used.
 */
using System.Numerics;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Content;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Tests.Hints;

/// <summary>Where a hint stands in the real game scene, for each shape of window, and in whose words.</summary>
public sealed class HintLayoutTests
{
    private static GameSceneFixture Playing(int width, int height)
    {
        // The scheme is static and outlives a test, so it is set before the scene is built; the
        // expected texts are the touch wording.
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        var game = new GameSceneFixture(beforeBuild: host => host.Platform.Resize(width, height));
        game.StartGame();
        return game;
    }

    /// <summary>
    /// Looks the text up afresh on each call and throws when no hint is active, so a missing hint
    /// fails with a clear message instead of a null reference.
    /// </summary>
    private static Text ShownText() =>
        HintAgent.Instance!.activeHintObject?.GetComponentInChildren<Text>() ?? throw new InvalidOperationException("no hint shown");

    private static string TextOf(HintType type) => HintTexts.All.Single(e => e.Type == type).Text;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 1000)] // nearer to square than the reference
    [InlineData(1080, 2400)] // tall
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    [InlineData(1000, 1000)] // square: portrait
    [InlineData(1000, 990)]
    [InlineData(2400, 1080)]
    public void The_first_hint_stands_on_the_screen_below_the_score_and_the_pause_button(int width, int height)
    {
        using var game = Playing(width, height);
        var text = ShownText();
        Assert.Equal(TextOf(HintType.Zorvane101), text.Value);
        var box = text.GetComponent<RectTransform>()!.GetScreenRect();
        var screen = ScreenAgent.instance!.screenStack[^1].GetComponent<GameScreen>()!;
        // The lower of the two bottom edges counts, so a box under it clears both the button and
        // the score.
        float bandBottom = Math.Min(screen.pauseButtonRect!.GetScreenRect().Y, screen.scoreText!.GetComponent<RectTransform>()!.GetScreenRect().Y);

        Assert.True(box.YMax <= bandBottom, $"hint box top {box.YMax} above the band's edge {bandBottom}");
        Assert.True(box.X >= 0f && box.XMax <= width, $"hint box {box} wider than the screen");

        // Clear of the ring, with what stands on its cells; in portrait above or below it, where the strip is larger.
        var drawn = Layout.DrawnScene.Of(game.Scene);
        Assert.False(drawn.TouchesRing(box), $"hint box {box} on the ring");
        // A square counts as portrait: 1000 × 1000 must pass the check below, while 1000 × 990
        // need only keep off the ring.
        bool portrait = height >= width;
        if (portrait)
        {
            Assert.True(box.Y >= drawn.RingCentre.Y + drawn.RingOuter || box.YMax <= drawn.RingCentre.Y - drawn.RingOuter,
                $"hint box {box} beside the ring in portrait");
        }
        // A phone's shape held upright has the room for the hint at its full size.
        if (width * 16 == height * 9) Assert.Equal(45f, text.FontSize);
    }

    [Fact]
    public void On_a_tall_display_a_hint_takes_the_tall_layout_and_follows_a_turn()
    {
        using var game = Playing(1080, 2400);
        Assert.True(ScreenAgent.IsTallDisplay);
        var hint = HintAgent.Instance!.activeHintObject!;
        var text = ShownText();
        var rect = text.GetComponent<RectTransform>()!;
        // Height 1624 marks the tall layout; after the turn the same scaler must report 1334.
        Assert.Equal(new Vector2(750f, 1624f), hint.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.True(rect.GetScreenRect().Y > 1200f, "above the middle, between the ring and the band");
        Assert.Equal(45f, text.FontSize);

        // The hint, text and rect fetched before the turn are used again after it, so the live
        // object has to be laid out anew, not replaced. One frame is enough for that.
        game.Platform.Resize(2400, 1080);
        game.RunFrames(1);
        Assert.Equal(new Vector2(750f, 1334f), hint.GetComponent<CanvasScaler>()!.ReferenceResolution);
        // A wide window leaves the most room beside the ring.
        var box = rect.GetScreenRect();
        var drawn = Layout.DrawnScene.Of(game.Scene);
        Assert.True(box.XMax < drawn.RingCentre.X - drawn.RingOuter, $"hint box {box} beside the ring");
        // Shrunk with its box to the room there, never below the smallest share.
        Assert.InRange(text.FontSize, 45f * HintPlacement.SmallestScale, 45f);
        // Font and box shrink by the same factor: at a font size of 36 the factor is 0.8, and the
        // box is 512 wide instead of 640.
        Assert.Equal(text.FontSize / 45f, rect.SizeDelta.X / 640f, 3);
        Assert.Equal(new Vector2(750f, 1334f), HintAgent.Instance.templateReferenceResolution);
    }

    /// <summary>
    /// The word forms of "tap" change and keep their capital, but words that merely begin with it,
    /// such as "tape", stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Tap as the head", "Press as the head")]
    [InlineData("Tap and hold on the rail,\nlet go", "Press and hold on the rail,\nlet go")]
    [InlineData("No rush: tap when", "No rush: press when")]
    [InlineData("taps, tapping, tapped", "presses, pressing, pressed")]
    [InlineData("a tape on the tapestry", "a tape on the tapestry")]
    [InlineData("", "")]
    public void Texts_for_keys_and_pads_say_press_where_touch_says_tap(string touch, string keys) =>
        Assert.Equal(keys, HintWording.ForKeysAndPads(touch));

    [Fact]
    public void A_hint_on_screen_changes_its_words_when_the_player_picks_up_the_keyboard()
    {
        using var game = Playing(1080, 1920);
        try
        {
            Assert.Equal("Tap as the head\nreaches the goal", ShownText().Value);
            game.Host.Input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
            game.RunFrames(1);
            // No frame runs between the release and the checks, so the single frame above is all
            // there is for switching the scheme and rewording the text.
            game.Host.Input.PostAction(InputSystem.Keyboard, false, InputDevice.Keyboard);
            Assert.Equal(ControlScheme.Keyboard, ControlsAgent.currentControlScheme);
            Assert.Equal("Press as the head\nreaches the goal", ShownText().Value);
        }
        finally
        {
            // Put back even when an assertion fails, because the static scheme would otherwise
            // carry over into later tests.
            ControlsAgent.currentControlScheme = ControlScheme.Touch;
        }
    }
}
