/*
 * Plays real games on a headless host to game over, then checks what sharing does with the
 * picture, the clipboard and the status text, and in which frame a miss is captured. The two share
 * tests go through EndAGame, which runs one frame beyond game over so that the picture is finished
 * before the share button is pressed. The capture test listens through a trace sink, CaptureLog,
 * and compares frame numbers. xUnit builds a new instance for each test, so the constructor and
 * Dispose bracket one test's game and culture.
 */
using System.Globalization;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Sharing;

/// <summary>A real game played to its end on a screen drawn by patterns, then its result shared.</summary>
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private readonly GameSceneFixture game;

    public ShareTests()
    {
        // Fixes the group separator: a score formatted with the current culture reads 1,250 here,
        // where German settings would give 1.250.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        game = new GameSceneFixture();
        // Set before any game starts, so that each captured pixel can be traced by Origin to its
        // source and row.
        game.Host.Draw = PicturePatterns.Draw(game.Scene);
    }

    public void Dispose()
    {
        game.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }

    /// <summary>
    /// The score is written straight into the running game, so the share text is known in advance
    /// without a target having to be hit.
    /// </summary>
    private GameOverScreen EndAGame(ulong score)
    {
        var agent = game.StartGame();
        agent.score = score;
        PlayToGameOver(game);
        var screen = Top<GameOverScreen>();
        game.Host.RunFrame(); // the screen's first frame finishes the picture
        return screen;
    }

    [Fact]
    public void A_game_lost_without_a_hit_is_shared_as_its_last_capture_with_the_text_on_the_clipboard_and_a_word_on_screen()
    {
        var screen = EndAGame(score: 1_250);
        var picture = ScreenshotAgent.GetScreenshot();
        Assert.NotNull(picture);
        // The misses' circles captured the world during play.
        Assert.Equal((PicturePatterns.World, 960), PicturePatterns.Origin(picture!, 960));
        // Row 960 comes from the world at its own height and row 1700 from the other source, so
        // the finished picture is put together from both.
        Assert.Equal(PicturePatterns.Frame, PicturePatterns.Origin(picture!, 1700).Source);
        Assert.False(screen.shareStatusText!.Enabled);

        Press(game, screen.shareButtonCallback);

        // Compares by reference: the platform was handed the very object GetScreenshot returned,
        // and Single shows that one press saves once.
        Assert.Same(picture, Assert.Single(game.Platform.SavedPictures));
        Assert.Equal("1,250!!\nTry and stop me in Zorvane\n\n" + screen.gameWebPageUrl, game.Platform.Clipboard);
        Assert.True(screen.shareStatusText.Enabled);
        Assert.Equal("Saved to\npictures/\npicture-1.jpg\nshare text copied", screen.shareStatusText.Value);
        // The status text takes the place of the score hint, so one goes off as the other comes
        // on.
        Assert.False(screen.scoreHintText!.Enabled);

        // The word goes after a few seconds and the hint it stood in for comes back.
        game.RunSeconds(screen.shareStatusSeconds + 0.1f);
        Assert.False(screen.shareStatusText.Enabled);
        Assert.True(screen.scoreHintText.Enabled);
        // Listed from the top down: sharing has neither pushed nor popped a screen.
        Assert.Equal(new[] { ScreenType.GameOver, ScreenType.Game }, ScreenAgent.ScreenTypes);
    }

    [Fact]
    public void A_miss_is_captured_in_the_frame_after_its_press_and_once_and_the_miss_that_ends_the_game_not_at_all()
    {
        var captures = new CaptureLog();
        Zorvane.Game.Diagnostics.GameTrace.SetSink(game.Scene, captures);
        var agent = game.StartGame();
        game.RunSeconds(2f);
        for (int miss = 1; miss <= 3; miss++)
        {
            // A press only counts as a miss while the head is off the targets, so this waits up to
            // 600 frames for such a moment.
            Assert.True(game.Host.RunUntil(() => IsClearOfTargets(agent), 600), "the head never left the targets");
            game.Host.PressSubmit();
            game.Host.RunFrame();
            // The strike's frame comes from the same trace as the captures, so the two numbers can
            // be compared directly.
            long pressed = captures.Strikes[^1];
            game.Host.ReleaseSubmit();
            // Waiting twice the radiate duration gives a late or repeated capture time to show
            // itself.
            game.RunSeconds(agent.radiateDuration * 2f);
            // Drops the captures of earlier misses. A strike logged in frame 300 must leave
            // exactly 301 here, or nothing if it was the third and ended the game.
            var after = captures.Taken.Where(frame => frame >= pressed).ToList();
            if (miss < 3) Assert.Equal(new[] { pressed + 1 }, after);
            else Assert.Empty(after);
        }
    }

    /// <summary>
    /// Keeps only the frame numbers of strikes and captures, in order of arrival, so the last entry
    /// of Strikes is the latest miss.
    /// </summary>
    private sealed class CaptureLog : Zorvane.Game.Diagnostics.IGameTraceSink
    {
        public List<long> Taken { get; } = new();
        public List<long> Strikes { get; } = new();

        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
        public void Press(long frame, float time, in Zorvane.Game.Diagnostics.PressRecord press) { }
        public void Strike(long frame, float time, int strikesLeft) => Strikes.Add(frame);
        public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) { }
        public void ScreenshotTaken(long frame, float time) => Taken.Add(frame);
    }

    [Fact]
    public void Each_share_saves_anew_and_a_failed_save_says_why_while_the_text_is_still_copied()
    {
        var screen = EndAGame(score: 7);

        Press(game, screen.shareButtonCallback);
        Press(game, screen.shareButtonCallback);
        Assert.Equal(2, game.Platform.SavedPictures.Count);
        Assert.Equal("Saved to\npictures/\npicture-2.jpg\nshare text copied", screen.shareStatusText!.Value);

        // Makes the next save fail with this text: the count of saved pictures stays at two and
        // the reason appears in the status.
        game.Platform.SaveProblem = "screenshots/ cannot be written";
        Press(game, screen.shareButtonCallback);
        Assert.Equal(2, game.Platform.SavedPictures.Count);
        Assert.Equal("Picture not saved:\nscreenshots/ cannot be written\nshare text copied", screen.shareStatusText.Value);
        Assert.StartsWith("7!!", game.Platform.Clipboard);

        // Nothing is blocked: the next game starts from the same screen.
        Press(game, screen.newGameButtonClickCallback);
        Assert.True(GameAgent.IsPlaying());
        // The new game has dropped the old picture, so the last game's result cannot be shared as
        // its own.
        Assert.Null(ScreenshotAgent.GetScreenshot());
    }
}
