using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Desktop.Gallery;

/// <summary>
/// The way through the screens that the gallery pictures, as a player would take it: the title, the
/// menu and the pages it leads to, a game in play with a rail and a bonus goal on the ring, its pause,
/// its end, and the high scores it entered; with the packs, a game in each colour pack, chosen on the
/// colours screen. The same seed and frame time give the same pictures on every run.
/// </summary>
internal static class GalleryTour
{
    /// <summary>The longest the tour waits for a moment of play it wants, in frames (about eight minutes of play).</summary>
    private const int PlayLimit = 30000;

    /// <summary>A goal's grow-in lasts a second; the picture waits a little longer.</summary>
    private const int GrownFrames = 70;

    public static void Walk(GalleryStage stage, PlayWatch watch, bool packs)
    {
        stage.UntilScreen(ScreenType.Title);
        stage.Picture("title");

        stage.TapTo(stage.Top<TitleScreen>().menuButtonCallback, ScreenType.Menu);
        stage.Picture("menu");

        stage.TapTo(stage.Top<MenuScreen>().settingsButtonCallback, ScreenType.Settings);
        stage.Picture("settings");
        stage.TapTo(stage.Top<SettingsScreen>().backButtonCallback, ScreenType.Menu);

        stage.TapTo(stage.Top<MenuScreen>().colorsButtonCallback, ScreenType.Colors);
        stage.Picture("colours");
        stage.TapTo(stage.Top<ColorsScreen>().backButtonCallback, ScreenType.Menu);

        stage.TapTo(stage.Top<MenuScreen>().backButtonCallback, ScreenType.Title);
        stage.TapTo(stage.Top<TitleScreen>().gameButtonCallback, ScreenType.Game);

        PicturePlay(stage, watch);

        stage.TapTo(stage.Top<GameScreen>().pauseButtonCallback, ScreenType.Pause);
        stage.Picture("pause");
        stage.TapTo(stage.Top<PauseScreen>().playButtonCallback, ScreenType.Game);

        EndGame(stage);
        stage.Picture("game-over");

        stage.TapTo(stage.Top<GameOverScreen>().scoreButtonCallback, ScreenType.HighScores);
        stage.Picture("high-scores");
        stage.TapTo(stage.Top<HighScoresScreen>().backButtonCallback, ScreenType.GameOver);

        // Sharing saves the picture among the run's own data and says so on the screen.
        stage.Tap(stage.Top<GameOverScreen>().shareButtonCallback);
        stage.Frames(45);
        stage.Picture("shared");

        // Nothing in play opens the advertisement screen; it is put on the stack as the game would
        // put it, and closed again.
        ScreenAgent.PushScreen(ScreenType.Advertisement);
        stage.UntilScreen(ScreenType.Advertisement);
        stage.Picture("advertisement");
        ScreenAgent.PopScreen();
        stage.UntilScreen(ScreenType.GameOver);

        if (packs)
        {
            PlayEachPack(stage, watch);
        }

    }

    /// <summary>The title, then a game in play with a rail and a bonus goal, as <see cref="Walk"/> pictures them.</summary>
    public static void TitleAndPlay(GalleryStage stage, PlayWatch watch)
    {
        stage.UntilScreen(ScreenType.Title);
        stage.Picture("title");
        stage.TapTo(stage.Top<TitleScreen>().gameButtonCallback, ScreenType.Game);
        PicturePlay(stage, watch);
    }

    private static void PicturePlay(GalleryStage stage, PlayWatch watch)
    {
        if (!PlayToRailAndBonus(stage, watch))
        {
            Console.Error.WriteLine("warning: the gallery found no rail with a bonus goal in play; it pictures play as it stands");
        }
        stage.Picture("play");
    }

    private static void PlayEachPack(GalleryStage stage, PlayWatch watch)
    {
        foreach ((ColorPackType pack, string name) in Packs)
        {
            if (pack == ColorPackType.Playtime)
            {
                // No screen offers it: it is chosen as the colours screen would choose it, then played.
                ColorAgent.ChangeToColorPack(pack);
                stage.Tap(stage.Top<GameOverScreen>().newGameButtonClickCallback);
            }
            else
            {
                stage.TapTo(stage.Top<GameOverScreen>().themeButtonCallback, ScreenType.Colors);
                stage.Tap(PackButton(stage.Top<ColorsScreen>(), pack));
            }
            stage.UntilScreen(ScreenType.Game);
            bool screensToo = ScreensInPack.Contains(pack);
            if (screensToo) PicturePauseAndSettings(stage, name);
            stage.Player.Skill = 1f;
            stage.Player.Enabled = true;
            stage.Frames(WarmUpFrames);
            stage.Until(() => IsGoodPlay(stage.Scene, watch), PlayLimit);
            stage.Player.Enabled = false;
            stage.Picture("play-" + name);
            EndGame(stage);
            if (screensToo)
            {
                stage.Picture("game-over-" + name);
                stage.TapTo(stage.Top<GameOverScreen>().scoreButtonCallback, ScreenType.HighScores);
                stage.Picture("high-scores-" + name);
                stage.TapTo(stage.Top<HighScoresScreen>().backButtonCallback, ScreenType.GameOver);
            }
        }
    }

    // The packs whose colours moved most to be readable (Bathtime's blue, Partytime's drawn ones)
    // are pictured on their screens as well as in play.
    private static readonly ColorPackType[] ScreensInPack = { ColorPackType.Bathtime, ColorPackType.Partytime };

    private static void PicturePauseAndSettings(GalleryStage stage, string name)
    {
        stage.TapTo(stage.Top<GameScreen>().pauseButtonCallback, ScreenType.Pause);
        stage.Picture("pause-" + name);
        stage.TapTo(stage.Top<PauseScreen>().settingsButtonCallback, ScreenType.Settings);
        stage.Picture("settings-" + name);
        stage.TapTo(stage.Top<SettingsScreen>().backButtonCallback, ScreenType.Pause);
        stage.TapTo(stage.Top<PauseScreen>().playButtonCallback, ScreenType.Game);
    }

    private static readonly (ColorPackType Pack, string Name)[] Packs =
    {
        (ColorPackType.Daytime, "daytime"),
        (ColorPackType.Nighttime, "nighttime"),
        (ColorPackType.Spacetime, "spacetime"),
        (ColorPackType.Ragtime, "ragtime"),
        (ColorPackType.Bathtime, "bathtime"),
        (ColorPackType.Partytime, "partytime"),
        (ColorPackType.Playtime, "playtime"),
    };

    private static ButtonClickCallback? PackButton(ColorsScreen screen, ColorPackType pack) => pack switch
    {
        ColorPackType.Daytime => screen.daytimeButtonCallback,
        ColorPackType.Nighttime => screen.nighttimeButtonCallback,
        ColorPackType.Spacetime => screen.spacetimeButtonCallback,
        ColorPackType.Ragtime => screen.ragtimeButtonCallback,
        ColorPackType.Bathtime => screen.bathtimeButtonCallback,
        _ => screen.partytimeButtonCallback,
    };

    /// <summary>The player errs on purpose until its third miss has shown the game-over screen.</summary>
    private static void EndGame(GalleryStage stage)
    {
        stage.Player.Skill = 0f;
        stage.Player.Enabled = true;
        bool over = stage.Until(() => ScreenAgent.TopScreen == ScreenType.GameOver, PlayLimit);
        stage.Player.Enabled = false;
        if (!over)
        {
            throw new GalleryException("the game did not end");
        }
        stage.UntilScreen(ScreenType.GameOver);
    }

    /// <summary>
    /// The player plays until a rail is laid out, then lets the hero run on without a press (a goal
    /// let pass costs nothing) while the rail grows in and a bonus goal, when one is on its way, comes
    /// and grows beside it. When none comes, play goes on to the next rail.
    /// </summary>
    private static bool PlayToRailAndBonus(GalleryStage stage, PlayWatch watch)
    {
        for (int rails = 0; rails < 40; rails++)
        {
            stage.Player.Skill = 1f;
            stage.Player.Enabled = true;
            bool rail = stage.Until(() => IsInPlay() && watch.GoalType == GameAgent.GoalType.Rail, PlayLimit);
            stage.Player.Enabled = false;
            if (!rail)
            {
                return false;
            }
            if (stage.Until(() => ShowsRailAndBonus(stage.Scene, watch), BonusWait))
            {
                return true;
            }
            // Back to play, past this rail, for the next try.
            stage.Player.Enabled = true;
            stage.Until(() => watch.GoalType != GameAgent.GoalType.Rail, PlayLimit);
        }
        return false;
    }

    /// <summary>How long the tour waits beside a rail for a bonus goal, in frames.</summary>
    private const int BonusWait = 600;

    /// <summary>Play before a pack's picture, so the hero has grown and a score stands.</summary>
    private const int WarmUpFrames = 600;

    private static bool ShowsRailAndBonus(Scene scene, PlayWatch watch) =>
        IsGoodPlay(scene, watch) && watch.GoalType == GameAgent.GoalType.Rail
        && watch.HasBonus && scene.Clock.FrameCount - watch.BonusFrame >= BonusGrownFrames;

    private static bool IsInPlay() => ScreenAgent.TopScreen == ScreenType.Game && GameAgent.IsPlaying();

    /// <summary>A bonus goal grows in and takes its colour over a second, as a goal does.</summary>
    private const int BonusGrownFrames = GrownFrames;

    /// <summary>A game well under way: a score, a goal grown in, no screen over it.</summary>
    private static bool IsGoodPlay(Scene scene, PlayWatch watch) =>
        IsInPlay() && GameAgent.GetScore() > 0
        && scene.Clock.FrameCount - watch.GoalFrame >= GrownFrames;
}
