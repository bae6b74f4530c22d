/*
 * Runs the advertisement screen on top of a started game and checks its two modes. In local mode a
 * countdown runs and the negative button, the way on, appears when it ends or when the positive
 * button stops it; otherwise nothing counts and the button stays hidden. Open prepares the screen
 * but runs no frame afterwards, so each test decides when the countdown starts. Leaving the screen
 * puts GameOver in its place above Game, so the stack keeps its depth.
 */
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The advertisement screen opened over the game, as whoever shows one would open it.</summary>
public sealed class AdvertisementScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// game and Dispose ends it.
    /// </summary>
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    private AdvertisementScreen Open(bool localAd, int duration = 3)
    {
        game.StartGame();
        ScreenAgent.PushScreen(ScreenType.Advertisement);
        var screen = Top<AdvertisementScreen>();
        // Set between its creation and its first frame, where the countdown starts.
        screen.IsLocalAd = localAd;
        screen.timerDuration = duration;
        return screen;
    }

    [Fact]
    public void A_countdown_of_three_shows_3_2_1_0_and_after_about_four_seconds_the_way_on()
    {
        var screen = Open(localAd: true);
        Assert.False(GameAgent.Instance!.Enabled);
        var shown = new List<string>();
        int frames = 0;
        // Only changes of the text are recorded, so one entry stands for many frames. The limit of
        // 600 frames ends the loop if the button never appears, and the assertions then fail
        // instead of the run hanging.
        while (!screen.negativeButtonObject!.ActiveSelf && frames < 600)
        {
            game.Host.RunFrame();
            frames++;
            if (shown.Count == 0 || shown[^1] != screen.timerText!.Value) shown.Add(screen.timerText!.Value);
        }

        // Four seconds for a duration of three, because the 0 is also shown for a full second.
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        // Revealed on the frame after four seconds of frame time have passed.
        Assert.InRange(frames * game.Host.FrameTime, 4f, 4f + 3 * game.Host.FrameTime);
        Assert.False(screen.timerObject!.ActiveSelf);
    }

    [Fact]
    public void The_positive_button_stops_the_countdown_where_it_stands_and_shows_the_way_on()
    {
        var screen = Open(localAd: true);
        game.RunSeconds(1.5f);
        Assert.Equal("2", screen.timerText!.Value);

        Press(game, screen.positiveButtonCallback);
        // At 1.5 seconds the text has moved from 3 to 2. Three more seconds would carry a running
        // countdown past its end at 4, so an unchanged 2 proves that it stopped.
        game.RunSeconds(3f);

        Assert.Equal("2", screen.timerText.Value);
        Assert.True(screen.negativeButtonObject!.ActiveSelf);
        Assert.False(screen.timerObject!.ActiveSelf);
    }

    [Fact]
    public void Without_the_local_mode_nothing_counts_and_the_negative_button_or_a_resume_leads_to_the_result_at_the_same_depth()
    {
        var screen = Open(localAd: false);
        // Five seconds is longer than a full local countdown would take.
        game.RunSeconds(5f);
        Assert.Equal("", screen.timerText!.Value);
        Assert.False(screen.negativeButtonObject!.ActiveSelf);

        // The handler is called directly because the button is not on show in this mode.
        screen.OnNegativeButtonPress();
        game.Host.RunFrame();
        Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);

        // The resume rule: a resume after a pause, while transitioning, goes on in the same way.
        ScreenAgent.ChangeToScreen(ScreenType.Advertisement);
        game.Host.RunFrame();
        var second = Top<AdvertisementScreen>();
        // The flag is set by hand to stand for a screen that is on its way out. The pause alone
        // changes nothing; the resume moves on to GameOver and clears the flag.
        second.IsTransitioning = true;
        game.Scene.SetApplicationPause(true);
        Assert.Equal(ScreenType.Advertisement, ScreenAgent.TopScreen);
        game.Scene.SetApplicationPause(false);
        Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.False(second.IsTransitioning);
    }
}
