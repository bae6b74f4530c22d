/*
 * Drives the title and menu screens with posted taps, keys and pad actions in a headless game
 * scene, then checks the screen stack, the focus and whether play has begun. All tests but the
 * tall-display one build their scene through Started, which first resets static input state. Input
 * is only posted, so frames have to run before its effect is asserted. The stack is read from
 * ScreenAgent with the top screen first, so a menu over the title reads Menu, Title, Game.
 */
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The title and menu in the real game scene.</summary>
public class TitleScreenTests
{
    private static GameSceneFixture Started(Action<Zorvane.Engine.Hosting.HeadlessHost>? before = null)
    {
        // Static, so a value such as the Keyboard scheme set by a test below could outlive its
        // scene. It is set before the scene is built, because the scheme decides which
        // instructions the title shows.
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        Zorvane.Game.Scripts.Callback.ButtonClickCallback.activeCallbacks = 0;
        var game = new GameSceneFixture(beforeBuild: before);
        game.RunFrames(1);
        return game;
    }

    /// <summary>
    /// Looks up the top screen afresh at each use, so it is valid only while the title is on top.
    /// The null-forgiving marks check nothing at run time.
    /// </summary>
    private static TitleScreen Title => ScreenAgent.TopScreenObject!.GetComponent<TitleScreen>()!;

    [Fact]
    public void The_game_opens_on_the_title_over_a_stopped_game()
    {
        using var game = Started();
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        // The Game screen is already in the stack under the title, so the stack alone does not
        // show that play is off.
        Assert.False(GameAgent.Instance!.Enabled);
        Assert.Equal(GameAgent.State.Invalid, GameAgent.Instance.currentState);
        Assert.True(Title.touchObjects[0]!.ActiveSelf);
        Assert.False(Title.controllerObjects[0]!.ActiveSelf);
    }

    [Fact]
    public void The_game_button_closes_the_title_and_a_fresh_game_starts()
    {
        using var game = Started();
        game.Host.Input.TapOn(Title.gameButtonCallback!);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        Assert.Equal(3, GameAgent.GetStrikesLeft());
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Submit_on_the_title_starts_a_game_and_the_press_is_not_judged_as_play(InputDevice device)
    {
        using var game = Started();
        var used = device == InputDevice.Gamepad ? InputSystem.Controller : InputSystem.Keyboard;
        // The device's own action goes in ahead of Submit within the same frame, and is released
        // after it.
        game.Host.Input.PostAction(used, true, device);
        game.Host.Input.PostAction(InputSystem.Submit, true, device);
        game.RunFrames(1);
        game.Host.Input.PostAction(InputSystem.Submit, false, device);
        game.Host.Input.PostAction(used, false, device);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        // Three is also the count after a start by tap, so the submit press has cost no strike.
        Assert.Equal(3, GameAgent.GetStrikesLeft());
        Assert.Null(game.Scene.Ui.Focus);
    }

    [Fact]
    public void The_menu_opens_over_the_title_and_its_back_button_returns_with_the_game_still_off()
    {
        using var game = Started();
        game.Host.Input.TapOn(Title.menuButtonCallback!);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);

        var menu = ScreenAgent.TopScreenObject!.GetComponent<MenuScreen>()!;
        game.Host.Input.TapOn(menu.backButtonCallback!);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.False(GameAgent.IsPlaying());
    }

    [Fact]
    public void Keyboard_play_walks_title_menu_back_and_game_by_arrows_and_submit()
    {
        using var game = Started();
        // Plays one key stroke: the keyboard action goes down, then the optional direction and
        // action, one frame runs, and the releases follow. Key(null, NavigateDirection.Down) only
        // moves the focus, and Key(InputSystem.Submit) only presses.
        void Key(string? action, NavigateDirection nav = NavigateDirection.None)
        {
            game.Host.Input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
            if (nav != NavigateDirection.None) game.Host.Input.PostNavigate(nav, InputDevice.Keyboard);
            if (action != null) game.Host.Input.PostAction(action, true, InputDevice.Keyboard);
            // Separates press from release, so that the two do not arrive in the same frame.
            game.RunFrames(1);
            if (action != null) game.Host.Input.PostAction(action, false, InputDevice.Keyboard);
            game.Host.Input.PostAction(InputSystem.Keyboard, false, InputDevice.Keyboard);
            game.RunSeconds(0.2f);
        }

        Key(null, NavigateDirection.Down); // the first key focuses the game button
        Key(null, NavigateDirection.Down); // then the menu button
        Key(InputSystem.Submit);
        Assert.Equal(ScreenType.Menu, ScreenAgent.TopScreen);
        // The count depends on the menu's focus order; a control added or removed there can change
        // it.
        for (int i = 0; i < 4; i++) Key(null, NavigateDirection.Down);
        Assert.Equal("Back Button", game.Scene.Ui.Focus!.SceneObject.Name);
        Key(InputSystem.Submit);
        Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);
        // Focus returns to the game button, not to the menu button that opened the menu, so the
        // next Submit starts a game.
        Assert.Equal("Game Button", game.Scene.Ui.Focus!.SceneObject.Name);
        Key(InputSystem.Submit);
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
    }

    [Fact]
    public void The_menu_key_on_the_title_opens_the_menu_the_back_key_there_closes_it_and_on_the_title_does_nothing()
    {
        using var game = Started();
        game.Host.Input.PostBackKey();
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);

        game.Host.Input.PostMenuKey();
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);

        game.Host.Input.PostBackKey();
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
    }

    [Fact]
    public void A_scheme_change_on_the_title_swaps_the_instructions_at_once_and_back()
    {
        using var game = Started();
        var title = Title;
        game.Host.Input.PostAction(InputSystem.Controller, true, InputDevice.Gamepad);
        game.RunFrames(1);
        Assert.False(title.touchObjects[0]!.ActiveSelf);
        Assert.True(title.controllerObjects[0]!.ActiveSelf);

        // The mouse shares the touch instructions, so it serves to swap them back.
        game.Host.Input.PostAction(InputSystem.Mouse, true, InputDevice.Mouse);
        game.RunFrames(1);
        Assert.True(title.touchObjects[0]!.ActiveSelf);
        Assert.False(title.controllerObjects[0]!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_from_the_menu_under_keyboard_play_shows_only_the_keyboard_instructions()
    {
        using var game = Started();
        // Sets the scheme directly, without an input event, and no frame runs before the asserts:
        // the push and pop themselves must bring the instructions up to date.
        ControlsAgent.currentControlScheme = ControlScheme.Keyboard;
        ScreenAgent.PushScreen(ScreenType.Menu);
        ScreenAgent.PopScreen();
        var title = Title;
        Assert.False(title.touchObjects[0]!.ActiveSelf);
        // Stricter than ActiveSelf, as the parents must be active too.
        Assert.True(title.controllerObjects[0]!.ActiveInHierarchy);
    }

    [Fact]
    public void On_a_tall_display_the_menu_buttons_content_is_lifted()
    {
        // The size is set before the scene is built, so the title is laid out for 1080 by 2340
        // from the start.
        using var game = new GameSceneFixture(beforeBuild: h => h.Platform.Resize(1080, 2340));
        game.RunFrames(1);
        Assert.True(ScreenAgent.IsTallDisplay);
        Assert.Equal(ScreenLayout.TallBottomLabelPosition, Title.menuButtonTextRect!.AnchoredPosition);
    }
}
