/*
 * Follows button presses from a tap on the screen to the OnButtonPress event. A tap claims the
 * press, counted in the static ButtonClickCallback.activeCallbacks, and tints the background;
 * about a tenth of a second later the colour is restored, the claim released and the event raised.
 * While a claim is held, taps on other buttons are dropped, so a claim that was never released
 * would block them all. Many tests therefore end a press in an unusual way, then check that the
 * count is back at 0 or that another button still works. Board supplies the screen, the buttons
 * and a press counter for each.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Callback;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

public class ButtonPressTests
{
    /// <summary>A title-type screen with buttons A (left), B (right) and C overlapping A, each counting its presses.</summary>
    private sealed class Board : IDisposable
    {
        /// <summary>
        /// Owned by the board and disposed with it.
        /// </summary>
        public readonly ScreenFixture F;
        public UiKit.Button A, B, C;
        public readonly Dictionary<string, int> Presses = new() { ["A"] = 0, ["B"] = 0, ["C"] = 0 };

        /// <summary>
        /// Pushing the title screen makes the fixture call Build, so A, B and C are not set before
        /// that. Passing false does not take images from those three; it adds a fourth button,
        /// Bare, at the bottom of the same screen.
        /// </summary>
        public Board(bool withImages = true)
        {
            F = new ScreenFixture(templates: t => t[(int)ScreenType.Title] = new Template("Buttons", Build));
            Zorvane.Game.Scripts.Agents.ScreenAgent.PushScreen(ScreenType.Title);
            if (!withImages)
            {
                // A button without images at all: no tint, a one-frame press.
                var bare = F.Scene.NewObject("Bare", F.Objects[0]);
                var rect = bare.AddComponent(new RectTransform());
                RectLayout.At(UiKit.Bottom, new Vector2(0, 40), new Vector2(600, 120)).ApplyTo(rect);
                Bare = bare.AddComponent(new ButtonClickCallback());
                // Bare has no entry in Presses from the start, hence the default of 0 on its first
                // press.
                Bare.OnButtonPress += () => Presses["Bare"] = Presses.GetValueOrDefault("Bare") + 1;
            }
        }

        public ButtonClickCallback? Bare;

        /// <summary>
        /// The order of creation matters: A is made before C on the same rectangle and so listens
        /// first. The counting handlers are also attached here, ahead of any handler a test adds.
        /// </summary>
        private SceneObject Build(Zorvane.Engine.Core.Scene scene)
        {
            var root = UiKit.Canvas(scene, "Buttons");
            A = UiKit.MakeButton(scene, root, "A", "A", true, RectLayout.At(UiKit.Centre, new Vector2(-200, 0), new Vector2(300, 120)));
            B = UiKit.MakeButton(scene, root, "B", "B", false, RectLayout.At(UiKit.Centre, new Vector2(200, 0), new Vector2(300, 120)));
            C = UiKit.MakeButton(scene, root, "C", "C", false, RectLayout.At(UiKit.Centre, new Vector2(-200, 0), new Vector2(300, 120)));
            A.Callback.OnButtonPress += () => Presses["A"]++;
            B.Callback.OnButtonPress += () => Presses["B"]++;
            C.Callback.OnButtonPress += () => Presses["C"]++;
            return root;
        }

        public Image Background(UiKit.Button b) => b.Callback.buttonBackground!;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// One frame starts the press. A further 0.08 seconds stays below the tenth of a second, and
    /// 0.04 more goes beyond it, so the event is checked on both sides of the limit.
    /// </summary>
    [Fact]
    public void A_tap_tints_for_a_tenth_of_a_second_then_restores_and_raises_the_press()
    {
        using var b = new Board();
        var background = b.Background(b.B);
        Rest(background, new Color(1f, 1f, 1f, 1f));
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), background.Color);
        Assert.Equal(1, ButtonClickCallback.activeCallbacks);
        b.F.Host.RunSeconds(0.08f);
        Assert.Equal(0, b.Presses["B"]);
        b.F.Host.RunSeconds(0.04f);
        Assert.Equal(1, b.Presses["B"]);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), background.Color);
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
    }

    /// <summary>
    /// The length of (r, g, b), without alpha, picks the direction: above 0.5 each channel loses
    /// 0.5, otherwise it gains 0.5. For (0.2, 0.2, 0.2) the length is about 0.35, which gives 0.7.
    /// Black at full alpha lightens, which shows that alpha is not counted.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f)]   // bright: darkened
    [InlineData(0f, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f)]   // black: lightened
    [InlineData(0.5f, 0f, 0f, 0.5f, 1f, 0.5f, 0.5f)]  // length exactly 0.5 lightens; half alpha shown opaque
    [InlineData(0.2f, 0.2f, 0.2f, 1f, 0.7f, 0.7f, 0.7f)]
    public void The_tint_moves_by_half_away_from_the_brightness_and_is_opaque(float r, float g, float bl, float a, float tr, float tg, float tb)
    {
        using var b = new Board();
        var background = b.Background(b.A);
        var rest = new Color(r, g, bl, a);
        Rest(background, rest);
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!); // B first, then A after it ends
        // B's press has to be over before A is tapped, or A's tap would be dropped.
        b.F.Host.RunSeconds(0.2f);
        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        var tinted = background.Color;
        Assert.Equal(tr, tinted.r, 5);
        Assert.Equal(tg, tinted.g, 5);
        Assert.Equal(tb, tinted.b, 5);
        Assert.Equal(1f, tinted.a);
        b.F.Host.RunSeconds(0.2f);
        // The half-transparent row gets its alpha of 0.5 back too, although the tint was opaque.
        Assert.Equal(rest, background.Color);
    }

    [Fact]
    public void A_background_coloured_from_the_pack_gets_its_pack_colour_back_whatever_was_set_meanwhile()
    {
        using var b = new Board();
        var background = b.Background(b.A);
        var packColour = background.GetComponent<SetColorOnAwake>()!.getBaseColor();
        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        // Written while the tint is showing. The end of the press must take its colour from
        // SetColorOnAwake and not from whatever the image holds.
        background.Color = new Color(0.1f, 0.9f, 0.1f, 1f);
        b.F.Host.RunSeconds(0.2f);
        Assert.Equal(packColour, background.Color);
    }

    // Gives a background a resting colour as its pack colour would.
    private static void Rest(Image background, Color color)
    {
        // Both values are needed: the image's colour is what the tint starts from, and baseColor
        // is what the end of the press restores.
        background.Color = color;
        background.GetComponent<SetColorOnAwake>()!.baseColor = color;
    }

    [Fact]
    public void A_second_tap_during_a_press_is_dropped_even_on_another_button()
    {
        using var b = new Board();
        var before = b.Background(b.B).Color;
        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        // 0.05 seconds is about half of A's press, so B is tapped while the claim is still held. B
        // must neither take the tint now nor press later.
        b.F.Host.RunSeconds(0.05f);
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        Assert.Equal(before, b.Background(b.B).Color);
        b.F.Host.RunSeconds(0.3f);
        // A and C share a rectangle, so the sum leaves open which of them took the tap. The test
        // on overlapping buttons settles that.
        Assert.Equal(1, b.Presses["A"] + b.Presses["C"]);
        Assert.Equal(0, b.Presses["B"]);
    }

    [Fact]
    public void Overlapping_buttons_give_the_press_to_the_first_that_listened()
    {
        using var b = new Board();
        b.F.TapOn(b.C.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["A"]);
        Assert.Equal(0, b.Presses["C"]);
    }

    [Fact]
    public void A_tap_outside_every_button_and_a_tap_just_inside_an_edge()
    {
        using var b = new Board();
        var rect = b.B.Root.GetComponent<RectTransform>()!.GetScreenRect();
        // One unit beyond the right edge misses. The second tap lies half a unit inside the right
        // edge and half a unit above the lower bound of Y, so it hits close to a corner.
        b.F.Host.Input.PostTap(new Vector2(rect.XMax + 1f, rect.Center.Y));
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(0, b.Presses["B"]);
        b.F.Host.Input.PostTap(new Vector2(rect.XMax - 0.5f, rect.Y + 0.5f));
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["B"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_cut_short_by_deactivation_or_destruction_frees_its_claim_and_colour(bool destroy)
    {
        using var b = new Board();
        // The image is held in a local so that its colour can still be read after the button has
        // been destroyed.
        var background = b.Background(b.A);
        var rest = background.Color;
        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        Assert.NotEqual(rest, background.Color);
        if (destroy) b.F.Scene.Destroy(b.A.Root);
        else b.A.Root.SetActive(false);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(0, b.Presses["A"]);
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
        Assert.Equal(rest, background.Color);

        // A press on another button is the practical proof that the claim is free.
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["B"]);
    }

    [Fact]
    public void A_handler_that_throws_costs_its_own_press_only()
    {
        using var b = new Board();
        var background = b.Background(b.B);
        var rest = background.Color;
        // Added after the board's counting handler. Handlers run in the order they were attached,
        // so the count goes up before this one throws.
        b.B.Callback.OnButtonPress += () => throw new InvalidOperationException("handler went wrong");
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["B"]); // the handlers before the failing one still ran
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
        Assert.Equal(rest, background.Color);
        Assert.Contains(b.F.Host.Log.Entries, e => e.Level == Zorvane.Engine.Diagnostics.LogLevel.Error && e.Message.Contains("handler went wrong"));

        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["A"]);
        // The failing handler is still attached and throws again, yet B's second press is counted
        // like the first.
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(2, b.Presses["B"]);
    }

    [Fact]
    public void A_press_cut_short_by_switching_the_button_off_frees_its_claim_and_colour()
    {
        using var b = new Board();
        var background = b.Background(b.A);
        var rest = background.Color;
        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        // Switching the component off must release the claim and restore the colour at once: both
        // are checked before another frame runs.
        b.A.Callback.Enabled = false;
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
        Assert.Equal(rest, background.Color);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(0, b.Presses["A"]);
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["B"]);
    }

    [Fact]
    public void A_screen_pushed_over_the_buttons_during_a_press_leaves_every_button_working()
    {
        using var b = new Board();
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame();
        // The press is cut off after one frame by the screen above. The tap after the pop must
        // then work, and the two taps together give a count of one.
        Zorvane.Game.Scripts.Agents.ScreenAgent.PushScreen(ScreenType.Pause);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
        Zorvane.Game.Scripts.Agents.ScreenAgent.PopScreen();
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(1, b.Presses["B"]);
    }

    /// <summary>
    /// The handler pushes a screen over the button while its own press is finishing, so the claim
    /// could be given back both by the normal end and by the interruption. A double release would
    /// leave the count at −1 and not 0.
    /// </summary>
    [Fact]
    public void A_press_whose_handler_covers_its_own_screen_releases_exactly_once()
    {
        using var b = new Board();
        b.B.Callback.OnButtonPress += () => Zorvane.Game.Scripts.Agents.ScreenAgent.PushScreen(ScreenType.Menu);
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(ScreenType.Menu, b.F.Types[0]);
        Assert.Equal(0, ButtonClickCallback.activeCallbacks);
    }

    /// <summary>
    /// DepressButton needs no tap. After it, a tap takes two frames in all, one to read it and one
    /// to raise the event, where a button with a tint otherwise waits a tenth of a second.
    /// </summary>
    [Fact]
    public void Depress_presses_one_frame_later_and_makes_later_taps_one_frame_too()
    {
        using var b = new Board();
        b.A.Callback.DepressButton();
        Assert.Equal(0, b.Presses["A"]);
        b.F.Host.RunFrame();
        Assert.Equal(1, b.Presses["A"]);

        b.F.TapOn(b.A.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunFrame(); // the tap is read and the press starts
        Assert.Equal(1, b.Presses["A"]);
        b.F.Host.RunFrame();
        Assert.Equal(2, b.Presses["A"]);
    }

    [Fact]
    public void A_button_without_any_image_still_presses_a_frame_after_the_tap()
    {
        using var b = new Board(withImages: false);
        // With no image there is no tint to show, so the press time is 0 and the second frame
        // already raises the event.
        Assert.Equal(0f, b.Bare!.buttonPressTime);
        b.F.TapOn(b.Bare);
        b.F.Host.RunFrame();
        b.F.Host.RunFrame();
        Assert.Equal(1, b.Presses["Bare"]);
    }

    [Fact]
    public void An_inactive_button_ignores_taps()
    {
        using var b = new Board();
        b.B.Root.SetActive(false);
        // The rectangle of the inactive button still gives the position, so the tap lands where B
        // would be.
        b.F.TapOn(b.B.Root.GetComponent<RectTransform>()!);
        b.F.Host.RunSeconds(0.3f);
        Assert.Equal(0, b.Presses["B"]);
    }
}
