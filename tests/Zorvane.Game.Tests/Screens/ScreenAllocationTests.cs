/*
 * Brings the game to one screen by the route it needs, lets it settle, then runs 180 frames with
 * two window turns among them and expects zero allocations.
 */
using Zorvane.Game.Scripts.Agents;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// A screen that is merely shown costs no allocation a frame: its per-frame calls poll the
/// orientation and the hardware keys, and a turn of the window lays it out again in place.
/// </summary>
public class ScreenAllocationTests
{
    [Theory]
    [InlineData(ScreenType.Title)]
    [InlineData(ScreenType.Menu)]
    [InlineData(ScreenType.HighScores)]
    [InlineData(ScreenType.Colors)]
    [InlineData(ScreenType.Settings)]
    [InlineData(ScreenType.Pause)]
    [InlineData(ScreenType.GameOver)]
    public void A_shown_screen_allocates_nothing_a_frame_even_across_a_turn(ScreenType type)
    {
        using var game = new GameSceneFixture();
        switch (type)
        {
            case ScreenType.Title:
                game.RunFrames(2);
                break;
            case ScreenType.Menu:
            case ScreenType.HighScores:
            case ScreenType.Colors:
            case ScreenType.Settings:
                game.RunFrames(2);
                ScreenAgent.PushScreen(ScreenType.Menu);
                // The menu is already on top for its own case; the other three are pushed over it.
                if (type != ScreenType.Menu) ScreenAgent.PushScreen(type);
                break;
            case ScreenType.Pause:
                game.StartGame();
                game.RunFrames(30);
                // In a 1080 by 1920 window the pause band starts at 0.875 * 1920 = 1680, so a tap
                // at 1900 lands on the pause button.
                game.Host.Input.PostTap(new System.Numerics.Vector2(540f, 1900f));
                break;
            default:
                game.StartGame();
                ScoreScreensInPlay.PlayToGameOver(game);
                break;
        }
        // The posted tap is only acted on once frames run, and work done on opening a screen must
        // fall outside the measurement.
        game.RunFrames(30);
        Assert.Equal(type, ScreenAgent.TopScreen);

        long allocated = ThreadAllocations.During(() =>
        {
            game.RunFrames(60);
            game.Platform.Resize(1920, 1080);
            game.RunFrames(60);
            game.Platform.Resize(1080, 1920);
            game.RunFrames(60);
        });

        // A zero count proves nothing about this screen if another one had replaced it meanwhile.
        Assert.Equal(type, ScreenAgent.TopScreen);
        Assert.Equal(0, allocated);
    }
}
