/*
 * Follows the music source from one game's end to the start of the next, by two routes, and checks
 * that the track plays on until the new game starts its own. Listen describes the source as text
 * and records it only when it changes, and Run calls it after each frame, so the whole history
 * shrinks to a short list that is compared at the end.
 */
using Zorvane.Game.Content.Sound;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using static Zorvane.Game.Tests.Sound.SoundProbe;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Sound;

/// <summary>The music between games: on over the end of a game and the screens after it, from the top at the next game.</summary>
public sealed class MusicAcrossGamesTests
{
    public enum Route { NewGameFromGameOver, TitleThenMenuThenGame }

    [Theory]
    [InlineData(Route.NewGameFromGameOver)]
    [InlineData(Route.TitleThenMenuThenGame)]
    public void The_music_plays_on_after_the_last_strike_and_restarts_with_the_next_game(Route route)
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        var firstTrack = Music.Clip;
        // Later counts are taken relative to this one, so the first track reads #0 and the next
        // start #1.
        int firstStart = Music.PlayCount;
        var heard = new List<string>();
        void Listen()
        {
            string now = $"{(Music.IsPlaying ? "playing" : Music.IsPaused ? "paused" : "stopped")} {Music.Clip?.Name} #{Music.PlayCount - firstStart}";
            if (heard.Count == 0 || heard[^1] != now) heard.Add(now);
        }
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.RunFrames(1);
                Listen();
            }
        }

        Listen();
        PlayToGameOver(game);
        Listen();
        Run(60);
        float atGameOver = Music.Time;

        // The screen is looked up when the action runs, not here, and the longer route replaces
        // the action before that.
        Action startAGame = () => Top<GameOverScreen>().OnNewGameButtonPress();
        if (route == Route.TitleThenMenuThenGame)
        {
            Top<GameOverScreen>().OnTitleButtonPress();
            Run(30);
            Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);
            Top<TitleScreen>().OnMenuButtonPress();
            Run(30);
            Assert.Equal(ScreenType.Menu, ScreenAgent.TopScreen);
            ScreenAgent.PopScreen();
            Run(30);
            // Ninety frames have run since atGameOver was read, so music that kept playing is more
            // than a second further on.
            Assert.True(Music.Time > atGameOver + 1f, "the music stood still on the title and the menu");
            startAGame = () => Top<TitleScreen>().OnGameButtonPress();
        }

        // The game's start restarts its track from the top, with the game's start sound over it.
        var started = StartedBy(() =>
        {
            startAGame();
            Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 120), "no new game began");
        });
        Listen();
        Assert.True(GameAgent.IsPlaying());
        Assert.Contains("GameStart", started);
        Assert.InRange(Music.Time, 0f, 0.02f);
        Assert.Same(SoundLibrary.Music[(int)ColorAgent.GetCurrentColorPack().type], Music.Clip);

        // A pause, a stop or an extra start noticed by Listen would have added an entry between
        // these two.
        Assert.Equal(new[] { $"playing {firstTrack!.Name} #0", $"playing {Music.Clip!.Name} #1" }, heard);
    }
}
