/*
 * Drives focus changes through the scene and checks three results: the analytics events recorded
 * by the fixture's platform, the screen stack and the agent's state. One test does this in a
 * started game, where a loss must report the score and open a pause screen that outlasts the
 * return of the focus. The other stays on the title, where nothing may happen.
 */
using Zorvane.Game.Scripts.Agents;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests;

/// <summary>Switching away from the game: the focus loss is reported, and a game in play is paused.</summary>
public sealed class FocusLossTests
{
    private static int LoseFocusEvents(GameSceneFixture game) => game.Platform.AnalyticsEvents.Count(e => e.Name == "LoseFocus");

    [Fact]
    public void Losing_the_focus_during_play_reports_it_and_pauses_and_coming_back_does_not_resume()
    {
        using var game = new GameSceneFixture();
        var agent = game.StartGame();
        agent.score = 420;
        game.RunFrames(3);

        // Checked without running a frame in between: the report and the pause must come from
        // within this call.
        game.Scene.SetApplicationFocus(false);
        var report = Assert.Single(game.Platform.AnalyticsEvents, e => e.Name == "LoseFocus").Parameters;
        Assert.Equal(420UL, report["score"]);
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(GameAgent.State.Pause, agent.currentState);

        game.Scene.SetApplicationFocus(true);
        game.RunFrames(30);
        Assert.Equal(GameAgent.State.Pause, agent.currentState);

        // Away again while paused: reported again, and still one pause screen.
        game.Scene.SetApplicationFocus(false);
        Assert.Equal(2, LoseFocusEvents(game));
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, ScreenAgent.ScreenTypes);
    }

    [Fact]
    public void On_the_title_a_focus_loss_is_neither_reported_nor_pauses()
    {
        using var game = new GameSceneFixture();
        game.RunFrames(2);
        Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);

        game.Scene.SetApplicationFocus(false);
        game.RunFrames(2);

        Assert.Equal(0, LoseFocusEvents(game));
        // The stack lists its top screen first, so the title still lies over the game screen.
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
    }
}
