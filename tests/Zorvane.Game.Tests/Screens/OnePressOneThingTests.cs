using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.SceneSetup.ScoreScreens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// One press does one thing in the real game: the game-over screen shows its result before it takes
/// a press, a press begun before a screen appeared does nothing on it, and the press that starts a
/// game is not judged in it.
/// </summary>
public sealed class OnePressOneThingTests
{
    public enum Hand { Click, Key }

    private const float Guard = ScoreScreenSettings.GameOverGuardSeconds;

    /// <summary>A click in the middle of the button, or Space on the focused one (the first key of keyboard play focuses it).</summary>
    private static void PressWith(GameSceneFixture game, Hand hand, ButtonClickCallback button)
    {
        var input = game.Host.Input;
        if (hand == Hand.Click)
        {
            input.PostTap(button.GetComponent<RectTransform>()!.GetScreenRect().Center);
            return;
        }
        input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
        input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        game.RunFrames(1);
        input.PostAction(InputSystem.Keyboard, false, InputDevice.Keyboard);
        input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
    }

    private static GameOverScreen EndAGame(GameSceneFixture game)
    {
        game.StartGame();
        PlayToGameOver(game);
        return Top<GameOverScreen>();
    }

    [Theory]
    [InlineData(Hand.Click)]
    [InlineData(Hand.Key)]
    public void The_game_over_screen_takes_no_press_while_its_buttons_fade_in_and_the_press_after_starts_a_game_it_does_not_judge(Hand hand)
    {
        var presses = new PressLog();
        using var game = new GameSceneFixture(seed: 4, beforeBuild: host => GameTrace.SetSink(host.Scene, presses));
        var screen = EndAGame(game);
        float shown = game.Scene.Clock.Time;
        var fades = screen.GetComponent<PressGuard>()!.fadeIn;
        Assert.Equal(4, fades.Length);
        Assert.All(fades, group => Assert.Equal(0f, group!.Alpha));

        // Pressed in the rhythm of play, well inside the guard: the result stays.
        var lastAlpha = 0f;
        foreach (float at in new[] { 0.1f, 0.4f, 0.7f })
        {
            game.RunSeconds(shown + at - game.Scene.Clock.Time);
            float alpha = fades[0]!.Alpha;
            Assert.InRange(alpha, lastAlpha + 0.1f, 0.95f);
            lastAlpha = alpha;
            PressWith(game, hand, screen.newGameButtonClickCallback!);
            game.RunFrames(12);
            Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
        }

        game.RunSeconds(shown + Guard + 0.02f - game.Scene.Clock.Time);
        Assert.All(fades, group => Assert.Equal(1f, group!.Alpha));
        int judgedBefore = presses.Count;
        PressWith(game, hand, screen.newGameButtonClickCallback!);
        Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 30), "the press after the guard started no game");

        // The press that started the game is not judged in it: nothing is, until the next press.
        game.RunSeconds(1.5f);
        Assert.Equal(judgedBefore, presses.Count);
        Assert.Equal(3, game.Game.strikesLeft);
    }

    [Fact]
    public void A_finger_that_went_down_before_a_screen_appeared_does_nothing_on_it_when_it_lifts()
    {
        using var game = new GameSceneFixture(seed: 4);
        var agent = game.StartGame();
        game.RunFrames(20);
        game.Scene.SetApplicationFocus(false);
        var resume = Top<PauseScreen>().playButtonCallback!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.Host.Input.PostTap(resume);
        Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 30), "a tap on play did not resume");
        game.Scene.SetApplicationFocus(true);
        game.RunFrames(20);

        // Held where the pause screen's play button comes up, then the window is left.
        game.Host.Input.PostFingerDown(0, resume);
        game.RunFrames(1);
        game.Scene.SetApplicationFocus(false);
        Assert.Equal(ScreenType.Pause, ScreenAgent.TopScreen);
        game.Host.Input.PostFingerUp(0, resume);
        game.RunFrames(15);
        Assert.Equal(GameAgent.State.Pause, agent.currentState);

        // A press made on the screen acts.
        game.Host.Input.PostTap(resume);
        Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 30), "a tap on play did not resume");
    }

    [Fact]
    public void A_key_pressed_before_the_title_was_shown_does_not_start_a_game_from_it()
    {
        using var game = new GameSceneFixture();
        // Read at the start of the first frame, before the title opens during it.
        game.Host.Input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
        game.Host.Input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        game.RunFrames(1);
        Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);
        game.Host.Input.PostAction(InputSystem.Keyboard, false, InputDevice.Keyboard);
        game.Host.Input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
        game.RunFrames(10);
        Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);

        PressWith(game, Hand.Key, Top<TitleScreen>().gameButtonCallback!);
        Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 10), "Space on the shown title started no game");
    }

    private sealed class PressLog : IGameTraceSink
    {
        public int Count { get; private set; }

        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
        public void Press(long frame, float time, in PressRecord press) => Count++;
        public void Strike(long frame, float time, int strikesLeft) { }
        public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
    }
}
