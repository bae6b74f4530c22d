using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

public sealed class HardwareKeysTests
{
    [Fact]
    public void Back_is_raised_before_menu_once_per_press_and_only_while_someone_listens()
    {
        using var screens = new ScreenFixture();
        var heard = new List<string>();
        AndroidButtonAgent.BackButtonEventHandler back = () => heard.Add("back");
        AndroidButtonAgent.MenuButtonEventHandler menu = () => heard.Add("menu");
        screens.Keys.OnBackButton += back;
        screens.Keys.OnMenuButton += menu;

        // The menu key's press came first, but in one frame back is raised first.
        screens.Host.Input.PostMenuKey();
        screens.Host.Input.PostBackKey();
        screens.Host.RunFrame();
        Assert.Equal(new[] { "back", "menu" }, heard);

        // A held key went down once: nothing more in the frames after.
        screens.Host.RunFrames(5);
        Assert.Equal(2, heard.Count);

        screens.Keys.OnBackButton -= back;
        screens.Keys.OnMenuButton -= menu;
        screens.Host.Input.PostBackKey();
        screens.Host.RunFrame();
        Assert.Equal(2, heard.Count);
    }

    /// <summary>The real scene; with <paramref name="keysFirst"/> the hardware keys are read before the game agent's actions.</summary>
    private static GameSceneFixture Game(bool keysFirst) => new(beforeBuild: keysFirst
        ? host =>
        {
            // Made before the scene: the builder's own agent then finds it and steps aside.
            var keys = host.Scene.NewObject("Keys first");
            keys.AddComponent(new AndroidButtonAgent());
            host.Scene.Adopt(keys);
        }
        : null);

    // Escape on the desktop: the "Start" action and the back key in the same frame.
    private static void Escape(GameSceneFixture game, int framesAfter = 3)
    {
        game.Host.PressStart();
        game.Host.Input.PostBackKey();
        game.Host.RunFrame();
        game.Host.ReleaseStart();
        game.RunFrames(framesAfter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pauses_and_resumes_one_press_at_a_time_whichever_agent_reads_it_first(bool keysFirst)
    {
        using var game = Game(keysFirst);
        Assert.Equal(keysFirst ? "Keys first" : "AndroidButtonAgent", AndroidButtonAgent.Instance!.SceneObject.Name);
        game.StartGame();
        game.RunFrames(3);

        for (int round = 0; round < 2; round++)
        {
            Escape(game);
            Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.Equal(GameAgent.State.Pause, game.Game.currentState);

            Escape(game);
            Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.Equal(GameAgent.State.Playing, game.Game.currentState);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void P_alone_toggles_the_pause_and_the_press_that_paused_does_not_resume_at_once(bool keysFirst)
    {
        using var game = Game(keysFirst);
        game.StartGame();
        game.RunFrames(3);

        for (int round = 0; round < 2; round++)
        {
            // Held for a while: one press, one pause.
            game.Host.PressStart();
            game.RunFrames(10);
            game.Host.ReleaseStart();
            game.RunFrames(2);
            Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);

            game.Host.PressStart();
            game.RunFrames(10);
            game.Host.ReleaseStart();
            game.RunFrames(2);
            Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
            Assert.True(GameAgent.IsPlaying());
        }

        // Covered by the settings, the pause screen leaves P alone.
        game.Host.PressStart();
        game.RunFrames(1);
        game.Host.ReleaseStart();
        ScreenAgent.PushScreen(ScreenType.Settings);
        game.RunFrames(2);
        game.Host.PressStart();
        game.RunFrames(1);
        game.Host.ReleaseStart();
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Settings, ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_and_menu_in_one_frame_on_the_pause_screen_resume_once(bool keysFirst)
    {
        using var game = Game(keysFirst);
        game.StartGame();
        game.Host.Input.PostMenuKey(); // the game screen's menu key pauses
        game.RunFrames(3);
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);

        game.Host.Input.PostBackKey();
        game.Host.Input.PostMenuKey();
        game.RunFrames(3);

        // One resume: not a second pop under the game screen, and the game screen that came back
        // in that frame does not take the menu key as a new pause.
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
    }

    [Fact]
    public void A_screen_removes_exactly_its_own_handlers_when_it_is_covered()
    {
        using var game = new GameSceneFixture();
        game.RunFrames(2); // the title is up
        var keys = AndroidButtonAgent.Instance!;
        Assert.Equal(1, Listeners(keys, "OnMenuButton"));
        Assert.Equal(0, Listeners(keys, "OnBackButton"));

        game.Host.Input.PostMenuKey(); // the title's menu key opens the menu
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(0, Listeners(keys, "OnMenuButton"));
        Assert.Equal(1, Listeners(keys, "OnBackButton"));

        game.Host.Input.PostBackKey(); // the menu's back key returns to the title, and only that
        game.RunFrames(2);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal((1, 0), (Listeners(keys, "OnMenuButton"), Listeners(keys, "OnBackButton")));
    }

    private static int Listeners(AndroidButtonAgent keys, string eventName)
    {
        var field = typeof(AndroidButtonAgent).GetField(eventName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        return (field!.GetValue(keys) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
